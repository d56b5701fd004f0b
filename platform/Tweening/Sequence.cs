/*
 * Builds a timeline on top of a pooled tween core. Each placing method first lets Adopt claim the
 * tween, then records it with a start time and stretches SequenceLength to cover it. The sequence
 * remembers the core's version, so once that core is released and reused, the placing methods do
 * nothing. Settings such as delay and loops go through the handle.
 */
namespace Castlefront.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks: <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a given time.
/// The tweens it holds are driven by the sequence, not on their own.
/// </summary>
public sealed class Sequence
{
    readonly TweenCore _core;
    readonly int _version;

    /// <summary>
    /// A reused core keeps its item list, so a list is allocated only the first time.
    /// </summary>
    internal Sequence(TweenCore core) { _core = core; _version = core.Version; core.Items ??= new List<SequenceItem>(8); }

    public TweenHandle Handle => _core.Alive && _core.Version == _version ? new TweenHandle(_core) : default;
    public static implicit operator TweenHandle(Sequence s) => s.Handle;

    bool Open => _core.Alive && _core.Version == _version;

    /// <summary>
    /// Read when the tween is added, so set its delay and loops before that. Delay 0.5, duration 2
    /// and 3 loops give 6.5; a loop count below 1 counts as one pass.
    /// </summary>
    float Length(TweenCore t) => t.Delay + t.LoopDuration * Math.Max(1, t.Loops);

    public Sequence Append(TweenHandle tween)
    {
        var t = Adopt(tween);
        if (t is null) return this;
        // Must be noted before the length grows, because Join starts there. Append 1 s, Append 2
        // s, Join 3 s start at 0, 1 and 1, and the length becomes 4.
        _core.LastAppendStart = _core.SequenceLength;
        Add(_core.SequenceLength, t);
        _core.SequenceLength += Length(t);
        return this;
    }

    public Sequence Join(TweenHandle tween)
    {
        var t = Adopt(tween);
        if (t is null) return this;
        Add(_core.LastAppendStart, t);
        _core.SequenceLength = MathF.Max(_core.SequenceLength, _core.LastAppendStart + Length(t));
        return this;
    }

    public Sequence Insert(float at, TweenHandle tween)
    {
        var t = Adopt(tween);
        if (t is null) return this;
        Add(at, t);
        _core.SequenceLength = MathF.Max(_core.SequenceLength, at + Length(t));
        return this;
    }

    /// <summary>
    /// Leaves LastAppendStart alone, so a Join after an interval still starts with the last
    /// appended tween.
    /// </summary>
    public Sequence AppendInterval(float seconds) { if (Open) _core.SequenceLength += MathF.Max(0f, seconds); return this; }

    public Sequence AppendCallback(Action callback)
    {
        if (Open) _core.Items!.Add(new SequenceItem { Start = _core.SequenceLength, Callback = callback });
        return this;
    }

    /// <summary>
    /// Unlike AppendCallback, this can lengthen the timeline, so that it reaches the callback's
    /// time.
    /// </summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        if (Open) { _core.Items!.Add(new SequenceItem { Start = at, Callback = callback }); _core.SequenceLength = MathF.Max(_core.SequenceLength, at); }
        return this;
    }

    public Sequence SetDelay(float s) { Handle.SetDelay(s); return this; }
    public Sequence SetUnscaled(bool on = true) { Handle.SetUnscaled(on); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { Handle.SetLoops(loops, type); return this; }
    public Sequence SetTarget(object target) { Handle.SetTarget(target); return this; }
    public Sequence OnComplete(Action a) { Handle.OnComplete(a); return this; }
    public Sequence OnKill(Action a) { Handle.OnKill(a); return this; }
    public bool Kill(bool complete = false) => Handle.Kill(complete);
    public bool IsActive => Handle.IsActive;
    public float Duration => _core.SequenceLength;

    TweenCore? Adopt(TweenHandle h)
    {
        if (!Open) return null;
        var t = h.CoreForSequence;
        // A tween has one owner: a dead handle, a tween already in a sequence or the sequence
        // itself is refused, and the timeline stays unchanged.
        if (t is null || t.OwnedBySequence || ReferenceEquals(t, _core)) return null;
        t.OwnedBySequence = true;
        return t;
    }

    /// <summary>
    /// Items stay in the order they were added, not by start time. The version tells this tween
    /// from a later one in the same core.
    /// </summary>
    void Add(float start, TweenCore t) => _core.Items!.Add(new SequenceItem { Start = start, Tween = t, TweenVersion = t.Version });
}
