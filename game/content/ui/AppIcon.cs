using System.Numerics;
using Castlefront.Engine;
using Castlefront.Engine.UI;

/// <summary>
/// The application's icon, painted in code in the battlefield's low-poly style: a stone keep with a blue banner on
/// a faceted green hill, under a warm sky, on a rounded tile. Painted at any size from the same shapes (the small
/// sizes keep the silhouette: keep, battlements, gate, banner), so the window, the Linux desktop entry, the
/// Windows .ico and the macOS .icns all show the same picture.
/// </summary>
public static class AppIcon
{
    static readonly Color SkyTop = Color.FromBytes(120, 178, 240);
    static readonly Color SkyBottom = Color.FromBytes(252, 214, 150);
    static readonly Color Frame = Color.FromBytes(34, 52, 96);

    /// <summary>The icon as a <paramref name="size"/> x <paramref name="size"/> texture, painted at once.</summary>
    public static Texture2D paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon needs at least 8 pixels a side");
        var t = new Texture2D(size, size, "AppIcon" + size);
        var p = new Painter(t);
        float s = size;
        Vector2 P(float x, float y) => new(x * s, y * s);
        Rect R(float x, float y, float w, float h) => new(x * s, y * s, w * s, h * s);

        var tile = R(0.03f, 0.03f, 0.94f, 0.94f);
        p.FillRoundedRect(R(0f, 0f, 1f, 1f), 0.22f * s, Frame);
        p.FillRoundedRect(tile, 0.19f * s, Paint.Vertical(tile, SkyTop, SkyBottom));

        // Far hills and the near hill, each split into a lit and a shaded facet.
        p.FillPolygon([P(0.03f, 0.70f), P(0.30f, 0.56f), P(0.52f, 0.68f), P(0.52f, 0.97f), P(0.03f, 0.97f)], Palette.GrassDark);
        p.FillPolygon([P(0.48f, 0.66f), P(0.76f, 0.54f), P(0.97f, 0.64f), P(0.97f, 0.97f), P(0.48f, 0.97f)], Palette.GrassDark);
        p.FillPolygon([P(0.03f, 0.80f), P(0.50f, 0.72f), P(0.50f, 0.97f), P(0.03f, 0.97f)], Palette.Grass);
        p.FillPolygon([P(0.50f, 0.72f), P(0.97f, 0.79f), P(0.97f, 0.97f), P(0.50f, 0.97f)], Palette.LeafLight);
        // The road to the gate.
        p.FillPolygon([P(0.45f, 0.76f), P(0.55f, 0.76f), P(0.66f, 0.97f), P(0.34f, 0.97f)], Palette.Road);

        // The keep: a lit front, a shaded right side, battlements, a gate and two arrow slits.
        p.FillRect(R(0.30f, 0.36f, 0.30f, 0.42f), Palette.Stone);
        p.FillPolygon([P(0.60f, 0.36f), P(0.70f, 0.40f), P(0.70f, 0.78f), P(0.60f, 0.78f)], Palette.StoneDark);
        for (int i = 0; i < 3; i++)
            p.FillRect(R(0.30f + i * 0.115f, 0.29f, 0.07f, 0.08f), Palette.Stone);
        p.FillPolygon([P(0.625f, 0.30f), P(0.70f, 0.33f), P(0.70f, 0.41f), P(0.60f, 0.37f), P(0.60f, 0.29f)], Palette.StoneDark);
        p.FillRoundedRect(R(0.40f, 0.58f, 0.10f, 0.20f), 0.05f * s, Color.FromBytes(62, 44, 34));
        if (size >= 32)
        {
            p.FillRect(R(0.34f, 0.44f, 0.035f, 0.07f), Color.FromBytes(70, 66, 72));
            p.FillRect(R(0.525f, 0.44f, 0.035f, 0.07f), Color.FromBytes(70, 66, 72));
        }

        // The banner on its pole, in the player's blue with a gold star.
        p.Line(P(0.45f, 0.30f), P(0.45f, 0.07f), MathF.Max(1f, 0.022f * s), Palette.Wood);
        p.FillPolygon([P(0.46f, 0.08f), P(0.68f, 0.12f), P(0.62f, 0.165f), P(0.68f, 0.21f), P(0.46f, 0.22f)], Palette.PlayerBlue);
        if (size >= 24) p.FillStar(P(0.53f, 0.15f), 0.035f * s, 0.016f * s, 5, Palette.Gold);
        p.Done();
        return t;
    }

    /// <summary>The icon's pixels as RGBA rows, top row first.</summary>
    public static byte[] rgba(int size) => paint(size).Pixels;
}
