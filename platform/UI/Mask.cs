using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Makes the graphic on its object a mask for the subtree below it: graphics below draw only inside the
/// mask's shape, except those that draw outside it (<see cref="MaskInteraction.VisibleOutsideMask"/> or a
/// rendering material with "_StencilComp" 6), which draw everywhere but there: a dark overlay with a hole.
/// The shape is the graphic's drawn rectangle, or the ellipse inside it when its sprite's shape is
/// <see cref="SpriteShape.Ellipse"/>. Raycasts follow what is drawn.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask's own graphic is drawn too.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public Graphic? Graphic => GetComponent<Graphic>();

    /// <summary>The mask's shape in screen pixels (bounds of its drawn rectangle) and whether it is an ellipse.</summary>
    public bool TryGetHole(out Rect screenRect, out bool ellipse)
    {
        var g = Graphic;
        screenRect = default; ellipse = false;
        if (g is null || !g.IsActiveAndEnabled) return false;
        var local = g is Image img ? img.DrawRect : g.RectTransform.Rect;
        ellipse = g is Image im && im.Sprite is not null && im.Sprite.Shape == SpriteShape.Ellipse;
        screenRect = UiSystem.WorldBounds(g.RectTransform, local);
        return true;
    }

    /// <summary>Whether a screen point is inside the mask's shape.</summary>
    public static bool HoleContains(Rect hole, bool ellipse, Vector2 p)
    {
        if (!hole.Contains(p)) return false;
        if (!ellipse) return true;
        var c = hole.Center;
        float rx = hole.Width * 0.5f, ry = hole.Height * 0.5f;
        if (rx <= 0f || ry <= 0f) return false;
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}

/// <summary>
/// A full-rectangle overlay (a dark tutorial cover) with one rectangular or elliptic hole, set without any
/// material: <see cref="SetHole"/> takes the hole in screen pixels. Pointer raycasts pass through the hole.
/// </summary>
public sealed class HoleOverlay : Graphic
{
    public const string MaskPositionProperty = "_MaskPosition";
    public const string MaskScaleProperty = "_MaskScale";
    public const string BackgroundAlphaProperty = "_BackgroundAlpha";

    public Sprite? Sprite { get; set; }
    public bool HasHole { get; set; }
    /// <summary>The hole in screen pixels (origin bottom left).</summary>
    public Rect Hole { get; set; }
    public SpriteShape HoleShape { get; set; } = SpriteShape.Rectangle;

    public HoleOverlay() { Color = new Color(0f, 0f, 0f, 0.7f); }

    public void SetHole(Rect screenRect, SpriteShape shape = SpriteShape.Rectangle) { Hole = screenRect; HoleShape = shape; HasHole = true; }
    public void SetHole(Vector2 screenCenter, Vector2 size, SpriteShape shape = SpriteShape.Rectangle) => SetHole(new Rect(screenCenter - size * 0.5f, size), shape);
    public void ClearHole() => HasHole = false;

    /// <summary>
    /// Sets the hole from spotlight-shader values: position = (−x / screen width, −y / screen height) of the
    /// hole's lower-left corner and scale = (w / screen width, h / screen height).
    /// </summary>
    public void SetHoleFromShaderValues(Vector4 maskPosition, Vector4 maskScale, SpriteShape shape = SpriteShape.Rectangle)
    {
        float w = Screen.Width, h = Screen.Height;
        SetHole(new Rect(-maskPosition.X * w, -maskPosition.Y * h, maskScale.X * w, maskScale.Y * h), shape);
    }

    /// <summary>Sets the hole and darkness from a material's "_MaskPosition", "_MaskScale" and "_BackgroundAlpha".</summary>
    public void SetHoleFromMaterial(Material material, SpriteShape shape = SpriteShape.Rectangle)
    {
        SetHoleFromShaderValues(material.GetVector(MaskPositionProperty), material.GetVector(MaskScaleProperty), shape);
        if (material.HasProperty(BackgroundAlphaProperty)) Alpha = material.GetFloat(BackgroundAlphaProperty);
    }

    public override bool Raycast(Vector2 screenPoint)
        => RectTransform.ContainsScreenPoint(screenPoint) && !(HasHole && Mask.HoleContains(Hole, HoleShape == SpriteShape.Ellipse, screenPoint));

    // Drawn in screen space by the canvas (it needs the hole in screen pixels).
    protected internal override void Populate(UiMesh mesh) { }
}

/// <summary>Geometry of a rectangle with a rectangular or elliptic hole cut out, in one space (screen pixels).</summary>
public static class HoleGeometry
{
    public static void Build(UiMesh mesh, Rect outer, Vector2 uvMin, Vector2 uvMax, Color32 color, Rect hole, bool ellipse, int segments = 48)
    {
        if (hole.Width <= 0f || hole.Height <= 0f || !outer.Overlaps(hole)) { mesh.AddRect(outer, uvMin, uvMax, color); return; }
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
        Span<float> angles = stackalloc float[segments + 5];
        int n = 0;
        for (int i = 0; i <= segments; i++) angles[n++] = 360f * i / segments;
        float ca = MathF.Atan2(ry, rx) * Mathx.Rad2Deg;
        angles[n++] = ca; angles[n++] = 180f - ca; angles[n++] = 180f + ca; angles[n++] = 360f - ca;
        angles[..n].Sort();
        Vector2 pe = default, pb = default;
        for (int i = 0; i < n; i++)
        {
            float a = angles[i] * Mathx.Deg2Rad;
            var e = Clamp(new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry), outer);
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
        if (band.Width <= 0f || band.Height <= 0f) return;
        mesh.AddRect(band, ImageGeometry.UvAt(outer, uvMin, uvMax, band.Min), ImageGeometry.UvAt(outer, uvMin, uvMax, band.Max), color);
    }
}
