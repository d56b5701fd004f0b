using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>
/// A baked walkable surface: a grid of cells, each holding the floors ("spans") an agent can stand on,
/// linked to the floors of the four neighbouring cells within the step height. Spans are grouped into
/// axis-aligned rectangles (the polygons) joined by portals. Arrays are reused by later bakes, so a
/// rebake of the same field allocates nothing once it has run once.
/// </summary>
public sealed partial class NavMeshData
{
    // dx/dz of the four link directions: +x, +z, -x, -z.
    internal static readonly int[] DirX = { 1, 0, -1, 0 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1 };

    // ---- grid ---------------------------------------------------------------------------------------
    public float CellSize { get; private set; } = 0.25f;
    public int Width { get; private set; }
    public int Depth { get; private set; }
    /// <summary>World x/z of the grid's minimum corner.</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>The settings of the last bake (a copy).</summary>
    public NavMeshBuildSettings Settings { get; } = new();
    /// <summary>Goes up by one whenever a bake changes the walkable surface.</summary>
    public int Version { get; private set; }
    public bool IsEmpty => PolygonCount == 0;

    internal int[] _colStart = Array.Empty<int>();   // Width*Depth+1: first span of each column
    internal int _spanCount;
    internal float[] _floor = Array.Empty<float>();
    internal float[] _ceil = Array.Empty<float>();
    internal int[] _spanColumn = Array.Empty<int>();
    internal int[] _links = Array.Empty<int>();       // 4 per span, -1 = none
    internal int[] _spanPoly = Array.Empty<int>();    // -1 = not walkable (eroded or dropped)
    internal ushort[] _dist = Array.Empty<ushort>();

    // ---- polygons -----------------------------------------------------------------------------------
    public int PolygonCount { get; private set; }
    public int IslandCount { get; private set; }
    internal PolyRect[] _polys = Array.Empty<PolyRect>();
    internal int _edgeCount;
    internal PolyEdge[] _edges = Array.Empty<PolyEdge>();

    internal struct PolyRect
    {
        public int X0, Z0, X1, Z1;   // cells, max exclusive
        public int FirstEdge, EdgeCount;
        public int Island;
        public int AnySpan;
        public Vector3 Center;
    }

    internal struct PolyEdge
    {
        public int Neighbor;
        public Vector3 A, B;        // endpoints on the shared side
    }

    internal int Column(int x, int z) => z * Width + x;
    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    internal int CellX(float wx) => (int)MathF.Floor((wx - Origin.X) / CellSize);
    internal int CellZ(float wz) => (int)MathF.Floor((wz - Origin.Y) / CellSize);
    internal float CellMinX(int x) => Origin.X + x * CellSize;
    internal float CellMinZ(int z) => Origin.Y + z * CellSize;
    internal bool Walkable(int span) => span >= 0 && _spanPoly[span] >= 0;
    internal int Link(int span, int dir) => _links[span * 4 + dir];

    internal int SpanX(int span) => _spanColumn[span] % Width;
    internal int SpanZ(int span) => _spanColumn[span] / Width;

    /// <summary>The polygon a span belongs to (-1 when it is not walkable).</summary>
    internal int PolyOf(int span) => span < 0 ? -1 : _spanPoly[span];

    /// <summary>Walkable span in the column under <paramref name="p"/> whose floor is nearest p's height.</summary>
    internal int FindSpan(Vector3 p, float maxVertical = float.PositiveInfinity)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        if (!InGrid(x, z)) return -1;
        return FindSpanInColumn(Column(x, z), p.Y, maxVertical);
    }

    internal int FindSpanInColumn(int col, float y, float maxVertical)
    {
        int best = -1; float bestD = maxVertical;
        for (int s = _colStart[col], e = _colStart[col + 1]; s < e; s++)
        {
            if (_spanPoly[s] < 0) continue;
            float d = MathF.Abs(_floor[s] - y);
            if (d <= bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>Floor height at a point inside a span's cell, blended with the linked neighbours so slopes are smooth.</summary>
    internal float HeightAt(int span, float wx, float wz)
    {
        int x = SpanX(span), z = SpanZ(span);
        float fx = (wx - CellMinX(x)) / CellSize - 0.5f;
        float fz = (wz - CellMinZ(z)) / CellSize - 0.5f;
        float h = _floor[span];
        int nx = Link(span, fx >= 0 ? 0 : 2);
        int nz = Link(span, fz >= 0 ? 1 : 3);
        float hx = nx >= 0 ? _floor[nx] : h;
        float hz = nz >= 0 ? _floor[nz] : h;
        return h + (hx - h) * MathF.Abs(fx) + (hz - h) * MathF.Abs(fz);
    }

    /// <summary>The point of a span's cell nearest <paramref name="p"/> (on its floor), kept inside it.</summary>
    internal Vector3 ClosestPointInSpan(int span, Vector3 p)
    {
        int x = SpanX(span), z = SpanZ(span);
        // Cells own their minimum edges; keep off the maximum ones so the point maps back to this cell.
        const float inset = 1e-3f;
        float px = Math.Clamp(p.X, CellMinX(x), CellMinX(x) + CellSize - inset);
        float pz = Math.Clamp(p.Z, CellMinZ(z), CellMinZ(z) + CellSize - inset);
        return new Vector3(px, HeightAt(span, px, pz), pz);
    }

    internal void ClearAll()
    {
        Width = Depth = 0;
        _spanCount = 0;
        PolygonCount = 0;
        IslandCount = 0;
        _edgeCount = 0;
        _colStart = Array.Empty<int>();
    }

    internal void BumpVersion() => Version++;

    /// <summary>Drops the surface; agents on it become unplaced until the next bake.</summary>
    public void Clear()
    {
        bool had = PolygonCount > 0;
        ClearAll();
        _hash = 0;
        if (had) Version++;
    }
}
