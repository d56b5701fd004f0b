using System.Diagnostics;
using System.Numerics;
using Castlefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Castlefront.Engine.Rendering.Camera;
using Color = Castlefront.Engine.Maths.Color;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;
using UiCommandKind = Castlefront.Engine.UI.UiCommandKind;

namespace Castlefront.Desktop;

/// <summary>
/// Draws a world in the window: sky gradient, the main camera's view (opaque batches, blob shadows,
/// transparent batches, particles, debug lines), then the UI canvases and the F3 overlay.
/// </summary>
/// <remarks>
/// <para>Our frame is left-handed; the native one is right-handed. The one mirror is in the view matrix
/// (camera space Z is negated there), so model matrices, normals, the light and the fog stay in our frame.
/// A mirror reverses the on-screen turn of every triangle, which is why the 3-D pass culls the native
/// "front" (counter-clockwise) faces: our front faces run clockwise.</para>
/// <para>Re-test after changing the matrices or the culling: the demo scene must show lit tops (light comes
/// from above), +X to the right of a camera looking along +Z, and no missing faces.</para>
/// </remarks>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    const int CullFaceFront = 0, CullFaceBack = 1;

    readonly RenderBatcher _batcher = new();
    readonly GpuMeshCache _meshes = new();
    readonly Shader _lit;
    readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogRange;
    Material _material;
    // The lit shader's form for meshes that went up with shared corners (GpuMeshCache), with its uniforms' places.
    readonly Shader _flat;
    readonly int[] _flatLocs = new int[6];
    Material _flatMaterial;
    bool _blendOff;
    readonly Texture2D _softDot;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly DebugOverlay _overlay = new();
    bool _uiFailed;
    string? _lastSceneError;

    /// <summary>When set, the next drawn frame is saved to this PNG file (then the field is cleared).</summary>
    public string? CapturePath { get; set; }
    /// <summary>Whether the last capture was written.</summary>
    public bool LastCaptureOk { get; private set; }
    /// <summary>Whether the last dump was written in full.</summary>
    public bool LastDumpOk { get; private set; } = true;
    FrameDump.Writer? _dump;
    readonly FrameDump.Frame _rec = new();
    int[] _recMeshes = new int[64], _recUi = new int[64];
    public bool ShowOverlay { get => _overlay.Visible; set => _overlay.Visible = value; }
    public FrameStats Stats { get; } = new();

    public RaylibRenderer()
    {
        _lit = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!IsShaderValid(_lit)) throw new InvalidOperationException("[RaylibRenderer] the lit shader did not compile (see the GL log above)");
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_lit, "instanceTransform");
        _locLightDir = GetShaderLocation(_lit, "lightDir");
        _locLightColor = GetShaderLocation(_lit, "lightColor");
        _locAmbient = GetShaderLocation(_lit, "ambientColor");
        _locViewPos = GetShaderLocation(_lit, "viewPos");
        _locFogColor = GetShaderLocation(_lit, "fogColor");
        _locFogRange = GetShaderLocation(_lit, "fogRange");
        _material = LoadMaterialDefault();
        _material.Shader = _lit;
        _flat = LoadShaderFromMemory(LitShader.FlatVertex, LitShader.FlatFragment);
        if (!IsShaderValid(_flat)) throw new InvalidOperationException("[RaylibRenderer] the flat lit shader did not compile (see the GL log above)");
        _flat.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_flat, "instanceTransform");
        string[] uniforms = ["lightDir", "lightColor", "ambientColor", "viewPos", "fogColor", "fogRange"];
        for (int i = 0; i < uniforms.Length; i++) _flatLocs[i] = GetShaderLocation(_flat, uniforms[i]);
        _flatMaterial = LoadMaterialDefault();
        _flatMaterial.Shader = _flat;

        var img = GenImageGradientRadial(64, 64, 0f, RColor.White, new RColor(255, 255, 255, 0));
        _softDot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(_softDot, TextureFilter.Bilinear);
    }

    public void Render(World world)
    {
        long start = _clock.ElapsedTicks;
        Stats.BeginFrame();
        if (IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
        int w = GetScreenWidth(), h = GetScreenHeight();
        var cam = Camera.Rendering;

        _rec.Scene = false;
        BeginDrawing();
        var horizon = cam?.BackgroundColor ?? new Color(0.55f, 0.75f, 0.95f, 1f);
        ClearBackground(GpuMeshCache.ToRaylib(horizon));
        // With a camera the sky is drawn behind the opaque scene, where that left the screen empty (see DrawSkyBehind).
        if (RenderSettings.SkyGradient && cam is null)
        {
            DrawRectangleGradientV(0, 0, w, h, GpuMeshCache.ToRaylib(RenderSettings.SkyTopColor), GpuMeshCache.ToRaylib(horizon));
            Stats.DrawCalls++;
        }
        if (_dump is not null) { _rec.Clear = GpuMeshCache.ToRaylib(horizon); _rec.Sky = RenderSettings.SkyGradient; _rec.SkyTop = GpuMeshCache.ToRaylib(RenderSettings.SkyTopColor); }
        if (cam is not null) DrawSceneGuarded(world, cam, w, h);

        long u0 = _clock.ElapsedTicks;
        try { UiPainter.Draw(world, w, h); }
        catch (Exception ex)
        {
            // Keep the frame: the native draw state must reach EndDrawing whatever the UI does.
            if (!_uiFailed) Log.Exception(ex, "UiPainter.Draw");
            _uiFailed = true;
        }
        long u1 = _clock.ElapsedTicks;
        Stats.UiMs = (float)((u1 - u0) * 1000.0 / Stopwatch.Frequency);
        Stats.CpuDrawMs = (float)((u1 - start) * 1000.0 / Stopwatch.Frequency);
        _overlay.Draw(Stats, w);
        EndDrawing();
        _meshes.EndFrame();

        if (CapturePath is { } path)
        {
            CapturePath = null;
            LastCaptureOk = Capture(path);
        }
        Stats.RenderMs = (float)((_clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency);
        // Recorded after the frame was presented, so that the recording is not part of its cost.
        if (_dump is not null) RecordFrame(_dump, h);
    }

    /// <summary>From now on, every drawn frame goes into a dump at <paramref name="path"/> (see <see cref="FrameDump"/>) until <see cref="EndDump"/>.</summary>
    public bool BeginDump(string path)
    {
        EndDump();
        try { _dump = new FrameDump.Writer(path, GetScreenWidth(), GetScreenHeight()); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[RaylibRenderer::BeginDump] could not write " + path + ": " + ex.Message);
            LastDumpOk = false;
            return false;
        }
        LastDumpOk = true;
        return true;
    }

    /// <summary>Ends a dump begun by <see cref="BeginDump"/>: the file is closed with its end mark. Returns whether it was written in full.</summary>
    public bool EndDump()
    {
        if (_dump is not { } d) return LastDumpOk;
        _dump = null;
        try
        {
            if (LastDumpOk) d.Finish();
            d.Dispose();
        }
        catch (IOException ex)
        {
            Log.Error("[RaylibRenderer::EndDump] could not write " + d.Path + ": " + ex.Message);
            LastDumpOk = false;
        }
        if (LastDumpOk)
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "frame dump saved to {0}: {1} frames, {2} meshes", d.Path, d.Frames, d.MeshCount));
        return LastDumpOk;
    }

    /// <summary>
    /// A fault while drawing the scene (a bad mesh, a component's odd values) must not leave the native
    /// state half set (3-D mode pushed, culling flipped) or skip presenting: that would break every later
    /// frame. It is logged once per message and the frame goes on with the UI.
    /// </summary>
    void DrawSceneGuarded(World world, Camera cam, int w, int h)
    {
        bool in3D = false;
        try { DrawScene(world, cam, w, h, ref in3D); }
        catch (Exception ex)
        {
            if (ex.Message != _lastSceneError) Log.Exception(ex, "RaylibRenderer.DrawScene");
            _lastSceneError = ex.Message;
        }
        finally
        {
            if (in3D)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                _blendOff = false;
                Rlgl.SetCullFace(CullFaceBack);
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
                EndBlendMode();
                EndMode3D();
            }
        }
    }

    void DrawScene(World world, Camera cam, int w, int h, ref bool in3D)
    {
        var view = CameraView.From(cam);
        long p0 = _clock.ElapsedTicks;
        // The animators' poses of the last step, laid in parallel ahead of the gather. Without workers the gather's
        // first reads lay them as they come, which costs less than a pass of its own.
        if (WorkerPool.WorkerCount > 0) world.FindSystem<AnimationSystem>()?.SettlePendingPoses();
        long g0 = _clock.ElapsedTicks;
        Stats.PoseMs = (float)((g0 - p0) * 1000.0 / Stopwatch.Frequency);
        _batcher.Gather(MeshRenderer.AllEnabled, view);
        Stats.GatherMs = (float)((_clock.ElapsedTicks - g0) * 1000.0 / Stopwatch.Frequency);

        // A mirror of camera space Z turns our left-handed view into the native right-handed one.
        var viewMirrored = view.WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        float aspect = h == 0 ? 1f : (float)w / h;
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * Mathx.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);

        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        in3D = true;
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMirrored));
        Rlgl.SetCullFace(CullFaceFront);

        SetSceneUniforms(view.Position);
        var batches = _batcher.Batches;
        var instances = _batcher.Instances;
        if (_dump is not null) RecordScene(proj, Matrix4x4.Transpose(viewMirrored), view.Position, cam);
        int firstTransparent = batches.Length;
        long b0 = _clock.ElapsedTicks;
        // Opaque parts cover what is under them whatever the blending (their alpha is exactly 1), so they are drawn
        // without it: software GL then writes their pixels instead of reading, mixing and writing each one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _blendOff = true;
        for (int i = 0; i < batches.Length; i++)
        {
            if (batches[i].Pass != RenderPass.Opaque) { firstTransparent = i; break; }
            DrawBatch(batches[i], instances);
        }
        Rlgl.EnableColorBlend();
        _blendOff = false;

        if (RenderSettings.SkyGradient) DrawSkyBehind(cam.BackgroundColor, proj, viewMirrored);
        Stats.OpaqueMs = (float)((_clock.ElapsedTicks - b0) * 1000.0 / Stopwatch.Frequency);
        DrawBlobShadows(_batcher.BlobShadows);

        if (firstTransparent < batches.Length)
        {
            Rlgl.DisableDepthMask();
            for (int i = firstTransparent; i < batches.Length; i++) DrawBatch(batches[i], instances);
            Rlgl.EnableDepthMask();
        }

        DrawParticles(cam, additive: false);
        DrawParticles(cam, additive: true);
        DrawDebugLines();
        Stats.Batches = batches.Length;
        Stats.Culled = _batcher.CulledCount;
    }

    /// <summary>
    /// The sky's gradient (top colour at the top of the screen, the horizon at the bottom), drawn after the opaque
    /// batches as one screen-filling quad at the far end of the depth range: the depth test keeps it to the pixels
    /// no opaque part covered, so a field that fills the screen costs no sky at all. Nothing blended has been drawn
    /// yet, so the picture is the one a sky painted first and covered would give. The quad leaves the depth buffer
    /// as it was.
    /// </summary>
    void DrawSkyBehind(Color horizon, Matrix4x4 proj, Matrix4x4 viewMirrored)
    {
        // Just inside the far plane, a few steps of a 24-bit depth buffer short of the cleared value: only scene
        // points within the last fraction of a percent of the far distance (near 0.3, far 1 000) would lie behind it.
        const float FarDepth = 0.999999f;
        var top = GpuMeshCache.ToRaylib(RenderSettings.SkyTopColor);
        var bottom = GpuMeshCache.ToRaylib(horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(-1f, 1f, FarDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(-1f, -1f, FarDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(1f, -1f, FarDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(1f, 1f, FarDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMirrored));
        Stats.DrawCalls++;
    }

    void SetSceneUniforms(Vector3 eye)
    {
        var light = Light.Main;
        Vector3 dir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        Vector3 lc = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        SetShaderValue(_lit, _locLightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locLightColor, lc, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbient, Rgb(RenderSettings.AmbientLight), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locFogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        var fog = RenderSettings.Fog ? new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance) : Vector2.Zero;
        SetShaderValue(_lit, _locFogRange, fog, ShaderUniformDataType.Vec2);
        SetShaderValue(_flat, _flatLocs[0], dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_flat, _flatLocs[1], lc, ShaderUniformDataType.Vec3);
        SetShaderValue(_flat, _flatLocs[2], Rgb(RenderSettings.AmbientLight), ShaderUniformDataType.Vec3);
        SetShaderValue(_flat, _flatLocs[3], eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_flat, _flatLocs[4], Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_flat, _flatLocs[5], fog, ShaderUniformDataType.Vec2);
    }

    void RecordScene(Matrix4x4 proj, Matrix4x4 modelView, Vector3 eye, Camera cam)
    {
        var d = _rec;
        d.Scene = true;
        d.Projection = proj;
        d.ModelView = modelView;
        var light = Light.Main;
        d.LightDir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        d.LightColor = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        d.Ambient = Rgb(RenderSettings.AmbientLight);
        d.ViewPos = eye;
        d.FogColor = Rgb(RenderSettings.FogColor);
        d.FogRange = RenderSettings.Fog ? new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance) : Vector2.Zero;
        d.CameraRight = cam.Transform.Right * 0.5f;
        d.CameraUp = cam.Transform.Up * 0.5f;
    }

    /// <summary>Writes the frame just presented into the dump: what the scene pass and the UI sent, and the frame's own figures.</summary>
    void RecordFrame(FrameDump.Writer dump, int screenHeight)
    {
        try { WriteFrame(dump, screenHeight); }
        catch (IOException ex)
        {
            Log.Error("[RaylibRenderer::RecordFrame] could not write " + dump.Path + ": " + ex.Message);
            LastDumpOk = false;
            _dump = null;
            dump.Dispose();
        }
    }

    void WriteFrame(FrameDump.Writer dump, int screenHeight)
    {
        var d = _rec;
        d.RenderMs = Stats.RenderMs; d.PoseMs = d.Scene ? Stats.PoseMs : 0f; d.GatherMs = d.Scene ? Stats.GatherMs : 0f; d.UiMs = Stats.UiMs; d.CpuDrawMs = Stats.CpuDrawMs;
        // Meshes, textures and fonts go in ahead of the frame that first uses them.
        var batches = d.Scene ? _batcher.Batches : default;
        if (_recMeshes.Length < batches.Length) _recMeshes = new int[batches.Length * 2];
        for (int i = 0; i < batches.Length; i++) _recMeshes[i] = dump.Mesh(batches[i].Mesh);
        var ui = UiPainter.LastList;
        var commands = ui is null ? default : ui.Commands;
        if (_recUi.Length < commands.Length) _recUi = new int[commands.Length * 2];
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            _recUi[i] = c.Kind == UiCommandKind.Triangles ? (c.Texture is null ? -1 : dump.Texture(c.Texture))
                : c.Font is null ? -1 : dump.Font(c.Font.Id, UiPainter.FontFile(c.Font));
        }

        var w = dump.BeginFrame();
        FrameDump.PutHead(w, d);
        w.Write(batches.Length);
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly var b = ref batches[i];
            FrameDump.Put(w, new FrameDump.Batch { Mesh = _recMeshes[i], Transparent = b.Pass != RenderPass.Opaque, Mirrored = b.Mirrored, Start = b.Start, Count = b.Count });
        }
        FrameDump.PutArray(w, d.Scene ? _batcher.Instances : default);
        FrameDump.PutArray(w, d.Scene ? _batcher.BlobShadows : default);
        FrameDump.Put(w, d.CameraRight); FrameDump.Put(w, d.CameraUp);
        int particles = 0;
        var systems = ParticleSystem.Active;
        if (d.Scene)
            for (int s = 0; s < systems.Count; s++)
                if (systems[s].IsActiveAndEnabled) particles += systems[s].Live.Length;
        w.Write(particles);
        // In the order drawn: alpha-blended systems, then additive ones.
        for (int pass = 0; pass < 2 && d.Scene; pass++)
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (!ps.IsActiveAndEnabled || ps.Additive != (pass == 1)) continue;
                foreach (ref readonly var p in ps.Live)
                    FrameDump.Put(w, new FrameDump.Particle { Position = p.Position, Size = p.Size, Color = GpuMeshCache.ToRaylib(p.Color), Additive = ps.Additive });
            }
        var lines = d.Scene ? DebugDraw.Lines : default;
        w.Write(lines.Length);
        foreach (ref readonly var l in lines) FrameDump.Put(w, new FrameDump.Line { From = l.From, To = l.To, Color = GpuMeshCache.ToRaylib(l.Color) });
        w.Write(screenHeight);
        w.Write(commands.Length);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            bool tri = c.Kind == UiCommandKind.Triangles;
            FrameDump.Put(w, new FrameDump.UiRun { Kind = c.Kind, Clipped = c.Clipped, Clip = c.Clip, Start = c.Start, Count = c.Count, Texture = tri ? _recUi[i] : -1, Font = tri ? -1 : _recUi[i] });
        }
        FrameDump.PutArray(w, ui is null ? default : ui.Vertices);
        FrameDump.PutArray(w, ui is null ? default : ui.Glyphs);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void DrawBatch(in DrawBatch b, ReadOnlySpan<Matrix4x4> instances)
    {
        var gpu = _meshes.Get(b.Mesh, out bool flat, out bool seeThrough);
        if (b.Mirrored) Rlgl.SetCullFace(CullFaceBack); // a mirrored transform turns our clockwise faces round
        // A mesh whose own colours are see-through blends even among the opaque parts, as it always did.
        if (seeThrough && _blendOff) Rlgl.EnableColorBlend();
        fixed (Matrix4x4* p = instances.Slice(b.Start, b.Count))
            DrawMeshInstanced(gpu, flat ? _flatMaterial : _material, p, b.Count);
        if (seeThrough && _blendOff) Rlgl.DisableColorBlend();
        if (b.Mirrored) Rlgl.SetCullFace(CullFaceFront);
        Stats.DrawCalls++;
        Stats.Instances += b.Count;
        Stats.Triangles += b.Count * b.Mesh.TriangleCount;
    }

    void DrawBlobShadows(ReadOnlySpan<BlobShadowInstance> blobs)
    {
        if (blobs.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var b in blobs)
        {
            float r = b.Radius, y = b.Position.Y + 0.03f; // lifted against z-fighting with the ground
            Rlgl.Color4ub(0, 0, 0, (byte)(Mathx.Clamp01(b.Opacity) * 255f));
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
        Stats.DrawCalls++;
        Stats.Blobs = blobs.Length;
    }

    void DrawParticles(Camera cam, bool additive)
    {
        var systems = ParticleSystem.Active;
        bool begun = false;
        Vector3 right = cam.Transform.Right * 0.5f, up = cam.Transform.Up * 0.5f;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.Additive != additive || !ps.IsActiveAndEnabled) continue;
            var live = ps.Live;
            if (live.Length == 0) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                if (additive) BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(_softDot.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            foreach (ref readonly var p in live)
            {
                var c = GpuMeshCache.ToRaylib(p.Color);
                Vector3 rx = right * p.Size, uy = up * p.Size, q;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                q = p.Position - rx - uy; Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X, q.Y, q.Z);
                q = p.Position + rx - uy; Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X, q.Y, q.Z);
                q = p.Position + rx + uy; Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X, q.Y, q.Z);
                q = p.Position - rx + uy; Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X, q.Y, q.Z);
                Stats.Particles++;
            }
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
    }

    void DrawDebugLines()
    {
        var lines = DebugDraw.Lines;
        if (lines.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Lines);
        foreach (ref readonly var l in lines)
        {
            var c = GpuMeshCache.ToRaylib(l.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(l.From.X, l.From.Y, l.From.Z);
            Rlgl.Vertex3f(l.To.X, l.To.Y, l.To.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
    }

    static bool Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) { Log.Error("[RaylibRenderer::Capture] cannot create the folder for " + path + ": " + ex.Message); return false; }
        bool existed = File.Exists(path);
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, path);
        UnloadImage(img);
        // The native writer does not see a failure at close (a full disk leaves an empty or cut file): a written
        // picture ends with its end chunk, or it does not count as written.
        if (ok && !EndsAsPng(path))
        {
            ok = false;
            Log.Error("[RaylibRenderer::Capture] " + path + " was cut short (is the disk full?)");
            // A cut picture made just now is no use to anyone; what stood there before (a device) is left alone.
            if (!existed) { try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { } }
        }
        if (ok) Log.Info("screenshot saved to " + path);
        else Log.Error("[RaylibRenderer::Capture] could not write " + path);
        return ok;
    }

    /// <summary>Whether the file at <paramref name="path"/> starts with the PNG signature and ends with its IEND chunk.</summary>
    internal static bool EndsAsPng(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        ReadOnlySpan<byte> end = [(byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            if (!fs.CanSeek || fs.Length < signature.Length + end.Length) return false;
            Span<byte> head = stackalloc byte[8], tail = stackalloc byte[8];
            fs.ReadExactly(head);
            fs.Seek(-8, SeekOrigin.End);
            fs.ReadExactly(tail);
            return head.SequenceEqual(signature) && tail.SequenceEqual(end);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        UnloadTexture(_softDot);
        // UnloadMaterial would free the shader too; free each once.
        UnloadShader(_lit);
        _material.Shader = default;
        MemFree(_material.Maps);
        UnloadShader(_flat);
        _flatMaterial.Shader = default;
        MemFree(_flatMaterial.Maps);
    }
}
