using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>A run of triangles with one texture, or a run of glyphs with one font, under one clip rectangle.</summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    /// <summary>The texture of a triangle run (null draws untextured, white).</summary>
    public Texture2D? Texture;
    public Font? Font;
    /// <summary>First vertex (triangles) or glyph (glyphs) and how many.</summary>
    public int Start, Count;
    public bool Clipped;
    /// <summary>Screen pixels, +Y up; only drawn inside when <see cref="Clipped"/>.</summary>
    public Rect Clip;
}
