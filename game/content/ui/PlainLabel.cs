using Castlefront.Engine.UI;

/// <summary>The game's plain label: wrapped text that lets taps through; builders add fitting and translation.</summary>
static class PlainLabel
{
    internal static Text make(RectTransform rt, string text, int fontSize, Color color, TextAnchor align)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.RaycastTarget = false;
        return t;
    }
}
