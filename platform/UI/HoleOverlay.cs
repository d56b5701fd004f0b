using System.Numerics;

namespace Castlefront.Engine.UI;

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
