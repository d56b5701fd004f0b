using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The object templates of the progress widgets: the enemy castle's health bar (a dark rounded frame with a
/// red fill anchored across it, inset by a few units) and the tips panel with its three faded panels.
/// </summary>
public static class ProgressTemplates
{
    public const string HealthBarName = "UILevelGameProgress";
    public static readonly Vector2 HealthBarSize = new(620f, 46f);
    public const float FillInset = 6f;
    /// <summary>Height of a tip's centre above the bottom edge, in the canvas's reference units.</summary>
    public const float TIP_HEIGHT_FROM_BOTTOM = 615f;

    public static ObjectTemplate registerHealthBar() => ObjectTemplate.Find(HealthBarName) ?? ObjectTemplate.Register(HealthBarName, buildHealthBar);

    static GameObject buildHealthBar()
    {
        // The widget's root fills its parent; the frame inside it is placed at the screen point.
        var root = new GameObject(HealthBarName);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = Vector2.One;
        var frameGo = new GameObject("Background", root.Transform);
        var frameRect = frameGo.AddComponent<RectTransform>();
        frameRect.SizeDelta = HealthBarSize;
        var frame = frameGo.AddComponent<Image>();
        frame.Sprite = SpriteFactory.RoundedCard(14, new Color(0.12f, 0.1f, 0.1f), new Color(0.22f, 0.2f, 0.2f), new Color(1f, 0.92f, 0.8f), 3f, "HealthBarFrame");
        frame.Type = Image.ImageType.Sliced;
        frame.RaycastTarget = false;

        var fillGo = new GameObject("Fill", frameGo.Transform);
        var fillRect = fillGo.AddComponent<RectTransform>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.OffsetMin = new Vector2(FillInset, FillInset);
        fillRect.OffsetMax = new Vector2(-FillInset, -FillInset);
        var fill = fillGo.AddComponent<Image>();
        fill.Sprite = SpriteFactory.RoundedCard(9, new Color(1f, 0.38f, 0.32f), new Color(0.72f, 0.06f, 0.06f), null, 0f, "HealthBarFill");
        fill.Type = Image.ImageType.Sliced;
        fill.RaycastTarget = false;

        var bar = root.AddComponent<UILevelGameProgress>();
        bar._background = frame;
        bar._progressBar = fill;
        bar._progressBarRectTransform = fillRect;
        return root;
    }

    /// <summary>
    /// The tips: a canvas of their own above the battle overlay with three panels (a dark rounded plate and a
    /// rich-text line each) in the upper middle of the screen, and the tips manager that shows them.
    /// </summary>
    public static TipsManager buildTips(Transform uiParent, int sortingOrder = 20)
    {
        var world = World.Current;
        world.BeginDeferredLifecycle();
        try
        {
            var canvas = Canvas.Create("TipsCanvas", sortingOrder, uiParent);
            canvas.GameObject.AddComponent<CanvasScaler>();
            var menuGo = new GameObject("UITipsMenu", canvas.Transform);
            var menuRect = menuGo.AddComponent<RectTransform>();
            menuRect.AnchorMin = Vector2.Zero;
            menuRect.AnchorMax = Vector2.One;
            menuRect.OffsetMin = Vector2.Zero;
            menuRect.OffsetMax = Vector2.Zero;
            var plate = SpriteFactory.RoundedCard(24, new Color(0.08f, 0.07f, 0.12f, 0.86f), new Color(0.16f, 0.13f, 0.2f, 0.86f), new Color(1f, 0.86f, 0.45f), 3f, "TipPlate");
            var panels = new RectTransform[3];
            var texts = new Text[3];
            for (int i = 0; i < 3; i++)
            {
                var p = new GameObject("Tip_" + (i + 1), menuGo.Transform);
                var r = p.AddComponent<RectTransform>();
                // Over the player's castle, below the spawn area and above the cards: never on the lane where troops fight.
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
                r.AnchoredPosition = new Vector2(0f, TIP_HEIGHT_FROM_BOTTOM);
                r.SizeDelta = new Vector2(980f, 150f);
                var img = p.AddComponent<Image>();
                img.Sprite = plate;
                img.Type = Image.ImageType.Sliced;
                img.RaycastTarget = false;
                p.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                var t = new GameObject("Text", p.Transform);
                var tr = t.AddComponent<RectTransform>();
                tr.AnchorMin = Vector2.Zero;
                tr.AnchorMax = Vector2.One;
                tr.OffsetMin = new Vector2(30f, 16f);
                tr.OffsetMax = new Vector2(-30f, -16f);
                var text = t.AddComponent<Text>();
                text.FontSize = 54;
                text.ResizeTextForBestFit = true;
                text.ResizeTextMinSize = 20;
                text.ResizeTextMaxSize = 56;
                text.Alignment = TextAnchor.MiddleCenter;
                text.Color = Color.White;
                text.SupportRichText = true;
                t.AddComponent<Shadow>().EffectDistance = new Vector2(3f, -3f);
                t.AddComponent<Quarn.TextLocalization>();
                panels[i] = r;
                texts[i] = text;
            }
            var menu = menuGo.AddComponent<UITipsMenu>();
            menu._uiTipsElements = panels;
            menu._uiTipsElementsText = texts;
            var tips = new GameObject("TipsManager", uiParent).AddComponent<TipsManager>();
            tips._uiTipsMenu = menu;
            return tips;
        }
        finally { world.EndDeferredLifecycle(); }
    }
}
