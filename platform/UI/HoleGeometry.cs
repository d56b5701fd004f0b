/*
 * Builds mesh quads for everything in an outer rectangle except a hole, so nothing is drawn where
 * the hole lies. Build lays up to four rectangles round the hole's box through Band. For an
 * ellipse it then fills the gaps between the curve and that box with a ring of quads. Texture
 * coordinates come from each point's place in the outer rectangle, so a picture runs unbroken
 * across the pieces.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Geometry of a rectangle with a rectangular or elliptic hole cut out, in one space (screen pixels).</summary>
public static class HoleGeometry
{
    public static void Build(UiMesh mesh, Rect outer, Vector2 uvMin, Vector2 uvMax, Color32 color, Rect hole, bool ellipse, int segments = 48)
    {
        // An empty hole, or one that misses the rectangle, leaves the cover whole.
        if (hole.Width <= 0f || hole.Height <= 0f || !outer.Overlaps(hole)) { mesh.AddRect(outer, uvMin, uvMax, color); return; }
        // The bands need the hole clipped to the rectangle; the ellipse below keeps the unclipped
        // centre and radii, so its curve is not squashed at the edge.
        var hb = Rect.Intersect(hole, outer);
        Band(mesh, outer, uvMin, uvMax, color, Rect.MinMax(outer.XMin, outer.YMin, outer.XMax, hb.YMin));
        Band(mesh, outer, uvMin, uvMax, color, Rect.MinMax(outer.XMin, hb.YMax, outer.XMax, outer.YMax));
        Band(mesh, outer, uvMin, uvMax, color, Rect.MinMax(outer.XMin, hb.YMin, hb.XMin, hb.YMax));
        Band(mesh, outer, uvMin, uvMax, color, Rect.MinMax(hb.XMax, hb.YMin, outer.XMax, hb.YMax));
        if (!ellipse) return;
        // The corners of the hole's box outside the ellipse: quads between the ellipse and the box edge.
        var c = hole.Center;
        float rx = hole.Width * 0.5f, ry = hole.Height * 0.5f;
        segments = Math.Clamp(segments, 8, 256);
        // Room for segments + 1 evenly spaced angles (0 and 360 both included, to close the ring)
        // plus four corner angles.
        Span<float> angles = stackalloc float[segments + 5];
        int n = 0;
        for (int i = 0; i <= segments; i++) angles[n++] = 360f * i / segments;
        // Directions of the box's corners, added so that a quad ends exactly on each corner. A 200
        // by 100 hole gives about 26.6, 153.4, 206.6 and 333.4 degrees.
        float ca = SimMath.Atan2(ry, rx) * Mathx.Rad2Deg;
        angles[n++] = ca; angles[n++] = 180f - ca; angles[n++] = 180f + ca; angles[n++] = 360f - ca;
        angles[..n].Sort();
        Vector2 pe = default, pb = default;
        for (int i = 0; i < n; i++)
        {
            float a = angles[i] * Mathx.Deg2Rad;
            // Clamping pulls points of a partly outside hole back to the rectangle's edge.
            var e = Clamp(new Vector2(c.X + SimMath.Cos(a) * rx, c.Y + SimMath.Sin(a) * ry), outer);
            var b = Clamp(ImageGeometry.EdgePoint(hole, c, angles[i]), outer);
            if (i > 0)
            {
                var v0 = new UiVertex(pe, ImageGeometry.UvAt(outer, uvMin, uvMax, pe), color);
                var v1 = new UiVertex(pb, ImageGeometry.UvAt(outer, uvMin, uvMax, pb), color);
                var v2 = new UiVertex(b, ImageGeometry.UvAt(outer, uvMin, uvMax, b), color);
                var v3 = new UiVertex(e, ImageGeometry.UvAt(outer, uvMin, uvMax, e), color);
                mesh.AddQuad(v0, v1, v2, v3);
            }
            pe = e; pb = b;
        }
    }

    static Vector2 Clamp(Vector2 p, Rect r) => new(Mathx.Clamp(p.X, r.XMin, r.XMax), Mathx.Clamp(p.Y, r.YMin, r.YMax));

    static void Band(UiMesh mesh, Rect outer, Vector2 uvMin, Vector2 uvMax, Color32 color, Rect band)
    {
        // A hole reaching an edge leaves no band on that side.
        if (band.Width <= 0f || band.Height <= 0f) return;
        mesh.AddRect(band, ImageGeometry.UvAt(outer, uvMin, uvMax, band.Min), ImageGeometry.UvAt(outer, uvMin, uvMax, band.Max), color);
    }
}
