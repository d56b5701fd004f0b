using System.Numerics;

namespace Castlefront.Engine.UI;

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
