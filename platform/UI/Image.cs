using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour) in its rectangle: stretched, nine-sliced, or partly, by a fill amount
/// along an axis or round a centre.
/// </summary>
public class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>Origins of a horizontal fill.</summary>
    public enum OriginHorizontal { Left, Right }
    /// <summary>Origins of a vertical fill.</summary>
    public enum OriginVertical { Bottom, Top }
    /// <summary>Origins of a quarter-turn fill (the corner it turns about).</summary>
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    /// <summary>Origins of a half-turn fill (the edge whose middle it turns about).</summary>
    public enum Origin180 { Bottom, Left, Top, Right }
    /// <summary>Origins of a full-turn fill (where the filled part starts).</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod Method { get; set; } = FillMethod.Radial360;
    /// <summary>0 to 1; only a filled image uses it.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathx.Clamp01(value); }
    /// <summary>The origin, as the value of the origin enumeration of <see cref="Method"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills grow clockwise (true) or anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Shown when a nine-sliced image's centre is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        var size = Sprite.UnitSize;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
    }

    /// <summary>The sprite's size in canvas units (0 without a sprite): what a layout group asks for.</summary>
    public Vector2 PreferredSize => Sprite?.UnitSize ?? Vector2.Zero;

    /// <summary>The part of the rectangle the image covers (shrunk to the sprite's shape when preserving aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || Type == ImageType.Sliced || Sprite.Rect.Height <= 0f || r.Height <= 0f) return r;
            float a = Sprite.Rect.Width / Sprite.Rect.Height, ra = r.Width / r.Height;
            var pivot = RectTransform.Pivot;
            if (a > ra)
            {
                float h = r.Width / a;
                return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            float w = r.Height * a;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    protected internal override void Populate(UiMesh mesh)
    {
        mesh.Texture = Sprite?.Texture;
        var color = Color32.From(Color); // tint and group alpha are applied when placed
        Vector2 uvMin = new(0f, 1f), uvMax = new(1f, 0f);
        if (Sprite is not null)
        {
            Sprite.GetUv(out float u0, out float vb, out float u1, out float vt);
            uvMin = new Vector2(u0, vb); uvMax = new Vector2(u1, vt);
        }
        var r = DrawRect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                ImageGeometry.Sliced(mesh, r, Sprite, uvMin, uvMax, color, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, r, uvMin, uvMax, color, Method, FillOrigin, _fillAmount, FillClockwise);
                break;
            default:
                mesh.AddRect(r, uvMin, uvMax, color);
                break;
        }
    }
}

