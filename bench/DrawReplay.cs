using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Castlefront.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Castlefront.Bench;

/// <summary>
/// Draws a frame dump (the app's <c>--dump-frame FILE</c>) with the native library alone: the same shader, the
/// meshes uploaded once, the same instanced draws in the same order and state, the blob shadows and particles,
/// and no engine, gather or UI. Times each frame from the start of drawing to the end of the swap, and also
/// up to the swap (what the app's "draw" figure measures). Needs a GL window: run it under xvfb-run.
/// <c>bench -- --replay FILE [--frames N] [--screenshot PNG]</c>; the first tenth of the frames is left out as warm-up.
/// </summary>
public static unsafe class DrawReplay
{
    const int CullFaceFront = 0, CullFaceBack = 1;

    public static int Run(string[] args)
    {
        string? path = null, shot = null; int frames = 600;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (path is null && !args[i].StartsWith("--", StringComparison.Ordinal)) path = args[i];
            else { Console.Error.WriteLine("replay: unexpected \"" + args[i] + "\"; use --replay FILE [--frames N]"); return 2; }
        }
        if (path is null) { Console.Error.WriteLine("replay: give the dump file: --replay FILE [--frames N]"); return 2; }
        FrameDump d;
        try { d = FrameDump.Read(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("replay: " + ex.Message);
            return 1;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(d.Width, d.Height, "replay");
        if (!IsWindowReady()) { Console.Error.WriteLine("replay: no window (no display or no OpenGL 3.3)"); return 1; }
        SetTargetFPS(0);
        var shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        int lDir = GetShaderLocation(shader, "lightDir"), lCol = GetShaderLocation(shader, "lightColor"), lAmb = GetShaderLocation(shader, "ambientColor");
        int lView = GetShaderLocation(shader, "viewPos"), lFog = GetShaderLocation(shader, "fogColor"), lFogR = GetShaderLocation(shader, "fogRange");
        var material = LoadMaterialDefault();
        material.Shader = shader;
        var meshes = new Mesh[d.MeshCount];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = GpuMeshCache.Upload(d.Meshes[i]);
        var img = GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        var dot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(dot, TextureFilter.Bilinear);

        var whole = new double[frames];
        var submit = new double[frames];
        var clock = Stopwatch.StartNew();
        fixed (Matrix4x4* inst = d.Instances)
        {
            for (int f = 0; f < frames && !WindowShouldClose(); f++)
            {
                long t0 = clock.ElapsedTicks;
                BeginDrawing();
                ClearBackground(d.Clear);
                if (d.Sky) DrawRectangleGradientV(0, 0, d.Width, d.Height, d.SkyTop, d.Clear);
                Rlgl.DrawRenderBatchActive();
                BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(d.Projection);
                Rlgl.SetMatrixModelView(d.ModelView);
                Rlgl.SetCullFace(CullFaceFront);
                SetShaderValue(shader, lDir, d.LightDir, ShaderUniformDataType.Vec3);
                SetShaderValue(shader, lCol, d.LightColor, ShaderUniformDataType.Vec3);
                SetShaderValue(shader, lAmb, d.Ambient, ShaderUniformDataType.Vec3);
                SetShaderValue(shader, lView, d.ViewPos, ShaderUniformDataType.Vec3);
                SetShaderValue(shader, lFog, d.FogColor, ShaderUniformDataType.Vec3);
                SetShaderValue(shader, lFogR, d.FogRange, ShaderUniformDataType.Vec2);
                int i = 0;
                for (; i < d.Batches.Count && !d.Batches[i].Transparent; i++) Draw(d.Batches[i], inst);
                Blobs(d, dot);
                if (i < d.Batches.Count)
                {
                    Rlgl.DisableDepthMask();
                    for (; i < d.Batches.Count; i++) Draw(d.Batches[i], inst);
                    Rlgl.EnableDepthMask();
                }
                Particles(d, dot, false);
                Particles(d, dot, true);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(CullFaceBack);
                EndMode3D();
                long t1 = clock.ElapsedTicks;
                EndDrawing();
                long t2 = clock.ElapsedTicks;
                submit[f] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                whole[f] = (t2 - t0) * 1000.0 / Stopwatch.Frequency;
                if (f == frames - 1 && shot is not null)
                {
                    var screen = LoadImageFromScreen();
                    if (!ExportImage(screen, shot)) Console.Error.WriteLine("replay: could not write " + shot);
                    UnloadImage(screen);
                }
            }
        }

        void Draw(in FrameDump.Batch b, Matrix4x4* inst)
        {
            if (b.Mirrored) Rlgl.SetCullFace(CullFaceBack);
            DrawMeshInstanced(meshes[b.Mesh], material, inst + b.Start, b.Count);
            if (b.Mirrored) Rlgl.SetCullFace(CullFaceFront);
        }

        foreach (var m in meshes) UnloadMesh(m);
        UnloadTexture(dot);
        UnloadShader(shader);
        material.Shader = default;
        MemFree(material.Maps);
        CloseWindow();

        int skip = frames / 10;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "replay: {0} frames of {1}x{2}, {3} batches, {4} instances, {5} triangles, {6} blobs, {7} particles: frame {8:F3} ms median ({9:F3} mean), up to the swap {10:F3} ms median",
            frames, d.Width, d.Height, d.Batches.Count, d.Instances.Length, d.Triangles, d.Blobs.Length, d.Particles.Count,
            Median(whole, skip), Mean(whole, skip), Median(submit, skip)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "dumped frame in the app: gather {0:F3} ms, UI {1:F3} ms, draw up to the swap {2:F3} ms", d.GatherMs, d.UiMs, d.CpuDrawMs));
        return 0;
    }

    static void Blobs(FrameDump d, Texture2D dot)
    {
        if (d.Blobs.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in d.Blobs)
        {
            float r = b.Radius, y = b.Position.Y + 0.03f;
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

    static void Particles(FrameDump d, Texture2D dot, bool additive)
    {
        bool begun = false;
        foreach (var p in d.Particles)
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
            Vector3 rx = d.CameraRight * p.Size, uy = d.CameraUp * p.Size, q;
            Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            q = p.Position - rx - uy; Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X, q.Y, q.Z);
            q = p.Position + rx - uy; Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X, q.Y, q.Z);
            q = p.Position + rx + uy; Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X, q.Y, q.Z);
            q = p.Position - rx + uy; Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X, q.Y, q.Z);
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static double Median(double[] a, int skip)
    {
        var s = a[skip..];
        Array.Sort(s);
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }

    static double Mean(double[] a, int skip) => a.Length <= skip ? 0 : a[skip..].Average();
}
