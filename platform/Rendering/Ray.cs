using System.Numerics;

namespace Castlefront.Engine;

public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Center, Extents;
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public bool Contains(Vector3 p) { var d = Vector3.Abs(p - Center); return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z; }
    public void Encapsulate(Vector3 p) { var min = Vector3.Min(Min, p); var max = Vector3.Max(Max, p); Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f; }
    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }
    public bool Intersects(Bounds b) => MathF.Abs(Center.X - b.Center.X) <= Extents.X + b.Extents.X && MathF.Abs(Center.Y - b.Center.Y) <= Extents.Y + b.Extents.Y && MathF.Abs(Center.Z - b.Center.Z) <= Extents.Z + b.Extents.Z;
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
    public override string ToString() => $"Bounds(c={Center}, e={Extents})";
}
