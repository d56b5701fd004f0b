namespace Castlefront.Engine.Animation;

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
