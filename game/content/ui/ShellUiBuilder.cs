using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The application's own screens, outside the battle overlay: the loading cover (kept across scene changes,
/// with the scene manager that uses it). Pictures are drawn in code.
/// </summary>
public static class ShellUiBuilder
{
    public const int COVER_SORTING_ORDER = 1000;
    internal static readonly Color Ink = new(0.08f, 0.06f, 0.1f, 1f);
    internal static readonly Color CoverColor = Color.FromBytes(30, 36, 52);

    /// <summary>The transition agent on its own cover canvas, and the scene manager; both persistent.</summary>
    public static TransitionAgent buildLoadingCover()
    {
        var canvas = Canvas.Create("TransitionAgent", COVER_SORTING_ORDER);
        var coverRt = stretch(node("Cover", canvas.Transform));
        var cover = coverRt.GameObject.AddComponent<Image>();
        cover.Color = CoverColor;

        var bgRt = node("LoadingBarBG", coverRt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(760f, 64f));
        var bg = bgRt.GameObject.AddComponent<Image>();
        bg.Sprite = SpriteFactory.RoundedCard(30, new Color(0.1f, 0.1f, 0.16f), new Color(0.16f, 0.16f, 0.24f), new Color(1f, 0.86f, 0.45f), 4f, "LoadingBarBG");
        bg.Type = Image.ImageType.Sliced;
        bg.RaycastTarget = false;
        var barRt = node("LoadingBar", bgRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(728f, 36f));
        var bar = barRt.GameObject.AddComponent<Image>();
        bar.Sprite = SpriteFactory.RoundedCard(16, new Color(1f, 0.86f, 0.4f), new Color(0.95f, 0.55f, 0.15f), null, 0f, "LoadingBarFill");
        bar.Type = Image.ImageType.Filled;
        bar.Method = Image.FillMethod.Horizontal;
        bar.FillOrigin = (int)Image.OriginHorizontal.Left;
        bar.RaycastTarget = false;

        var text = label(coverRt.Transform, "ProgressText", "LOADING...", new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(760f, 110f), 72, Color.White);
        text.ResizeTextForBestFit = true; text.ResizeTextMinSize = 36; text.ResizeTextMaxSize = 72;
        outline(text, 4f);

        var spinRt = node("LoadingIcon", coverRt.Transform, new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(200f, 200f));
        var spin = spinRt.GameObject.AddComponent<Image>();
        spin.Sprite = GameSprites.get(GameSprites.SPINNER);
        spin.RaycastTarget = false;
        var icon = spinRt.GameObject.AddComponent<LoadingIcon>();
        icon._rotationalSpeed = 360f;
        icon._eulerAngle = 30f;

        var agent = canvas.GameObject.AddComponent<TransitionAgent>();
        agent._transitionImage = cover;
        agent._loadingBar = bar;
        agent._loadingBarBG = bg;
        agent._progressText = text;
        agent._loadingExtras.Add(spin);

        var manager = new GameObject("SceneManager").AddComponent<Quarn.SceneManager>();
        manager._transitionAgent = agent;
        return agent;
    }

    // ---- helpers -------------------------------------------------------------------------------

    internal static RectTransform node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    internal static RectTransform node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = node(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    internal static RectTransform stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A label translated by its own text (when it has words).</summary>
    internal static Text label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = node(name, parent, anchor, position, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.RaycastTarget = false;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(12, fontSize / 2);
        t.ResizeTextMaxSize = fontSize;
        foreach (char c in text)
            if (char.IsLetter(c)) { rt.GameObject.AddComponent<TextLocalization>(); break; }
        return t;
    }

    internal static void outline(Text t, float width)
    {
        var o = t.GameObject.AddComponent<Outline>();
        o.EffectColor = Ink;
        o.EffectDistance = new Vector2(width, -width);
    }

    /// <summary>A rounded button with a translated caption.</summary>
    internal static Button button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color top, Color bottom, int fontSize = 64)
    {
        var rt = node(name, parent, new Vector2(0.5f), position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedCard(34, top, bottom, new Color(1f, 1f, 1f, 0.95f), 5f, name);
        image.Type = Image.ImageType.Sliced;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = image;
        b.PressedScale = 0.94f;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.75f, 0.75f, 0.75f, 1f);
        colors.FadeDuration = 0.05f;
        b.Colors = colors;
        var t = label(rt.Transform, "Label", caption, new Vector2(0.5f), new Vector2(0f, 2f), size - new Vector2(48f, 30f), fontSize, Color.White);
        outline(t, 4f);
        return b;
    }
}
