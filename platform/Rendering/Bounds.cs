/*
 * Stores a box as centre and half-size and derives its corners on demand, so growing it goes
 * through min and max and back, while overlap and ray tests work axis by axis.
 */
using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Center, Extents;
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public bool Contains(Vector3 p) { var d = Vector3.Abs(p - Center); return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z; }
    /// <summary>
    /// A default Bounds is a zero-size box at the origin, so growing one from default keeps the
    /// origin inside it.
    /// </summary>
    public void Encapsulate(Vector3 p) { var min = Vector3.Min(Min, p); var max = Vector3.Max(Max, p); Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f; }
    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }
    public bool Intersects(Bounds b) => MathF.Abs(Center.X - b.Center.X) <= Extents.X + b.Extents.X && MathF.Abs(Center.Y - b.Center.Y) <= Extents.Y + b.Extents.Y && MathF.Abs(Center.Z - b.Center.Z) <= Extents.Z + b.Extents.Z;
    /// <summary>Where the ray enters the box (0 when it starts inside); false when it misses or the box is behind it.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        // Each axis narrows the interval [tMin, tMax]; starting at 0 rejects boxes behind the
        // origin and gives 0 from inside.
        float tMin = 0f, tMax = float.PositiveInfinity;
        var min = Min; var max = Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis], lo = min[axis], hi = max[axis];
            // Nearly parallel to this pair of faces: dividing by zero could give NaN, so the
            // origin must already lie between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { distance = 0f; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // With a negative direction the ray meets the high face first; the swap keeps t1 as
            // the entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0f; return false; }
        }
        // Counted in lengths of ray.Direction, so it is a world distance only for a unit
        // direction.
        distance = tMin;
        return true;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
    public override string ToString() => $"Bounds(c={Center}, e={Extents})";
}
