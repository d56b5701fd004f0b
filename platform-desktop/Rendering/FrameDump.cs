using System.Numerics;
using System.Runtime.InteropServices;
using Castlefront.Engine;
using Castlefront.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Castlefront.Desktop;

/// <summary>
/// A run of drawn frames as the renderer sent them to the native library, each with the renderer's own cost of
/// that frame: per frame the clear and sky colours, the projection and (mirrored) model-view matrices, the lit
/// shader's uniforms, the batches with their packed instance matrices, the blob shadows, the particles, the
/// debug lines, and the UI's draw list (triangle runs with their textures, glyph runs with their fonts, clip
/// rectangles); once per run the meshes in their GPU form, the UI textures and the font files the frames use.
/// bench/DrawReplay draws a dump with the native library alone, frame by frame, to compare our renderer's frame
/// against the same frame drawn by nothing else.
/// </summary>
/// <remarks>
/// The file is written as the run goes (<see cref="Writer"/>): a mesh, texture or font goes in before the
/// first frame that uses it, each frame after it was presented, and an end mark when the run stops; a file
/// without the end mark is cut short.
/// </remarks>
public sealed class FrameDump
{
    const string Magic = "CFFRAME2";
    const byte EndTag = 0, MeshTag = 1, TextureTag = 2, FontTag = 3, FrameTag = 4;

    public int Width, Height;
    internal List<GpuMeshCache.FlatMesh> Meshes = new();
    public List<UiTexture> Textures = new();
    /// <summary>The font files the UI drew with, by index; null is the native library's built-in font.</summary>
    public List<string?> Fonts = new();
    public List<Frame> Frames = new();

    public int MeshCount => Meshes.Count;

    public struct Batch { public int Mesh; public bool Transparent, Mirrored; public int Start, Count; }
    public struct Particle { public Vector3 Position; public float Size; public RColor Color; public bool Additive; }
    public struct Line { public Vector3 From, To; public RColor Color; }

    /// <summary>A UI run: <see cref="Texture"/> (-1: the native default texture) for triangles, <see cref="Font"/> for glyphs (-1: none, not drawn).</summary>
    public struct UiRun
    {
        public UiCommandKind Kind;
        public bool Clipped;
        public int Texture, Font, Start, Count;
        public Rect Clip;
    }

    public sealed class UiTexture
    {
        public int Width, Height;
        public bool Bilinear;
        public byte[] Pixels = [];
    }

    public sealed class Frame
    {
        public RColor Clear, SkyTop;
        public bool Sky;
        /// <summary>Whether a camera drew the 3-D pass (the fields below up to <see cref="Lines"/> are empty otherwise).</summary>
        public bool Scene;
        public Matrix4x4 Projection, ModelView;
        public Vector3 LightDir, LightColor, Ambient, ViewPos, FogColor;
        public Vector2 FogRange;
        public Batch[] Batches = [];
        public Matrix4x4[] Instances = [];
        public BlobShadowInstance[] Blobs = [];
        public Vector3 CameraRight, CameraUp;
        public Particle[] Particles = [];
        public Line[] Lines = [];
        /// <summary>The screen height the UI was laid out for (its y is flipped against it).</summary>
        public int UiHeight;
        public UiRun[] Ui = [];
        public UiVertex[] UiVertices = [];
        public UiGlyph[] UiGlyphs = [];
        /// <summary>The renderer's own figures for this frame, in ms: the whole drawing call (presenting included), laying the poses, the gather, the UI (building and sending), up to presenting.</summary>
        public float RenderMs, PoseMs, GatherMs, UiMs, CpuDrawMs;

        public long Triangles(FrameDump d) { long t = 0; foreach (var b in Batches) t += (long)b.Count * d.Meshes[b.Mesh].Triangles; return t; }
    }

    /// <summary>Writes a dump as the frames come; nothing is allocated per frame once the meshes, textures and fonts are in.</summary>
    public sealed class Writer : IDisposable
    {
        readonly BinaryWriter _w;
        readonly Dictionary<Castlefront.Engine.Rendering.Mesh, (int Version, int Index)> _meshes = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<(int Id, int Version), int> _textures = new();
        readonly Dictionary<int, int> _fonts = new();
        int _meshCount, _textureCount, _fontCount;
        public int Frames { get; private set; }
        public int MeshCount => _meshCount;
        public string Path { get; }

