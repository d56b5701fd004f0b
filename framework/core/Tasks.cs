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

/// <summary>A global frame number for trace lines: every frame in which a counter is active adds one.</summary>
public class FrameCounter : Quarn.BaseSingleton<FrameCounter>
{
    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public int frameCount;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static int frameCount { get => S.frameCount; set => S.frameCount = value; }

    protected override void Update()
    {
        frameCount++;
    }
}
