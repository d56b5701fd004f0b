namespace Castlefront.Engine.UI;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An RGBA image in memory, 8 bits per channel, rows from the top down (pixel (0, 0) is the top-left one).
/// Textures are made in code (see <see cref="Painter"/>); the desktop backend uploads them and uploads again
/// when <see cref="Version"/> moves, so call <see cref="Apply"/> after changing pixels.
/// </summary>
public sealed class Texture2D
{
    static int s_nextId;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Straight (not premultiplied) RGBA bytes, Width × Height × 4, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Unique per texture: the backend caches its upload by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    /// <summary>Increments on <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "[Texture2D] size must be positive, got " + width + "x" + height);
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color32.Transparent;
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public void Fill(Color32 c)
    {
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A; }
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    public override string ToString() => Name + " " + Width + "x" + Height;

    static Texture2D? s_white;
    /// <summary>A shared 4 × 4 opaque white texture (untextured graphics draw with it).</summary>
    public static Texture2D White
    {
        get
        {
            return LazyInitializer.EnsureInitialized(ref s_white, static () => { var t = new Texture2D(4, 4, "White"); t.Fill(Color32.White); return t; });
        }
    }
}

/// <summary>How a mask made from a sprite cuts its hole: the sprite's rectangle or the ellipse inside it.</summary>
public enum SpriteShape { Rectangle, Ellipse }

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
