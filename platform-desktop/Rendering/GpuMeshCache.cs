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
/// <remarks>
/// A mesh whose every triangle is flat (its three corners carry one normal and one colour, as every procedural
/// shape's faces do) goes up with its corners shared instead: a vertex per corner position and per normal and
/// colour that a triangle's last corner (the one a flat-shaded output is taken from) must carry. A box then has
/// 13 vertices instead of 24, so the vertex stage, which software GL runs on the drawing thread for every
/// instance, does less work. Such a mesh is drawn with <see cref="LitShader.FlatVertex"/>.
/// </remarks>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    struct Entry { public Mesh Gpu; public int Version; public long LastUsed; public bool Flat, SeeThrough; }

    /// <summary>Frames without a draw after which a mesh is freed.</summary>
    const int EvictAfterFrames = 600;

    readonly Dictionary<EngineMesh, Entry> _entries = new(64);
    readonly List<EngineMesh> _evict = new();
    long _frame;

    public int Count => _entries.Count;

    /// <summary>
    /// The mesh on the GPU; <paramref name="flat"/> says whether it went up with shared corners (draw it with the
    /// flat shader), <paramref name="seeThrough"/> whether some vertex colour is not fully opaque (it needs blending
    /// even among opaque parts).
    /// </summary>
    public Mesh Get(EngineMesh mesh, out bool flat, out bool seeThrough)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version)
            {
                if (e.LastUsed != _frame) { e.LastUsed = _frame; _entries[mesh] = e; }
                flat = e.Flat;
                seeThrough = e.SeeThrough;
                return e.Gpu;
            }
            Raylib.UnloadMesh(e.Gpu);
        }
        flat = IsFlat(mesh);
        seeThrough = false;
        if (mesh.Colors is { } colors)
            foreach (var c in colors) if (ToRaylib(c).A < 255) { seeThrough = true; break; }
        var gpu = flat ? UploadShared(mesh) : Upload(mesh);
        _entries[mesh] = new Entry { Gpu = gpu, Version = mesh.Version, LastUsed = _frame, Flat = flat, SeeThrough = seeThrough };
        return gpu;
    }

    /// <summary>Whether every triangle's three corners carry the same normal and colour (and the shared form fits 16-bit indices).</summary>
    internal static bool IsFlat(EngineMesh mesh)
    {
        var v = mesh.Vertices; var n = mesh.Normals; var c = mesh.Colors; var idx = mesh.Indices;
        if (v.Length > ushort.MaxValue + 1 || n.Length < v.Length || (c is not null && c.Length < v.Length)) return false;
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            int a = idx[k], b = idx[k + 1], d = idx[k + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)d >= (uint)v.Length) return false;
            if (n[a] != n[b] || n[a] != n[d]) return false;
            if (c is not null && (c[a] != c[b] || c[a] != c[d])) return false;
        }
        return true;
    }

    // Scratch of the shared-corner form, kept between uploads: a mesh uploaded again mid-game allocates nothing
    // once these have grown to its size.
    readonly Dictionary<Vector3, int> _firstAt = new();
    int[] _source = new int[64], _nextAt = new int[64], _shared = new int[192];
    bool[] _carries = new bool[64];
    int _sharedCount, _sharedIndexCount;

    /// <summary>
    /// Works out the shared-corner form of a flat mesh into the scratch arrays: <c>_source[k]</c> is the mesh vertex
    /// whose position (and, where <c>_carries[k]</c>, normal and colour) shared vertex k takes; <c>_shared</c> holds
    /// the turned triangles. Returns the number of shared vertices.
    /// </summary>
    internal int Share(EngineMesh src)
    {
        var v = src.Vertices; var n = src.Normals; var c = src.Colors; var idx = src.Indices;
        int triangles = idx.Length / 3;
        _firstAt.Clear();
        _sharedCount = 0;
        if (_shared.Length < triangles * 3) _shared = new int[triangles * 3];
        _sharedIndexCount = triangles * 3;
        Span<int> t = stackalloc int[3];
        for (int tri = 0; tri < triangles; tri++)
        {
            t[0] = idx[tri * 3]; t[1] = idx[tri * 3 + 1]; t[2] = idx[tri * 3 + 2];
            int face = t[0];
            // The last corner carries the face's normal and colour: a vertex at its position that already carries
            // them, else one that carries nothing yet, else a new one. The corners keep their order (turning a
            // triangle would change how its depth rounds, and surfaces laid flush on each other would flicker).
            var last = v[t[2]];
            int carrier = -1, free = -1;
            for (int k = _firstAt.GetValueOrDefault(last, -1); k >= 0 && carrier < 0; k = _nextAt[k])
            {
                if (!_carries[k]) { if (free < 0) free = k; }
                else if (n[_source[k]] == n[face] && (c is null || c[_source[k]] == c[face])) carrier = k;
            }
            if (carrier < 0) carrier = free >= 0 ? free : AddShared(last, t[2]);
            _carries[carrier] = true;
            _source[carrier] = t[2];
            _shared[tri * 3 + 2] = carrier;
            for (int j = 0; j < 2; j++)
            {
                int k = _firstAt.GetValueOrDefault(v[t[j]], -1);
                _shared[tri * 3 + j] = k >= 0 ? k : AddShared(v[t[j]], t[j]);
            }
        }
        return _sharedCount;
    }

    /// <summary>After <see cref="Share"/>: the mesh vertex each shared vertex copies, and the triangles over the shared vertices.</summary>
    internal ReadOnlySpan<int> SharedSources => new(_source, 0, _sharedCount);
    internal ReadOnlySpan<int> SharedIndices => new(_shared, 0, _sharedIndexCount);

    int AddShared(Vector3 position, int source)
    {
        int k = _sharedCount++;
        if (k == _source.Length)
        {
            Array.Resize(ref _source, k * 2);
            Array.Resize(ref _nextAt, k * 2);
            Array.Resize(ref _carries, k * 2);
        }
        _source[k] = source;
        _carries[k] = false;
        // Newest first at a position: the search for a vertex carrying nothing finds the fresh one at once.
        _nextAt[k] = _firstAt.GetValueOrDefault(position, -1);
        _firstAt[position] = k;
        return k;
    }

    Mesh UploadShared(EngineMesh src)
    {
        var v = src.Vertices; var n = src.Normals; var c = src.Colors;
        int count = Share(src);
        int triangles = src.Indices.Length / 3;
        var m = new Mesh(count, triangles);
        m.AllocVertices(); m.AllocNormals(); m.AllocIndices();
        if (c is not null) m.AllocColors();
        var mv = m.VerticesAs<Vector3>();
        var mn = m.NormalsAs<Vector3>();
        var mc = c is null ? default : m.ColorsAs<Raylib_cs.Color>();
        for (int k = 0; k < count; k++)
        {
            int s = _source[k];
            mv[k] = v[s];
            mn[k] = n[s];
            if (c is not null) mc[k] = ToRaylib(c[s]);
        }
        var mi = m.IndicesAs<ushort>();
        for (int k = 0; k < triangles * 3; k++) mi[k] = (ushort)_shared[k];
        Raylib.UploadMesh(ref m, false);
        return m;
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
