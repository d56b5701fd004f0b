/*
 * Replays recorded frames through raylib and compares the time they take with the figures stored
 * beside them in the dump. Run reads the dump, opens a window, has Load upload the GPU resources,
 * draws the frames pass by pass through DrawFrame and prints the statistics. DrawFrame lays down
 * the background, then the 3D scene, then the UI. The drawing helpers share rlgl's global state
 * and its queued vertex batch, so they flush the batch around state changes and put the state back
 * before returning. Load, the drawing and Unload need the window open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Castlefront.Desktop;
using Castlefront.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using Material = Raylib_cs.Material;

namespace Castlefront.Bench;

/// <summary>
/// Draws a frame dump (the app's <c>--dump-frame FILE</c>) with the native library alone, frame by frame in the
/// order they were dumped: the same shader, the meshes and UI textures uploaded once, the same instanced draws in
/// the same order and state, the blob shadows, particles and debug lines, and the UI's triangles, glyphs and
/// clip rectangles as the app sent them; no engine, gather or UI layout. Each frame is timed from the start of
/// drawing to the end of the swap, and up to the swap, and set against the app's own figures for the same
/// frame (stored in the dump). Needs a GL window: run it under xvfb-run.
/// <c>bench -- --replay FILE [--passes N] [--screenshot PNG]</c> (<c>--ours</c>: only the app's figures of the dump, nothing drawn): one untimed pass over the frames first (warm-up),
/// then N timed passes (default 1); a frame's replay figure is its median over the passes.
/// </summary>
public static unsafe class DrawReplay
{
    /// <summary>
    /// The values Rlgl.SetCullFace takes for the side to drop.
    /// </summary>
    const int CullFaceFront = 0, CullFaceBack = 1;

    /// <summary>
    /// Native resources of one run, filled by Load and released by Unload. Meshes, Textures and
    /// Fonts keep the dump's order, because batches and UI runs refer to them by index.
    /// </summary>
    sealed class Gpu
    {
        public Shader Shader;
        public Material Material;
        public int LightDir, LightColor, Ambient, ViewPos, FogColor, FogRange;
        public Mesh[] Meshes = [];
        public Texture2D[] Textures = [];
        public Font[] Fonts = [];
        public Texture2D Dot;
    }

    /// <summary>
    /// Returns the exit code: 2 for bad arguments, 1 when the dump, its frames or the window cannot
    /// be had, 0 on success. args[0] is skipped, as it is the switch that led here.
    /// </summary>
    public static int Run(string[] args)
    {
        string? path = null, shot = null; int passes = 1; bool oursOnly = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--passes" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) passes = n;
            else if (args[i] == "--ours") oursOnly = true;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (path is null && !args[i].StartsWith("--", StringComparison.Ordinal)) path = args[i];
            else { Console.Error.WriteLine("replay: unexpected \"" + args[i] + "\"; use --replay FILE [--passes N] [--screenshot PNG]"); return 2; }
        }
        if (path is null) { Console.Error.WriteLine("replay: give the dump file: --replay FILE [--passes N] [--screenshot PNG]"); return 2; }
        FrameDump d;
        try { d = FrameDump.Read(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("replay: " + ex.Message);
            return 1;
        }
        if (d.Frames.Count == 0) { Console.Error.WriteLine("replay: " + path + " holds no frames"); return 1; }
        // Returns before a window is opened, so this mode works without a display.
        if (oursOnly)
        {
            // The app's own figures of the dumped frames, without drawing anything.
            var frameMs = d.Frames.Select(f => (double)f.RenderMs).ToArray();
            // The placeholders are numbered by argument and not by place in the text: poses are
            // argument 6 but are printed before gather, argument 4.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ours: {0} frames, frame {1:F3} ms median, {2:F3} mean; up to the swap {3:F3} median; poses {6:F3}, gather {4:F3}, UI {5:F3} median",
                d.Frames.Count, Median(frameMs), frameMs.Average(), Median(d.Frames.Select(f => (double)f.CpuDrawMs).ToArray()),
                Median(d.Frames.Select(f => (double)f.GatherMs).ToArray()), Median(d.Frames.Select(f => (double)f.UiMs).ToArray()), Median(d.Frames.Select(f => (double)f.PoseMs).ToArray())));
            return 0;
        }
        // The native heap keeps what it frees: the GL driver allocates and frees large buffers on every draw,
        // and a nearly empty heap would hand them back to the system and fault them in again each frame.
        NativeHeap.KeepFreedMemory();

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(d.Width, d.Height, "replay");
        if (!IsWindowReady()) { Console.Error.WriteLine("replay: no window (no display or no OpenGL 3.3)"); return 1; }
        // Zero means no frame cap; with one, EndDrawing would sleep and the wait would count as
        // drawing time.
        SetTargetFPS(0);
        var g = Load(d);

        int count = d.Frames.Count;
        var whole = new double[passes, count];
        var submit = new double[passes, count];
        var clock = Stopwatch.StartNew();
        // Pass -1 is the warm-up: it draws everything but stores no times. A request to close the
        // window is looked at between passes, so a pass that has begun runs to its end.
        for (int pass = -1; pass < passes && !WindowShouldClose(); pass++)
        {
            for (int f = 0; f < count; f++)
            {
                long t0 = clock.ElapsedTicks;
                BeginDrawing();
                DrawFrame(d, d.Frames[f], g);
                // Taken before EndDrawing, so t1 - t0 covers issuing the draws and t2 - t0 adds
                // the swap.
                long t1 = clock.ElapsedTicks;
                EndDrawing();
                long t2 = clock.ElapsedTicks;
                if (pass < 0) continue;
                submit[pass, f] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                whole[pass, f] = (t2 - t0) * 1000.0 / Stopwatch.Frequency;
                // The screenshot comes after t2 of the last timed frame, so reading back and
                // writing the image adds nothing to the figures.
                if (pass == passes - 1 && f == count - 1 && shot is not null)
                {
                    var screen = LoadImageFromScreen();
                    if (!ExportImage(screen, shot)) Console.Error.WriteLine("replay: could not write " + shot);
                    UnloadImage(screen);
                }
            }
        }
        // Must come before CloseWindow, which destroys the GL context these resources live in.
        Unload(g);
        CloseWindow();

        var replayWhole = new double[count];
        var replaySubmit = new double[count];
        var ours = new double[count];
        var oursSubmit = new double[count];
        var ratio = new double[count];
        for (int f = 0; f < count; f++)
        {
            // Passes are reduced to one median per frame first, so a single slow pass does not
            // shift the statistics taken over the frames below.
            replayWhole[f] = MedianOver(whole, f);
            replaySubmit[f] = MedianOver(submit, f);
            ours[f] = d.Frames[f].RenderMs;
            oursSubmit[f] = d.Frames[f].CpuDrawMs;
            // Above 1 the app took longer than the replay: 6 ms against 4 ms gives 1.5. A zero
            // replay time yields 0 and not infinity.
            ratio[f] = replayWhole[f] > 0 ? ours[f] / replayWhole[f] : 0;
        }
        var last = d.Frames[^1];
        double inst = d.Frames.Average(f => f.Instances.Length), tri = d.Frames.Average(f => f.Triangles(d)), ui = d.Frames.Average(f => f.UiVertices.Length / 3.0), glyphs = d.Frames.Average(f => f.UiGlyphs.Length);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "replay: {0} frames of {1}x{2} ({3} timed passes), per frame {4:F0} instances, {5:F0} triangles, {6:F0} UI triangles, {7:F0} glyphs; last frame {8} batches, {9} blobs, {10} particles",
            count, d.Width, d.Height, passes, inst, tri, ui, glyphs, last.Batches.Length, last.Blobs.Length, last.Particles.Length));
        Console.WriteLine(string.Format(inv, "frame (drawing to after the swap): ours {0:F3} ms median, {1:F3} mean; replay {2:F3} median, {3:F3} mean; ratio {4:F3}x of medians, {5:F3}x of means, {6:F3}x median frame by frame",
            Median(ours), ours.Average(), Median(replayWhole), replayWhole.Average(), Median(ours) / Median(replayWhole), ours.Average() / replayWhole.Average(), Median(ratio)));
        Console.WriteLine(string.Format(inv, "lower quartile of the frame (steadier on a loaded machine): ours {0:F3} ms, replay {1:F3}; ratio {2:F3}x",
            Quantile(ours, 0.25), Quantile(replayWhole, 0.25), Quantile(ours, 0.25) / Quantile(replayWhole, 0.25)));
        Console.WriteLine(string.Format(inv, "up to the swap: ours {0:F3} ms median, replay {1:F3}; ratio {2:F3}x. Ours, medians: poses {5:F3} ms, gather {3:F3} ms, UI {4:F3} ms",
            Median(oursSubmit), Median(replaySubmit), Median(oursSubmit) / Median(replaySubmit), Median(d.Frames.Select(f => (double)f.GatherMs).ToArray()), Median(d.Frames.Select(f => (double)f.UiMs).ToArray()), Median(d.Frames.Select(f => (double)f.PoseMs).ToArray())));
        return 0;
    }

    static Gpu Load(FrameDump d)
    {
        var g = new Gpu { Shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment) };
        // DrawMeshInstanced reads the location of the per-instance matrix attribute from the model
        // matrix slot. Without this line the instances would not get their transforms.
        g.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(g.Shader, "instanceTransform");
        g.LightDir = GetShaderLocation(g.Shader, "lightDir"); g.LightColor = GetShaderLocation(g.Shader, "lightColor"); g.Ambient = GetShaderLocation(g.Shader, "ambientColor");
        g.ViewPos = GetShaderLocation(g.Shader, "viewPos"); g.FogColor = GetShaderLocation(g.Shader, "fogColor"); g.FogRange = GetShaderLocation(g.Shader, "fogRange");
        g.Material = LoadMaterialDefault();
        g.Material.Shader = g.Shader;
        g.Meshes = new Mesh[d.MeshCount];
        for (int i = 0; i < g.Meshes.Length; i++) g.Meshes[i] = GpuMeshCache.Upload(d.Meshes[i]);
        g.Textures = new Texture2D[d.Textures.Count];
        for (int i = 0; i < g.Textures.Length; i++)
        {
            var t = d.Textures[i];
            // The pixels stay in managed memory, pinned while they are uploaded. The Image merely
            // points at them, so it must not be passed to UnloadImage, which would free memory
            // raylib does not own.
            fixed (byte* p = t.Pixels)
                g.Textures[i] = LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            SetTextureFilter(g.Textures[i], t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            SetTextureWrap(g.Textures[i], TextureWrap.Clamp);
        }
        g.Fonts = new Font[d.Fonts.Count];
        for (int i = 0; i < g.Fonts.Length; i++)
        {
            // A null entry falls back to the built-in font silently; a named font that is missing
            // or fails to load does so with a message. Either way the slot is filled, so font
            // indexes stay valid.
            var f = d.Fonts[i] is { } file && File.Exists(file) ? UiPainter.LoadFontFile(file) : default;
            if (d.Fonts[i] is not null && !IsFontValid(f)) Console.Error.WriteLine("replay: font " + d.Fonts[i] + " could not be loaded here: the built-in font stands in");
            g.Fonts[i] = IsFontValid(f) ? f : GetFontDefault();
        }
        // A white disc fading to transparent at its rim. Blobs and particles share it and take
        // their colour from the vertices.
        var img = GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        g.Dot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(g.Dot, TextureFilter.Bilinear);
        return g;
    }

    static void Unload(Gpu g)
    {
        foreach (var m in g.Meshes) UnloadMesh(m);
        foreach (var t in g.Textures) UnloadTexture(t);
        var builtIn = GetFontDefault();
        // Fallback slots hold raylib's own font, which CloseWindow releases, so it is recognised
        // by texture id and left alone.
        foreach (var f in g.Fonts) if (f.Texture.Id != builtIn.Texture.Id) UnloadFont(f);
        UnloadTexture(g.Dot);
        UnloadShader(g.Shader);
        // The shader is already unloaded, so what remains of the material is the map array
        // LoadMaterialDefault allocated; that is freed directly.
        g.Material.Shader = default;
        MemFree(g.Material.Maps);
    }

    static void DrawFrame(FrameDump d, FrameDump.Frame f, Gpu g)
    {
        ClearBackground(f.Clear);
        // The gradient ends in the clear colour at the bottom edge.
        if (f.Sky) DrawRectangleGradientV(0, 0, d.Width, d.Height, f.SkyTop, f.Clear);
        if (f.Scene) DrawScene(f, g);
        DrawUi(f, g);
    }

    static void DrawScene(FrameDump.Frame f, Gpu g)
    {
        // Sends the queued sky rectangle while the 2D matrices it was recorded under are still
        // set.
        Rlgl.DrawRenderBatchActive();
        // This camera is a placeholder: BeginMode3D is called for the depth test and matrix stack
        // it sets up, and the next two calls replace its matrices with the recorded ones.
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.ModelView);
        Rlgl.SetCullFace(CullFaceFront);
        SetShaderValue(g.Shader, g.LightDir, f.LightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(g.Shader, g.LightColor, f.LightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(g.Shader, g.Ambient, f.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(g.Shader, g.ViewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(g.Shader, g.FogColor, f.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(g.Shader, g.FogRange, f.FogRange, ShaderUniformDataType.Vec2);
        // Pinned across both batch loops, because Draw hands raw pointers into this array to the
        // native call.
        fixed (Matrix4x4* inst = f.Instances)
        {
            int i = 0;
            // Relies on the opaque batches coming first. With two opaque and two transparent
            // batches, i stops at 2, the blobs are drawn, and the loop below goes on with 2 and 3.
            for (; i < f.Batches.Length && !f.Batches[i].Transparent; i++) Draw(f.Batches[i], inst, g);
            Blobs(f, g.Dot);
            if (i < f.Batches.Length)
            {
                // Transparent batches are still tested against depth but do not write it, so they
                // cannot hide what is drawn behind them later.
                Rlgl.DisableDepthMask();
                for (; i < f.Batches.Length; i++) Draw(f.Batches[i], inst, g);
                Rlgl.EnableDepthMask();
            }
        }
        // Alpha-blended particles first, then the additive ones over them.
        Particles(f, g.Dot, false);
        Particles(f, g.Dot, true);
        Lines(f);
        // Flushes what is queued before the state is put back for the UI; vertices still waiting
        // would be drawn with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndBlendMode();
        EndMode3D();
    }

    static void Draw(in FrameDump.Batch b, Matrix4x4* inst, Gpu g)
    {
        // Mirroring reverses the winding of the triangles, so the side to cull is swapped for this
        // draw and then swapped back for the next batch.
        if (b.Mirrored) Rlgl.SetCullFace(CullFaceBack);
        DrawMeshInstanced(g.Meshes[b.Mesh], g.Material, inst + b.Start, b.Count);
        if (b.Mirrored) Rlgl.SetCullFace(CullFaceFront);
    }

    static void Blobs(FrameDump.Frame f, Texture2D dot)
    {
        if (f.Blobs.Length == 0) return;
        // rlgl applies depth and culling state when the batch is sent, not when vertices are
        // queued. Hence a flush before the state changes and another before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in f.Blobs)
        {
            // Lifted slightly above the recorded position, so the quad does not fight for depth
            // with a surface at that height.
            float r = b.Radius, y = b.Position.Y + 0.03f;
            // Clamped before scaling so the byte cast stays in range: 0.5 becomes 127, and 1.7
            // becomes 255.
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(b.Opacity, 0f, 1f) * 255f));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.Position.X - r, y, b.Position.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.Position.X - r, y, b.Position.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.Position.X + r, y, b.Position.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.Position.X + r, y, b.Position.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the particles of one blend kind, in dump order. State is changed at the first match,
    /// so a frame without such particles costs one scan and leaves rlgl untouched.
    /// </summary>
    static void Particles(FrameDump.Frame f, Texture2D dot, bool additive)
    {
        bool begun = false;
        foreach (var p in f.Particles)
        {
            if (p.Additive != additive) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                if (additive) BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            // The quad is spanned by the camera's axes and so faces the viewer. Size is half the
            // side: with unit axes, 0.5 gives a square 1 unit wide.
            Vector3 rx = f.CameraRight * p.Size, uy = f.CameraUp * p.Size, q;
            Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            q = p.Position - rx - uy; Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X, q.Y, q.Z);
            q = p.Position + rx - uy; Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X, q.Y, q.Z);
            q = p.Position + rx + uy; Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X, q.Y, q.Z);
            q = p.Position - rx + uy; Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X, q.Y, q.Z);
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Has to precede EndBlendMode and the restores below, or the queued quads would be drawn
        // with the wrong state.
        Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Lines(FrameDump.Frame f)
    {
        if (f.Lines.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Lines);
        foreach (var l in f.Lines)
        {
            Rlgl.Color4ub(l.Color.R, l.Color.G, l.Color.B, l.Color.A);
            Rlgl.Vertex3f(l.From.X, l.From.Y, l.From.Z);
            Rlgl.Vertex3f(l.To.X, l.To.Y, l.To.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    // The UI as the app's painter sends it: y flipped against the screen height, triangles as quads that repeat
    // their last corner, glyphs one by one, clip rectangles as scissor boxes.
    static void DrawUi(FrameDump.Frame f, Gpu g)
    {
        if (f.Ui.Length == 0) return;
        int height = f.UiHeight;
        Rlgl.DrawRenderBatchActive();
        // Flipping y reverses the winding of the triangles, so culling is off, or it could drop
        // them.
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Rect clip = default;
        foreach (var run in f.Ui)
        {
            // The scissor is touched when the clip state differs from the previous run's.
            // Beginning or ending it flushes the batch, so neighbouring runs with the same clip
            // share one box.
            if (run.Clipped != scissor || (run.Clipped && run.Clip != clip))
            {
                if (scissor) EndScissorMode();
                scissor = run.Clipped;
                clip = run.Clip;
                if (scissor)
                {
                    // Edges are rounded outwards so partly covered pixels stay visible, and YMax
                    // becomes the top. At height 720, a clip from y 100.2 to 200.6 gives top 519
                    // and bottom 620, a box 101 high. An inverted clip becomes an empty box.
                    int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
                    int top = (int)MathF.Floor(height - clip.YMax), bottom = (int)MathF.Ceiling(height - clip.YMin);
                    BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
                }
            }
            if (run.Kind == UiCommandKind.Triangles)
            {
                // A negative index means untextured; the default texture is plain white, so the
                // vertex colours come through unchanged.
                Rlgl.SetTexture(run.Texture < 0 ? Rlgl.GetTextureIdDefault() : g.Textures[run.Texture].Id);
                Rlgl.Begin(DrawMode.Quads);
                var v = f.UiVertices.AsSpan(run.Start, run.Count);
                // Takes whole triangles; one or two vertices left over at the end of a run are
                // ignored.
                for (int i = 0; i + 2 < v.Length; i += 3)
                {
                    // Flushes if four more vertices would not fit, so that a quad is not split
                    // between batches.
                    Rlgl.CheckRenderBatchLimit(4);
                    // Repeating the third corner makes the quad's second triangle empty, which
                    // lets triangles go through the quad path.
                    PutVertex(v[i], height); PutVertex(v[i + 1], height); PutVertex(v[i + 2], height); PutVertex(v[i + 2], height);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else if (run.Font >= 0)
            {
                var font = g.Fonts[run.Font];
                foreach (ref readonly var gl in f.UiGlyphs.AsSpan(run.Start, run.Count))
                {
                    // Fully transparent glyphs and those at most half a pixel in size would not
                    // show, so their draw calls are saved.
                    if (gl.Color.A == 0 || gl.Size <= 0.5f) continue;
                    // Rounded to whole pixels after the flip, which keeps glyph edges from
                    // blurring between pixels.
                    DrawTextCodepoint(font, gl.Codepoint, new Vector2(MathF.Round(gl.Position.X), MathF.Round(height - gl.Position.Y)), gl.Size, new Color(gl.Color.R, gl.Color.G, gl.Color.B, gl.Color.A));
                }
            }
        }
        if (scissor) EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Flips y from the UI's bottom-up axis to raylib's top-down one: at height 720, y 700 lands on
    /// 20.
    /// </summary>
    static void PutVertex(in UiVertex v, int height)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    /// <summary>
    /// Median of column f, that is, one frame's time over the passes.
    /// </summary>
    static double MedianOver(double[,] a, int f)
    {
        var s = new double[a.GetLength(0)];
        for (int p = 0; p < s.Length; p++) s[p] = a[p, f];
        return Median(s);
    }

    static double Median(double[] a) => Quantile(a, 0.5);

    /// <summary>
    /// Picks an element by rank without interpolating. For four values, q = 0.5 gives index 2, the
    /// upper of the middle pair, and 0.25 gives index 1. The index is capped so that q = 1 returns
    /// the largest value, and an empty array gives 0.
    /// </summary>
    static double Quantile(double[] a, double q)
    {
        if (a.Length == 0) return 0;
        // Sorts a copy, because callers use the same arrays again and their elements are in frame
        // order.
        var s = (double[])a.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(s.Length * q))];
    }
}
