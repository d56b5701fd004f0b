namespace Castlefront.Engine.Tweening;

/// <summary>
/// A versioned handle to a tween, delayed call or sequence. The default handle is "none"; a handle to a
/// finished tween is stale and every call on it is harmless (setters do nothing, Kill returns false).
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal readonly int Slot;
    internal readonly int Version;

    internal TweenHandle(TweenCore c) { Slot = c.Slot; Version = c.Version; }

    TweenCore? Core => Version == 0 || !World.HasCurrent ? null : TweenSystem.Current.Resolve(this);

    /// <summary>True while the tween exists (waiting, running or paused).</summary>
    public bool IsActive => Core is not null;
    public bool IsPlaying => Core is { Playing: true };

    /// <summary>Stops the tween. Without <paramref name="complete"/> the value stays where it is and only the kill
    /// action runs; with it the value snaps to the end and the completion action runs, then the kill action.</summary>
    public bool Kill(bool complete = false)
    {
        var c = Core;
        return c is not null && TweenSystem.Current.Kill(c, complete);
    }

    public TweenHandle SetEase(Ease ease) { var c = Core; if (c is not null) c.Ease = ease; return this; }
    public TweenHandle SetDelay(float seconds) { var c = Core; if (c is not null) c.Delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Advances in real time, ignoring the time scale.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true) { var c = Core; if (c is not null) c.Unscaled = unscaled; return this; }
    /// <summary>Number of loops (-1: forever).</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart) { var c = Core; if (c is not null) { c.Loops = loops == 0 ? 1 : loops; c.LoopType = type; } return this; }
    public TweenHandle SetTarget(object target) { var c = Core; if (c is not null) c.Target = target; return this; }
    public TweenHandle OnComplete(Action action) { var c = Core; if (c is not null) c.OnCompleteAction += action; return this; }
    public TweenHandle OnKill(Action action) { var c = Core; if (c is not null) c.OnKillAction += action; return this; }
    public TweenHandle OnUpdate(Action action) { var c = Core; if (c is not null) c.OnUpdateAction += action; return this; }
    public TweenHandle Pause() { var c = Core; if (c is not null) c.Playing = false; return this; }
    public TweenHandle Play() { var c = Core; if (c is not null) c.Playing = true; return this; }

    /// <summary>Seconds of one loop (after the delay).</summary>
    public float Duration => Core?.LoopDuration ?? 0f;
    /// <summary>Seconds advanced so far, delay included.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    internal TweenCore? CoreForSequence => Core;

    public bool Equals(TweenHandle o) => Slot == o.Slot && Version == o.Version;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Slot, Version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
