using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture2D"/> on the CPU (no window needed): rectangles,
/// rounded rectangles, circles, rings, thick lines, polygons, gradients and scaled copies of other textures,
/// all blended over what is there. Coordinates are pixels with the origin at the top left, +Y down.
/// Call <see cref="Texture2D.Apply"/> (or <see cref="Done"/>) when finished. On a texture from <see cref="Create"/>
/// the shapes are kept in order and painted when the pixels are first wanted (see <see cref="Texture2D"/>).
/// </summary>
public sealed class Painter
{
    public Texture2D Target { get; }
    public Painter(Texture2D target) { Target = target ?? throw new ArgumentNullException(nameof(target)); }

    /// <summary>A painter on a fresh transparent texture, painted when its pixels are first wanted.</summary>
    public static Painter Create(int width, int height, string name = "Painted") => new(Texture2D.Deferred(width, height, name));

    public Painter Clear(Color c)
    {
        if (Target.Defer(() => Clear(c))) return this;
        Texture2D.FillRaw(Target.RawPixels, Color32.From(c));
        return this;
    }

    /// <summary>Changes the pixels in code, in order with the shapes before and after it.</summary>
    public Painter Edit(Action<Texture2D> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        if (Target.Defer(() => Edit(edit))) return this;
        edit(Target);
        return this;
    }

    /// <summary>Marks the texture changed and returns it (a worker may start painting it: see <see cref="Texture2D.PaintAhead"/>).</summary>
    public Texture2D Done() { Target.Apply(); Target.PaintSoon(); return Target; }

    public Painter FillRect(Rect r, Paint paint) => FillRoundedRect(r, 0f, paint);

    public Painter FillRoundedRect(Rect r, float radius, Paint paint)
    {
        if (Target.Defer(() => FillRoundedRect(r, radius, paint))) return this;
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        var c = r.Center; var h = r.Size * 0.5f;
        Cover(r, paint, (px, py) => RoundBox(px - c.X, py - c.Y, h.X, h.Y, radius));
        return this;
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> wide inside its edge.</summary>
    public Painter StrokeRoundedRect(Rect r, float radius, float thickness, Paint paint)
    {
        if (Target.Defer(() => StrokeRoundedRect(r, radius, thickness, paint))) return this;
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        var c = r.Center; var h = r.Size * 0.5f;
        Cover(r, paint, (px, py) => { float d = RoundBox(px - c.X, py - c.Y, h.X, h.Y, radius); return MathF.Max(d, -d - thickness); });
        return this;
    }

    public Painter FillCircle(Vector2 center, float radius, Paint paint)
    {
        if (Target.Defer(() => FillCircle(center, radius, paint))) return this;
        Cover(new Rect(center - new Vector2(radius), new Vector2(radius * 2f)), paint,
            (px, py) => MathF.Sqrt((px - center.X) * (px - center.X) + (py - center.Y) * (py - center.Y)) - radius);
        return this;
    }

    /// <summary>A ring between two radii.</summary>
    public Painter Ring(Vector2 center, float outerRadius, float innerRadius, Paint paint)
    {
        if (Target.Defer(() => Ring(center, outerRadius, innerRadius, paint))) return this;
        Cover(new Rect(center - new Vector2(outerRadius), new Vector2(outerRadius * 2f)), paint, (px, py) =>
        {
            float d = MathF.Sqrt((px - center.X) * (px - center.X) + (py - center.Y) * (py - center.Y));
            return MathF.Max(d - outerRadius, innerRadius - d);
        });
        return this;
    }

    /// <summary>A thick line with round ends.</summary>
    public Painter Line(Vector2 a, Vector2 b, float thickness, Paint paint)
    {
        if (Target.Defer(() => Line(a, b, thickness, paint))) return this;
        float h = thickness * 0.5f;
        var box = Rect.MinMax(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        Cover(box, paint, (px, py) =>
        {
            float t = len2 <= 0f ? 0f : Mathx.Clamp01(((px - a.X) * ab.X + (py - a.Y) * ab.Y) / len2);
            float dx = px - (a.X + ab.X * t), dy = py - (a.Y + ab.Y * t);
            return MathF.Sqrt(dx * dx + dy * dy) - h;
        });
        return this;
    }

    /// <summary>A filled polygon (non-zero winding), anti-aliased by 4 × 4 samples per pixel.</summary>
    public Painter FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return this;
        if (Target.PaintPending)
        {
            var copy = points.ToArray();
            if (Target.Defer(() => FillPolygon(copy, paint))) return this;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Winding(points, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f) != 0) inside++;
                if (inside > 0) Blend(x, y, paint.At(x + 0.5f, y + 0.5f), inside / 16f);
            }
        return this;
    }

