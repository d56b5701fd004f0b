using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// Scales a canvas from a reference resolution (1125 × 2436 by default) to the screen. With
/// <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the factor blends, in log space, between matching the
/// width (<see cref="MatchWidthOrHeight"/> = 0) and matching the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public static readonly Vector2 DefaultReferenceResolution = new(1125f, 2436f);

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(int width, int height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        var r = ReferenceResolution;
        if (r.X <= 0f || r.Y <= 0f || width <= 0 || height <= 0) return 1f;
        float sx = width / r.X, sy = height / r.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => SimMath.Pow(2f, Mathx.Lerp(MathF.Log2(sx), MathF.Log2(sy), Mathx.Clamp01(MatchWidthOrHeight))),
        };
    }
}
