using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Ready-made sprites drawn in code: rounded cards (nine-sliced), discs, rings and plain hole shapes.</summary>
public static class SpriteFactory
{
    /// <summary>A rounded card with a vertical gradient and an optional border, nine-sliced so it stretches to any size.</summary>
    public static Sprite RoundedCard(int radius, Color top, Color bottom, Color? border = null, float borderWidth = 0f, string name = "Card")
    {
        radius = Math.Clamp(radius, 1, 128);
        int size = radius * 2 + 4;
        var p = Painter.Create(size, size, name);
        var r = new Rect(0, 0, size, size);
        p.FillRoundedRect(r, radius, Paint.Vertical(r, top, bottom));
        if (border is { } b && borderWidth > 0f) p.StrokeRoundedRect(r, radius, borderWidth, b);
        float edge = radius + 1;
        return new Sprite(p.Done(), r, new Vector2(0.5f), 100f, new Vector4(edge, edge, edge, edge), name);
    }

    /// <summary>A white disc whose mask shape is the ellipse in its rectangle (circular holes, round icons).</summary>
    public static Sprite Disc(int diameter = 128, string name = "Disc")
    {
        var p = Painter.Create(diameter, diameter, name);
        p.FillCircle(new Vector2(diameter / 2f), diameter / 2f - 0.5f, Color.White);
        return new Sprite(p.Done(), new Rect(0, 0, diameter, diameter), new Vector2(0.5f), 100f, default, name) { Shape = SpriteShape.Ellipse };
    }

    /// <summary>A white ring (cooldown frames).</summary>
    public static Sprite Ring(int diameter, float thickness, string name = "Ring")
    {
        var p = Painter.Create(diameter, diameter, name);
        float ro = diameter / 2f - 0.5f;
        p.Ring(new Vector2(diameter / 2f), ro, ro - thickness, Color.White);
        return new Sprite(p.Done(), new Rect(0, 0, diameter, diameter), new Vector2(0.5f), 100f, default, name);
    }

    /// <summary>A plain white rectangle: the rectangular hole of a mask.</summary>
    public static Sprite Square(int size = 8, string name = "Square")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(Color32.White);
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>
    /// A white frame that fades from opaque at the edge to clear over <paramref name="border"/> pixels, nine-sliced
    /// so that stretched over the screen it glows along the edges only (hurt flashes, warnings).
    /// </summary>
    public static Sprite EdgeGlow(int border = 48, string name = "EdgeGlow")
    {
        border = Math.Clamp(border, 4, 128);
        int size = border * 2 + 2;
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Min(MathF.Min(x, size - 1 - x), MathF.Min(y, size - 1 - y)) / border;
                float a = 1f - Math.Clamp(d, 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(255f * a * a)));
            }
        t.Apply();
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border, border, border, border), name);
    }
}
