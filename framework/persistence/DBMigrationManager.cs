using System.Collections.Generic;
using System.Text;

namespace Quarn
{
    /// <summary>
    /// Chooses and runs the migration steps for save data written by an older build. The steps are
    /// <see cref="BaseMigration"/> components on the root of the version template; a step named "V" plus a
    /// three-digit version runs when the stored data's three-digit version is below that number, in ascending
    /// order. Works only when the store asks (its first frame does nothing).
    /// </summary>
    public class DBMigrationManager : BaseSingleton<DBMigrationManager>
    {
        public const string TEST_JSON_VERSION_NUMBER = "V100";
        public const string MIGRATION_CLASSES_PATH = "/Temp/Versions/";

        ObjectTemplate? _versionTemplate;
        readonly List<IMigration> _versionMigrationList = new List<IMigration>();
        Transform? _runtimeGeneratedVersionTemplate;
        readonly List<BaseMigration> _componentBuffer = new List<BaseMigration>();

        /// <summary>Scene value: the template whose root carries the steps; none means no steps.</summary>
        public ObjectTemplate? versionTemplate
        {
            get => _versionTemplate;
            set => _versionTemplate = value;
        }

        /// <summary>The steps chosen by the last <see cref="initialize"/>, in the order they run.</summary>
        public IReadOnlyList<IMigration> versionMigrationList => _versionMigrationList;

        public Transform? runtimeGeneratedVersionTemplate => _runtimeGeneratedVersionTemplate;

        /// <summary>
        /// The three-digit version of a data version: its decimal digits, filled up on the right with zeros to
        /// six digits when it has five or fewer, cut to the first three (101500 gives 101, 1 gives 100).
        /// </summary>
        public static int threeDigitVersion(int version)
        {
            var digits = version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (digits.Length < 6) digits = digits.PadRight(6, '0');
            return int.Parse(digits.Substring(0, 3), System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>Builds the version template and keeps the steps that produce versions after <paramref name="currentDBVersion"/>.</summary>
        public void initialize(int currentDBVersion)
        {
            int v = threeDigitVersion(currentDBVersion);
            _versionMigrationList.Clear();
            if (_runtimeGeneratedVersionTemplate.Alive()) Destroy(_runtimeGeneratedVersionTemplate!.GameObject);
            _runtimeGeneratedVersionTemplate = null;
            if (_versionTemplate is null) return; // no template: the data is rewritten as it is

            var instance = _versionTemplate.Instantiate();
            _runtimeGeneratedVersionTemplate = instance.Transform;
            var steps = new List<BaseMigration>();
            instance.GetComponents(_componentBuffer);
            foreach (var step in _componentBuffer)
            {
                int n;
                try { n = BaseMigration.versionOf(step.GetType()); }
                catch (Exception ex)
                {
                    Log.Error("[" + nameof(DBMigrationManager) + "::" + nameof(initialize) + "] Error: '" + step.GetType().FullName + "' is not a version step name: " + ex.Message);
                    continue;
                }
                if (v < n) steps.Add(step);
            }
            _componentBuffer.Clear();
            steps.Sort(static (a, b) => a.CompareTo(b));
            foreach (var s in steps) _versionMigrationList.Add(s);
        }

        /// <summary>Runs the chosen steps over one file's JSON; a failing step's exception ends the chain and reaches the caller.</summary>
        public string migrate(string json, string fileName)
        {
            Log.Info(string.Format("[" + nameof(DBMigrationManager) + "::" + nameof(migrate) + "] Original Data: '{0}'", json));
            foreach (var step in _versionMigrationList)
            {
                json = step.migration(json, fileName);
                Log.Info(string.Format("[" + nameof(DBMigrationManager) + "::" + nameof(migrate) + "] Migrated to Version: '{0}' Filename: '{1}' Json: {2}", step.GetType().FullName, fileName, json));
            }
            return json;
        }

        public void release()
        {
            Log.Info("[" + nameof(DBMigrationManager) + "::" + nameof(release) + "] Released.");
            _versionMigrationList.Clear();
            if (_runtimeGeneratedVersionTemplate.Alive()) Destroy(_runtimeGeneratedVersionTemplate!.GameObject);
            _runtimeGeneratedVersionTemplate = null;
        }

        // Two private steps of the manager's design that nothing calls; kept as designed.
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "part of the manager's design, no caller")]
        string readAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "part of the manager's design, no caller")]
        bool test() => true;
    }
}
