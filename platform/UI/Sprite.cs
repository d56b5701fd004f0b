namespace Castlefront.Engine.UI;

/// <summary>
/// A region of a texture with a pivot and a pixels-per-unit scale. Sprite rectangles are in texture pixels
/// with the origin at the top left. At 100 pixels per unit one sprite pixel is one canvas unit.
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>The region in texture pixels (x, y from the top-left corner).</summary>
    public Rect Rect { get; }
    /// <summary>Normalised pivot inside the region (0.5, 0.5 = centre).</summary>
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice border in sprite pixels: left, bottom, right, top (x, y, z, w).</summary>
    public System.Numerics.Vector4 Border { get; }
    /// <summary>The outline a mask made from this sprite cuts (sprites drawn as discs say Ellipse).</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    public Sprite(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f, System.Numerics.Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (pixelsPerUnit <= 0f) pixelsPerUnit = 100f;
        Rect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit; Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, System.Numerics.Vector4 border = default)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f), pixelsPerUnit, border);

    public static Sprite Create(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f)
        => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>The region's size in canvas units (at the reference 100 pixels per unit).</summary>
    public System.Numerics.Vector2 UnitSize => new(Rect.Width * 100f / PixelsPerUnit, Rect.Height * 100f / PixelsPerUnit);

    /// <summary>Texture coordinates of the region: u left to right, v of the bottom edge then of the top edge.</summary>
    internal void GetUv(out float u0, out float vBottom, out float u1, out float vTop)
    {
        u0 = Rect.X / Texture.Width; u1 = (Rect.X + Rect.Width) / Texture.Width;
        vTop = Rect.Y / Texture.Height; vBottom = (Rect.Y + Rect.Height) / Texture.Height;
    }

    public override string ToString() => Name;
}
