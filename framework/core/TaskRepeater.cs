using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// Runs a task again and again, at least <see cref="Frequency"/> seconds of game time apart, checked every
    /// <see cref="updateFrequency"/> seconds by a routine that the owner runs. The interval is measured from
    /// construction or from the end of the last run, not from activation.
    /// </summary>
    public class TaskRepeater
    {
        readonly Component _owner;
        float _currentTime;
        float _interval;
        readonly Action _task;
        bool _isBusy;
        bool _isActive;
        RoutineHandle _updateRoutine;
        public float updateFrequency = 0.2f;

        public TaskRepeater(Component owner, float interval, Action task)
        {
            _owner = owner;
            _interval = interval;
            _task = task;
            _currentTime = Time.GameTime;
        }

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
        public float Frequency { get => _interval; set => _interval = value; }
        /// <summary>True while the repeating routine runs.</summary>
        public bool isActive => _isActive && World.Current.Routines.IsRunning(_updateRoutine);

        public void activate()
        {
            // A routine ended by the owner (disabled, or its routines stopped) may be started again.
            if (isActive) return;
            _isActive = true;
            _updateRoutine = _owner.StartRoutine(update());
            if (!_updateRoutine.IsValid) _isActive = false;
        }

        public void deactivate()
        {
            if (!_isActive) return;
            _isActive = false;
            _owner.StopRoutine(_updateRoutine);
            _updateRoutine = default;
        }

        IEnumerator<Wait> update()
        {
            while (true)
            {
                if (!_isBusy && Time.GameTime - _currentTime >= _interval)
                {
                    _isBusy = true;
                    try { _task(); }
                    finally { _isBusy = false; }
                    _currentTime = Time.GameTime;
                }
                yield return Wait.Seconds(updateFrequency);
            }
        }
    }
}
