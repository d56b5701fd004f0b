/*
 * Holds the data of one tween of any kind and turns progress into values on its target. A factory
 * method fills the fields, and a shake also builds its path then. TakeStartValues must run before
 * Apply, which computes each value from the start and the goal. Reset clears the core for its next
 * use but leaves the version alone, since handles and sequences compare it to notice that their
 * tween has gone.
 */
using System.Numerics;

namespace Castlefront.Engine.Tweening;

/// <summary>One tween's state. Pooled by the system; reached from outside only through versioned handles.</summary>
internal sealed class TweenCore
{
    public int Slot, Version;
    public bool Alive, Playing, StartValuesTaken, OwnedBySequence;
    /// <summary>Has an entry in the system's running list (kept across a release until the list is compacted).</summary>
    public bool Listed;
    public long CreatedFrame;
    public TweenKind Kind;
    /// <summary>
    /// Target is the object the tween is looked up by; TargetTransform is the one Apply writes to.
    /// Either of them being destroyed makes TargetGone true.
    /// </summary>
    public object? Target;
    public Transform? TargetTransform;
    /// <summary>
    /// Duration is the length of one loop, without the delay; a sequence uses SequenceLength
    /// instead.
    /// </summary>
    public float Duration, Delay, Elapsed;
    public int Loops = 1, CompletedLoops;
    public LoopType LoopType;
    public Ease Ease = Ease.OutQuad;
    public bool Unscaled;
    public Action? OnCompleteAction, OnKillAction, OnUpdateAction;

    // values
    public Func<float>? FloatGetter; public Action<float>? FloatSetter; public float FloatFrom, FloatTo; public bool FloatFromFixed;
    public Func<Vector3>? VecGetter; public Action<Vector3>? VecSetter;
    public Func<Color>? ColorGetter; public Action<Color>? ColorSetter; public Color ColorFrom, ColorTo; public bool AlphaOnly;
    public Vector3 VecFrom, VecTo;
    public Quaternion RotFrom, RotTo;

    // shake
    public Vector3 ShakeStrength; public int Vibrato; public float Randomness; public bool FadeOut;
    /// <summary>
    /// The array may be longer than the path, because a reused core keeps it; only the first
    /// ShakePointCount entries belong to the current shake.
    /// </summary>
    public Vector3[]? ShakePoints; public int ShakePointCount;

    // sequence
    public List<SequenceItem>? Items;
    /// <summary>
    /// SequenceLength is the end of the timeline so far, and LastAppendStart is where Join places
    /// its tween.
    /// </summary>
    public float SequenceLength, LastAppendStart;

    public float LoopDuration => Kind == TweenKind.Sequence ? SequenceLength : Duration;

    /// <summary>
    /// Drops targets and delegates so that an idle core does not keep them alive. The item list and
    /// the shake array are kept to save allocations.
    /// </summary>
    public void Reset()
    {
        Alive = Playing = StartValuesTaken = OwnedBySequence = false;
        Target = null; TargetTransform = null;
        Duration = Delay = Elapsed = 0f; Loops = 1; CompletedLoops = 0; LoopType = LoopType.Restart; Ease = Ease.OutQuad; Unscaled = false;
        OnCompleteAction = OnKillAction = OnUpdateAction = null;
        // FloatFromFixed, and AlphaOnly below, must be cleared: otherwise the next float tween in
        // this core would ignore its getter and the next colour tween would only fade.
        FloatGetter = null; FloatSetter = null; FloatFromFixed = false;
        VecGetter = null; VecSetter = null; ColorGetter = null; ColorSetter = null; AlphaOnly = false;
        ShakePointCount = 0;
        Items?.Clear(); SequenceLength = LastAppendStart = 0f;
    }

    /// <summary>True when the tween's target has been destroyed (its tween then dies quietly).</summary>
    public bool TargetGone
        => (TargetTransform is not null && !TargetTransform.Exists) || (Target is EngineObject eo && !eo.Exists);

