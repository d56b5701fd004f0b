using System.Numerics;
using Raylib_cs;
using EngineMesh = Castlefront.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Castlefront.Desktop;

/// <summary>
/// Our meshes uploaded to the GPU, re-uploaded when their geometry changes and freed when they have not
/// been drawn for a while. Meshes of up to 65 536 vertices keep their indices (the native index type is
/// 16 bits); bigger ones are unrolled into plain triangle lists.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    struct Entry { public Mesh Gpu; public int Version; public long LastUsed; }

    /// <summary>Frames without a draw after which a mesh is freed.</summary>
    const int EvictAfterFrames = 600;

    readonly Dictionary<EngineMesh, Entry> _entries = new(64);
    readonly List<EngineMesh> _evict = new();
    long _frame;

    public int Count => _entries.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version)
            {
                if (e.LastUsed != _frame) { e.LastUsed = _frame; _entries[mesh] = e; }
                return e.Gpu;
            }
            Raylib.UnloadMesh(e.Gpu);
        }
        var gpu = Upload(mesh);
        _entries[mesh] = new Entry { Gpu = gpu, Version = mesh.Version, LastUsed = _frame };
        return gpu;
    }

    /// <summary>Called once per frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var kv in _entries) if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var m in _evict) { Raylib.UnloadMesh(_entries[m].Gpu); _entries.Remove(m); }
        _evict.Clear();
    }

    /// <summary>
    /// The same data as <see cref="Flatten"/> then <see cref="Upload(FlatMesh)"/>, written straight into the
    /// native buffers: a mesh uploaded again mid-game (changed, or drawn again after it was freed) allocates
    /// nothing on the managed heap.
    /// </summary>
    static Mesh Upload(EngineMesh src)
    {
        var v = src.Vertices; var n = src.Normals; var c = src.Colors; var uv = src.UVs; var idx = src.Indices;
        int triangles = idx.Length / 3;
        bool indexed = v.Length <= ushort.MaxValue + 1;
        int count = indexed ? v.Length : triangles * 3;
        var m = new Mesh(count, triangles);
        m.AllocVertices(); m.AllocNormals();
        if (c is not null) m.AllocColors();
        if (uv is not null) m.AllocTexCoords();
        if (indexed) m.AllocIndices();
        var mv = m.VerticesAs<Vector3>();
        var mn = m.NormalsAs<Vector3>();
        var mc = c is null ? default : m.ColorsAs<Raylib_cs.Color>();
        var mt = uv is null ? default : m.TexCoordsAs<Vector2>();
        for (int k = 0; k < count; k++)
        {
            int s = indexed ? k : idx[k];
            mv[k] = v[s];
            mn[k] = s < n.Length ? n[s] : Vector3.UnitY;
            if (c is not null) mc[k] = s < c.Length ? ToRaylib(c[s]) : Raylib_cs.Color.White;
            if (uv is not null) mt[k] = s < uv.Length ? uv[s] : Vector2.Zero;
        }
        if (indexed)
        {
            var mi = m.IndicesAs<ushort>();
            for (int k = 0; k < triangles * 3; k++) mi[k] = (ushort)idx[k];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>A mesh in the form it goes to the GPU: indexed when small enough, else unrolled.</summary>
    internal sealed class FlatMesh
    {
        public required Vector3[] Vertices, Normals;
        public Raylib_cs.Color[]? Colors;
        public Vector2[]? TexCoords;
        public ushort[]? Indices;
        public int Triangles;
    }

    internal static FlatMesh Flatten(EngineMesh src)
    {
        var v = src.Vertices; var n = src.Normals; var c = src.Colors; var uv = src.UVs; var idx = src.Indices;
        int triangles = idx.Length / 3;
        bool indexed = v.Length <= ushort.MaxValue + 1;
        int count = indexed ? v.Length : triangles * 3;
        var f = new FlatMesh
        {
            Vertices = new Vector3[count], Normals = new Vector3[count], Triangles = triangles,
            Colors = c is null ? null : new Raylib_cs.Color[count], TexCoords = uv is null ? null : new Vector2[count],
            Indices = indexed ? new ushort[triangles * 3] : null,
        };
        for (int k = 0; k < count; k++)
        {
            int s = indexed ? k : idx[k];
            f.Vertices[k] = v[s];
            f.Normals[k] = s < n.Length ? n[s] : Vector3.UnitY;
            if (c is not null) f.Colors![k] = s < c.Length ? ToRaylib(c[s]) : Raylib_cs.Color.White;
            if (uv is not null) f.TexCoords![k] = s < uv.Length ? uv[s] : Vector2.Zero;
        }
        if (f.Indices is { } mi) for (int k = 0; k < mi.Length; k++) mi[k] = (ushort)idx[k];
        return f;
    }

    internal static Mesh Upload(FlatMesh f)
    {
        var m = new Mesh(f.Vertices.Length, f.Triangles);
        m.AllocVertices(); m.AllocNormals();
        if (f.Colors is not null) m.AllocColors();
        if (f.TexCoords is not null) m.AllocTexCoords();
        if (f.Indices is not null) m.AllocIndices();
        f.Vertices.CopyTo(m.VerticesAs<Vector3>());
        f.Normals.CopyTo(m.NormalsAs<Vector3>());
        f.Colors?.CopyTo(m.ColorsAs<Raylib_cs.Color>());
        f.TexCoords?.CopyTo(m.TexCoordsAs<Vector2>());
        f.Indices?.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    internal static Raylib_cs.Color ToRaylib(Castlefront.Engine.Maths.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var kv in _entries) Raylib.UnloadMesh(kv.Value.Gpu);
        _entries.Clear();
    }
}
