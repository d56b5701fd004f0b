/*
 * Animates UI values by handing Tween a getter, a setter and an end value, so changes go through
 * the component's own properties. Sizes and anchored positions are Vector2 and travel through a
 * Vector3 tween with a zero Z.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Tweens of UI values, on top of <see cref="Tween"/>; the tween's target is the component, so <c>Tween.Kill(component)</c> stops them.</summary>
public static class UiTween
{
    /// <summary>Fades a graphic's colour alpha.</summary>
    public static TweenHandle Fade(Graphic g, float toAlpha, float duration) => Tween.Fade(g, () => g.Color, c => g.Color = c, toAlpha, duration);
    public static TweenHandle Color(Graphic g, Color to, float duration) => Tween.To(g, () => g.Color, c => g.Color = c, to, duration);
    public static TweenHandle Fade(CanvasGroup group, float toAlpha, float duration) => Tween.To(group, () => group.Alpha, a => group.Alpha = a, toAlpha, duration);
    public static TweenHandle FillAmount(Image image, float to, float duration) => Tween.To(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    /// <summary>
    /// Tween.To works on a Vector3 here, so a target of (100, 40) goes in as (100, 40, 0) and the
    /// setter writes back just X and Y.
    /// </summary>
    public static TweenHandle SizeDelta(RectTransform rt, Vector2 to, float duration)
        => Tween.To(rt, () => new Vector3(rt.SizeDelta, 0f), v => rt.SizeDelta = new Vector2(v.X, v.Y), new Vector3(to, 0f), duration);

    public static TweenHandle AnchorPos(RectTransform rt, Vector2 to, float duration)
        => Tween.To(rt, () => new Vector3(rt.AnchoredPosition, 0f), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(to, 0f), duration);
}
