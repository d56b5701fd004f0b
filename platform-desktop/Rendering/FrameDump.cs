using System.Numerics;
using System.Runtime.InteropServices;
using Castlefront.Engine;
using RColor = Raylib_cs.Color;

namespace Castlefront.Desktop;

/// <summary>
/// One drawn frame's 3-D draw list as the renderer sent it: the clear and sky colours, the projection and
/// (mirrored) model-view matrices, the lit shader's uniforms, every drawn mesh in its GPU form, the batches
/// with their packed instance matrices, the blob shadows and the particles. The UI is not in it: only its
/// measured cost (<see cref="UiMs"/>) travels along, with the renderer's own timings of that frame.
/// bench/DrawReplay draws a dump with the native library alone, to compare our renderer's frame against.
/// </summary>
public sealed class FrameDump
{
    const string Magic = "CFFRAME1";

    public int Width, Height;
    public RColor Clear, SkyTop;
    public bool Sky;
    public Matrix4x4 Projection, ModelView;
    public Vector3 LightDir, LightColor, Ambient, ViewPos, FogColor;
    public Vector2 FogRange;
    internal List<GpuMeshCache.FlatMesh> Meshes = new();
    public List<Batch> Batches = new();
    public Matrix4x4[] Instances = [];
    public BlobShadowInstance[] Blobs = [];
    public Vector3 CameraRight, CameraUp;
    public List<Particle> Particles = new();
    /// <summary>The renderer's own figures for the dumped frame, in ms.</summary>
    public float GatherMs, UiMs, CpuDrawMs;

    public struct Batch { public int Mesh; public bool Transparent, Mirrored; public int Start, Count; }
    public struct Particle { public Vector3 Position; public float Size; public RColor Color; public bool Additive; }

    public int MeshCount => Meshes.Count;
    public long Triangles { get { long t = 0; foreach (var b in Batches) t += (long)b.Count * Meshes[b.Mesh].Triangles; return t; } }

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(Width); w.Write(Height);
        Put(w, Clear); Put(w, SkyTop); w.Write(Sky);
        Put(w, Projection); Put(w, ModelView);
        Put(w, LightDir); Put(w, LightColor); Put(w, Ambient); Put(w, ViewPos); Put(w, FogColor); Put(w, FogRange);
        w.Write(GatherMs); w.Write(UiMs); w.Write(CpuDrawMs);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Triangles);
            PutArray(w, m.Vertices); PutArray(w, m.Normals);
            PutOptional(w, m.Colors); PutOptional(w, m.TexCoords); PutOptional(w, m.Indices);
        }
        PutArray(w, CollectionsMarshal.AsSpan(Batches));
        PutArray(w, Instances);
        PutArray(w, Blobs);
        Put(w, CameraRight); Put(w, CameraUp);
        PutArray(w, CollectionsMarshal.AsSpan(Particles));
    }

    /// <summary>Reads a dump; throws <see cref="InvalidDataException"/> on a file that is not one or is cut short.</summary>
    public static FrameDump Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        try
        {
            string magic;
            try { magic = r.ReadString(); }
            catch (Exception ex) when (ex is EndOfStreamException or FormatException or IOException) { magic = ""; }
            if (magic != Magic) throw new InvalidDataException(path + " is not a frame dump");
            var d = new FrameDump { Width = r.ReadInt32(), Height = r.ReadInt32() };
            d.Clear = Get<RColor>(r); d.SkyTop = Get<RColor>(r); d.Sky = r.ReadBoolean();
            d.Projection = Get<Matrix4x4>(r); d.ModelView = Get<Matrix4x4>(r);
            d.LightDir = Get<Vector3>(r); d.LightColor = Get<Vector3>(r); d.Ambient = Get<Vector3>(r);
            d.ViewPos = Get<Vector3>(r); d.FogColor = Get<Vector3>(r); d.FogRange = Get<Vector2>(r);
            d.GatherMs = r.ReadSingle(); d.UiMs = r.ReadSingle(); d.CpuDrawMs = r.ReadSingle();
            int meshes = Count(r);
            for (int i = 0; i < meshes; i++)
            {
                int triangles = r.ReadInt32();
                d.Meshes.Add(new GpuMeshCache.FlatMesh
                {
                    Triangles = triangles, Vertices = GetArray<Vector3>(r), Normals = GetArray<Vector3>(r),
                    Colors = GetOptional<RColor>(r), TexCoords = GetOptional<Vector2>(r), Indices = GetOptional<ushort>(r),
                });
            }
            d.Batches = new(GetArray<Batch>(r));
            d.Instances = GetArray<Matrix4x4>(r);
            d.Blobs = GetArray<BlobShadowInstance>(r);
            d.CameraRight = Get<Vector3>(r); d.CameraUp = Get<Vector3>(r);
            d.Particles = new(GetArray<Particle>(r));
            foreach (var b in d.Batches)
                if ((uint)b.Mesh >= (uint)d.Meshes.Count || b.Start < 0 || b.Count < 0 || b.Start + b.Count > d.Instances.Length)
                    throw new InvalidDataException(path + ": a batch points outside the dump");
            return d;
        }
        catch (EndOfStreamException) { throw new InvalidDataException(path + " is cut short"); }
    }

    static void Put<T>(BinaryWriter w, T v) where T : unmanaged => w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in v)));
    static void PutArray<T>(BinaryWriter w, ReadOnlySpan<T> a) where T : unmanaged { w.Write(a.Length); w.Write(MemoryMarshal.AsBytes(a)); }
    static void PutOptional<T>(BinaryWriter w, T[]? a) where T : unmanaged
    {
        w.Write(a is not null);
        if (a is not null) PutArray<T>(w, a);
    }

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > 1 << 26) throw new InvalidDataException("a frame dump holds a count of " + n);
        return n;
    }

    static T Get<T>(BinaryReader r) where T : unmanaged
    {
        T v = default;
        var bytes = MemoryMarshal.AsBytes(new Span<T>(ref v));
        if (r.Read(bytes) != bytes.Length) throw new EndOfStreamException();
        return v;
    }

    static T[] GetArray<T>(BinaryReader r) where T : unmanaged
    {
        var a = new T[Count(r)];
        var bytes = MemoryMarshal.AsBytes(a.AsSpan());
        if (r.BaseStream.Length - r.BaseStream.Position < bytes.Length || r.Read(bytes) != bytes.Length) throw new EndOfStreamException();
        return a;
    }

    static T[]? GetOptional<T>(BinaryReader r) where T : unmanaged => r.ReadBoolean() ? GetArray<T>(r) : null;
}