        public Writer(string path, int width, int height)
        {
            Path = path;
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _w = new BinaryWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 20));
            _w.Write(Magic);
            _w.Write(width); _w.Write(height);
        }

        /// <summary>The index of a mesh, written the first time it is seen (and again after its geometry changed).</summary>
        public int Mesh(Castlefront.Engine.Rendering.Mesh mesh)
        {
            if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Index;
            var f = GpuMeshCache.Flatten(mesh);
            _w.Write(MeshTag);
            PutMesh(_w, f);
            _meshes[mesh] = (mesh.Version, _meshCount);
            return _meshCount++;
        }

        public int Texture(Castlefront.Engine.UI.Texture2D t)
        {
            if (_textures.TryGetValue((t.Id, t.Version), out int i)) return i;
            _w.Write(TextureTag);
            _w.Write(t.Width); _w.Write(t.Height); _w.Write(t.FilterMode != FilterMode.Point);
            PutArray<byte>(_w, t.Pixels);
            _textures[(t.Id, t.Version)] = _textureCount;
            return _textureCount++;
        }

        /// <summary>The index of a font by its id, with the file it was loaded from (null: the built-in font).</summary>
        public int Font(int fontId, string? file)
        {
            if (_fonts.TryGetValue(fontId, out int i)) return i;
            _w.Write(FontTag);
            _w.Write(file is not null);
            if (file is not null) _w.Write(file);
            _fonts[fontId] = _fontCount;
            return _fontCount++;
        }

        public BinaryWriter BeginFrame() { _w.Write(FrameTag); Frames++; return _w; }

        public void Finish() { _w.Write(EndTag); _w.Flush(); }

        public void Dispose() => _w.Dispose();
    }

    /// <summary>Writes a whole dump held in memory (tests and tools; the renderer streams through <see cref="Writer"/>).</summary>
    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(Width); w.Write(Height);
        foreach (var m in Meshes) { w.Write(MeshTag); PutMesh(w, m); }
        foreach (var t in Textures) { w.Write(TextureTag); w.Write(t.Width); w.Write(t.Height); w.Write(t.Bilinear); PutArray<byte>(w, t.Pixels); }
        foreach (var f in Fonts) { w.Write(FontTag); w.Write(f is not null); if (f is not null) w.Write(f); }
        foreach (var f in Frames) { w.Write(FrameTag); PutFrame(w, f); }
        w.Write(EndTag);
    }

    internal static void PutFrame(BinaryWriter w, Frame f)
    {
        PutHead(w, f);
        PutArray<Batch>(w, f.Batches); PutArray<Matrix4x4>(w, f.Instances); PutArray<BlobShadowInstance>(w, f.Blobs);
        Put(w, f.CameraRight); Put(w, f.CameraUp);
        PutArray<Particle>(w, f.Particles); PutArray<Line>(w, f.Lines);
        w.Write(f.UiHeight);
        PutArray<UiRun>(w, f.Ui); PutArray<UiVertex>(w, f.UiVertices); PutArray<UiGlyph>(w, f.UiGlyphs);
    }

    /// <summary>The fixed part of a frame, up to its batches.</summary>
    internal static void PutHead(BinaryWriter w, Frame f)
    {
        Put(w, f.Clear); Put(w, f.SkyTop); w.Write(f.Sky); w.Write(f.Scene);
        Put(w, f.Projection); Put(w, f.ModelView);
        Put(w, f.LightDir); Put(w, f.LightColor); Put(w, f.Ambient); Put(w, f.ViewPos); Put(w, f.FogColor); Put(w, f.FogRange);
        w.Write(f.RenderMs); w.Write(f.PoseMs); w.Write(f.GatherMs); w.Write(f.UiMs); w.Write(f.CpuDrawMs);
    }

    static void PutMesh(BinaryWriter w, GpuMeshCache.FlatMesh m)
    {
        w.Write(m.Triangles);
        PutArray<Vector3>(w, m.Vertices); PutArray<Vector3>(w, m.Normals);
        PutOptional(w, m.Colors); PutOptional(w, m.TexCoords); PutOptional(w, m.Indices);
    }

    /// <summary>Reads a dump; throws <see cref="InvalidDataException"/> on a file that is not one, is cut short or points outside itself.</summary>
    public static FrameDump Read(string path)
    {
        using var r = new BinaryReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20));
        try
        {
            string magic;
            try { magic = r.ReadString(); }
            catch (Exception ex) when (ex is EndOfStreamException or FormatException or IOException) { magic = ""; }
            if (magic != Magic) throw new InvalidDataException(path + " is not a frame dump");
            var d = new FrameDump { Width = r.ReadInt32(), Height = r.ReadInt32() };
            for (byte tag = r.ReadByte(); tag != EndTag; tag = r.ReadByte())
            {
                switch (tag)
                {
                    case MeshTag:
                        int triangles = r.ReadInt32();
                        d.Meshes.Add(new GpuMeshCache.FlatMesh
                        {
                            Triangles = triangles, Vertices = GetArray<Vector3>(r), Normals = GetArray<Vector3>(r),
                            Colors = GetOptional<RColor>(r), TexCoords = GetOptional<Vector2>(r), Indices = GetOptional<ushort>(r),
                        });
                        break;
                    case TextureTag:
                        var t = new UiTexture { Width = r.ReadInt32(), Height = r.ReadInt32(), Bilinear = r.ReadBoolean() };
                        t.Pixels = GetArray<byte>(r);
                        if (t.Width <= 0 || t.Height <= 0 || t.Pixels.Length != t.Width * t.Height * 4) throw new InvalidDataException(path + ": a texture's pixels do not match its size");
                        d.Textures.Add(t);
                        break;
                    case FontTag:
                        d.Fonts.Add(r.ReadBoolean() ? r.ReadString() : null);
                        break;
                    case FrameTag:
                        d.Frames.Add(ReadFrame(r, d, path));
                        break;
                    default:
                        throw new InvalidDataException(path + ": unknown record " + tag + " in a frame dump");
                }
            }
            return d;
        }
        catch (EndOfStreamException) { throw new InvalidDataException(path + " is cut short"); }
    }

    static Frame ReadFrame(BinaryReader r, FrameDump d, string path)
    {
        var f = new Frame
        {
            Clear = Get<RColor>(r), SkyTop = Get<RColor>(r), Sky = r.ReadBoolean(), Scene = r.ReadBoolean(),
            Projection = Get<Matrix4x4>(r), ModelView = Get<Matrix4x4>(r),
            LightDir = Get<Vector3>(r), LightColor = Get<Vector3>(r), Ambient = Get<Vector3>(r), ViewPos = Get<Vector3>(r), FogColor = Get<Vector3>(r), FogRange = Get<Vector2>(r),
            RenderMs = r.ReadSingle(), PoseMs = r.ReadSingle(), GatherMs = r.ReadSingle(), UiMs = r.ReadSingle(), CpuDrawMs = r.ReadSingle(),
        };
        f.Batches = GetArray<Batch>(r); f.Instances = GetArray<Matrix4x4>(r); f.Blobs = GetArray<BlobShadowInstance>(r);
        f.CameraRight = Get<Vector3>(r); f.CameraUp = Get<Vector3>(r);
        f.Particles = GetArray<Particle>(r); f.Lines = GetArray<Line>(r);
        f.UiHeight = r.ReadInt32();
        f.Ui = GetArray<UiRun>(r); f.UiVertices = GetArray<UiVertex>(r); f.UiGlyphs = GetArray<UiGlyph>(r);
        foreach (var b in f.Batches)
            if ((uint)b.Mesh >= (uint)d.Meshes.Count || b.Start < 0 || b.Count < 0 || b.Start + b.Count > f.Instances.Length)
                throw new InvalidDataException(path + ": a batch points outside the dump");
        foreach (var u in f.Ui)
        {
            int length = u.Kind == UiCommandKind.Triangles ? f.UiVertices.Length : f.UiGlyphs.Length;
            bool source = u.Kind == UiCommandKind.Triangles ? u.Texture >= -1 && u.Texture < d.Textures.Count : u.Font >= -1 && u.Font < d.Fonts.Count;
            if (!source || u.Start < 0 || u.Count < 0 || u.Start + u.Count > length) throw new InvalidDataException(path + ": a UI run points outside the dump");
        }
        return f;
    }

    internal static void Put<T>(BinaryWriter w, T v) where T : unmanaged => w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in v)));
    internal static void PutArray<T>(BinaryWriter w, ReadOnlySpan<T> a) where T : unmanaged { w.Write(a.Length); w.Write(MemoryMarshal.AsBytes(a)); }
    static void PutOptional<T>(BinaryWriter w, T[]? a) where T : unmanaged
    {
        w.Write(a is not null);
        if (a is not null) PutArray<T>(w, a);
    }

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > 1 << 28) throw new InvalidDataException("a frame dump holds a count of " + n);
        return n;
    }

    static T Get<T>(BinaryReader r) where T : unmanaged
    {
        T v = default;
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(new Span<T>(ref v)));
        return v;
    }

    static T[] GetArray<T>(BinaryReader r) where T : unmanaged
    {
        int n = Count(r);
        if (r.BaseStream.Length - r.BaseStream.Position < (long)n * System.Runtime.CompilerServices.Unsafe.SizeOf<T>()) throw new EndOfStreamException();
        var a = new T[n];
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    static T[]? GetOptional<T>(BinaryReader r) where T : unmanaged => r.ReadBoolean() ? GetArray<T>(r) : null;
}
