namespace Castlefront.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }

    internal AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name; Type = type; NameHash = Animator.StringToHash(name);
    }
}

/// <summary>
/// One state: a clip played at a speed, looping or not. <see cref="SpeedParameter"/> names a float parameter
/// that multiplies the speed; <see cref="CycleOffsetParameter"/> names a float parameter (a fraction of the
/// clip) that shifts where a looping state starts when it is entered.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get => _clip; set { _clip = value; AnimationClip.ClipsMoved(); } }
    AnimationClip? _clip;
    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; }
    public string? SpeedParameter { get => _speedParameter; set { _speedParameter = value; SpeedParameterHash = value is null ? 0 : Animator.StringToHash(value); _speedIndexCache = -1; } }
    // The speed parameter's index with the controller version it was found at, in one word so that animators
    // of several worlds sharing the controller read both or neither (-1: not looked up).
    internal long _speedIndexCache = -1;
    public string? CycleOffsetParameter { get => _cycleOffsetParameter; set { _cycleOffsetParameter = value; CycleOffsetParameterHash = value is null ? 0 : Animator.StringToHash(value); } }
    string? _speedParameter, _cycleOffsetParameter;
    // The names' hashes, kept with them: the speed is read every step.
    internal int SpeedParameterHash { get; private set; }
    internal int CycleOffsetParameterHash { get; private set; }
    internal int Index;

    internal AnimatorState(string name, AnimationClip? clip, bool loop)
    {
        Name = name; NameHash = Animator.StringToHash(name); Clip = clip; Loop = loop;
    }

    public float Length => Clip?.Length ?? 1f;
    public override string ToString() => Name;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test on one parameter. A trigger or bool passes with <c>If</c> when set.</summary>
public readonly struct AnimatorCondition
{
    public readonly string Parameter;
    public readonly AnimatorConditionMode Mode;
    public readonly float Threshold;
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f) { Parameter = parameter; Mode = mode; Threshold = threshold; }
}

/// <summary>
/// A transition from a state (or from any state when <see cref="From"/> is null) to another, taken when
/// every condition holds and, with <see cref="HasExitTime"/>, once the source has played to
/// <see cref="ExitTime"/> (normalized). Triggers it tests are consumed when it is taken. The cross-fade
/// lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();
    internal int[] _paramIndex = Array.Empty<int>();

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float Duration { get; set; } = 0.15f;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal List<AnimatorCondition> ConditionList => _conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to) { From = from; To = to; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithDuration(float seconds) { Duration = MathF.Max(0f, seconds); return this; }
    public AnimatorTransition WithExitTime(float normalized) { HasExitTime = true; ExitTime = normalized; return this; }
}

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs. One controller is shared by every
/// animator that uses it; each animator keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorTransition> _transitions = new();
    internal int Version { get; private set; }

    public string Name { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    // The lists themselves, for the animators' step: indexing a list is a plain call that inlines, where the
    // read-only views above go through an interface on every element.
    internal List<AnimatorState> StateList => _states;
    internal List<AnimatorParameter> ParameterList => _parameters;
    internal List<AnimatorTransition> TransitionList => _transitions;

    /// <summary>Whether any transition starts from a particular state (not from any state).</summary>
    internal bool HasStateTransitions
    {
        get
        {
            if (_stateTransitionsVersion != Version)
            {
                _hasStateTransitions = false;
                foreach (var t in _transitions) if (t.From is not null) _hasStateTransitions = true;
                _stateTransitionsVersion = Version;
            }
            return _hasStateTransitions;
        }
    }
    bool _hasStateTransitions;
    int _stateTransitionsVersion = -1;
    /// <summary>The state entered first (the first added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController(string name = "Controller") => Name = name;

    public AnimatorState AddState(string name, AnimationClip? clip, bool? loop = null)
    {
        if (FindState(Animator.StringToHash(name)) is not null) throw new ArgumentException("[AnimatorController::AddState] duplicate state " + name);
        var s = new AnimatorState(name, clip, loop ?? clip?.Loop ?? false) { Index = _states.Count };
        _states.Add(s);
        DefaultState ??= s;
        Version++;
        return s;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        foreach (var p in _parameters) if (p.Name == name) return p;
        var n = new AnimatorParameter(name, type);
        _parameters.Add(n);
        Version++;
        return n;
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) { var p = AddParameter(name, AnimatorParameterType.Float); p.DefaultFloat = defaultValue; return p; }
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        Version++;
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        _transitions.Add(t);
        Version++;
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].NameHash == hash) return _states[i];
        return null;
    }

    /// <summary>The index of a state's speed parameter (-1: none), looked up once per controller version.</summary>
    internal int SpeedParameterIndex(AnimatorState s)
    {
        long cached = Volatile.Read(ref s._speedIndexCache);
        if (cached >= 0 && (int)(cached >> 32) == Version) return (int)(uint)cached - 1;
        int index = ParameterIndex(s.SpeedParameterHash);
        Volatile.Write(ref s._speedIndexCache, ((long)Version << 32) | (uint)(index + 1));
        return index;
    }

    internal int ParameterIndex(int hash)
    {
        for (int i = 0; i < _parameters.Count; i++) if (_parameters[i].NameHash == hash) return i;
        return -1;
    }

    /// <summary>Every clip of every state, each once.</summary>
    public List<AnimationClip> Clips()
    {
        var r = new List<AnimationClip>();
        foreach (var s in _states) if (s.Clip is not null && !r.Contains(s.Clip)) r.Add(s.Clip);
        return r;
    }

    internal void Resolve()
    {
        foreach (var t in _transitions)
        {
            var idx = new int[t.Conditions.Count];
            for (int i = 0; i < idx.Length; i++) idx[i] = ParameterIndex(Animator.StringToHash(t.Conditions[i].Parameter));
            t._paramIndex = idx;
        }
    }
}
