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
}
