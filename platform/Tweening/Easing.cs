/*
 * Turns linear progress into eased progress. Evaluate settles both ends of the range first, then
 * picks one formula by Ease, so the formulas only see t strictly between 0 and 1. The three bounce
 * cases share OutBounce and reshape its input and output. The code holds no state of its own.
 */
namespace Castlefront.Engine.Tweening;

public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: InBack at t 0.5 gives 2.70158 * 0.125 - 1.70158 *
    /// 0.25, about -0.088, which is below the start value.
    /// </summary>
    const float Back = 1.70158f;

    /// <summary>Eases t in [0, 1]; every curve maps 0 to 0 and 1 to 1 (elastic and back overshoot between).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // These two checks also make the ends exact. Without them InExpo at 0 would give 2^-10,
        // about 0.001, and OutExpo at 1 about 0.999.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - SimMath.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return SimMath.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(SimMath.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Up to 0.5 this is the In shape at double speed and half height, then its mirror
            // image: t 0.75 gives 1 - 0.5^2 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - SimMath.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - SimMath.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - SimMath.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - SimMath.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - SimMath.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - SimMath.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - SimMath.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.InExpo: return SimMath.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - SimMath.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? SimMath.Pow(2f, 20f * t - 10f) / 2f : (2f - SimMath.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc: return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - SimMath.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;
            case Ease.InElastic: { const float c4 = 2f * MathF.PI / 3f; return -SimMath.Pow(2f, 10f * t - 10f) * SimMath.Sin((t * 10f - 10.75f) * c4); }
            // The sine repeats every 0.3 of t while the power of two shrinks it, so the curve
            // first crosses 1 at t 0.075 and then rings around it.
            case Ease.OutElastic: { const float c4 = 2f * MathF.PI / 3f; return SimMath.Pow(2f, -10f * t) * SimMath.Sin((t * 10f - 0.75f) * c4) + 1f; }
            case Ease.InOutElastic:
                {
                    const float c5 = 2f * MathF.PI / 4.5f;
                    return t < 0.5f ? -(SimMath.Pow(2f, 20f * t - 10f) * SimMath.Sin((20f * t - 11.125f) * c5)) / 2f
                        : SimMath.Pow(2f, -20f * t + 10f) * SimMath.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
                }
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * SimMath.Pow(t - 1f, 3f) + Back * SimMath.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                {
                    // Each half is drawn at half height, so this larger factor, about 2.595, keeps
                    // the overshoot near 0.1, as in InBack.
                    const float c2 = Back * 1.525f;
                    return t < 0.5f ? SimMath.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                        : (SimMath.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // Each half is squeezed to half height: t 0.25 takes OutBounce(0.5) = 0.765625 and
            // gives (1 - 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // A value outside the enum behaves as Linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas joined where they touch 1, each lower bounce shallower than the last. For t
    /// 0.5 the second applies: t becomes about -0.045 and the result is 0.015625 + 0.75 = 0.765625.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1; return n1 * t * t + 0.984375f;
    }
}
