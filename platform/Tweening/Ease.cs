/*
 * Names the curves that Easing.Evaluate computes, one case each; a new tween has OutQuad unless
 * its factory method or caller picks another.
 */
namespace Castlefront.Engine.Tweening;

/// <summary>The standard Penner easing curves.</summary>
public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InQuint, OutQuint, InOutQuint, InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc, InElastic, OutElastic, InOutElastic, InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}
