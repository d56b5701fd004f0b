using System.Numerics;

namespace Castlefront.Engine.UI;

public static class RectTransformExtensions
{
    /// <summary>The object's rectangle transform, or null when it has none.</summary>
    public static RectTransform? RectTransform(this GameObject go) => go.GetComponent<RectTransform>();
    public static RectTransform? RectTransform(this Component c) => c.GameObject.GetComponent<RectTransform>();

    /// <summary>The object's rectangle transform, added when missing.</summary>
    public static RectTransform GetOrAddRectTransform(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
