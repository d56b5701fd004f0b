using System.Diagnostics;
using System.Numerics;

namespace Castlefront.Engine.Navigation;

public sealed partial class NavMeshData : IParallelItems
{
    const int MaxLayers = 8;              // solid spans kept per column while rasterising
    const byte AreaNull = 0, AreaWalk = 1, AreaBlock = 2;
    const int Unassigned = int.MaxValue;
    const int MaxColumns = 4_000_000;
    const int MaxBands = 16;
    // Fields smaller than this bake on the calling thread alone: handing out bands costs more than it saves.
    const int PooledColumns = 16_384;
    const int PassRaster = 0, PassCompact = 1, PassLinks = 2, PassDeadLinks = 3, PassHash = 4, PassIslandsAndRects = 5;

    /// <summary>Bake on the calling thread only (the result is the same; tests compare the two).</summary>
    internal bool BakeInline;

    // Height-field scratch, kept between bakes. Layer k of column c is at k * columns + c: the bottom
    // layer of every column is one dense row of cells, the layers above it follow as planes of their own.
    byte[] _hfCount = Array.Empty<byte>();
    float[] _hfMin = Array.Empty<float>(), _hfMax = Array.Empty<float>();
    byte[] _hfArea = Array.Empty<byte>();
    int[] _queue = Array.Empty<int>();
    int[] _island = Array.Empty<int>();
    int[] _islandSize = Array.Empty<int>();
    int[] _rowA = Array.Empty<int>(), _rowB = Array.Empty<int>();
    ulong _hash;
    bool _overflowWarned;

    // The triangles of one bake, checked and classified, with the rows each covers.
    Vector3[] _triV = Array.Empty<Vector3>();
    byte[] _triArea = Array.Empty<byte>();
    int[] _triRows = Array.Empty<int>();
    int _triCount;

    // Bands of rows: each pass over the field splits into these, and a band writes only its own cells
    // and spans. The split depends only on the field's depth.
    int _bands;
    readonly int[] _bandRow = new int[MaxBands + 1];
    readonly int[] _bandSpan = new int[MaxBands + 1];
    readonly bool[] _bandOverflow = new bool[MaxBands];
    readonly ulong[] _bandHash = new ulong[MaxBands];
    readonly int[] _bandWalk = new int[MaxBands];
    float _climb, _height;
    int _walkThreshold, _maxPolygonCells, _islandsFound;

    /// <summary>
    /// Bakes the surface from world-space triangles. Pure: reads nothing from the scene. When the result
    /// equals the current surface, <see cref="Version"/> stays and the report says unchanged.
    /// </summary>
    public NavMeshBuildReport Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        long t0 = Stopwatch.GetTimestamp();
        Settings.CopyFrom(settings);
        float cs = MathF.Max(0.02f, settings.CellSize);
        CellSize = cs;
        _overflowWarned = false;

