using System.Numerics;

namespace Castlefront.Engine.UI;

internal static class TextAnchorExt
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>0 = upper, 0.5 = middle, 1 = lower (measured downwards from the top).</summary>
    public static float VerticalFromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
