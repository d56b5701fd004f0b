using System.Collections.Generic;

namespace Quarn
{
    /// <summary>Runs a task on request, but not more often than once per interval of game time.</summary>
    public class TaskInterval
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "the owner is kept but not used, by design")]
        readonly Component _owner;
        readonly float _interval;
        readonly Action _task;
        float _lastTime = -1f;

        public TaskInterval(Component owner, float interval, Action task)
        {
            _owner = owner;
            _interval = interval;
            _task = task;
        }

        /// <summary>Runs the task when the interval has passed since the last run; says whether it ran.</summary>
        public bool requestTaskExecution()
        {
            float now = Time.GameTime;
            if (now - _lastTime < _interval) return false;
            _task();
            _lastTime = now;
            return true;
        }
    }
}