/// <summary>Geometry of images: nine-slice grids and fills. Pure maths, usable without a window.</summary>
public static class ImageGeometry
{
    /// <summary>Texture coordinates of a point of the rectangle, mapped linearly from uvMin (min corner) to uvMax.</summary>
    public static Vector2 UvAt(Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 p)
    {
        float tx = r.Width == 0f ? 0f : (p.X - r.X) / r.Width;
        float ty = r.Height == 0f ? 0f : (p.Y - r.Y) / r.Height;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tx, uvMin.Y + (uvMax.Y - uvMin.Y) * ty);
    }

    public static void Sliced(UiMesh mesh, Rect r, Sprite sprite, Vector2 uvMin, Vector2 uvMax, Color32 color, bool fillCenter)
    {
        float k = 100f / sprite.PixelsPerUnit;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders wider than the rectangle shrink together, so the corners never overlap.
        if (l + ri > r.Width && l + ri > 0f) { float s = r.Width / (l + ri); l *= s; ri *= s; }
        if (bo + t > r.Height && bo + t > 0f) { float s = r.Height / (bo + t); bo *= s; t *= s; }
        float sw = sprite.Rect.Width, sh = sprite.Rect.Height;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + (uvMax.X - uvMin.X) * (b.X / sw), uvMax.X - (uvMax.X - uvMin.X) * (b.Z / sw), uvMax.X };
        Span<float> vs = stackalloc float[] { uvMin.Y, uvMin.Y + (uvMax.Y - uvMin.Y) * (b.Y / sh), uvMax.Y - (uvMax.Y - uvMin.Y) * (b.W / sh), uvMax.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (!fillCenter && ix == 1 && iy == 1) continue;
                var cell = Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
                mesh.AddRect(cell, new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), color);
            }
    }

    public static void Filled(UiMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color, Image.FillMethod method, int origin, float amount, bool clockwise)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                var part = origin == (int)Image.OriginHorizontal.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                mesh.AddRect(part, UvAt(r, uvMin, uvMax, part.Min), UvAt(r, uvMin, uvMax, part.Max), color);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                float h = r.Height * amount;
                var part = origin == (int)Image.OriginVertical.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                mesh.AddRect(part, UvAt(r, uvMin, uvMax, part.Min), UvAt(r, uvMin, uvMax, part.Max), color);
                return;
            }
        }
        if (amount >= 1f) { mesh.AddRect(r, uvMin, uvMax, color); return; }
        Vector2 center; float start, range;
        origin &= 3;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                center = origin switch { 0 => new(r.XMin, r.YMin), 1 => new(r.XMin, r.YMax), 2 => new(r.XMax, r.YMax), _ => new(r.XMax, r.YMin) };
                start = 90f - 90f * origin; range = 90f;
                if (!clockwise) start -= 90f;
                break;
            case Image.FillMethod.Radial180:
                center = origin switch { 0 => new(r.Center.X, r.YMin), 1 => new(r.XMin, r.Center.Y), 2 => new(r.Center.X, r.YMax), _ => new(r.XMax, r.Center.Y) };
                start = 180f - 90f * origin; range = 180f;
                if (!clockwise) start -= 180f;
                break;
            default:
                center = r.Center;
                start = -90f + 90f * origin; range = 360f;
                break;
        }
        float sweep = range * amount;
        // Clockwise on screen is decreasing angle in this +Y-up space.
        float a0 = start, a1 = clockwise ? start - sweep : start + sweep;
        RadialFan(mesh, r, uvMin, uvMax, color, center, a0, a1);
    }

    /// <summary>
    /// A triangle fan from <paramref name="center"/> covering the rectangle between two directions (degrees,
    /// 0 = +X, anticlockwise positive), with the rectangle's corners as extra fan points so edges stay straight.
    /// </summary>
    public static void RadialFan(UiMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color, Vector2 center, float fromDeg, float toDeg)
    {
        float lo = MathF.Min(fromDeg, toDeg), hi = MathF.Max(fromDeg, toDeg);
        if (hi - lo <= 1e-4f) return;
        Span<float> angles = stackalloc float[16];
        int n = 0;
        angles[n++] = lo;
        // Corner directions inside (lo, hi), in increasing order; the sweep spans at most one turn.
        Span<float> cornerAngles = stackalloc float[4];
        int cn = 0;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.XMax, r.YMax), new(r.XMin, r.YMax), new(r.XMin, r.YMin), new(r.XMax, r.YMin) };
        foreach (var c in corners)
        {
            var d = c - center;
            if (d.LengthSquared() < 1e-8f) continue;
            cornerAngles[cn++] = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
        }
        for (int turn = -2; turn <= 2; turn++)
            for (int i = 0; i < cn; i++)
            {
                float a = cornerAngles[i] + 360f * turn;
                if (a > lo + 1e-3f && a < hi - 1e-3f && n < angles.Length - 1) angles[n++] = a;
            }
        angles[n++] = hi;
        angles[1..(n - 1)].Sort();
        var cuv = UvAt(r, uvMin, uvMax, center);
        var prev = EdgePoint(r, center, angles[0]);
        for (int i = 1; i < n; i++)
        {
            var next = EdgePoint(r, center, angles[i]);
            mesh.AddTriangle(new UiVertex(center, cuv, color),
                             new UiVertex(prev, UvAt(r, uvMin, uvMax, prev), color),
                             new UiVertex(next, UvAt(r, uvMin, uvMax, next), color));
            prev = next;
        }
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rectangle leaves it.</summary>
    public static Vector2 EdgePoint(Rect r, Vector2 from, float angleDeg)
    {
        float a = angleDeg * Mathx.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.PositiveInfinity;
        if (dx > 0f) t = MathF.Min(t, (r.XMax - from.X) / dx);
        else if (dx < 0f) t = MathF.Min(t, (r.XMin - from.X) / dx);
        if (dy > 0f) t = MathF.Min(t, (r.YMax - from.Y) / dy);
        else if (dy < 0f) t = MathF.Min(t, (r.YMin - from.Y) / dy);
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        var p = new Vector2(from.X + dx * t, from.Y + dy * t);
        return new Vector2(Mathx.Clamp(p.X, r.XMin, r.XMax), Mathx.Clamp(p.Y, r.YMin, r.YMax));
    }
}