    /// <summary>A regular star (or polygon when the radii match) with its first point straight up.</summary>
    public Painter FillStar(Vector2 center, float outerRadius, float innerRadius, int points, Paint paint)
    {
        if (Target.Defer(() => FillStar(center, outerRadius, innerRadius, points, paint))) return this;
        points = Math.Clamp(points, 3, 32);
        Span<Vector2> pts = stackalloc Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = center + new Vector2(SimMath.Cos(a) * r, SimMath.Sin(a) * r);
        }
        return FillPolygon(pts, paint);
    }

    /// <summary>
    /// Copies a region of <paramref name="source"/> scaled into <paramref name="dest"/> (bilinear), tinted, blended
    /// over. It copies the source as it is now: the shapes kept before it are painted first, and it is not kept.
    /// </summary>
    public Painter Blit(Texture2D source, Rect sourceRect, Rect dest, Color tint)
    {
        if (Target.PaintPending) Target.Paint();
        if (dest.Width <= 0f || dest.Height <= 0f) return this;
        int ix0 = Math.Max(0, (int)MathF.Floor(dest.X)), iy0 = Math.Max(0, (int)MathF.Floor(dest.Y));
        int ix1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(dest.XMax) - 1), iy1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(dest.YMax) - 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float u = (x + 0.5f - dest.X) / dest.Width, v = (y + 0.5f - dest.Y) / dest.Height;
                if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
                var c = Sample(source, sourceRect.X + u * sourceRect.Width - 0.5f, sourceRect.Y + v * sourceRect.Height - 0.5f) * tint;
                Blend(x, y, c, 1f);
            }
        return this;
    }

    public Painter Blit(Texture2D source, Vector2 at) => Blit(source, new Rect(0, 0, source.Width, source.Height), new Rect(at, new Vector2(source.Width, source.Height)), Color.White);

    /// <summary>Makes pixels transparent where the shape covers them (cuts holes).</summary>
    public Painter EraseCircle(Vector2 center, float radius)
    {
        if (Target.Defer(() => EraseCircle(center, radius))) return this;
        int ix0 = Math.Max(0, (int)MathF.Floor(center.X - radius - 1)), iy0 = Math.Max(0, (int)MathF.Floor(center.Y - radius - 1));
        int ix1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(center.X + radius + 1)), iy1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(center.Y + radius + 1));
        var px = Target.RawPixels;
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - center.X) * (x + 0.5f - center.X) + (y + 0.5f - center.Y) * (y + 0.5f - center.Y)) - radius;
                float cover = Mathx.Clamp01(0.5f - d);
                int i = (y * Target.Width + x) * 4 + 3;
                px[i] = (byte)(px[i] * (1f - cover));
            }
        return this;
    }

    // ---- internals -------------------------------------------------------------------------------

    static float RoundBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - (hx - r), qy = MathF.Abs(y) - (hy - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Blends paint over every pixel whose centre is near the shape; coverage from the signed distance.</summary>
    void Cover(Rect bounds, Paint paint, Func<float, float, float> signedDistance)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(bounds.X) - 1), iy0 = Math.Max(0, (int)MathF.Floor(bounds.Y) - 1);
        int ix1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(bounds.XMax) + 1), iy1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(bounds.YMax) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float cover = Mathx.Clamp01(0.5f - signedDistance(cx, cy));
                if (cover > 0f) Blend(x, y, paint.At(cx, cy), cover);
            }
    }

    static int Winding(ReadOnlySpan<Vector2> pts, float x, float y)
    {
        int w = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            if (a.Y <= y)
            {
                if (b.Y > y && Cross(a, b, x, y) > 0f) w++;
            }
            else if (b.Y <= y && Cross(a, b, x, y) < 0f) w--;
        }
        return w;
    }

    static float Cross(Vector2 a, Vector2 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y);

    static Color Sample(Texture2D t, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var c00 = Texel(t, x0, y0); var c10 = Texel(t, x0 + 1, y0); var c01 = Texel(t, x0, y0 + 1); var c11 = Texel(t, x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    static Color Texel(Texture2D t, int x, int y) => t.GetPixel(Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1)).ToColor();

    /// <summary>Straight-alpha "over": the source with its alpha times coverage on top of the pixel.</summary>
    void Blend(int x, int y, Color src, float coverage)
    {
        var px = Target.RawPixels;
        int i = (y * Target.Width + x) * 4;
        float sa = Mathx.Clamp01(src.A * coverage);
        if (sa <= 0f) return;
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        float k = da * (1f - sa);
        px[i] = ToByte((Mathx.Clamp01(src.R) * sa + px[i] / 255f * k) / oa);
        px[i + 1] = ToByte((Mathx.Clamp01(src.G) * sa + px[i + 1] / 255f * k) / oa);
        px[i + 2] = ToByte((Mathx.Clamp01(src.B) * sa + px[i + 2] / 255f * k) / oa);
        px[i + 3] = ToByte(oa);
    }

    static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
