/*
 * One timeline entry: a start time with either a versioned tween or a callback.
 */
using System.Numerics;

namespace Castlefront.Engine.Tweening;

internal struct SequenceItem
{
    public float Start;
    public TweenCore? Tween;
    public int TweenVersion;
    public Action? Callback;
    public bool Fired;
}
