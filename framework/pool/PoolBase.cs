namespace Quarn
{
    /// <summary>
    /// What both object pools keep alike: the waiting and in-use tables by category and entity type, their
    /// counts, and the shut-down rule (disabling the pool empties and drops both tables for good).
    /// </summary>
    public abstract class PoolBase<T> : BaseSingleton<T> where T : Component
    {
        readonly string _logName;
        protected PoolTable? _availableDict = new PoolTable();
        protected PoolTable? _inUseDict = new PoolTable();

        protected PoolBase(string logName) => _logName = logName;

        public int availableCount(int categoryType, int entityType) => _availableDict?.count(categoryType, entityType) ?? 0;
        public int inUseCount(int categoryType, int entityType) => _inUseDict?.count(categoryType, entityType) ?? 0;

        /// <summary>False, with a warning naming <paramref name="operation"/>, once the pool was shut down.</summary>
        protected bool usable(string operation)
        {
            if (_availableDict is not null && _inUseDict is not null) return true;
            Log.Warning("[" + _logName + "::" + operation + "] The pool was shut down and cannot be used again.");
            return false;
        }

        protected override void OnDisable()
        {
            _availableDict?.clear();
            _inUseDict?.clear();
            _availableDict = null;
            _inUseDict = null;
        }
    }
}
