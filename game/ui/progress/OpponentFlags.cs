using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The opponents' flags, drawn in code and found by name ("flag_01" to "flag_08") through the asset resolver,
/// so that the opponent table's sprite references resolve to them.
/// </summary>
public static class OpponentFlags
{
    public const int Count = 8;
    const int W = 96, H = 64;

    static readonly Dictionary<string, Sprite> s_flags = new(StringComparer.Ordinal);

    public static string nameOf(int i) => "flag_" + (i + 1).ToString("00");

    /// <summary>Makes the flags findable by name (sprites of other names are not found here).</summary>
    public static void register() => AssetResolver.Register<Sprite>(find);

    public static Sprite? find(string name)
    {
        lock (s_flags)
        {
            if (s_flags.TryGetValue(name, out var s)) return s;
            for (int i = 0; i < Count; i++)
            {
                if (nameOf(i) != name) continue;
                s = Sprite.Create(draw(i));
                s_flags[name] = s;
                return s;
            }
        }
        return null;
    }

    static Texture2D draw(int i)
    {
        var p = Painter.Create(W, H, nameOf(i));
        var frame = new Rect(0, 0, W, H);
        p.FillRoundedRect(frame, 6, new Color(0.1f, 0.1f, 0.12f));
        var inner = new Rect(3, 3, W - 6, H - 6);
        Color c(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);
        switch (i)
        {
            case 0: // three vertical bands and a star
                p.FillRect(new Rect(3, 3, 30, 58), c(26, 64, 178)).FillRect(new Rect(33, 3, 30, 58), c(247, 247, 247)).FillRect(new Rect(63, 3, 30, 58), c(216, 26, 38));
                p.FillStar(new Vector2(48, 32), 14, 6, 5, c(255, 204, 26));
                break;
            case 1: // three horizontal bands
                p.FillRect(new Rect(3, 3, 90, 19), c(20, 20, 20)).FillRect(new Rect(3, 22, 90, 20), c(220, 30, 30)).FillRect(new Rect(3, 42, 90, 19), c(255, 200, 0));
                break;
            case 2: // a cross
                p.FillRect(inner, c(200, 20, 40)).FillRect(new Rect(30, 3, 12, 58), c(250, 250, 250)).FillRect(new Rect(3, 26, 90, 12), c(250, 250, 250));
                break;
            case 3: // a disc on a field
                p.FillRect(inner, c(250, 250, 250)).FillCircle(new Vector2(48, 32), 16, c(200, 16, 46));
                break;
            case 4: // a diagonal split
                p.FillRect(inner, c(30, 120, 60));
                p.FillPolygon(new Vector2[] { new(3, 3), new(93, 3), new(3, 61) }, c(250, 210, 40));
                break;
            case 5: // two bands and a crescent-like ring
                p.FillRect(new Rect(3, 3, 90, 29), c(40, 90, 200)).FillRect(new Rect(3, 32, 90, 29), c(245, 245, 245));
                p.Ring(new Vector2(30, 32), 12, 8, c(230, 40, 40));
                break;
            case 6: // a star on green
                p.FillRect(inner, c(0, 140, 80)).FillStar(new Vector2(48, 32), 20, 8, 5, c(255, 255, 255));
                break;
            default: // quarters
                p.FillRect(new Rect(3, 3, 45, 29), c(240, 130, 20)).FillRect(new Rect(48, 3, 45, 29), c(20, 40, 120))
                 .FillRect(new Rect(3, 32, 45, 29), c(20, 40, 120)).FillRect(new Rect(48, 32, 45, 29), c(240, 130, 20));
                break;
        }
        p.StrokeRoundedRect(frame, 6, 2, new Color(0f, 0f, 0f, 0.6f));
        return p.Done();
    }
}
