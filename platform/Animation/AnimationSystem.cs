namespace Castlefront.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> in the agent step, after the navigation agents have moved
/// (so clip events see this frame's positions). Animators enabled during the pass start next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem, IParallelItems
{
    readonly List<Animator?> _animators = new(256);
    bool _holes;
    bool _stepping;

    public override int Order => 100;
    public int Count { get { int n = 0; foreach (var a in _animators) if (a is not null) n++; return n; } }

    internal void Register(Animator a)
    {
        if (a._systemIndex >= 0) return;
        a._systemIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a._systemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], a)) return;
        a._systemIndex = -1;
        if (_stepping) { _animators[i] = null; _holes = true; return; }
        int last = _animators.Count - 1;
        if (i != last)
        {
            var moved = _animators[last];
            _animators[i] = moved;
            if (moved is not null) moved._systemIndex = i;
        }
        _animators.RemoveAt(last);
    }

    protected internal override void AgentStep(float deltaTime)
    {
        _stepping = true;
        try
        {
            int n = _animators.Count;
            float unscaled = Time.UnscaledDeltaTime;
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                try { a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime); }
                catch (Exception ex) { Log.Exception(ex, "Animator " + a.Name); }
            }
        }
        finally { _stepping = false; }
        if (_holes) Compact();
    }

    Animator[] _settle = new Animator[64];
    bool[] _settleInline = new bool[64];
    int _settleCount, _pass;

    /// <summary>
    /// Lays every pose still pending and works out the world matrices of the posed parts (the renderer calls
    /// this before it reads them), split over <see cref="WorkerPool"/>. Each animator writes only its own bones
    /// and what hangs under them, so everything comes out as a first read would have it, whichever thread does
    /// it. On the calling thread: animators inside another animator's bones (with the one above them), animators
    /// whose object lies under another animator's object and those above them, and the parts above each
    /// animator (they may be shared); the rest in parallel.
    /// </summary>
    public void SettlePendingPoses()
    {
        int pass = ++_pass;
        for (int i = 0; i < _animators.Count; i++)
            if (_animators[i] is { } a) { a.Transform._settlePass = pass; a.Transform._settleSlot = -1; }
        int n = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null || !a._posePending) continue;
            if (a._ownerAbove is not null) { a.SettlePoses(); continue; }
            if (n == _settle.Length) { Array.Resize(ref _settle, n * 2); Array.Resize(ref _settleInline, n * 2); }
            _settle[n] = a;
            _settleInline[n] = false;
            a.Transform._settleSlot = n++;
        }
        for (int i = 0; i < n; i++)
            for (var t = _settle[i].Transform.Parent; t is not null; t = t.Parent)
            {
                if (t._settlePass != pass) continue;
                _settleInline[i] = true;
                if (t._settleSlot >= 0) _settleInline[t._settleSlot] = true;
            }
        for (int i = 0; i < n; i++) if (_settleInline[i]) { Settle(_settle[i], pass); _settle[i] = null!; }
        for (int i = 0; i < n; i++) if (_settle[i] is { } a) _ = a.Transform.Parent?.LocalToWorldMatrix;
        _settleCount = n;
        // A few poses are not worth waking the workers for.
        if (n < 32) for (int i = 0; i < n; i++) ((IParallelItems)this).RunItem(i);
        else WorkerPool.Run(this, n);
        for (int i = 0; i < n; i++) _settle[i] = null!;
        for (int i = 0; i < _animators.Count; i++) if (_animators[i] is { } a) a.Transform._settleSlot = -1;
        _settleCount = 0;
    }

    void IParallelItems.RunItem(int index)
    {
        if ((uint)index < (uint)_settleCount && _settle[index] is { } a) Settle(a, _pass);
    }

    static void Settle(Animator a, int pass)
    {
        a.SettlePoses();
        a.Transform.RefreshPosedTree(a, pass);
    }

    void Compact()
    {
        _holes = false;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a._systemIndex = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
    }
}
