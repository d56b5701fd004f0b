namespace Castlefront.Engine.Tweening;

/// <summary>
/// Advances every tween, delayed call and sequence of a world in frame step 5. Semantics:
/// <list type="bullet">
/// <item>A tween created during a frame starts advancing in the next frame's tween step; a delayed call of
/// 0 seconds therefore means "next frame".</item>
/// <item>A tween that reaches its end applies its end value, runs its completion action, then its kill action.</item>
/// <item><c>Kill()</c> leaves the value where it is and runs only the kill action; <c>Kill(complete: true)</c>
/// snaps to the end value and runs the completion action, then the kill action, before it returns.
/// An infinitely looping tween cannot be completed: <c>Kill(true)</c> on it acts as <c>Kill()</c>.</item>
/// <item>A tween whose target object was destroyed dies quietly (no actions).</item>
/// <item>Unscaled tweens advance by real time and ignore <see cref="Time.TimeScale"/>.</item>
/// </list>
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<TweenCore> _slots = new(256);
    readonly Stack<int> _free = new(64);
    readonly List<TweenCore> _running = new(256);

    public override int Order => 0;
    public int ActiveCount { get { int n = 0; foreach (var t in _running) if (t.Alive && !t.OwnedBySequence) n++; return n; } }

    public static TweenSystem Current => World.Current.GetSystem<TweenSystem>();

    /// <summary>
    /// How strongly every shake of this world moves (1 as asked, less for players who asked for reduced
    /// shaking): shakes made after it is set are scaled by it, and so are view shakes that read it.
    /// </summary>
    public float ShakeStrength { get; set; } = 1f;

    /// <summary>
    /// Makes room for <paramref name="count"/> tweens alive at once, so that creating up to that many later
    /// allocates nothing (a game reserves what its busiest moments need when it loads).
    /// </summary>
    public void Reserve(int count)
    {
        _running.EnsureCapacity(count);
        _slots.EnsureCapacity(count);
        _free.EnsureCapacity(count);
        while (_slots.Count < count)
        {
            var c = new TweenCore { Slot = _slots.Count };
            _slots.Add(c);
            _free.Push(c.Slot);
        }
    }

    internal TweenCore Create(TweenKind kind)
    {
        TweenCore c;
        if (_free.Count > 0) c = _slots[_free.Pop()];
        else { c = new TweenCore { Slot = _slots.Count }; _slots.Add(c); }
        c.Reset();
        c.Version++;
        c.Kind = kind;
        c.Alive = true;
        c.Playing = true;
        c.CreatedFrame = World.InFrame ? World.Clock.FrameCount : World.Clock.FrameCount - 1;
        // A slot released and reused by a callback in this pass still has its entry in the running list:
        // a second entry would advance the new tween twice per frame.
        if (!c.Listed) { _running.Add(c); c.Listed = true; }
        return c;
    }

    internal TweenCore? Resolve(in TweenHandle h)
    {
        if (h.Version == 0 || (uint)h.Slot >= (uint)_slots.Count) return null;
        var c = _slots[h.Slot];
        return c.Alive && c.Version == h.Version ? c : null;
    }

    protected internal override void TweenStep(float deltaTime, float unscaledDeltaTime)
    {
        long frame = World.Clock.FrameCount;
        int n = _running.Count; // tweens created by callbacks in this pass start next frame
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (!c.Alive || c.OwnedBySequence || !c.Playing || c.CreatedFrame >= frame) continue;
            if (c.TargetGone) { Release(c); continue; }
            Advance(c, c.Unscaled ? unscaledDeltaTime : deltaTime);
        }
        // Drop dead entries in order.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Alive) _running[w++] = c;
            else c.Listed = false;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    void Advance(TweenCore c, float dt)
    {
        c.Elapsed += dt;
        float local = c.Elapsed - c.Delay;
        if (local < 0f) return;
        if (Goto(c, local)) Complete(c);
    }

    /// <summary>Applies the state at <paramref name="local"/> seconds after the delay; true when finished.</summary>
    internal bool Goto(TweenCore c, float local)
    {
        if (!c.StartValuesTaken) c.TakeStartValues();
        float len = c.LoopDuration;
        if (c.Kind == TweenKind.Callback)
        {
            return true;
        }
        if (len <= 0f)
        {
            Evaluate(c, 1f, 1f, c.Loops < 0 ? 0 : Math.Max(0, c.Loops - 1), local);
            return c.Loops >= 0;
        }
        bool finished = c.Loops >= 0 && local >= len * c.Loops;
        int loop = finished ? c.Loops : (int)(local / len);
        if (finished)
        {
            int last = Math.Max(0, c.Loops - 1);
            bool backwards = c.LoopType == LoopType.Yoyo && (last & 1) == 1;
            Evaluate(c, backwards ? 0f : 1f, backwards ? 0f : 1f, last, local);
            return true;
        }
        float raw = (local - loop * len) / len;
        if (c.LoopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1f - raw;
        if (loop != c.CompletedLoops)
        {
            c.CompletedLoops = loop;
            if (c.Items is not null) for (int i = 0; i < c.Items.Count; i++) { var it = c.Items[i]; it.Fired = false; c.Items[i] = it; }
        }
        Evaluate(c, Easing.Evaluate(c.Ease, raw), raw, loop, local);
        if (c.OnUpdateAction is not null) Invoke(c.OnUpdateAction, "OnUpdate");
        return false;
    }

    void Evaluate(TweenCore c, float k, float raw, int loop, float local)
    {
        if (c.Kind == TweenKind.Sequence) { EvaluateSequence(c, local - loop * c.SequenceLength); return; }
        try { c.Apply(k, raw, loop); }
        catch (Exception ex) { Log.Exception(ex, "tween setter"); }
    }

    void EvaluateSequence(TweenCore seq, float t)
    {
        var items = seq.Items!;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Callback is not null)
            {
                if (!it.Fired && t >= it.Start) { it.Fired = true; items[i] = it; Invoke(it.Callback, "sequence callback"); if (!seq.Alive) return; }
                continue;
            }
            var child = it.Tween;
            if (child is null || !child.Alive || child.Version != it.TweenVersion) continue;
            if (child.TargetGone) continue;
            float local = t - it.Start - child.Delay;
            if (local < 0f) continue;
            if (it.Fired) continue;
            if (Goto(child, local))
            {
                it.Fired = true; items[i] = it;
                if (child.OnCompleteAction is not null) Invoke(child.OnCompleteAction, "OnComplete");
            }
            if (!seq.Alive) return;
        }
    }

    void Complete(TweenCore c)
    {
        var complete = c.OnCompleteAction;
        var kill = c.OnKillAction;
        Release(c);
        if (complete is not null) Invoke(complete, "OnComplete");
        if (kill is not null) Invoke(kill, "OnKill");
    }

    internal bool Kill(TweenCore c, bool complete)
    {
        if (!c.Alive) return false;
        if (complete && c.Loops >= 0)
        {
            if (c.Kind == TweenKind.Sequence) FinishSequence(c);
            else if (c.Kind != TweenKind.Callback) Goto(c, float.MaxValue / 4f);
            var onComplete = c.OnCompleteAction;
            var onKill = c.OnKillAction;
            Release(c);
            if (onComplete is not null) Invoke(onComplete, "OnComplete");
            if (onKill is not null) Invoke(onKill, "OnKill");
            return true;
        }
        var kill = c.OnKillAction;
        Release(c);
        if (kill is not null) Invoke(kill, "OnKill");
        return true;
    }

    void FinishSequence(TweenCore seq)
    {
        if (!seq.StartValuesTaken) seq.StartValuesTaken = true;
        EvaluateSequence(seq, float.MaxValue / 4f);
    }

    void Release(TweenCore c)
    {
        if (!c.Alive) return;
        c.Alive = false;
        if (c.Items is not null)
            foreach (var it in c.Items)
                if (it.Tween is not null && it.Tween.Alive && it.Tween.Version == it.TweenVersion) Release(it.Tween);
        c.Version++;
        c.OnCompleteAction = c.OnKillAction = c.OnUpdateAction = null;
        c.Target = null; c.TargetTransform = null;
        c.FloatGetter = null; c.FloatSetter = null; c.VecGetter = null; c.VecSetter = null; c.ColorGetter = null; c.ColorSetter = null;
        _free.Push(c.Slot);
    }

    static void Invoke(Action a, string what)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex, "tween " + what); }
    }

    internal int KillTarget(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Alive && !c.OwnedBySequence && (ReferenceEquals(c.Target, target) || ReferenceEquals(c.TargetTransform, target))) { Kill(c, complete); n++; }
        }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Alive && !c.OwnedBySequence) { Kill(c, complete); n++; }
        }
        return n;
    }

    /// <summary>
    /// Ends quietly (no actions) every tween and delayed call whose target is in the destroyed tree under
    /// <paramref name="root"/>, as the step would on finding its target gone: the tree is about to be
    /// reused, and its next life must not inherit them.
    /// </summary>
    internal void ReleaseTargetsIn(Transform root)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.Alive) continue;
            if ((c.TargetTransform is not null && World.InTree(c.TargetTransform, root))
                || (c.Target is Component comp && World.InTree(comp.Transform, root))
                || (c.Target is GameObject go && World.InTree(go.Transform, root)))
                Release(c);
        }
    }

    protected internal override void OnObjectDestroyed(GameObject go) { }
}
