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
