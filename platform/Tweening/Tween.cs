/*
 * Each factory method takes a core from the current world's system, fills in the fields its kind
 * needs and returns a handle to it. Start values are mostly not read here but in
 * TweenCore.TakeStartValues, so a delayed tween can begin from wherever its target is by then.
 * Float and PunchScale differ, since they fix their start at the call. Kill finds tweens by
 * Target, which is why the factories for transforms, materials and values set it.
 */
using System.Numerics;

namespace Castlefront.Engine.Tweening;

/// <summary>
/// Creates tweens, delayed calls and sequences in the current world. See <see cref="TweenSystem"/> for when
/// they advance and how completing differs from killing. Default ease: OutQuad.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Looked up at each use, so the calls here act on whichever world is current at that moment.
    /// </summary>
    static TweenSystem Sys => TweenSystem.Current;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (0: next frame).</summary>
    public static TweenHandle DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var c = Sys.Create(TweenKind.Callback);
        // The wait is held entirely in Delay, and a negative delay counts as 0.
        c.Delay = MathF.Max(0f, delay);
        // The callback is the tween's completion action, so it runs through completion and not
        // through Apply, which has no case for this kind.
        c.OnCompleteAction = callback;
        c.Unscaled = ignoreTimeScale;
        c.Ease = Ease.Linear;
        return new TweenHandle(c);
    }

    /// <summary>
    /// Shared by the transform tweens. The transform is stored twice: TargetTransform is what Apply
    /// writes to, while Target is what Kill looks for. A negative duration becomes 0.
    /// </summary>
    static TweenHandle Vec(TweenKind kind, Transform t, Vector3 to, float d)
    {
        var c = Sys.Create(kind);
        c.TargetTransform = t; c.Target = t; c.Duration = MathF.Max(0f, d); c.VecTo = to;
        return new TweenHandle(c);
    }

    public static TweenHandle Move(Transform t, Vector3 to, float duration) => Vec(TweenKind.Move, t, to, duration);
    public static TweenHandle LocalMove(Transform t, Vector3 to, float duration) => Vec(TweenKind.LocalMove, t, to, duration);
    /// <summary>
    /// For the single-axis kinds only the named component counts. TakeStartValues replaces the
    /// other two with the transform's own: from (2, 3, 4), MoveX to 10 ends at (10, 3, 4).
    /// </summary>
    public static TweenHandle MoveX(Transform t, float to, float duration) => Vec(TweenKind.MoveX, t, new Vector3(to, 0, 0), duration);
    public static TweenHandle MoveY(Transform t, float to, float duration) => Vec(TweenKind.MoveY, t, new Vector3(0, to, 0), duration);
    public static TweenHandle MoveZ(Transform t, float to, float duration) => Vec(TweenKind.MoveZ, t, new Vector3(0, 0, to), duration);
    public static TweenHandle LocalMoveX(Transform t, float to, float duration) => Vec(TweenKind.LocalMoveX, t, new Vector3(to, 0, 0), duration);
    public static TweenHandle LocalMoveY(Transform t, float to, float duration) => Vec(TweenKind.LocalMoveY, t, new Vector3(0, to, 0), duration);
    public static TweenHandle LocalMoveZ(Transform t, float to, float duration) => Vec(TweenKind.LocalMoveZ, t, new Vector3(0, 0, to), duration);
    public static TweenHandle Scale(Transform t, Vector3 to, float duration) => Vec(TweenKind.Scale, t, to, duration);
    public static TweenHandle Scale(Transform t, float to, float duration) => Vec(TweenKind.Scale, t, new Vector3(to), duration);

    /// <summary>Turns to the given world Euler angles (degrees) the shortest way.</summary>
    public static TweenHandle Rotate(Transform t, Vector3 euler, float duration)
    {
        var h = Vec(TweenKind.Rotate, t, euler, duration);
        // Apply turns towards RotTo and ignores the angles Vec put in VecTo, so this line is what
        // gives the tween its goal. The handle was created just above, so it resolves.
        Sys.Resolve(h)!.RotTo = Quat.Euler(euler);
        return h;
    }

    /// <summary>
    /// Works as Rotate does, but reads and writes the rotation relative to the parent.
    /// </summary>
    public static TweenHandle LocalRotate(Transform t, Vector3 euler, float duration)
    {
        var h = Vec(TweenKind.LocalRotate, t, euler, duration);
        Sys.Resolve(h)!.RotTo = Quat.Euler(euler);
        return h;
    }

    /// <summary>
    /// The getter is called once, when the start value is taken, and the setter then receives each
    /// eased value. The target serves for Kill and for noticing a destroyed object; the value
    /// itself travels only through the two delegates.
    /// </summary>
    public static TweenHandle To(object target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var c = Sys.Create(TweenKind.Float);
        c.Target = target; c.Duration = MathF.Max(0f, duration);
        c.FloatGetter = getter; c.FloatSetter = setter; c.FloatTo = to;
        return new TweenHandle(c);
    }

    /// <summary>Tweens a float from a fixed start value.</summary>
    public static TweenHandle Float(object target, float from, float to, float duration, Action<float> setter)
    {
        var c = Sys.Create(TweenKind.Float);
        c.Target = target; c.Duration = MathF.Max(0f, duration);
        // FloatFromFixed stops TakeStartValues from replacing the given start, and no getter is
        // needed.
        c.FloatSetter = setter; c.FloatFrom = from; c.FloatTo = to; c.FloatFromFixed = true;
        return new TweenHandle(c);
    }

    /// <summary>
    /// The Vector3 counterpart: the start comes from the getter when the tween takes its start
    /// values, and incremental loops shift the value as a whole.
    /// </summary>
    public static TweenHandle To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var c = Sys.Create(TweenKind.Vector);
        c.Target = target; c.Duration = MathF.Max(0f, duration);
        c.VecGetter = getter; c.VecSetter = setter; c.VecTo = to;
        return new TweenHandle(c);
    }

    /// <summary>
    /// The four channels are eased separately, alpha included, and an incremental loop type does
    /// not shift colours.
    /// </summary>
    public static TweenHandle To(object target, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var c = Sys.Create(TweenKind.Color);
        c.Target = target; c.Duration = MathF.Max(0f, duration);
        c.ColorGetter = getter; c.ColorSetter = setter; c.ColorTo = to;
        return new TweenHandle(c);
    }

    /// <summary>Tweens only the alpha of a colour.</summary>
    public static TweenHandle Fade(object target, Func<Color> getter, Action<Color> setter, float toAlpha, float duration)
    {
        var c = Sys.Create(TweenKind.Color);
        c.Target = target; c.Duration = MathF.Max(0f, duration);
        // With AlphaOnly, TakeStartValues copies the starting red, green and blue into ColorTo and
        // keeps only this alpha. The setter still gets a full colour, so colour changes made
        // elsewhere during the fade are overwritten.
        c.ColorGetter = getter; c.ColorSetter = setter; c.ColorTo = new Color(0, 0, 0, toAlpha); c.AlphaOnly = true;
        return new TweenHandle(c);
    }

    /// <summary>Tweens a material colour property ("_BaseColor" by default).</summary>
    public static TweenHandle Color(Material m, Color to, float duration, string property = Material.BaseColorProperty)
        => To(m, () => m.GetColor(property), v => m.SetColor(property, v), to, duration);

    /// <summary>
    /// The material itself is the target, so Kill(m) ends this along with the material's other
    /// tweens.
    /// </summary>
    public static TweenHandle MaterialFloat(Material m, string property, float to, float duration)
        => To(m, () => m.GetFloat(property), v => m.SetFloat(property, v), to, duration);

    /// <summary>The world's shake strength (see <see cref="TweenSystem.ShakeStrength"/>): every shake obeys it.</summary>
    public static float ShakeStrength { get => Sys.ShakeStrength; set => Sys.ShakeStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// Shared by the three shakes, which differ only in the property they read and write. Vibrato
    /// is the number of swings per second, so it is multiplied by the duration when the path is
    /// built.
    /// </summary>
    static TweenHandle Shake(TweenKind kind, Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var c = Sys.Create(kind);
        c.TargetTransform = t; c.Target = t; c.Duration = MathF.Max(0f, duration);
        // The world's strength is multiplied in now: 2 at a world strength of 0.5 shakes by 1, and
        // changing the setting later does not affect a shake already created.
        c.ShakeStrength = strength * Sys.ShakeStrength; c.Vibrato = Math.Max(1, vibrato); c.Randomness = Mathx.Clamp(randomness, 0f, 180f); c.FadeOut = fadeOut;
        c.Ease = Ease.Linear;
        // Has to come after the fields above, because the path is computed from duration,
        // strength, vibrato and randomness.
        c.BuildShake();
        return new TweenHandle(c);
    }

    /// <summary>Shakes the local position about where it was; ends where it started.</summary>
    public static TweenHandle ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(TweenKind.ShakePosition, t, duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// Uses the same strength on all three axes.
    /// </summary>
    public static TweenHandle ShakePosition(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(TweenKind.ShakePosition, t, duration, new Vector3(strength), vibrato, randomness, fadeOut);
    /// <summary>Shakes the local rotation (strength in degrees per axis).</summary>
    public static TweenHandle ShakeRotation(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(TweenKind.ShakeRotation, t, duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// The offsets are added to the starting local scale, so strength is in scale units and not a
    /// factor.
    /// </summary>
    public static TweenHandle ShakeScale(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(TweenKind.ShakeScale, t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>A punch: moves out by <paramref name="punch"/> and springs back, ending where it started.</summary>
    public static TweenHandle PunchScale(Transform t, Vector3 punch, float duration)
    {
        // Read at the call, not when the tween starts, so a delayed punch still returns to the
        // scale the transform has now.
        var start = t.LocalScale;
        return Float(t, 0f, 1f, duration, k =>
        {
            // Float sets no TargetTransform, so the setter itself checks that the transform still
            // exists before writing to it.
            if (!t.Exists) return;
            // Rises and falls once, with the later part damped: k 0.5 gives 1 * 0.75, so a punch
            // of 0.2 adds 0.15. At k 1 the sine is back at about 0, which restores the start
            // scale.
            float s = SimMath.Sin(k * MathF.PI) * (1f - k * 0.5f);
            t.LocalScale = start + punch * s;
        }).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The sequence's own ease is linear, while each tween placed in it keeps its own curve.
    /// </summary>
    public static Sequence Sequence()
    {
        var c = Sys.Create(TweenKind.Sequence);
        c.Ease = Ease.Linear;
        return new Sequence(c);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : Sys.KillTarget(target, complete);
    public static int KillAll(bool complete = false) => Sys.KillAll(complete);
    public static float Evaluate(Ease ease, float t) => Easing.Evaluate(ease, t);
    public static int ActiveCount => Sys.ActiveCount;
}
