using Castlefront.Engine.UI;

/// <summary>The game's rounded button: a sliced rounded card with a light border that shrinks and darkens while pressed.</summary>
static class RoundedButton
{
    /// <summary>Makes <paramref name="rt"/> such a button; its caption is the caller's.</summary>
    internal static Button make(RectTransform rt, string name, Color top, Color bottom, int radius, float border, float pressedScale, float pressedShade)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedCard(radius, top, bottom, new Color(1f, 1f, 1f, 0.95f), border, name);
        image.Type = Image.ImageType.Sliced;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = image;
        b.PressedScale = pressedScale;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(pressedShade, pressedShade, pressedShade, 1f);
        colors.FadeDuration = 0.05f;
        b.Colors = colors;
        return b;
    }
}
