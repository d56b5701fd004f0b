using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>One vertex of UI geometry. In a draw list: screen pixels, origin bottom left, +Y up.</summary>
public struct UiVertex
{
    public Vector2 Position;
    /// <summary>Texture coordinates, (0, 0) = top-left texel.</summary>
    public Vector2 Uv;
    public Color32 Color;
    public UiVertex(Vector2 position, Vector2 uv, Color32 color) { Position = position; Uv = uv; Color = color; }
}