    /// <summary>
    /// Reads where the target is now as the start. Transform kinds can rely on a non-null
    /// transform, since the factories that create them set it.
    /// </summary>
    public void TakeStartValues()
    {
        StartValuesTaken = true;
        var t = TargetTransform;
        switch (Kind)
        {
            case TweenKind.Float: if (!FloatFromFixed && FloatGetter is not null) FloatFrom = FloatGetter(); break;
            case TweenKind.Vector: if (VecGetter is not null) VecFrom = VecGetter(); break;
            // The start colour has to be read first, because its red, green and blue become the
            // goal's, which leaves alpha as the only channel that changes.
            case TweenKind.Color: if (ColorGetter is not null) ColorFrom = ColorGetter(); if (AlphaOnly) { ColorTo = ColorFrom.WithAlpha(ColorTo.A); } break;
            case TweenKind.Move: case TweenKind.MoveX: case TweenKind.MoveY: case TweenKind.MoveZ: VecFrom = t!.Position; break;
            case TweenKind.LocalMove: case TweenKind.LocalMoveX: case TweenKind.LocalMoveY: case TweenKind.LocalMoveZ: VecFrom = t!.LocalPosition; break;
            case TweenKind.Rotate: RotFrom = t!.Rotation; break;
            case TweenKind.LocalRotate: RotFrom = t!.LocalRotation; break;
            case TweenKind.Scale: VecFrom = t!.LocalScale; break;
            case TweenKind.ShakePosition: VecFrom = t!.LocalPosition; break;
            case TweenKind.ShakeRotation: RotFrom = t!.LocalRotation; break;
            case TweenKind.ShakeScale: VecFrom = t!.LocalScale; break;
        }
        // Runs after the first switch because it needs VecFrom. Apply writes whole vectors, so the
        // axes not being moved are written at their start values for as long as the tween runs.
        switch (Kind)
        {
            case TweenKind.MoveX: case TweenKind.LocalMoveX: VecTo = new Vector3(VecTo.X, VecFrom.Y, VecFrom.Z); break;
            case TweenKind.MoveY: case TweenKind.LocalMoveY: VecTo = new Vector3(VecFrom.X, VecTo.Y, VecFrom.Z); break;
            case TweenKind.MoveZ: case TweenKind.LocalMoveZ: VecTo = new Vector3(VecFrom.X, VecFrom.Y, VecTo.Z); break;
        }
    }

    /// <summary>Applies the value at eased progress <paramref name="k"/> of one loop (<paramref name="raw"/> is the linear progress).</summary>
    public void Apply(float k, float raw, int loopIndex)
    {
        var t = TargetTransform;
        // Each finished loop moves the start on by the full change: from 0 to 5 at loop index 2
        // and k 0.5 gives 2.5 + 10 = 12.5. Rotations, colours and shakes do not use it.
        Vector3 incr = LoopType == LoopType.Incremental ? (VecTo - VecFrom) * loopIndex : Vector3.Zero;
        switch (Kind)
        {
            case TweenKind.Float:
                {
                    float inc = LoopType == LoopType.Incremental ? (FloatTo - FloatFrom) * loopIndex : 0f;
                    FloatSetter?.Invoke(FloatFrom + (FloatTo - FloatFrom) * k + inc);
                    break;
                }
            case TweenKind.Vector: VecSetter?.Invoke(VecFrom + (VecTo - VecFrom) * k + incr); break;
            case TweenKind.Color:
                // k can leave [0, 1] with the back and elastic curves, so a channel can pass its
                // start or goal.
                ColorSetter?.Invoke(new Color(ColorFrom.R + (ColorTo.R - ColorFrom.R) * k, ColorFrom.G + (ColorTo.G - ColorFrom.G) * k,
                    ColorFrom.B + (ColorTo.B - ColorFrom.B) * k, ColorFrom.A + (ColorTo.A - ColorFrom.A) * k));
                break;
            case TweenKind.Move: case TweenKind.MoveX: case TweenKind.MoveY: case TweenKind.MoveZ:
                t!.Position = VecFrom + (VecTo - VecFrom) * k + incr; break;
            case TweenKind.LocalMove: case TweenKind.LocalMoveX: case TweenKind.LocalMoveY: case TweenKind.LocalMoveZ:
                t!.LocalPosition = VecFrom + (VecTo - VecFrom) * k + incr; break;
            case TweenKind.Rotate: t!.Rotation = RotationAt(k); break;
            case TweenKind.LocalRotate: t!.LocalRotation = RotationAt(k); break;
            case TweenKind.Scale: t!.LocalScale = VecFrom + (VecTo - VecFrom) * k + incr; break;
            // Shakes follow the linear progress, so the tween's ease has no effect on them.
            case TweenKind.ShakePosition: t!.LocalPosition = VecFrom + ShakeOffset(raw); break;
            // Multiplied on the right, so the shake turns about the axes of the starting rotation.
            case TweenKind.ShakeRotation: t!.LocalRotation = RotFrom * Quat.Euler(ShakeOffset(raw)); break;
            case TweenKind.ShakeScale: t!.LocalScale = VecFrom + ShakeOffset(raw); break;
        }
    }

