/*
 * Turns a rectangle and its texture range into mesh pieces for nine-sliced and partly filled
 * images. Filled cuts a smaller rectangle for straight fills and, for radial ones, works out a
 * centre and two angles for RadialFan. RadialFan asks EdgePoint where each direction meets the
 * border and joins those points to the centre. UvAt ties position to texture throughout the fills,
 * so a partial fill reveals the picture instead of squeezing it. Angles are in degrees with +Y up.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Geometry of images: nine-slice grids and fills. Pure maths, usable without a window.</summary>
public static class ImageGeometry
{
    /// <summary>Texture coordinates of a point of the rectangle, mapped linearly from uvMin (min corner) to uvMax.</summary>
    public static Vector2 UvAt(Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 p)
    {
        // A rectangle with no width or height maps to the uvMin side instead of dividing by zero.
        float tx = r.Width == 0f ? 0f : (p.X - r.X) / r.Width;
        float ty = r.Height == 0f ? 0f : (p.Y - r.Y) / r.Height;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tx, uvMin.Y + (uvMax.Y - uvMin.Y) * ty);
    }

    public static void Sliced(UiMesh mesh, Rect r, Sprite sprite, Vector2 uvMin, Vector2 uvMax, Color32 color, bool fillCenter)
    {
        // Scales border pixels to rectangle units: at 50 pixels per unit, a border of 10 pixels
        // becomes 20 units wide.
        float k = 100f / sprite.PixelsPerUnit;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders wider than the rectangle shrink together, so the corners never overlap.
        if (l + ri > r.Width && l + ri > 0f) { float s = r.Width / (l + ri); l *= s; ri *= s; }
        if (bo + t > r.Height && bo + t > 0f) { float s = r.Height / (bo + t); bo *= s; t *= s; }
        float sw = sprite.Rect.Width, sh = sprite.Rect.Height;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        // Texture cuts use the border in sprite pixels, not the shrunken size, so a squeezed
        // corner still shows its whole corner art. The sprite's width and height must not be zero.
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + (uvMax.X - uvMin.X) * (b.X / sw), uvMax.X - (uvMax.X - uvMin.X) * (b.Z / sw), uvMax.X };
        Span<float> vs = stackalloc float[] { uvMin.Y, uvMin.Y + (uvMax.Y - uvMin.Y) * (b.Y / sh), uvMax.Y - (uvMax.Y - uvMin.Y) * (b.W / sh), uvMax.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                // The middle cell is the only one that may be left out, giving a bare frame.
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
                // A fill of 0.25 covers a quarter of the width and shows the matching quarter of
                // the texture. An origin other than Right fills from the left.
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
        // A full radial fill is the plain rectangle, so no fan is needed.
        if (amount >= 1f) { mesh.AddRect(r, uvMin, uvMax, color); return; }
        Vector2 center; float start, range;
        // Wraps any origin into 0 to 3, which the tables below expect.
        origin &= 3;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                center = origin switch { 0 => new(r.XMin, r.YMin), 1 => new(r.XMin, r.YMax), 2 => new(r.XMax, r.YMax), _ => new(r.XMax, r.YMin) };
                // Each origin's quarter turn points into the rectangle. Bottom left (0) sweeps
                // clockwise from 90 to 0, and top left (1) from 0 to -90. Anticlockwise starts at
                // the other end, 90 lower.
                start = 90f - 90f * origin; range = 90f;
                if (!clockwise) start -= 90f;
                break;
            case Image.FillMethod.Radial180:
                center = origin switch { 0 => new(r.Center.X, r.YMin), 1 => new(r.XMin, r.Center.Y), 2 => new(r.Center.X, r.YMax), _ => new(r.XMax, r.Center.Y) };
                // The same scheme with half turns: Bottom (0) goes clockwise from 180 to 0, Left
                // (1) from 90 to -90.
                start = 180f - 90f * origin; range = 180f;
                if (!clockwise) start -= 180f;
                break;
            default:
                center = r.Center;
                // Both directions start at the same angle here: -90 for Bottom, 0 for Right, 90
                // for Top, 180 for Left. Top with a clockwise amount of 0.25 runs from 90 to 0,
                // the upper right quarter.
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
        // Ordering the ends makes the fan run anticlockwise whichever way the fill grows, so the
        // triangles keep one winding.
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
            // A corner lying on the centre, as in a quarter-turn fill, has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            cornerAngles[cn++] = SimMath.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
        }
        // Atan2 returns -180 to 180 while a sweep may lie outside that, so each corner is tried on
        // several turns. A corner at 135 degrees is also found as -225 in a sweep from -247.5 to
        // -180.
        for (int turn = -2; turn <= 2; turn++)
            for (int i = 0; i < cn; i++)
            {
                float a = cornerAngles[i] + 360f * turn;
                // The margin drops corners that coincide with an end and would give sliver
                // triangles; the length test keeps a slot for hi.
                if (a > lo + 1e-3f && a < hi - 1e-3f && n < angles.Length - 1) angles[n++] = a;
            }
        angles[n++] = hi;
        // Corners were added by turn and corner, not by angle. The ends are already the smallest
        // and largest, so only the middle is sorted.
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
        float dx = SimMath.Cos(a), dy = SimMath.Sin(a);
        // Rounding leaves a tiny cosine at 90 degrees; zeroing it makes the ray truly vertical, so
        // the side walls are ignored.
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.PositiveInfinity;
        // The smallest distance to a side the ray heads for wins. From (0, 0) in a 100 by 50
        // rectangle at 45 degrees, the top is met first, at (50, 50).
        if (dx > 0f) t = MathF.Min(t, (r.XMax - from.X) / dx);
        else if (dx < 0f) t = MathF.Min(t, (r.XMin - from.X) / dx);
        if (dy > 0f) t = MathF.Min(t, (r.YMax - from.Y) / dy);
        else if (dy < 0f) t = MathF.Min(t, (r.YMin - from.Y) / dy);
        // With no side ahead, the starting point itself is used, clamped below to the rectangle.
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        var p = new Vector2(from.X + dx * t, from.Y + dy * t);
        return new Vector2(Mathx.Clamp(p.X, r.XMin, r.XMax), Mathx.Clamp(p.Y, r.YMin, r.YMax));
    }
}
