/*
 * Collects geometry into growing vertex and glyph arrays, plus commands that each cover one
 * contiguous run of either. Clear starts a frame; each Append method then makes room, extends or
 * opens a command through LastCommand, and returns the span that the caller must fill.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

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
        // Only the counts go back to zero; the arrays keep their grown capacity and old elements
        // until overwritten.
        VertexCount = GlyphCount = CommandCount = 0;
        ScreenWidth = screenWidth; ScreenHeight = screenHeight;
    }

    internal Span<UiVertex> AppendTriangles(Texture2D? texture, bool clipped, Rect clip, int vertexCount)
    {
        // Grows to double or to the exact need, whichever is larger: 1000 used of 1024 plus 2000
        // more gives 3000. Resizing replaces the array, so a span handed out earlier no longer
        // writes into the list.
        if (VertexCount + vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertexCount));
        // VertexCount is still the old count here, which makes it the Start of a new command, so
        // it is advanced only afterwards.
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
            // Only the latest command may be extended, which keeps runs contiguous and in drawing
            // order. Clip rectangles are compared only when clipping is on.
            if (c.Kind == kind && ReferenceEquals(c.Texture, texture) && ReferenceEquals(c.Font, font) && c.Clipped == clipped && (!clipped || c.Clip == clip))
                return ref c;
        }
        // Resized before the ref is taken, as a ref into the old array would miss later writes.
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var n = ref _commands[CommandCount++];
        n = new UiCommand { Kind = kind, Texture = texture, Font = font, Start = start, Count = 0, Clipped = clipped, Clip = clip };
        return ref n;
    }
}