        // Bounds of the floor-capable geometry.
        var min = new Vector2(float.PositiveInfinity); var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.Area != NavArea.Walkable || src.Vertices is null || src.Indices is null) continue;
            var idx = src.Indices; var v = src.Vertices;
            for (int k = 0; k + 2 < idx.Length; k++)
            {
                int vi = idx[k];
                if ((uint)vi >= (uint)v.Length || !Finite(v[vi])) continue;
                min = Vector2.Min(min, new Vector2(v[vi].X, v[vi].Z));
                max = Vector2.Max(max, new Vector2(v[vi].X, v[vi].Z));
            }
        }
        if (settings.BuildBounds is Bounds only)
        {
            min = Vector2.Max(min, new Vector2(only.Min.X, only.Min.Z));
            max = Vector2.Min(max, new Vector2(only.Max.X, only.Max.Z));
        }
        if (!(min.X <= max.X) || !(min.Y <= max.Y))
        {
            bool had = PolygonCount > 0;
            ClearAll();
            if (had) { _hash = 0; Version++; }
            return new NavMeshBuildReport(sources.Count, 0, 0, 0, 0, had, Elapsed(t0));
        }
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));
        if ((long)w * d > MaxColumns)
        {
            Log.Error("[NavMeshData::Build] field of " + w + " x " + d + " cells is too large; raise the cell size");
            bool had = PolygonCount > 0;
            ClearAll();
            if (had) { _hash = 0; Version++; }
            return new NavMeshBuildReport(sources.Count, 0, 0, 0, 0, had, Elapsed(t0));
        }
        Width = w; Depth = d; Origin = min;
        int cols = w * d;
        bool pooled = cols >= PooledColumns && !BakeInline;
        Ensure(ref _hfCount, cols);
        Ensure(ref _hfMin, cols * MaxLayers); Ensure(ref _hfMax, cols * MaxLayers); Ensure(ref _hfArea, cols * MaxLayers);
        Ensure(ref _colStart, cols + 1);
        _climb = settings.MaxStepHeight; _height = settings.AgentHeight;
        _bands = Math.Clamp(d / 12, 1, MaxBands);
        for (int b = 0; b <= _bands; b++) _bandRow[b] = (int)((long)d * b / _bands);

        int triangles;
        {
            // 1. The triangles, checked and classified once.
            triangles = PrepareTriangles(sources, settings.MaxSlope);
            // 2. Rasterise by bands of rows, then in each band's columns: blockers clear what is under them,
            //    low obstacles become steppable, and floors without headroom go.
            RunBands(PassRaster, _bands, pooled);
            for (int b = 0; b < _bands; b++)
                if (_bandOverflow[b] && !_overflowWarned)
                {
                    _overflowWarned = true;
                    Log.Warning("[NavMeshData::Build] more than " + MaxLayers + " layers in a column; extra surfaces ignored");
                }
            int si = 0;
            for (int b = 0; b < _bands; b++) { int n = _bandSpan[b]; _bandSpan[b] = si; si += n; }
            _bandSpan[_bands] = si;
            Ensure(ref _floor, si); Ensure(ref _ceil, si); Ensure(ref _spanColumn, si); Ensure(ref _spanPoly, si);
            Ensure(ref _links, si * 4); Ensure(ref _dist, si); Ensure(ref _queue, si); Ensure(ref _island, si);
            _colStart[cols] = si;
            _spanCount = si;

            // 3. Compaction into spans stored column by column in the order of the cells.
            RunBands(PassCompact, _bands, pooled);

            // 4. Links to the neighbouring floors within the step and with shared headroom.
            RunBands(PassLinks, _bands, pooled);

            // 5. Clearance: chamfer distance to the nearest border, then erosion by the agent radius.
            _walkThreshold = DistanceAndErosion(settings.AgentRadius / cs);
            RunBands(PassDeadLinks, _bands, pooled);

            // 6. Islands, and 7. rectangles and portals, side by side: neither reads what the other
            //    writes (the islands tell walkable spans by their distance, which the rectangles leave
            //    alone). Islands under the minimum area are rare: when there are some, they go and the
            //    rectangles are made again.
            _maxPolygonCells = Math.Max(1, settings.MaxPolygonCells);
            RunBands(PassIslandsAndRects, 2, pooled);
            int islands = _islandsFound;
            int minCells = (int)MathF.Ceiling(settings.MinRegionArea / (cs * cs) - 1e-4f);
            if (minCells > 1 && islands > 0)
            {
                var sizes = _islandSize;
                bool small = false;
                for (int i = 0; i < islands && !small; i++) small = sizes[i] < minCells;
                if (small)
                {
                    var spanPoly = _spanPoly; var island = _island;
                    for (int s = 0; s < si; s++)
                        if (spanPoly[s] >= 0) spanPoly[s] = sizes[island[s]] < minCells ? -1 : Unassigned;
                    RunBands(PassDeadLinks, _bands, pooled);
                    islands = LabelIslands(byDistance: false);
                    BuildPolygons(_maxPolygonCells);
                }
            }
            IslandCount = islands;
            for (int i = 0; i < PolygonCount; i++) _polys[i].Island = _island[_polys[i].AnySpan];

            // 8. What changed: a hash of the spans by bands, and the walkable cells.
            RunBands(PassHash, _bands, pooled);
        }

        ulong hash = HashHeader();
        int walkCells = 0;
        for (int b = 0; b < _bands; b++) { hash = Mix(hash, _bandHash[b]); walkCells += _bandWalk[b]; }
        if (hash == 0) hash = 1;
        bool changed = hash != _hash;
        if (changed) { _hash = hash; Version++; }
        return new NavMeshBuildReport(sources.Count, triangles, walkCells, PolygonCount, IslandCount, changed, Elapsed(t0));
    }

    // The pass whose bands the worker pool is running.
    int _bandPass;

    /// <summary>Runs bands 0 … bands - 1 of a pass, on the engine's worker pool when pooled (the bands write
    /// disjoint data, never log and read nothing of the calling world, so the result is the same either way).</summary>
    void RunBands(int pass, int bands, bool pooled)
    {
        if (pooled) { _bandPass = pass; WorkerPool.Run(this, bands); }
        else for (int b = 0; b < bands; b++) RunBand(pass, b);
    }

    void IParallelItems.RunItem(int index) => RunBand(_bandPass, index);

    void RunBand(int pass, int band)
    {
        switch (pass)
        {
            case PassRaster: RasterBand(band); break;
            case PassCompact: CompactBand(band); break;
            case PassLinks: LinkBand(band); break;
            case PassDeadLinks: DropDeadLinks(_bandSpan[band], _bandSpan[band + 1]); break;
            case PassHash: HashBand(band); break;
            case PassIslandsAndRects:
                if (band == 0) _islandsFound = LabelIslands(byDistance: true);
                else BuildPolygons(_maxPolygonCells);
                break;
        }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static double Elapsed(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    static void Ensure<T>(ref T[] a, int n)
    {
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length + a.Length / 2));
    }

    /// <summary>
    /// Keeps the triangles that can touch the field, with their area (floor within the slope limit, a
    /// blocker, or a surface that is never floor) and the rows they cover. Returns how many were valid.
    /// </summary>
    int PrepareTriangles(IReadOnlyList<NavMeshBuildSource> sources, float maxSlope)
    {
        bool badWarned = false;
        int triangles = 0, kept = 0;
        float cosSlope = SimMath.Cos(Math.Clamp(maxSlope, 0f, 90f) * MathF.PI / 180f);
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.Area == NavArea.Ignore || src.Vertices is null || src.Indices is null) continue;
            var v = src.Vertices; var idx = src.Indices;
            for (int k = 0; k + 2 < idx.Length; k += 3)
            {
                int ia = idx[k], ib = idx[k + 1], ic = idx[k + 2];
                if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) continue;
                Vector3 a = v[ia], b = v[ib], c = v[ic];
                if (!Finite(a) || !Finite(b) || !Finite(c))
                {
                    if (!badWarned) { badWarned = true; Log.Warning("[NavMeshData::Build] triangles with non-finite vertices skipped (source " + src.SourceId + ")"); }
                    continue;
                }
                byte area;
                if (src.Area == NavArea.NotWalkable) area = AreaBlock;
                else
                {
                    var n = Vector3.Cross(b - a, c - a);
                    float len = n.Length();
                    area = len > 1e-12f && n.Y / len >= cosSlope - 1e-6f ? AreaWalk : AreaNull;
                }
                triangles++;
                float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
                float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
                int z0 = CellZ(minZ), z1 = CellZ(maxZ);
                if (z1 < 0 || z0 >= Depth || CellX(maxX) < 0 || CellX(minX) >= Width) continue;
                Ensure(ref _triV, (kept + 1) * 3); Ensure(ref _triArea, kept + 1); Ensure(ref _triRows, (kept + 1) * 2);
                _triV[kept * 3] = a; _triV[kept * 3 + 1] = b; _triV[kept * 3 + 2] = c;
                _triArea[kept] = area;
                _triRows[kept * 2] = Math.Max(z0, 0); _triRows[kept * 2 + 1] = Math.Min(z1, Depth - 1);
                kept++;
            }
        }
        _triCount = kept;
        return triangles;
    }

    /// <summary>Rasterises every triangle's rows inside the band, then filters the band's columns and counts their floors.</summary>
    void RasterBand(int band)
    {
        int w = Width, cols = w * Depth;
        int r0 = _bandRow[band], r1 = _bandRow[band + 1];
        int c0 = r0 * w, c1 = r1 * w;
        var hfCount = _hfCount;
        Array.Clear(hfCount, c0, c1 - c0);
        bool overflow = false;
        var triV = _triV; var triRows = _triRows; var triArea = _triArea;
        float climb = _climb, height = _height;
        for (int t = 0, n = _triCount; t < n; t++)
        {
            int z0 = triRows[t * 2], z1 = triRows[t * 2 + 1];
            if (z1 < r0 || z0 >= r1) continue;
            overflow |= RasterTriangle(triV[t * 3], triV[t * 3 + 1], triV[t * 3 + 2], triArea[t], climb, Math.Max(z0, r0), Math.Min(z1, r1 - 1));
        }
        _bandOverflow[band] = overflow;

        var hfArea = _hfArea; var hfMin = _hfMin; var hfMax = _hfMax;
        int kept = 0;
        for (int c = c0; c < c1; c++)
        {
            int n = hfCount[c];
            if (n == 0) continue;
            if (n == 1)
            {
                // One surface: floor when it faces up, and no ceiling over it.
                if (hfArea[c] == AreaWalk) kept++;
                continue;
            }
            if (n == 2)
            {
                // Two surfaces (a slab's bottom and top, a floor under a roof): the passes below, unrolled.
                int l1 = c + cols;
                byte a0 = hfArea[c], a1 = hfArea[l1];
                if (a1 == AreaBlock) a0 = AreaNull;
                if (a1 == AreaNull && a0 == AreaWalk && hfMax[l1] - hfMax[c] <= climb) a1 = AreaWalk;
                if (a0 == AreaWalk) { if (hfMin[l1] - hfMax[c] < height) a0 = AreaNull; else kept++; }
                if (a1 == AreaWalk) { if (float.PositiveInfinity - hfMax[l1] < height) a1 = AreaNull; else kept++; }
                hfArea[c] = a0; hfArea[l1] = a1;
                continue;
            }
            bool blocked = false;
            for (int k = n - 1; k >= 0; k--)
            {
                int l = k * cols + c;
                if (blocked) hfArea[l] = AreaNull;
                else if (hfArea[l] == AreaBlock) blocked = true;
            }
            bool prevWalk = false; float prevMax = 0f;
            for (int k = 0; k < n; k++)
            {
                int l = k * cols + c;
                byte a = hfArea[l];
                bool wasWalk = a == AreaWalk;
                if (a == AreaNull && prevWalk && hfMax[l] - prevMax <= climb) hfArea[l] = AreaWalk;
                prevWalk = wasWalk; prevMax = hfMax[l];
            }
            for (int k = 0; k < n; k++)
            {
                int l = k * cols + c;
                if (hfArea[l] != AreaWalk) continue;
                float ceil = k + 1 < n ? hfMin[l + cols] : float.PositiveInfinity;
                if (ceil - hfMax[l] < height) hfArea[l] = AreaNull;   // no headroom: not a floor after all
                else kept++;
            }
        }
        _bandSpan[band] = kept;
    }

    /// <summary>Writes the band's floors as spans from the band's first span on.</summary>
    void CompactBand(int band)
    {
        int w = Width, cols = w * Depth;
        int c0 = _bandRow[band] * w, c1 = _bandRow[band + 1] * w;
        var hfCount = _hfCount; var hfArea = _hfArea; var hfMin = _hfMin; var hfMax = _hfMax;
        var colStart = _colStart; var floorA = _floor; var ceilA = _ceil; var spanColumn = _spanColumn; var spanPoly = _spanPoly;
        int si = _bandSpan[band];
        for (int c = c0; c < c1; c++)
        {
            colStart[c] = si;
            int n = hfCount[c];
            if (n == 1)
            {
                if (hfArea[c] != AreaWalk) continue;
                floorA[si] = hfMax[c]; ceilA[si] = float.PositiveInfinity; spanColumn[si] = c; spanPoly[si] = Unassigned;
                si++;
                continue;
            }
            if (n == 2)
            {
                int l1 = c + cols;
                if (hfArea[c] == AreaWalk) { floorA[si] = hfMax[c]; ceilA[si] = hfMin[l1]; spanColumn[si] = c; spanPoly[si] = Unassigned; si++; }
                if (hfArea[l1] == AreaWalk) { floorA[si] = hfMax[l1]; ceilA[si] = float.PositiveInfinity; spanColumn[si] = c; spanPoly[si] = Unassigned; si++; }
                continue;
            }
            for (int k = 0; k < n; k++)
            {
                int l = k * cols + c;
                if (hfArea[l] != AreaWalk) continue;
                floorA[si] = hfMax[l]; ceilA[si] = k + 1 < n ? hfMin[l + cols] : float.PositiveInfinity; spanColumn[si] = c; spanPoly[si] = Unassigned;
                si++;
            }
        }
    }

    /// <summary>
    /// Each column of the band sets its links to +x and +z and the neighbours' links back; between two
    /// columns of one floor each, the test is the same both ways, so it runs once. The last row's links
    /// back from the next band are this band's to write: that band never writes them.
    /// </summary>
    void LinkBand(int band)
    {
        int w = Width, d = Depth;
        float climb = _climb, height = _height;
        var floor = _floor; var ceilA = _ceil; var colStart = _colStart; var links = _links;
        for (int z = _bandRow[band], z1 = _bandRow[band + 1]; z < z1; z++)
            for (int x = 0; x < w; x++)
            {
                int c = z * w + x;
                int s0 = colStart[c], se = colStart[c + 1];
                if (x == 0) for (int s = s0; s < se; s++) links[s * 4 + 2] = -1;
                if (z == 0) for (int s = s0; s < se; s++) links[s * 4 + 3] = -1;
                bool single = se - s0 == 1;
                if (x + 1 < w)
                {
                    if (single && colStart[c + 2] - se == 1)
                    {
                        float fs = floor[s0], ft = floor[se];
                        bool ok = MathF.Abs(ft - fs) <= climb && MathF.Min(ceilA[s0], ceilA[se]) - MathF.Max(fs, ft) >= height;
                        links[s0 * 4] = ok ? se : -1;
                        links[se * 4 + 2] = ok ? s0 : -1;
                    }
                    else LinkColumns(floor, ceilA, colStart, links, c, c + 1, 0, climb, height);
                }
                else for (int s = s0; s < se; s++) links[s * 4 + 0] = -1;
                if (z + 1 < d) LinkColumns(floor, ceilA, colStart, links, c, c + w, 1, climb, height);
                else for (int s = s0; s < se; s++) links[s * 4 + 1] = -1;
            }
    }

    /// <summary>Fills the distances and erodes; returns the distance below which a span was eroded.</summary>
    int DistanceAndErosion(float radiusCells)
    {
        var dist = _dist; var links = _links; var spanPoly = _spanPoly;
        int si = _spanCount;
        // The spans are stored column by column in the order of the cells, so the passes over the
        // cells in order (and back) are passes over the spans in order (and back). A span's border
        // mark is set as the forward pass reaches it: it reads only spans before it.
        // The -x neighbour is nearly always the span just done: its distance is taken from a register
        // then, not read back from the store just made.
        int prev = 0;
        for (int s = 0; s < si; s++)
        {
            int l = s * 4;
            int dv = links[l] >= 0 && links[l + 1] >= 0 && links[l + 2] >= 0 && links[l + 3] >= 0 ? ushort.MaxValue : 0;
            int b = links[l + 3];
            if (b >= 0) { dv = Math.Min(dv, dist[b] + 2); int bb = links[b * 4 + 0]; if (bb >= 0) dv = Math.Min(dv, dist[bb] + 3); }
            int a = links[l + 2];
            if (a >= 0) { int aa = links[a * 4 + 3]; if (aa >= 0) dv = Math.Min(dv, dist[aa] + 3); dv = Math.Min(dv, (a == s - 1 ? prev : dist[a]) + 2); }
            dist[s] = (ushort)dv;
            prev = dv;
        }
        // The backward pass reads only spans after it, so a span's distance is final when it is
        // written, and the erosion by the agent radius follows at once.
        int erodeCells = (int)MathF.Ceiling(radiusCells - 1e-4f);
        int threshold = erodeCells > 0 ? erodeCells * 2 : int.MinValue;
        prev = 0;
        for (int s = si - 1; s >= 0; s--)
        {
            int dv = dist[s];
            int b = links[s * 4 + 1];
            if (b >= 0) { dv = Math.Min(dv, dist[b] + 2); int bb = links[b * 4 + 2]; if (bb >= 0) dv = Math.Min(dv, dist[bb] + 3); }
            int a = links[s * 4 + 0];
            if (a >= 0) { int aa = links[a * 4 + 1]; if (aa >= 0) dv = Math.Min(dv, dist[aa] + 3); dv = Math.Min(dv, (a == s + 1 ? prev : dist[a]) + 2); }
            dist[s] = (ushort)dv;
            prev = dv;
            if (dv < threshold) spanPoly[s] = -1;
        }
        return threshold;
    }

    /// <summary>Links of spans [s0, s1) to spans that are no longer walkable go; islands are cleared for labelling.</summary>
    void DropDeadLinks(int s0, int s1)
    {
        var links = _links; var spanPoly = _spanPoly; var island = _island;
        for (int s = s0; s < s1; s++)
        {
            int l = s * 4;
            island[s] = -1;
            if (spanPoly[s] < 0) { links[l] = links[l + 1] = links[l + 2] = links[l + 3] = -1; continue; }
            int t = links[l]; if (t >= 0 && spanPoly[t] < 0) links[l] = -1;
            t = links[l + 1]; if (t >= 0 && spanPoly[t] < 0) links[l + 1] = -1;
            t = links[l + 2]; if (t >= 0 && spanPoly[t] < 0) links[l + 2] = -1;
            t = links[l + 3]; if (t >= 0 && spanPoly[t] < 0) links[l + 3] = -1;
        }
    }

    /// <summary>
    /// Numbers the islands in the order of their first span (islands must be cleared) and counts their
    /// spans. Walkable spans are told by their polygon mark, or right after the erosion by their
    /// distance (the same spans then).
    /// </summary>
    int LabelIslands(bool byDistance)
    {
        int n = _spanCount, count = 0, threshold = _walkThreshold;
        var island = _island; var queue = _queue; var links = _links; var spanPoly = _spanPoly; var dist = _dist;
        for (int s = 0; s < n; s++)
        {
            if (island[s] >= 0 || (byDistance ? dist[s] < threshold : spanPoly[s] < 0)) continue;
            int head = 0, tail = 0;
            queue[tail++] = s; island[s] = count;
            while (head < tail)
            {
                int l = queue[head++] * 4;
                int t = links[l]; if (t >= 0 && island[t] < 0) { island[t] = count; queue[tail++] = t; }
                t = links[l + 1]; if (t >= 0 && island[t] < 0) { island[t] = count; queue[tail++] = t; }
                t = links[l + 2]; if (t >= 0 && island[t] < 0) { island[t] = count; queue[tail++] = t; }
                t = links[l + 3]; if (t >= 0 && island[t] < 0) { island[t] = count; queue[tail++] = t; }
            }
            Ensure(ref _islandSize, count + 1);
            _islandSize[count++] = tail;
        }
        return count;
    }

    static ulong Mix(ulong h, ulong v) { h ^= v; return h * 1099511628211UL; }

    ulong HashHeader()
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)Width); h = Mix(h, (ulong)Depth);
        h = Mix(h, BitConverter.SingleToUInt32Bits(Origin.X)); h = Mix(h, BitConverter.SingleToUInt32Bits(Origin.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(CellSize));
        h = Mix(h, (ulong)_spanCount); h = Mix(h, (ulong)PolygonCount);
        return h;
    }

    /// <summary>A hash of the band's spans (floor, polygon, column) and its walkable cells.</summary>
    void HashBand(int band)
    {
        ulong h = 14695981039346656037UL;
        int walk = 0;
        var floor = _floor; var spanPoly = _spanPoly; var spanColumn = _spanColumn;
        for (int s = _bandSpan[band], e = _bandSpan[band + 1]; s < e; s++)
        {
            int p = spanPoly[s];
            if (p >= 0) walk++;
            h = Mix(h, BitConverter.SingleToUInt32Bits(floor[s]));
            h = Mix(h, (ulong)(uint)p);
            h = Mix(h, (ulong)(uint)spanColumn[s]);
        }
        _bandHash[band] = h;
        _bandWalk[band] = walk;
    }

    /// <summary>Links the floors of column <paramref name="c"/> towards <paramref name="nc"/> (direction dir) and back.</summary>
    static void LinkColumns(float[] floor, float[] ceilA, int[] colStart, int[] links, int c, int nc, int dir, float climb, float height)
    {
        int s0 = colStart[c], se = colStart[c + 1], t0 = colStart[nc], te = colStart[nc + 1];
        int back = dir + 2;
        if (se - s0 == 1 && te - t0 == 1)
        {
            float fs = floor[s0], ft = floor[t0];
            bool ok = MathF.Abs(ft - fs) <= climb && MathF.Min(ceilA[s0], ceilA[t0]) - MathF.Max(fs, ft) >= height;
            links[s0 * 4 + dir] = ok ? t0 : -1;
            links[t0 * 4 + back] = ok ? s0 : -1;
            return;
        }
        for (int s = s0; s < se; s++) links[s * 4 + dir] = BestLink(floor, ceilA, colStart, nc, floor[s], ceilA[s], climb, height);
        for (int t = t0; t < te; t++) links[t * 4 + back] = BestLink(floor, ceilA, colStart, c, floor[t], ceilA[t], climb, height);
    }

    /// <summary>The floor of column <paramref name="nc"/> nearest in height to (fs, cs0) within the step and with shared headroom.</summary>
    static int BestLink(float[] floor, float[] ceilA, int[] colStart, int nc, float fs, float cs0, float climb, float height)
    {
        int best = -1; float bestDh = float.PositiveInfinity;
        for (int t = colStart[nc], e = colStart[nc + 1]; t < e; t++)
        {
            float ft = floor[t];
            float dh = MathF.Abs(ft - fs);
            if (dh > climb || dh >= bestDh) continue;
            if (MathF.Min(cs0, ceilA[t]) - MathF.Max(fs, ft) < height) continue;
            bestDh = dh; best = t;
        }
        return best;
    }

    // ---- rasterisation ----------------------------------------------------------------------------

    /// <summary>Rasterises rows z0..z1 of a triangle; true when a column ran out of layers.</summary>
    /// <remarks>The clip buffers are read only where a clip has written them, so they need no clearing.</remarks>
    [System.Runtime.CompilerServices.SkipLocalsInit]
    bool RasterTriangle(Vector3 a, Vector3 b, Vector3 c, byte area, float mergeThreshold, int z0, int z1)
    {
        float cs = CellSize;
        int cols = Width * Depth;
        bool overflow = false;
        bool flat = a.Y == b.Y && b.Y == c.Y;
        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> t1 = stackalloc Vector3[12], row = stackalloc Vector3[12], t2 = stackalloc Vector3[12], cell = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float zlo = CellMinZ(z), zhi = zlo + cs;
            int n = Clip(tri, 3, t1, 2, zlo, true);
            n = Clip(t1, n, row, 2, zhi, false);
            if (n < 3) continue;
            float rminX = row[0].X, rmaxX = row[0].X;
            for (int i = 1; i < n; i++) { rminX = MathF.Min(rminX, row[i].X); rmaxX = MathF.Max(rmaxX, row[i].X); }
            int x0 = Math.Max(CellX(rminX), 0), x1 = Math.Min(CellX(rmaxX), Width - 1);
            if (flat)
            {
                // A level triangle covers every cell of its row's x range at one height.
                var hfCount = _hfCount; var hfMin = _hfMin; var hfMax = _hfMax; var hfArea = _hfArea;
                byte alone = a.Y >= a.Y - mergeThreshold ? area : AreaNull;
                float y = a.Y;
                for (int x = x0, col = z * Width + x0; x <= x1; x++, col++)
                {
                    int count = hfCount[col];
                    if (count == 0) { hfMin[col] = y; hfMax[col] = y; hfArea[col] = alone; hfCount[col] = 1; continue; }
                    if (count == 1)
                    {
                        // One surface clear of this one, above or below it: the two become two layers
                        // (what AddSpan does, without its search).
                        const float touch = 1e-3f;
                        if (hfMin[col] > y + touch)
                        {
                            hfMin[col + cols] = hfMin[col]; hfMax[col + cols] = hfMax[col]; hfArea[col + cols] = hfArea[col];
                            hfMin[col] = y; hfMax[col] = y; hfArea[col] = alone; hfCount[col] = 2;
                            continue;
                        }
                        if (hfMax[col] < y - touch)
                        {
                            hfMin[col + cols] = y; hfMax[col + cols] = y; hfArea[col + cols] = alone; hfCount[col] = 2;
                            continue;
                        }
                    }
                    overflow |= AddSpan(col, cols, y, y, area, mergeThreshold);
                }
                continue;
            }
            // Peel cells off the row polygon from the left: each split yields the cell and the rest of the row.
            int rn = n;
            var rest = row; var other = t2;
            if (rminX < CellMinX(0))
            {
                rn = Clip(rest[..rn], rn, other, 0, CellMinX(0), true);
                if (rn < 3) continue;
                var sw = rest; rest = other; other = sw;
            }
            for (int x = x0; x <= x1; x++)
            {
                float xhi = CellMinX(x) + cs;
                if (x == x1)
                {
                    int last = Clip(rest[..rn], rn, cell, 0, xhi, false);
                    if (last >= 3) overflow |= AddCell(cell, last, z * Width + x, cols, area, mergeThreshold);
                    break;
                }
                int m = SplitX(rest, rn, cell, other, xhi, out int right);
                if (m >= 3) overflow |= AddCell(cell, m, z * Width + x, cols, area, mergeThreshold);
                rn = right;
                if (rn < 3) break;
                var tmp = rest; rest = other; other = tmp;
            }
        }
        return overflow;
    }

    /// <summary>The span of one cell's piece of a triangle: from its lowest to its highest corner.</summary>
    bool AddCell(ReadOnlySpan<Vector3> cell, int m, int col, int stride, byte area, float mergeThreshold)
    {
        float ymin = cell[0].Y, ymax = cell[0].Y;
        for (int i = 1; i < m; i++) { ymin = MathF.Min(ymin, cell[i].Y); ymax = MathF.Max(ymax, cell[i].Y); }
        return AddSpan(col, stride, ymin, ymax, area, mergeThreshold);
    }

    /// <summary>
    /// Both clips of a convex polygon at x = value in one walk round it: the part at or left of it into
    /// <paramref name="left"/> (returns its count) and the part at or right of it into <paramref name="right"/>.
    /// Each part has exactly the corners its own <see cref="Clip"/> would give: where an edge crosses the
    /// line strictly, both parts take the same crossing point, and the two clips compute it alike (their
    /// distances differ only in sign).
    /// </summary>
    static int SplitX(ReadOnlySpan<Vector3> input, int n, Span<Vector3> left, Span<Vector3> right, float value, out int rightCount)
    {
        int m = 0, k = 0;
        rightCount = 0;
        if (n == 0) return 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            Vector3 p = input[j], q = input[i];
            float ap = p.X - value, aq = q.X - value;      // the right part's distances
            float bp = -ap, bq = -aq;                      // the left part's
            bool inLp = bp >= 0, inLq = bq >= 0, inRp = ap >= 0, inRq = aq >= 0;
            if (inLp != inLq)
            {
                float t = bp / (bp - bq);
                var r = p + (q - p) * t;
                r.X = value;
                if (m < left.Length) left[m++] = r;
            }
            if (inLq && m < left.Length) left[m++] = q;
            if (inRp != inRq)
            {
                float t = ap / (ap - aq);
                var r = p + (q - p) * t;
                r.X = value;
                if (k < right.Length) right[k++] = r;
            }
            if (inRq && k < right.Length) right[k++] = q;
        }
        rightCount = k;
        return m;
    }

    /// <summary>Sutherland–Hodgman clip of a convex polygon against axis ≥ value (keepAbove) or ≤ value.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static int Clip(ReadOnlySpan<Vector3> input, int n, Span<Vector3> output, int axis, float value, bool keepAbove)
    {
        int m = 0;
        if (n == 0) return 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            Vector3 p = input[j], q = input[i];
            float dp = (axis == 0 ? p.X : p.Z) - value, dq = (axis == 0 ? q.X : q.Z) - value;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool inP = dp >= 0, inQ = dq >= 0;
            if (inP != inQ)
            {
                float t = dp / (dp - dq);
                var r = p + (q - p) * t;
                if (axis == 0) r.X = value; else r.Z = value;
                if (m < output.Length) output[m++] = r;
            }
            if (inQ && m < output.Length) output[m++] = q;
        }
        return m;
    }

    /// <summary>Adds a solid span to a column (layers <paramref name="stride"/> apart); true when the column had no layer left for it.</summary>
    bool AddSpan(int col, int stride, float smin, float smax, byte area, float mergeThreshold)
    {
        var hfMin = _hfMin; var hfMax = _hfMax; var hfArea = _hfArea;
        int n = _hfCount[col];
        if (n == 0)
        {
            // An empty column takes the span as it is.
            hfMin[col] = smin; hfMax[col] = smax; hfArea[col] = smax >= smax - mergeThreshold ? area : AreaNull;
            _hfCount[col] = 1;
            return false;
        }
        const float touch = 1e-3f;
        // Spans in a column are sorted and disjoint, so the ones the new span touches are one run [i0, i1).
        int i0 = 0;
        while (i0 < n && hfMax[col + i0 * stride] < smin - touch) i0++;
        int i1 = i0;
        while (i1 < n && hfMin[col + i1 * stride] <= smax + touch) i1++;
        float mn = smin, mx = smax;
        for (int i = i0; i < i1; i++) { mn = MathF.Min(mn, hfMin[col + i * stride]); mx = MathF.Max(mx, hfMax[col + i * stride]); }
        // The surface on top decides the area; surfaces whose tops meet within the step merge their areas.
        byte a = smax >= mx - mergeThreshold ? area : AreaNull;
        for (int i = i0; i < i1; i++)
            if (hfMax[col + i * stride] >= mx - mergeThreshold) a = Math.Max(a, hfArea[col + i * stride]);
        int removed = i1 - i0;
        if (removed == 0 && n >= MaxLayers) return true;
        int shift = 1 - removed; // net change in count
        if (shift > 0)
            for (int i = n - 1; i >= i1; i--)
            {
                int from = col + i * stride, to = from + stride;
                hfMin[to] = hfMin[from]; hfMax[to] = hfMax[from]; hfArea[to] = hfArea[from];
            }
        else if (shift < 0)
            for (int i = i1; i < n; i++)
            {
                int from = col + i * stride, to = from + shift * stride;
                hfMin[to] = hfMin[from]; hfMax[to] = hfMax[from]; hfArea[to] = hfArea[from];
            }
        int at = col + i0 * stride;
        hfMin[at] = mn; hfMax[at] = mx; hfArea[at] = a;
        _hfCount[col] = (byte)(n + shift);
        return false;
    }

    // ---- polygons ---------------------------------------------------------------------------------

    void BuildPolygons(int maxCells)
    {
        int w = Width, d = Depth, polys = 0;
        Ensure(ref _rowA, maxCells); Ensure(ref _rowB, maxCells);
        var rowA = _rowA; var rowB = _rowB; var spanPoly = _spanPoly; var links = _links; var colStart = _colStart;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int c = z * w + x;
                for (int s = colStart[c], se = colStart[c + 1]; s < se; s++)
                {
                    if (spanPoly[s] != Unassigned) continue;
                    int id = polys++;
                    int cw = 1, cur = s;
                    rowA[0] = s;
                    while (cw < maxCells)
                    {
                        int nb = links[cur * 4 + 0];
                        if (nb < 0 || spanPoly[nb] != Unassigned) break;
                        rowA[cw++] = nb; cur = nb;
                    }
                    for (int i = 0; i < cw; i++) spanPoly[rowA[i]] = id;
                    int ch = 1;
                    while (ch < maxCells)
                    {
                        bool ok = true;
                        for (int i = 0; i < cw && ok; i++)
                        {
                            int t = links[rowA[i] * 4 + 1];
                            if (t < 0 || spanPoly[t] != Unassigned || (i > 0 && links[rowB[i - 1] * 4 + 0] != t)) ok = false;
                            else rowB[i] = t;
                        }
                        if (!ok) break;
                        for (int i = 0; i < cw; i++) { spanPoly[rowB[i]] = id; rowA[i] = rowB[i]; }
                        ch++;
                    }
                    Ensure(ref _polys, polys);
                    ref var p = ref _polys[id];
                    p.X0 = x; p.Z0 = z; p.X1 = x + cw; p.Z1 = z + ch; p.AnySpan = s;
                }
            }
        PolygonCount = polys;

        // Portals: runs of side cells that face the same neighbouring polygon.
        _edgeCount = 0;
        for (int id = 0; id < polys; id++)
        {
            ref var p = ref _polys[id];
            p.FirstEdge = _edgeCount;
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir == 0 || dir == 2;       // the side runs along z for ±x
                int fixedCell = dir == 0 ? p.X1 - 1 : dir == 1 ? p.Z1 - 1 : dir == 2 ? p.X0 : p.Z0;
                int from = alongZ ? p.Z0 : p.X0, to = alongZ ? p.Z1 : p.X1;
                int runStart = -1, runPoly = -1; float yStart = 0f, yEnd = 0f;
                for (int k = from; k <= to; k++)
                {
                    int np = -1; float y = 0f;
                    if (k < to)
                    {
                        int cx = alongZ ? fixedCell : k, cz = alongZ ? k : fixedCell;
                        int s = SpanOfPoly(Column(cx, cz), id);
                        int nb = s >= 0 ? _links[s * 4 + dir] : -1;
                        if (nb >= 0) { np = _spanPoly[nb]; y = 0.5f * (_floor[s] + _floor[nb]); }
                    }
                    if (np != runPoly)
                    {
                        if (runPoly >= 0) AddEdge(id, dir, fixedCell, runStart, k, runPoly, yStart, yEnd);
                        runPoly = np; runStart = k; yStart = y;
                    }
                    yEnd = y;
                }
            }
            p.EdgeCount = _edgeCount - p.FirstEdge;
            int mx = (p.X0 + p.X1) / 2, mz = (p.Z0 + p.Z1) / 2;
            int cs = SpanOfPoly(Column(mx, mz), id);
            if (cs < 0) cs = p.AnySpan;
            float wx = Origin.X + (p.X0 + p.X1) * 0.5f * CellSize, wz = Origin.Y + (p.Z0 + p.Z1) * 0.5f * CellSize;
            p.Center = new Vector3(wx, _floor[cs], wz);
        }
    }

    internal int SpanOfPoly(int col, int poly)
    {
        for (int s = _colStart[col], e = _colStart[col + 1]; s < e; s++) if (_spanPoly[s] == poly) return s;
        return -1;
    }

    void AddEdge(int poly, int dir, int fixedCell, int runStart, int runEnd, int neighbor, float yStart, float yEnd)
    {
        Ensure(ref _edges, _edgeCount + 1);
        Vector3 a, b;
        if (dir == 0 || dir == 2)
        {
            float x = CellMinX(dir == 0 ? fixedCell + 1 : fixedCell);
            a = new Vector3(x, yStart, CellMinZ(runStart)); b = new Vector3(x, yEnd, CellMinZ(runEnd));
        }
        else
        {
            float z = CellMinZ(dir == 1 ? fixedCell + 1 : fixedCell);
            a = new Vector3(CellMinX(runStart), yStart, z); b = new Vector3(CellMinX(runEnd), yEnd, z);
        }
        _edges[_edgeCount++] = new PolyEdge { Neighbor = neighbor, A = a, B = b };
    }
}
