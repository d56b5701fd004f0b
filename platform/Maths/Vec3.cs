/*
 * Stateless vector maths on System.Numerics vectors, covering interpolation, easing, projection,
 * angles and turning. Slerp works out its share of the angle and of the length change and hands
 * both to RotateTowards, which falls back to MoveTowards when either vector is too short to have a
 * direction. Cosines are clamped before each arccosine, and near-zero lengths are caught before
 * they are divided by. Easing keeps its state in the caller's velocity variable.
 */
using System.Numerics;

namespace Castlefront.Engine.Maths;

/// <summary>Vector helpers. +Y up, +Z forward, +X right (left-handed).</summary>
public static class Vec3
{
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathx.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Returning the target itself stops overshoot and lands exactly: a step of 3 from 8
        // towards 10 gives 10. A negative step moves away from the target.
        if (len <= maxDistanceDelta || len < Mathx.Epsilon) return target;
        return current + d / len * maxDistanceDelta;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // The axes are damped separately, so maxSpeed is passed to each one and not applied to the
        // vector's length. Pass the same velocity variable on the next call.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathx.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            Mathx.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            Mathx.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, Time.DeltaTime);

    /// <summary>
    /// Lengths up to 1e-5 give zero instead of a huge or NaN vector, so callers can't count on a
    /// unit result.
    /// </summary>
    public static Vector3 Normalized(this Vector3 v) { float l = v.Length(); return l > 1e-5f ? v / l : Vector3.Zero; }
    public static float Magnitude(this Vector3 v) => v.Length();
    public static float SqrMagnitude(this Vector3 v) => v.LengthSquared();
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 ClampMagnitude(Vector3 v, float max) { float l = v.Length(); return l > max && l > 0 ? v / l * max : v; }
    /// <summary>
    /// Dividing by the squared length means onNormal need not be unit: (3,4,0) on (2,0,0) is
    /// (2,0,0) * 6 / 4 = (3,0,0). A near-zero normal gives zero, so ProjectOnPlane then returns v
    /// unchanged.
    /// </summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal) { float d = onNormal.LengthSquared(); return d < Mathx.Epsilon ? Vector3.Zero : onNormal * Vector3.Dot(v, onNormal) / d; }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, outside the arccosine's
        // domain.
        return SimMath.Acos(Mathx.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathx.Rad2Deg;
    }

    /// <summary>Signed angle in degrees from a to b about an axis (positive = clockwise looking down the axis in this frame).</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        // Forward to Right about Up is +90. A zero dot product keeps the positive sign, so
        // opposite vectors give +180.
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Cross product in this left-handed frame: Cross(Right, Up) = Forward. (The formula is the usual one;
    /// only the picture differs.)
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    /// <summary>Rotates a direction towards a target direction by at most the given angle (radians) and length change.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float cl = current.Length(), tl = target.Length();
        if (cl < Mathx.Epsilon || tl < Mathx.Epsilon) return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 cd = current / cl, td = target / tl;
        float angle = SimMath.Acos(Mathx.Clamp(Vector3.Dot(cd, td), -1f, 1f));
        float newLen = Mathx.MoveTowards(cl, tl, maxMagnitudeDelta);
        if (angle < 1e-6f) return td * newLen;
        float t = MathF.Min(1f, maxRadiansDelta / angle);
        Vector3 axis = Vector3.Cross(cd, td);
        // Opposite directions have no usable cross product, so a perpendicular axis is built from
        // Y, or from X when cd is nearly vertical.
        if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(cd.Y) < 0.99f ? Vector3.Cross(cd, Vector3.UnitY) : Vector3.Cross(cd, Vector3.UnitX);
        var q = Quat.AxisAngleRadians(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(cd, q) * newLen;
    }

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathx.Clamp01(t);
        float al = a.Length(), bl = b.Length();
        if (al < Mathx.Epsilon || bl < Mathx.Epsilon) return Vector3.Lerp(a, b, t);
        // Halfway from (2,0,0) to (0,4,0) turns 45 degrees and grows the length by 1, to 3.
        return RotateTowards(a, b, SimMath.Acos(Mathx.Clamp(Vector3.Dot(a / al, b / bl), -1f, 1f)) * t, MathF.Abs(bl - al) * t);
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
