using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>The UI builders' shared steps for making and placing rectangle nodes.</summary>
static class UiNode
{
    internal static RectTransform make(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A node anchored at one point of its parent, at <paramref name="position"/> from it, of <paramref name="size"/>.</summary>
    internal static RectTransform make(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = make(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Makes <paramref name="rt"/> cover its parent.</summary>
    internal static RectTransform stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
