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

/// <summary>One glyph of a label. In a draw list: the top-left corner of its em box in screen pixels (+Y up).</summary>
public struct UiGlyph
{
    public int Codepoint;
    public Vector2 Position;
    /// <summary>Font size (em height) in pixels.</summary>
    public float Size;
    public Color32 Color;
}

public enum UiCommandKind : byte { Triangles, Glyphs }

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

/// <summary>
/// Everything the UI draws in one frame, in drawing order: canvases by sorting order, each in hierarchy
/// order. Built by <see cref="UiSystem.BuildDrawList"/>; the arrays are reused from frame to frame, so a
/// steady frame builds without allocating. Valid until the next build.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] _vertices = new UiVertex[1024];
    UiGlyph[] _glyphs = new UiGlyph[256];
    UiCommand[] _commands = new UiCommand[64];

    public int VertexCount { get; private set; }
    public int GlyphCount { get; private set; }
    public int CommandCount { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<UiGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public ReadOnlySpan<UiCommand> Commands => _commands.AsSpan(0, CommandCount);

    public void Clear(int screenWidth, int screenHeight)
    {
        VertexCount = GlyphCount = CommandCount = 0;
        ScreenWidth = screenWidth; ScreenHeight = screenHeight;
    }

    internal Span<UiVertex> AppendTriangles(Texture2D? texture, bool clipped, Rect clip, int vertexCount)
    {
        if (VertexCount + vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertexCount));
        ref var last = ref LastCommand(UiCommandKind.Triangles, texture, null, clipped, clip, VertexCount);
        last.Count += vertexCount;
        var span = _vertices.AsSpan(VertexCount, vertexCount);
        VertexCount += vertexCount;
        return span;
    }

    internal Span<UiGlyph> AppendGlyphs(Font font, bool clipped, Rect clip, int count)
    {
        if (GlyphCount + count > _glyphs.Length) Array.Resize(ref _glyphs, Math.Max(_glyphs.Length * 2, GlyphCount + count));
        ref var last = ref LastCommand(UiCommandKind.Glyphs, null, font, clipped, clip, GlyphCount);
        last.Count += count;
        var span = _glyphs.AsSpan(GlyphCount, count);
        GlyphCount += count;
        return span;
    }

    ref UiCommand LastCommand(UiCommandKind kind, Texture2D? texture, Font? font, bool clipped, Rect clip, int start)
    {
        if (CommandCount > 0)
        {
            ref var c = ref _commands[CommandCount - 1];
            if (c.Kind == kind && ReferenceEquals(c.Texture, texture) && ReferenceEquals(c.Font, font) && c.Clipped == clipped && (!clipped || c.Clip == clip))
                return ref c;
        }
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var n = ref _commands[CommandCount++];
        n = new UiCommand { Kind = kind, Texture = texture, Font = font, Start = start, Count = 0, Clipped = clipped, Clip = clip };
        return ref n;
    }
}

/// <summary>
/// Scratch geometry of one graphic in its own rectangle space (canvas units, pivot at the origin), filled by
/// the graphic and then modified by its effects (shadow, outline) before it is placed on screen.
/// </summary>
public sealed class UiMesh
{
    internal UiVertex[] _verts = new UiVertex[64];
    internal int _vertCount;
    internal UiGlyph[] _glyphs = new UiGlyph[64];
    internal int _glyphCount;

    public Texture2D? Texture { get; set; }
    public Font? Font { get; set; }
    public int VertexCount => _vertCount;
    public int GlyphCount => _glyphCount;
    public ReadOnlySpan<UiVertex> Vertices => _verts.AsSpan(0, _vertCount);
    public ReadOnlySpan<UiGlyph> GlyphSpan => _glyphs.AsSpan(0, _glyphCount);

    public void Clear() { _vertCount = 0; _glyphCount = 0; Texture = null; Font = null; }

    public void AddVertex(UiVertex v)
    {
        if (_vertCount == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_vertCount++] = v;
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c) { AddVertex(a); AddVertex(b); AddVertex(c); }

    /// <summary>A quad as two triangles; corners in order around the quad.</summary>
    public void AddQuad(UiVertex a, UiVertex b, UiVertex c, UiVertex d) { AddTriangle(a, b, c); AddTriangle(a, c, d); }

    /// <summary>An axis-aligned rectangle whose texture coordinates run from uvMin (at the minimum corner) to uvMax.</summary>
    public void AddRect(Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        AddQuad(new UiVertex(new Vector2(r.XMin, r.YMin), new Vector2(uvMin.X, uvMin.Y), color),
                new UiVertex(new Vector2(r.XMin, r.YMax), new Vector2(uvMin.X, uvMax.Y), color),
                new UiVertex(new Vector2(r.XMax, r.YMax), new Vector2(uvMax.X, uvMax.Y), color),
                new UiVertex(new Vector2(r.XMax, r.YMin), new Vector2(uvMax.X, uvMin.Y), color));
    }

    public void AddGlyph(UiGlyph g)
    {
        if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[_glyphCount++] = g;
    }

    /// <summary>
    /// Puts copies of everything drawn so far underneath it, one per offset, in <paramref name="color"/> (its
    /// alpha multiplied by each vertex's own alpha when asked): the shadow and outline effects.
    /// </summary>
    public void PrependCopies(ReadOnlySpan<Vector2> offsets, Color32 color, bool useGraphicAlpha)
    {
        int k = offsets.Length;
        if (k == 0) return;
        int n = _vertCount;
        if (n > 0)
        {
            EnsureVerts(n * (k + 1));
            Array.Copy(_verts, 0, _verts, n * k, n);
            for (int c = 0; c < k; c++)
                for (int i = 0; i < n; i++)
                {
                    var v = _verts[n * k + i];
                    v.Position += offsets[c];
                    v.Color = new Color32(color.R, color.G, color.B, useGraphicAlpha ? (byte)(color.A * v.Color.A / 255) : color.A);
                    _verts[c * n + i] = v;
                }
            _vertCount = n * (k + 1);
        }
        int g = _glyphCount;
        if (g > 0)
        {
            EnsureGlyphs(g * (k + 1));
            Array.Copy(_glyphs, 0, _glyphs, g * k, g);
            for (int c = 0; c < k; c++)
                for (int i = 0; i < g; i++)
                {
                    var v = _glyphs[g * k + i];
                    v.Position += offsets[c];
                    v.Color = new Color32(color.R, color.G, color.B, useGraphicAlpha ? (byte)(color.A * v.Color.A / 255) : color.A);
                    _glyphs[c * g + i] = v;
                }
            _glyphCount = g * (k + 1);
        }
    }

    void EnsureVerts(int n) { if (_verts.Length < n) Array.Resize(ref _verts, Math.Max(n, _verts.Length * 2)); }
    void EnsureGlyphs(int n) { if (_glyphs.Length < n) Array.Resize(ref _glyphs, Math.Max(n, _glyphs.Length * 2)); }
}
