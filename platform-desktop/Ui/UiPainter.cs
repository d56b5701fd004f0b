using System.Numerics;
using Castlefront.Engine;
using Castlefront.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EFont = Castlefront.Engine.UI.Font;
using ETexture = Castlefront.Engine.UI.Texture2D;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RTexture = Raylib_cs.Texture2D;

namespace Castlefront.Desktop;

/// <summary>
/// Draws the UI canvases of a world over the 3-D frame, in canvas sorting order: it asks the world's
/// <see cref="UiSystem"/> for the frame's draw list and sends its triangles (as quads repeating their last
/// vertex, the one mode that keeps the batch texture), glyphs and clip rectangles to raylib. Textures are
/// uploaded by id and again when their version moves; fonts are loaded once per typeface.
/// </summary>
/// <remarks>
/// Draw-list coordinates are +Y up from the bottom left; raylib's 2-D space is +Y down from the top left, so
/// every y is flipped here and nowhere else. Backface culling is off while the UI draws (UI triangles have
/// either turn) and back on afterwards.
/// </remarks>
internal static partial class UiPainter
{
    static readonly UiDrawList s_list = new();

    /// <summary>The draw list of the last <see cref="Draw"/>, as sent (null when that world had no UI); valid until the next one.</summary>
    internal static UiDrawList? LastList { get; private set; }

    /// <summary>Called by the desktop renderer after the 3-D scene, inside the frame's drawing.</summary>
    public static void Draw(World world, int screenWidth, int screenHeight)
    {
        LastList = null;
        var ui = world.FindSystem<UiSystem>();
        if (ui is null) return;
        ui.BuildDrawList(s_list, screenWidth, screenHeight);
        Submit(s_list, screenHeight);
        LastList = s_list;
        CollectUnusedTextures();
    }

    /// <summary>Sends a built draw list to raylib (the gallery and tests of the painter call it directly).</summary>
    internal static void Submit(UiDrawList list, int screenHeight)
    {
        var commands = list.Commands;
        if (commands.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Rect clip = default;
        var verts = list.Vertices;
        var glyphs = list.Glyphs;
        for (int c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Clipped != scissor || (cmd.Clipped && cmd.Clip != clip))
            {
                if (scissor) EndScissorMode();
                scissor = cmd.Clipped;
                clip = cmd.Clip;
                if (scissor)
                {
                    int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
                    int top = (int)MathF.Floor(screenHeight - clip.YMax), bottom = (int)MathF.Ceiling(screenHeight - clip.YMin);
                    BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
                }
            }
            if (cmd.Kind == UiCommandKind.Triangles) DrawTriangles(verts.Slice(cmd.Start, cmd.Count), cmd.Texture, screenHeight);
            else if (cmd.Font is not null) DrawGlyphs(glyphs.Slice(cmd.Start, cmd.Count), cmd.Font, screenHeight);
        }
        if (scissor) EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawTriangles(ReadOnlySpan<UiVertex> v, ETexture? texture, int screenHeight)
    {
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(v[i], screenHeight);
            Vertex(v[i + 1], screenHeight);
            Vertex(v[i + 2], screenHeight);
            Vertex(v[i + 2], screenHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(in UiVertex v, int screenHeight)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
    }

    static void DrawGlyphs(ReadOnlySpan<UiGlyph> glyphs, EFont font, int screenHeight)
    {
        var f = FontFor(font);
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Color.A == 0 || g.Size <= 0.5f) continue;
            var pos = new Vector2(MathF.Round(g.Position.X), MathF.Round(screenHeight - g.Position.Y));
            DrawTextCodepoint(f, g.Codepoint, pos, g.Size, new RColor(g.Color.R, g.Color.G, g.Color.B, g.Color.A));
        }
    }
}
