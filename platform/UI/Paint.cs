using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>What a shape is filled with: one colour, or a gradient between two colours.</summary>
public readonly struct Paint
{
    internal enum Kind : byte { Solid, Linear, Radial }
    internal readonly Kind K;
    internal readonly Color A, B;
    internal readonly Vector2 P0, P1;
    internal readonly float Radius;

    Paint(Kind k, Color a, Color b, Vector2 p0, Vector2 p1, float radius) { K = k; A = a; B = b; P0 = p0; P1 = p1; Radius = radius; }

    public static implicit operator Paint(Color c) => new(Kind.Solid, c, c, default, default, 0f);
    /// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/> (pixel coordinates).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new(Kind.Linear, a, b, from, to, 0f);
    /// <summary>A top-to-bottom gradient over a rectangle.</summary>
    public static Paint Vertical(Rect r, Color top, Color bottom) => Linear(new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), top, bottom);
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => new(Kind.Radial, inner, outer, center, default, radius);

    internal Color At(float x, float y)
    {
        switch (K)
        {
            case Kind.Linear:
            {
                var d = P1 - P0;
                float len2 = d.LengthSquared();
                float t = len2 <= 0f ? 0f : ((x - P0.X) * d.X + (y - P0.Y) * d.Y) / len2;
                return Color.Lerp(A, B, t);
            }
            case Kind.Radial:
            {
                float t = Radius <= 0f ? 1f : MathF.Sqrt((x - P0.X) * (x - P0.X) + (y - P0.Y) * (y - P0.Y)) / Radius;
                return Color.Lerp(A, B, t);
            }
            default: return A;
        }
    }
}