    Quaternion RotationAt(float k)
    {
        // The shortest way round, as a person turning would.
        return Quaternion.Normalize(Quat.SlerpUnclamped(RotFrom, RotTo, k));
    }

    /// <summary>
    /// Walks the path by linear interpolation. With 6 points, raw 0.5 gives f 2.5, halfway between
    /// points 2 and 3, and FadeOut halves that offset. At raw 1 the offset is exactly zero, so the
    /// target ends where it started.
    /// </summary>
    Vector3 ShakeOffset(float raw)
    {
        if (ShakePoints is null || ShakePointCount < 2 || raw >= 1f) return Vector3.Zero;
        float f = raw * (ShakePointCount - 1);
        // Rounding can lift f to the last index when raw is just below 1; the limit keeps i + 1
        // inside the path.
        int i = Math.Min((int)f, ShakePointCount - 2);
        var p = Vector3.Lerp(ShakePoints[i], ShakePoints[i + 1], f - i);
        return FadeOut ? p * (1f - raw) : p;
    }

    /// <summary>
    /// Fills the path once, from fields that must already be set, and reuses the old array if it is
    /// long enough.
    /// </summary>
    public void BuildShake()
    {
        // Vibrato 10 over 0.5 s gives 5 segments and so 6 points. At least 3 points are made, so
        // even a very short shake has one swing between its two resting ends.
        int n = Math.Max(2, (int)MathF.Round(Vibrato * MathF.Max(Duration, 0.01f))) + 1;
        if (ShakePoints is null || ShakePoints.Length < n) ShakePoints = new Vector3[n];
        ShakePointCount = n;
        Vector3 dir = Vector3.UnitX;
        float angle = Rng.Range(0f, 360f);
        for (int i = 0; i < n - 1; i++)
        {
            // Each point turns away from the last by about 180 degrees, give or take the randomness.
            angle += 180f + Rng.Range(-Randomness, Randomness);
            // a is the direction in the XZ plane and b the tilt out of it. With randomness 0 the
            // tilt is 0 and the swings stay on one line.
            float a = angle * Mathx.Deg2Rad;
            float b = Rng.Range(-Randomness, Randomness) * Mathx.Deg2Rad;
            dir = new Vector3(SimMath.Cos(a) * SimMath.Cos(b), SimMath.Sin(b), SimMath.Sin(a) * SimMath.Cos(b));
            // A shake on Y alone would get only the tilt, which may be 0, so the sign of sin(a)
            // adds a full swing up or down: strength (0, 2, 0) with randomness 0 alternates
            // between 2 and -2.
            ShakePoints[i] = new Vector3(dir.X * ShakeStrength.X, dir.Y * ShakeStrength.Y + (ShakeStrength.X == 0 && ShakeStrength.Z == 0 ? MathF.Sign(SimMath.Sin(a)) * ShakeStrength.Y : 0f), dir.Z * ShakeStrength.Z);
        }
        // Both ends rest at zero, so the shake leaves from and returns to the start value without
        // a jump. The loop's random draws for point 0 are still used up.
        ShakePoints[0] = Vector3.Zero;
        ShakePoints[n - 1] = Vector3.Zero;
    }
}
