using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>One glyph of a label. In a draw list: the top-left corner of its em box in screen pixels (+Y up).</summary>
public struct UiGlyph
{
    public int Codepoint;
    public Vector2 Position;
    /// <summary>Font size (em height) in pixels.</summary>
    public float Size;
    public Color32 Color;
}
