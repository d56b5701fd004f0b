namespace Castlefront.Engine;

/// <summary>
/// Advances every enabled <see cref="Animator"/> in the agent step, after the navigation agents have moved
/// (so clip events see this frame's positions). Animators enabled during the pass start next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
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
