using System.Numerics;

namespace Castlefront.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: states with clips, transitions
/// fired by triggers and parameter conditions, cross-fades, and clip events that call methods on the
/// components of this object. Advanced by <see cref="AnimationSystem"/> after navigation; a disabled
/// animator keeps its last pose. Triggers stay set until a transition consumes them or they are reset.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Layer argument meaning "every layer" (there is one layer).</summary>
    public const int AllLayers = -1;
    const int MaxLoopsPerStep = 64;

    AnimatorController? _controller;
    int _boundVersion = -1;
    bool _bonesChecked;
    /// <summary>
    /// Slot in AnimationSystem's list, or -1 while not registered. The system rewrites it when it
    /// moves this animator to another slot, and Register ignores an animator whose index is already
    /// 0 or more.
    /// </summary>
    internal int _systemIndex = -1;

    // parameters
    float[] _floats = Array.Empty<float>();
    /// <summary>
    /// The three parameter arrays run parallel: each has a slot for every parameter of the
    /// controller, whatever its type, so one index from Param fits them all.
    /// </summary>
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();
    HashSet<string>? _warned;

    // bones: every path any clip of the controller animates
    Transform?[] _bones = Array.Empty<Transform?>();
    /// <summary>
    /// The per-bone arrays share one bone number, handed out by Bind in the order in which paths
    /// first appear. The bind values are the local transforms FindBone read; Sample falls back on
    /// them for channels the playing clip has no curve for.
    /// </summary>
    Vector3[] _bindPos = Array.Empty<Vector3>(), _bindScale = Array.Empty<Vector3>();
    Quaternion[] _bindRot = Array.Empty<Quaternion>();
    byte[] _channels = Array.Empty<byte>(); // 1 position, 2 rotation, 4 scale
    /// <summary>
    /// Indexed by state, then by curve of that state's clip; the value is the bone number. Sample
    /// can thus go from a curve to its bone without comparing paths.
    /// </summary>
    int[][] _stateCurveBones = Array.Empty<int[]>();
    int[] _clipVersions = Array.Empty<int>();
    int _clipEpochSeen = -1;   // the clips' epoch when they were last checked against _clipVersions
    /// <summary>
    /// Working space for ApplyPose: A takes the current state's pose, B the pose being faded out.
    /// It belongs to the instance because several animators may lay their poses on worker threads
    /// at the same time.
    /// </summary>
    Vector3[] _posA = Array.Empty<Vector3>(), _posB = Array.Empty<Vector3>(), _sclA = Array.Empty<Vector3>(), _sclB = Array.Empty<Vector3>();
    Quaternion[] _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>();

    // playback
    const int Snapshot = -2;         // _prev: fading from a frozen pose (a fade interrupted by another)
    /// <summary>
    /// Indices into the controller's StateList. _cur is -1 until a state is entered. _prev is -1
    /// when no fade runs, Snapshot when fading from a frozen pose, and otherwise the state being
    /// faded out, so check that it is 0 or more before using it as an index.
    /// </summary>
    int _cur = -1, _prev = -1;
    float _curTime, _prevTime;       // seconds into the clip, in [0, length] for loops
    int _curLoops;
    bool _curJustEntered;
    float _fadeElapsed, _fadeDuration;
    /// <summary>
    /// Goes up on every EnterState, even when the same state is entered again. FireWindow compares
    /// it with the value taken before the events to notice that a receiver changed what is playing.
    /// </summary>
    int _playSerial;
    readonly Dictionary<AnimationEvent, EventReceivers> _receivers = new(ReferenceEqualityComparer.Instance);
    // The pose of the last step not yet laid on the bones (see Transform._poseOwner), and the animator whose
    // bones hold this one's object (a model animated inside an animated body), settled along with it.
    internal bool _posePending;
    internal Animator? _ownerAbove;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Setting the same controller again changes nothing, so playback goes on. For a new
            // one, _boundVersion = -1 makes Bind load the parameter defaults, and clearing _cur
            // before Bind means a pose still pending from the old controller is dropped, as
            // ApplyPose returns when there is no state.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _boundVersion = -1;
            _cur = _prev = -1;
            Bind();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>
    /// AgentStep reads this to choose the delta it passes to Advance: the step's own, or
    /// Time.UnscaledDeltaTime.
    /// </summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>
    /// Compares with -1 rather than testing for an index, so a fade from a frozen pose (Snapshot,
    /// -2) counts as a transition too.
    /// </summary>
    public bool IsInTransition(int layer = 0) => _prev != -1;
    public bool HasState(int layer, int stateHash) => _controller?.FindState(stateHash) is not null;
    public AnimatorState? CurrentState => _cur >= 0 && _controller is not null ? _controller.StateList[_cur] : null;

    /// <summary>A stable hash of a state or parameter name (32-bit FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // Mixes in a whole UTF-16 unit per round and tells upper from lower case. The
            // multiplication is meant to wrap around, hence unchecked.
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    protected override void Awake() => Bind();
    protected override void OnEnable() => World.Current.GetSystem<AnimationSystem>().Register(this);
    /// <summary>
    /// The pose is laid before the animator leaves the system, because SettlePendingPoses visits
    /// registered animators only. When OnDestroy follows, both steps find nothing left to do: the
    /// flag is down and the index is -1.
    /// </summary>
    protected override void OnDisable() { SettlePose(); World.Current.FindSystem<AnimationSystem>()?.Unregister(this); }
    protected override void OnDestroy() { SettlePose(); World.Current.FindSystem<AnimationSystem>()?.Unregister(this); }

    /// <summary>Lays the last step's pose on the bones if it is still pending.</summary>
    void SettlePose()
    {
        // The flag goes down before the bones are touched, so a call that comes back here while
        // ApplyPose works on them returns at once instead of recursing.
        if (!_posePending) return;
        _posePending = false;
        ApplyPose();
    }

    /// <summary>Settles this animator's pose and those of the animators above it (a bone is read or written).</summary>
    internal void SettlePoses()
    {
        // Follows the _ownerAbove links for at most 16 animators, this one included, so links that
        // form a loop cannot keep it running.
        int guard = 0;
        for (var a = this; a is not null && guard < 16; a = a._ownerAbove, guard++)
            if (a._posePending) a.SettlePose();
    }

    // Marks the bones and everything under them as this animator's, stopping at another animator's object
    // (which is marked as ours, with its animator told that it sits in ours).
    void ClaimBones()
    {
        // Covers the case where the animator above has claimed its bones first: its mark is
        // already on our parent. When it claims them later, Claim sets the link from the other
        // side.
        var above = Transform.Parent?._poseOwner;
        if (above is not null && !ReferenceEquals(above, this)) _ownerAbove = above;
        for (int b = 0; b < _bones.Length; b++)
            if (_bones[b] is { } t) Claim(t, true);
    }

    void Claim(Transform t, bool isBone)
    {
        // A bone our clips animate is claimed even if it holds another animator, since we write to
        // it. Only objects reached by walking down from a bone are tested, and the walk stops at a
        // foreign animator so that the marks on its own bones survive.
        if (!isBone && !ReferenceEquals(t, Transform))
        {
            var other = t.GameObject.GetComponent<Animator>();
            if (other is not null && !ReferenceEquals(other, this))
            {
                // Another animator's object inside ours: our bones move it, its own animator poses what is under it.
                other._ownerAbove = this;
                if (t._poseOwner is null) t._poseOwner = this;
                return;
            }
        }
        t._poseOwner = this;
        for (int i = 0; i < t.ChildCount; i++) Claim(t.GetChild(i), false);
    }

    // ---- parameters ------------------------------------------------------------------------------

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    void SetTrigger(int id, string? name)
    {
        // Stays set across steps until EvaluateTransitions takes a transition that names it. If no
        // such parameter is found the call has no effect beyond the warning from Param.
        int i = Param(id, name, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    void ResetTrigger(int id, string? name)
    {
        int i = Param(id, name, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Trigger); return i >= 0 && _bools[i]; }
    public bool IsTriggerSet(int id) { int i = Param(id, null, AnimatorParameterType.Trigger); return i >= 0 && _bools[i]; }

    public void SetBool(string name, bool value) { int i = Param(StringToHash(name), name, AnimatorParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public void SetBool(int id, bool value) { int i = Param(id, null, AnimatorParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Bool); return i >= 0 && _bools[i]; }
    /// <summary>
    /// Writes the float view as well, because transition conditions and speed parameters read only
    /// that one.
    /// </summary>
    public void SetInteger(string name, int value) { int i = Param(StringToHash(name), name, AnimatorParameterType.Int); if (i >= 0) { _ints[i] = value; _floats[i] = value; } }
    public void SetInteger(int id, int value) { int i = Param(id, null, AnimatorParameterType.Int); if (i >= 0) { _ints[i] = value; _floats[i] = value; } }
    public int GetInteger(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    /// <summary>
    /// The integer view is cut towards zero: after setting 2.7, GetFloat gives 2.7 and GetInteger
    /// gives 2, while conditions compare 2.7.
    /// </summary>
    public void SetFloat(string name, float value) { int i = Param(StringToHash(name), name, AnimatorParameterType.Float); if (i >= 0) { _floats[i] = value; _ints[i] = (int)value; } }
    public void SetFloat(int id, float value) { int i = Param(id, null, AnimatorParameterType.Float); if (i >= 0) { _floats[i] = value; _ints[i] = (int)value; } }
    public float GetFloat(string name) { int i = Param(StringToHash(name), name, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(int id) { int i = Param(id, null, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }

    int Param(int hash, string? name, AnimatorParameterType type)
    {
        // Turns a name hash into an index for the parameter arrays, rebinding first if the
        // controller changed, since the arrays may no longer match its list. Returns -1 silently
        // without a controller, and with a warning when the parameter is missing or of the other
        // family (bool and trigger against int and float). Callers must check for -1.
        var c = _controller;
        if (c is null) return -1;
        if (_boundVersion != c.Version) Bind();
        int i = c.ParameterIndex(hash);
        if (i >= 0)
        {
            var t = c.ParameterList[i].Type;
            // Bools and triggers share storage; ints and floats are converted like the game expects.
            if (t == type || (t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)) return i;
            if (t is AnimatorParameterType.Float or AnimatorParameterType.Int && type is AnimatorParameterType.Float or AnimatorParameterType.Int) return i;
        }
        Warn("[Animator] Parameter '" + (name ?? hash.ToString()) + "' does not exist on controller '" + c.Name + "' (object " + Name + ")");
        return -1;
    }

    void Warn(string message)
    {
        // Each distinct message is logged once per animator, so a bad name used every frame does
        // not flood the log.
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(message)) Log.Warning(message);
    }

    // Int and float parameters keep both views in step, so either setter works on either kind.
    float FloatValue(int i) => _floats[i];

    // ---- playing ---------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once (no fade), at the given normalized time (0: its start).</summary>
    public void Play(string stateName, int layer = AllLayers, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);
    public void Play(int stateHash, int layer = AllLayers, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        // The time is a fraction of the clip: 0.5 in a 2 second state starts it at 1 second, and a
        // value that is not finite starts it at 0. A fade of 0 ends any running fade. The pose is
        // laid here rather than at the next step, which also makes a pending one needless.
        var s = FindState(hash, name, "Play");
        if (s is null) return;
        EnterState(s.Index, float.IsFinite(normalizedTime) ? normalizedTime * s.Length : 0f, 0f, useOffset: false);
        _posePending = false;
        ApplyPose();
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = AllLayers, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime, stateName);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = AllLayers, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f)
        => CrossFade(stateHash, normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime, null);

    void CrossFade(int hash, float duration, int layer, float offset, float transitionTime, string? name)
    {
        var s = FindState(hash, name, "CrossFade");
        if (s is null) return;
        // The fade length is measured against the state being left, the start offset against the
        // one being entered. Leaving a 2 second state with a duration of 0.25 fades for 0.5
        // seconds; a transitionTime of 0.5 then starts that fade 0.25 seconds in.
        float basis = _cur >= 0 ? _controller!.StateList[_cur].Length : s.Length;
        float start = float.IsFinite(offset) ? offset * s.Length : 0f;
        EnterState(s.Index, start, MathF.Max(0f, duration) * basis, useOffset: false);
        if (transitionTime > 0f) _fadeElapsed = Mathx.Clamp01(transitionTime) * _fadeDuration;
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>, starting it <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = AllLayers, float fixedTimeOffset = 0f)
    {
        var s = FindState(StringToHash(stateName), stateName, "CrossFadeInFixedTime");
        if (s is null) return;
        EnterState(s.Index, MathF.Max(0f, fixedTimeOffset), MathF.Max(0f, seconds), useOffset: false);
    }

    AnimatorState? FindState(int hash, string? name, string op)
    {
        // Rebinds before the lookup, so that the Index of the state returned agrees with
        // _stateCurveBones.
        var c = _controller;
        if (c is null) { Warn("[Animator::" + op + "] no controller on " + Name); return null; }
        if (_boundVersion != c.Version) Bind();
        var s = c.FindState(hash);
        if (s is null) Warn("[Animator::" + op + "] state '" + (name ?? hash.ToString()) + "' not found in controller '" + c.Name + "' (object " + Name + ")");
        return s;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        // Without a current state the result is all zeros. Otherwise whole loops and the current
        // fraction are added: 2 loops and 0.5 seconds into a 2 second clip give 2.25.
        if (_cur < 0 || _controller is null) return default;
        var s = _controller.StateList[_cur];
        float len = s.Length;
        return new AnimatorStateInfo(s.NameHash, _curLoops + _curTime / len, len, StateSpeed(_cur), s.Loop);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) => default;

    void EnterState(int index, float startTime, float fade, bool useOffset)
    {
        // The one place where a state becomes current; Play, the cross-fades, transitions and the
        // default state all come through here. startTime is in seconds and fade is in seconds too.
        // It does not lay a pose itself.
        var c = _controller!;
        var s = c.StateList[index];
        float len = s.Length;
        // The cycle offset is a fraction of the clip, used for looping states only: a parameter
        // value of 0.25 in a 2 second loop adds 0.5 seconds. Transitions and the default state ask
        // for it, explicit calls do not.
        if (useOffset && s.Loop && s.CycleOffsetParameter is not null)
        {
            int p = c.ParameterIndex(s.CycleOffsetParameterHash);
            if (p >= 0) startTime += FloatValue(p) * len;
        }
        // This has to come before _cur and _curTime are overwritten, since the outgoing side is
        // copied from them. With no current state there is nothing to fade from, so the new one
        // starts at full weight.
        if (fade > 0f && _cur >= 0)
        {
            // A new fade during a fade starts from the blended pose on screen, so the body does not jump.
            if (_prev != -1) { TakeSnapshot(); _prev = Snapshot; }
            else { _prev = _cur; _prevTime = _curTime; }
            _fadeElapsed = 0f; _fadeDuration = fade;
        }
        else _prev = -1;
        _cur = index;
        _curLoops = 0;
        // Floor also brings negative starts into range: -0.5 in a 2 second loop becomes 1.5. Whole
        // loops in the start time are discarded, so counting begins at 0 loops; a state that does
        // not loop is held within its clip.
        if (s.Loop) { float w = MathF.Floor(startTime / len); _curTime = startTime - w * len; }
        else _curTime = Mathx.Clamp(startTime, 0f, len);
        _curJustEntered = true;
        _playSerial++;
    }

    /// <summary>
    /// Product of the state's speed, the animator's Speed and, if the state names one that exists,
    /// a parameter's value. The result may be zero or negative; Advance holds the current state
    /// still in that case.
    /// </summary>
    float StateSpeed(int index)
    {
        var c = _controller!;
        var s = c.StateList[index];
        float sp = s.Speed * Speed;
        if (s.SpeedParameter is not null)
        {
            int p = c.SpeedParameterIndex(s);
            if (p >= 0) sp *= FloatValue(p);
        }
        return sp;
    }

    // ---- stepping --------------------------------------------------------------------------------

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds: transitions, events, pose.</summary>
    public void Advance(float deltaTime)
    {
        var c = _controller;
        if (c is null || c.StateList.Count == 0) return;
        // A pose still pending is dropped: this step's pose rewrites every bone channel it would have set.
        if (_boundVersion != c.Version) Bind();
        else
        {
            // A new epoch only says that some clip may have changed, so the clip versions recorded
            // by Bind decide whether to rebind. While the epoch stands still, that loop is
            // skipped.
            int epoch = AnimationClip.Epoch;
            if (epoch != _clipEpochSeen)
            {
                if (ClipsChanged()) Bind();
                _clipEpochSeen = epoch;
            }
        }
        // Comes after any rebinding, because Bind clears the flag, and before the first state is
        // entered, so bones added since binding are found before they are animated.
        if (!_bonesChecked) CheckBones();
        if (_cur < 0)
        {
            var d = c.DefaultState ?? c.StateList[0];
            EnterState(d.Index, 0f, 0f, useOffset: true);
        }
        // Runs before time moves on, so a state entered here already plays for the whole of this
        // step. The serial is read afterwards, so that only changes made by event receivers count
        // as an interruption.
        EvaluateTransitions();

        int serial = _playSerial;
        float dt = MathF.Max(0f, deltaTime);
        var st = c.StateList[_cur];
        float advance = dt * StateSpeed(_cur);
        float len = st.Length;
        // from and to keep the unwrapped span for FireEvents, while _curTime is wrapped. In a 2
        // second loop at 1.5, an advance of 1 gives to = 2.5, _curTime = 0.5 and one more loop.
        float from = _curTime, to = _curTime + MathF.Max(0f, advance);
        bool entered = _curJustEntered;
        _curJustEntered = false;
        if (st.Loop)
        {
            float w = MathF.Floor(to / len);
            _curTime = to - w * len;
            _curLoops += (int)w;
        }
        else _curTime = MathF.Min(to, len);

        if (_prev != -1)
        {
            // The outgoing state keeps playing during the fade at its own speed. A frozen pose has
            // no clock, so it skips this.
            if (_prev >= 0)
            {
                var ps = c.StateList[_prev];
                float pl = ps.Length;
                float pt = _prevTime + dt * StateSpeed(_prev);
                if (ps.Loop) { float w = MathF.Floor(pt / pl); _prevTime = pt - w * pl; }
                else _prevTime = MathF.Min(pt, pl);
            }
            // The fade runs on the step's time, not scaled by the speed of either state. Once it
            // is over, _prev = -1 gives the current state full weight.
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _prev = -1;
        }

        // Set before the events fire, so that a receiver which asks for a bone gets this step's
        // pose, and a Play made by a receiver can clear the flag again.
        _posePending = true;
        if (st.Clip is { } clip && clip.EventArray.Length > 0 && (advance > 0f || entered))
            FireEvents(st, from, to, entered, serial);
    }

    bool ClipsChanged()
    {
        var states = _controller!.StateList;
        for (int i = 0; i < states.Count && i < _clipVersions.Length; i++)
            if ((states[i].Clip?.Version ?? 0) != _clipVersions[i]) return true;
        return false;
    }

    void EvaluateTransitions()
    {
        // Takes at most one transition per step: the first that passes every test. Its target is
        // not examined for further transitions until the next step.
        var c = _controller!;
        var ts = c.TransitionList;
        // Transitions from any state are tested first, then those of the current state, in the order added.
        int passes = c.HasStateTransitions ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < ts.Count; i++)
            {
                var t = ts[i];
                if (pass == 0 ? t.From is not null : t.From is null || t.From.Index != _cur) continue;
                if (pass == 0 && t.To.Index == _cur && !t.CanTransitionToSelf) continue;
                if (t.HasExitTime)
                {
                    // Exit time counts loops: with ExitTime 1.5, a 2 second loop started at 0
                    // qualifies after 3 seconds, when one loop plus half a clip has played.
                    var s = c.StateList[_cur];
                    if (_curLoops + _curTime / s.Length < t.ExitTime) continue;
                }
                // The parameter indices are resolved ahead of time. A differing count means they
                // do not cover the current conditions, and ConditionsHold would then walk the
                // wrong number of them.
                if (t._paramIndex.Length != t.ConditionList.Count) c.Resolve();
                if (!ConditionsHold(t)) continue;
                // Triggers are spent only once the whole transition has qualified, so one that
                // fails another condition leaves them set. The index needs no check here, because
                // ConditionsHold has refused negative ones.
                for (int k = 0; k < t._paramIndex.Length; k++)
                {
                    int p = t._paramIndex[k];
                    if (c.ParameterList[p].Type == AnimatorParameterType.Trigger) _bools[p] = false;
                }
                EnterState(t.To.Index, 0f, t.Duration, useOffset: true);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold, and an empty list passes, which leaves exit time alone to decide.
    /// An unresolved parameter blocks the transition. For bools and triggers every mode except
    /// IfNot means "is set"; numbers use the float view, and Equals compares exactly.
    /// </summary>
    bool ConditionsHold(AnimatorTransition t)
    {
        var c = _controller!;
        for (int k = 0; k < t._paramIndex.Length; k++)
        {
            int p = t._paramIndex[k];
            if (p < 0) return false;
            var cond = t.ConditionList[k];
            var type = c.ParameterList[p].Type;
            bool ok;
            if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
                ok = cond.Mode == AnimatorConditionMode.IfNot ? !_bools[p] : _bools[p];
            else
            {
                float v = FloatValue(p);
                ok = cond.Mode switch
                {
                    AnimatorConditionMode.Greater => v > cond.Threshold,
                    AnimatorConditionMode.Less => v < cond.Threshold,
                    AnimatorConditionMode.Equals => v == cond.Threshold,
                    AnimatorConditionMode.NotEqual => v != cond.Threshold,
                    AnimatorConditionMode.IfNot => v == 0f,
                    _ => v != 0f,
                };
            }
            if (!ok) return false;
        }
        return true;
    }

    // Events whose time lies in (from, to] of the clip fire, once per pass; at entry the start is included.
    void FireEvents(AnimatorState st, float from, float to, bool includeStart, int serial)
    {
        var events = st.Clip!.EventArray;
        float len = st.Length;
        if (!st.Loop)
        {
            FireWindow(events, from, MathF.Min(to, len), includeStart, serial);
            return;
        }
        // Splits the span into one window per loop. With a 2 second clip, from 1.5 to 2.5 becomes
        // (1.5, 2] and [0, 0.5]. A step that ends exactly at 2 still opens the window [0, 0], so
        // an event at 0 fires there; the next step excludes its start and does not fire it twice.
        int k0 = (int)MathF.Floor(from / len), k1 = (int)MathF.Floor(to / len);
        // A huge step is cut to its last loops: crossing 100 loop ends skips the first 36. The
        // first window's lower edge then falls below 0, which simply takes in that whole loop.
        if (k1 - k0 > MaxLoopsPerStep) k0 = k1 - MaxLoopsPerStep;
        for (int k = k0; k <= k1; k++)
        {
            float lo = k == k0 ? from - k0 * len : 0f;
            float hi = k == k1 ? to - k * len : len;
            if (!FireWindow(events, lo, hi, includeStart || k != k0, serial)) return;
        }
    }

    /// <summary>
    /// Stopping at the first event beyond hi relies on the array being in ascending order of time.
    /// False tells FireEvents to give up the remaining loops as well.
    /// </summary>
    bool FireWindow(AnimationEvent[] events, float lo, float hi, bool includeLo, int serial)
    {
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > hi) break;
            if (e.Time < lo || (e.Time == lo && !includeLo)) continue;
            Dispatch(e);
            // A receiver may switch state, disable or destroy this animator: the rest of the pass is void.
            if (serial != _playSerial || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    void Dispatch(AnimationEvent e)
    {
        // Receivers are cached per event object, not per function name. The component count serves
        // as the stamp, so adding or removing a component makes the next firing look them up
        // again.
        if (!_receivers.TryGetValue(e, out var r)) { r = new EventReceivers(); _receivers[e] = r; }
        var comps = GameObject._components;
        if (r.ComponentStamp != comps.Count) Resolve(r, e, comps);
        if (r.Targets.Length == 0 && !r.Warned)
        {
            r.Warned = true;
            Log.Warning("[Animator] AnimationEvent '" + e.FunctionName + "' has no receiver on " + Name);
        }
        var targets = r.Targets;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            // A destroyed target resets the stamp, which forces a new lookup at the next firing.
            // Disabled components are only passed over and stay in the cache, so they receive
            // events again once enabled.
            if (t._destroyed) { r.ComponentStamp = -1; continue; }
            if (!t.Enabled) continue;
            // Caught for each receiver, so an exception in one does not keep the others from being
            // called or stop the step.
            try { r.Invokers[i].Invoke(t, e); }
            catch (Exception ex) { Log.Exception(ex, t.GetType().Name + "::" + e.FunctionName); }
        }
    }

    // The receivers in component order; the arrays are kept when they come out the same (nothing is allocated).
    void Resolve(EventReceivers r, AnimationEvent e, List<Component> comps)
    {
        // The first pass counts the receivers and compares them with the cached ones; only a
        // difference leads to new arrays. Both passes must apply the same filter, or the count
        // would not match the entries filled in.
        int n = 0;
        bool same = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp._destroyed || comp is Transform || comp is Animator) continue;
            var inv = EventInvoker.For(comp.GetType(), e.FunctionName);
            if (inv is null) continue;
            if (n >= r.Targets.Length || !ReferenceEquals(r.Targets[n], comp) || !ReferenceEquals(r.Invokers[n], inv)) same = false;
            n++;
        }
        if (!same || n != r.Targets.Length)
        {
            var targets = n == 0 ? Array.Empty<Component>() : new Component[n];
            var invokers = n == 0 ? Array.Empty<EventInvoker>() : new EventInvoker[n];
            for (int i = 0, k = 0; i < comps.Count && k < n; i++)
            {
                var comp = comps[i];
                if (comp._destroyed || comp is Transform || comp is Animator) continue;
                var inv = EventInvoker.For(comp.GetType(), e.FunctionName);
                if (inv is null) continue;
                targets[k] = comp; invokers[k] = inv; k++;
            }
            r.Targets = targets;
            r.Invokers = invokers;
        }
        r.ComponentStamp = comps.Count;
    }

    // Every event of the controller's clips gets its receivers when the animator binds, so that the first
    // firing of each in play allocates nothing. Missing receivers are reported when the event first fires.
    void PrepareReceivers(AnimatorController c)
    {
        var comps = GameObject._components;
        for (int s = 0; s < c.StateList.Count; s++)
        {
            var clip = c.StateList[s].Clip;
            if (clip is null) continue;
            foreach (var e in clip.Events)
            {
                if (!_receivers.TryGetValue(e, out var r)) { r = new EventReceivers(); _receivers[e] = r; }
                if (r.ComponentStamp != comps.Count) Resolve(r, e, comps);
            }
        }
    }

    // ---- binding and pose ------------------------------------------------------------------------

    /// <summary>Finds the bones again (after the hierarchy under the animator changed).</summary>
    public void Rebind() { _boundVersion = -1; Bind(); }

    void Bind()
    {
        var c = _controller;
        if (c is null || GameObject is null) return;
        SettlePose();
        c.Resolve();
        int n;
        if (SameLayout(c))
        {
            // Bound to this controller before (a kept instance binding again): the bones' list and the curves'
            // map are what they were; the per-bone tables start again as new ones would.
            n = _bonePaths.Length;
            Array.Clear(_bones); Array.Clear(_bindPos); Array.Clear(_bindRot); Array.Clear(_bindScale);
            Array.Clear(_posA); Array.Clear(_posB); Array.Clear(_sclA); Array.Clear(_sclB); Array.Clear(_rotA); Array.Clear(_rotB);
            Array.Clear(_snapPos); Array.Clear(_snapScl); Array.Clear(_snapRot);
        }
        else
        {
            var paths = new List<string>();
            var channels = new List<byte>();
            var stateBones = new int[c.StateList.Count][];
            var versions = new int[c.StateList.Count];
            for (int s = 0; s < c.StateList.Count; s++)
            {
                var clip = c.StateList[s].Clip;
                versions[s] = clip?.Version ?? 0;
                if (clip is null) { stateBones[s] = Array.Empty<int>(); continue; }
                var map = new int[clip.Curves.Count];
                for (int k = 0; k < map.Length; k++)
                {
                    var curve = clip.Curves[k];
                    int b = paths.IndexOf(curve.Path);
                    if (b < 0) { b = paths.Count; paths.Add(curve.Path); channels.Add(0); }
                    channels[b] |= (byte)((curve.HasPosition ? 1 : 0) | (curve.HasRotation ? 2 : 0) | (curve.HasScale ? 4 : 0));
                    map[k] = b;
                }
                stateBones[s] = map;
            }
            n = paths.Count;
            _bones = new Transform?[n];
            _bindPos = new Vector3[n]; _bindRot = new Quaternion[n]; _bindScale = new Vector3[n];
            _posA = new Vector3[n]; _posB = new Vector3[n]; _sclA = new Vector3[n]; _sclB = new Vector3[n];
            _rotA = new Quaternion[n]; _rotB = new Quaternion[n];
            _snapPos = new Vector3[n]; _snapScl = new Vector3[n]; _snapRot = new Quaternion[n];
            _channels = channels.ToArray();
            _bonePaths = paths.ToArray();
            _stateCurveBones = stateBones;
            _clipVersions = versions;
            _layoutOf = c;
            _layoutVersion = c.Version;
        }
        for (int b = 0; b < n; b++) FindBone(b);
        _bonesChecked = false;
        int pc = c.ParameterList.Count;
        if (_floats.Length == pc && _boundVersion == -1)
        {
            for (int i = 0; i < pc; i++)
            {
                var p = c.ParameterList[i];
                _floats[i] = p.Type == AnimatorParameterType.Int ? p.DefaultInt : p.DefaultFloat; _ints[i] = p.Type == AnimatorParameterType.Int ? p.DefaultInt : (int)p.DefaultFloat; _bools[i] = p.DefaultBool && p.Type == AnimatorParameterType.Bool;
            }
        }
        else if (_floats.Length != pc || _boundVersion == -1)
        {
            var f = new float[pc]; var iv = new int[pc]; var bv = new bool[pc];
            for (int i = 0; i < pc; i++)
            {
                var p = c.ParameterList[i];
                f[i] = p.Type == AnimatorParameterType.Int ? p.DefaultInt : p.DefaultFloat; iv[i] = p.Type == AnimatorParameterType.Int ? p.DefaultInt : (int)p.DefaultFloat; bv[i] = p.DefaultBool && p.Type == AnimatorParameterType.Bool;
                if (i < _floats.Length && _boundVersion != -1) { f[i] = _floats[i]; iv[i] = _ints[i]; bv[i] = _bools[i]; }
            }
            _floats = f; _ints = iv; _bools = bv;
        }
        _boundVersion = c.Version;
        PrepareReceivers(c);
        ClaimBones();
        if (_cur >= c.StateList.Count) _cur = _prev = -1;
        if (_prev == Snapshot) _prev = -1; // the frozen pose was laid out for the old bones
    }

    string[] _bonePaths = Array.Empty<string>();
    // The controller (and its version) the bones' list and the curves' map were laid out for.
    AnimatorController? _layoutOf;
    int _layoutVersion;

    bool SameLayout(AnimatorController c)
    {
        if (!ReferenceEquals(_layoutOf, c) || _layoutVersion != c.Version || _clipVersions.Length != c.StateList.Count) return false;
        for (int s = 0; s < _clipVersions.Length; s++)
            if ((c.StateList[s].Clip?.Version ?? 0) != _clipVersions[s]) return false;
        return true;
    }

    // ---- recycling: what the build left, and a kept instance made like new -----------------------------

    AnimatorController? _builtController;
    float _builtSpeed;
    AnimatorUpdateMode _builtUpdateMode;

    internal override bool Recyclable => true;

    internal override void KeepBuiltState()
    {
        _builtController = _controller;
        _builtSpeed = Speed;
        _builtUpdateMode = UpdateMode;
    }

    // The next Awake binds again and puts the parameters to their defaults, as a new build's does.
    internal override bool ResetForRecycle()
    {
        if (!ReferenceEquals(_controller, _builtController)) return false;
        Speed = _builtSpeed;
        UpdateMode = _builtUpdateMode;
        _boundVersion = -1;
        _cur = _prev = -1;
        _curTime = _prevTime = 0f;
        _curLoops = 0;
        _curJustEntered = false;
        _fadeElapsed = _fadeDuration = 0f;
        _playSerial = 0;
        _posePending = false;
        _warned = null;
        _clipEpochSeen = -1;
        return true;
    }
    Vector3[] _snapPos = Array.Empty<Vector3>(), _snapScl = Array.Empty<Vector3>();
    Quaternion[] _snapRot = Array.Empty<Quaternion>();

    void TakeSnapshot()
    {
        // Copies the local transforms now on the bones as the outgoing side of a fade. EnterState
        // calls it before changing the playback fields, because a pose still pending is worked out
        // from them. Missing bones get bind values to keep every slot filled.
        for (int b = 0; b < _bones.Length; b++)
        {
            var t = _bones[b];
            if (t is null) { _snapPos[b] = _bindPos[b]; _snapRot[b] = _bindRot[b]; _snapScl[b] = _bindScale[b]; continue; }
            _snapPos[b] = t.LocalPosition; _snapRot[b] = t.LocalRotation; _snapScl[b] = t.LocalScale;
        }
    }

    void FindBone(int b)
    {
        // An empty path means the animator's own object. A bone's local transform at the moment it
        // is found becomes its bind pose; a missing bone stays null and ApplyPose passes over it.
        var path = _bonePaths[b];
        var t = path.Length == 0 ? Transform : Transform.Find(path);
        _bones[b] = t;
        if (t is null) return;
        _bindPos[b] = t.LocalPosition; _bindRot[b] = t.LocalRotation; _bindScale[b] = t.LocalScale;
    }

    // The hierarchy may be finished after the controller was set (a template adding the animator first):
    // bones missing at binding are looked for once more when playback starts, and only then reported.
    void CheckBones()
    {
        _bonesChecked = true;
        for (int b = 0; b < _bones.Length; b++)
        {
            // Bones already found are left alone, since finding them again would replace their
            // bind pose with whatever they hold now.
            if (_bones[b] is not null) continue;
            FindBone(b);
            if (_bones[b] is null) Warn("[Animator] bone '" + _bonePaths[b] + "' not found under " + Name);
        }
        // Claims again to cover the bones just found and any objects hung under the bones since
        // Bind.
        ClaimBones();
    }

    void Sample(int state, float time, Vector3[] pos, Quaternion[] rot, Vector3[] scl)
    {
        // Starts from the bind pose so that a channel without a curve in this clip has a defined
        // value instead of one left by another state. The map pairs with curves by position, so it
        // is valid only for the clip version that was bound.
        Array.Copy(_bindPos, pos, pos.Length);
        Array.Copy(_bindRot, rot, rot.Length);
        Array.Copy(_bindScale, scl, scl.Length);
        var clip = _controller!.StateList[state].Clip;
        if (clip is null) return;
        var map = _stateCurveBones[state];
        var curves = clip.CurveList;
        for (int k = 0; k < map.Length; k++)
        {
            var cv = curves[k];
            int b = map[k];
            if (cv._position.Length > 0) pos[b] = BoneCurve.Sample(cv._position, time);
            if (cv._rotation.Length > 0) rot[b] = BoneCurve.Sample(cv._rotation, time);
            if (cv._scale.Length > 0) scl[b] = BoneCurve.Sample(cv._scale, time);
        }
    }

    void ApplyPose()
    {
        if (_cur < 0 || _bones.Length == 0) return;
        Sample(_cur, _curTime, _posA, _rotA, _sclA);
        float w = 1f;
        if (_prev != -1)
        {
            if (_prev >= 0) Sample(_prev, _prevTime, _posB, _rotB, _sclB);
            else { Array.Copy(_snapPos, _posB, _posB.Length); Array.Copy(_snapRot, _rotB, _rotB.Length); Array.Copy(_snapScl, _sclB, _sclB.Length); }
            w = _fadeDuration <= 0f ? 1f : Mathx.Clamp01(_fadeElapsed / _fadeDuration);
        }
        for (int b = 0; b < _bones.Length; b++)
        {
            var t = _bones[b];
            if (t is null || t._destroyed) continue;
            Vector3 p = _posA[b], s = _sclA[b];
            Quaternion r = _rotA[b];
            if (w < 1f)
            {
                p = Vector3.Lerp(_posB[b], p, w);
                r = Quat.SlerpUnclamped(_rotB[b], r, w);
                s = Vector3.Lerp(_sclB[b], s, w);
            }
            byte ch = _channels[b];
            if ((ch & 3) == 3) t.SetLocalPositionAndRotation(p, r);
            else if ((ch & 1) != 0) t.LocalPosition = p;
            else if ((ch & 2) != 0) t.LocalRotation = r;
            if ((ch & 4) != 0) t.LocalScale = s;
        }
    }
}
