using System.Numerics;
using Raylib_cs;
using EngineMesh = Castlefront.Engine.Mesh;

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
        var mv = m.VerticesAs<Vector3>(); var mn = m.NormalsAs<Vector3>();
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

    internal static Raylib_cs.Color ToRaylib(Castlefront.Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var kv in _entries) Raylib.UnloadMesh(kv.Value.Gpu);
        _entries.Clear();
    }
}
