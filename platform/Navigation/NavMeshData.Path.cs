/*
 * Finds a route over the baked polygons in two stages. FindPath runs A* from portal to portal and
 * writes a corridor of polygon and edge indices; StraightPath then pulls that corridor into corner
 * points. Both read _polys and _edges, so a corridor is only good for the bake it was found on.
 * The search keeps its node records and binary heap in arrays on the instance, so two searches on
 * one NavMeshData must not overlap.
 */
using System.Numerics;

namespace Castlefront.Engine.Navigation;

public sealed partial class NavMeshData
{
    // A* scratch, sized to the polygon count and reused (a generation stamp stands in for clearing).
    float[] _g = Array.Empty<float>(), _f = Array.Empty<float>();
    int[] _parent = Array.Empty<int>(), _parentEdge = Array.Empty<int>(), _stamp = Array.Empty<int>(), _heapPos = Array.Empty<int>();
    int[] _heap = Array.Empty<int>();
    /// <summary>
    /// Point where the search enters each polygon; costs are measured between these points, not
    /// between polygon centres.
    /// </summary>
    Vector3[] _nodePos = Array.Empty<Vector3>();
    bool[] _closed = Array.Empty<bool>();
    int _generation, _heapCount;

    /// <summary>Expansions of the last search (tests and statistics).</summary>
    internal int LastExpansions { get; private set; }

    void EnsureSearch()
    {
        int n = PolygonCount;
        // The arrays only grow, and all together. Fresh stamps are 0, which fits resetting
        // _generation to 0 because the next search runs as generation 1.
        if (_g.Length >= n) return;
        int cap = Math.Max(n, 64);
        _g = new float[cap]; _f = new float[cap]; _parent = new int[cap]; _parentEdge = new int[cap];
        _stamp = new int[cap]; _heapPos = new int[cap]; _heap = new int[cap]; _nodePos = new Vector3[cap]; _closed = new bool[cap];
        _generation = 0;
    }

    /// <summary>
    /// A* over the polygons from <paramref name="startPoly"/> to <paramref name="endPoly"/>. Writes the polygon
    /// corridor and the edge taken out of each polygon; when the goal cannot be reached the corridor ends
    /// at the polygon nearest it and the status is Partial. Returns the corridor length.
    /// </summary>
    internal int FindPath(int startPoly, Vector3 startPos, int endPoly, Vector3 endPos, Span<int> polys, Span<int> edges,
        out NavMeshPathStatus status, out Vector3 reachedEnd)
    {
        reachedEnd = endPos;
        status = NavMeshPathStatus.Invalid;
        LastExpansions = 0;
        if (startPoly < 0 || startPoly >= PolygonCount || polys.Length == 0) return 0;
        // A corridor of one polygon has no edge to leave by, so edges is not written.
        if (endPoly == startPoly) { polys[0] = startPoly; status = NavMeshPathStatus.Complete; return 1; }
        EnsureSearch();
        // A stamp left by an older search must not equal the current generation, so the stamps are
        // zeroed before the counter runs out.
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 1; }
        int gen = _generation;
        _heapCount = 0;
        bool reachable = endPoly >= 0 && _polys[endPoly].Island == _polys[startPoly].Island;

        // Parent -1 marks the start and ends the walks back along _parent.
        Open(startPoly, -1, -1, startPos, 0f, Vector3.Distance(startPos, endPos), gen);
        int best = startPoly; float bestH = Vector3.Distance(startPos, endPos);
        int found = -1;
        while (_heapCount > 0)
        {
            int p = Pop();
            _closed[p] = true;
            LastExpansions++;
            if (p == endPoly) { found = p; break; }
            float h = Vector3.Distance(_nodePos[p], endPos);
            // Keeps the expanded polygon whose entry point is nearest the goal, the fallback end
            // when the goal is never popped.
            if (h < bestH) { bestH = h; best = p; }
            if (!reachable && LastExpansions > PolygonCount) break;
            ref var rp = ref _polys[p];
            for (int e = rp.FirstEdge, ee = rp.FirstEdge + rp.EdgeCount; e < ee; e++)
            {
                int n = _edges[e].Neighbor;
                if (_stamp[n] == gen && _closed[n]) continue;
                var entry = ClosestOnSegment(_edges[e].A, _edges[e].B, _nodePos[p], PortalMargin(_edges[e].A, _edges[e].B));
                float g = _g[p] + Vector3.Distance(_nodePos[p], entry);
                // The last leg to endPos is counted in g for the goal polygon, so ways into it
                // compare by whole length. Reaching the entry at 4 with 3 left gives g = f = 7.
                if (n == endPoly) g += Vector3.Distance(entry, endPos);
                float f = g + (n == endPoly ? 0f : Vector3.Distance(entry, endPos));
                if (_stamp[n] != gen) Open(n, p, e, entry, g, f, gen);
                else if (g < _g[n])
                {
                    _g[n] = g; _f[n] = f; _parent[n] = p; _parentEdge[n] = e; _nodePos[n] = entry;
                    // _heapPos gives the node's slot, so it can be moved without searching the
                    // heap.
                    Up(_heapPos[n]);
                }
            }
        }
        int last = found >= 0 ? found : best;
        status = found >= 0 ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        if (found < 0) reachedEnd = ClosestPointInPoly(best, endPos);

        int len = 0;
        for (int p = last; p >= 0; p = _parent[p]) len++;
        int skip = 0;
        // Ten polygons into a span of four gives skip = 6: the four nearest the start are kept and
        // the status drops to Partial even if the goal was found.
        if (len > polys.Length) { skip = len - polys.Length; len = polys.Length; status = NavMeshPathStatus.Partial; }
        // Walk back from the end, dropping the tail that does not fit, and write front to back.
        int q = last;
        for (int i = 0; i < skip; i++) q = _parent[q];
        if (skip > 0) reachedEnd = _polys[q].Center;
        for (int i = len - 1; i >= 0; i--)
        {
            polys[i] = q;
            // The edge that led into polys[i] is the one out of polys[i - 1], so edges needs one
            // entry fewer than the corridor.
            if (i > 0) edges[i - 1] = _parentEdge[q];
            q = _parent[q];
        }
        return len;
    }

    /// <summary>
    /// Call only for a polygon not yet stamped this generation; that keeps it in the heap once and
    /// the heap within its array.
    /// </summary>
    void Open(int n, int parent, int edge, Vector3 pos, float g, float f, int gen)
    {
        _stamp[n] = gen; _closed[n] = false;
        _g[n] = g; _f[n] = f; _parent[n] = parent; _parentEdge[n] = edge; _nodePos[n] = pos;
        _heap[_heapCount] = n; _heapPos[n] = _heapCount; _heapCount++;
        Up(_heapCount - 1);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the root and sinks to its place.
    /// </summary>
    int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0) { _heap[0] = _heap[_heapCount]; _heapPos[_heap[0]] = 0; Down(0); }
        return top;
    }

    void Up(int i)
    {
        int n = _heap[i];
        while (i > 0)
        {
            // Slots 5 and 6 both have parent 2. Parents shift down into the gap and n is written
            // once at the end.
            int pi = (i - 1) >> 1; int pn = _heap[pi];
            if (_f[pn] <= _f[n]) break;
            _heap[i] = pn; _heapPos[pn] = i; i = pi;
        }
        _heap[i] = n; _heapPos[n] = i;
    }

    void Down(int i)
    {
        int n = _heap[i];
        while (true)
        {
            int l = 2 * i + 1; if (l >= _heapCount) break;
            int r = l + 1, c = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[c]] >= _f[n]) break;
            _heap[i] = _heap[c]; _heapPos[_heap[i]] = i; i = c;
        }
        _heap[i] = n; _heapPos[n] = i;
    }

    /// <summary>
    /// At most a quarter of the length, so the two margins leave at least half the portal and the
    /// clamp range in ClosestOnSegment stays valid. A 0.4 portal gives 0.1, a 2.0 portal 0.15.
    /// </summary>
    static float PortalMargin(Vector3 a, Vector3 b) => MathF.Min(0.15f, 0.25f * Vector3.Distance(a, b));

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, float margin)
    {
        var ab = b - a; float len = ab.Length();
        if (len < 1e-6f) return a;
        var dir = ab / len;
        float t = Math.Clamp(Vector3.Dot(p - a, dir), margin, len - margin);
        return a + dir * t;
    }

    /// <summary>
    /// Twice the signed area on the xz plane; height is ignored. Positive means c lies right of a
    /// to b: a = (0, 0), b = (0, 1), c = (1, 0) in (x, z) gives 1.
    /// </summary>
    static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    /// <summary>Left and right ends of the portal out of corridor step i, shrunk a little at both ends.</summary>
    void Portal(ReadOnlySpan<int> polys, ReadOnlySpan<int> edges, int i, out Vector3 left, out Vector3 right)
    {
        ref var e = ref _edges[edges[i]];
        Vector3 a = e.A, b = e.B;
        float m = PortalMargin(a, b), len = Vector3.Distance(a, b);
        if (len > 1e-6f) { var dir = (b - a) / len; a += dir * m; b -= dir * m; }
        var c = _polys[polys[i]].Center;
        // Edge endpoints come in either order, so the sides are decided as seen from the centre of
        // the polygon being left.
        if (TriArea2(c, a, b) > 0f) { left = a; right = b; } else { left = b; right = a; }
    }

    /// <summary>
    /// String-pulls the corridor from <paramref name="start"/> to <paramref name="end"/> (the funnel algorithm).
    /// Writes up to <c>corners.Length</c> corners after the start (the last one is the end) and returns how many;
    /// <paramref name="length"/> is the length of the whole pulled path.
    /// </summary>
    internal int StraightPath(Vector3 start, Vector3 end, ReadOnlySpan<int> polys, ReadOnlySpan<int> edges, int count, Span<Vector3> corners, out float length)
    {
        length = 0f;
        int nc = 0;
        int nportals = count + 1;   // 0 = start, 1..count-1 = edges, count = end
        Vector3 apex = start, left = start, right = start, prev = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        // Each new corner sends the loop back, so total steps are capped; three polygons give 4 *
        // 4 + 8 = 24.
        int guard = nportals * nportals + 8;
        for (int i = 1; i < nportals && guard-- > 0; i++)
        {
            Vector3 l, r;
            if (i == nportals - 1) { l = end; r = end; }
            else Portal(polys, edges, i - 1, out l, out r);

            if (TriArea2(apex, right, r) <= 0f)
            {
                // The right side may tighten while the funnel is still a point or r stays right of
                // the left side. Otherwise it has crossed over, and the left point becomes a
                // corner.
                if (Near(apex, right) || TriArea2(apex, left, r) > 0f) { right = r; rightIndex = i; }
                else
                {
                    Emit(left, ref prev, ref length, corners, ref nc);
                    apex = left; apexIndex = leftIndex;
                    left = apex; right = apex; leftIndex = apexIndex; rightIndex = apexIndex;
                    // The loop's i++ resumes at the portal after the new apex: a left point set at
                    // portal 2 restarts the scan at 3.
                    i = apexIndex;
                    continue;
                }
            }
            // Mirror of the right side, with the signs reversed.
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Near(apex, left) || TriArea2(apex, right, l) < 0f) { left = l; leftIndex = i; }
                else
                {
                    Emit(right, ref prev, ref length, corners, ref nc);
                    apex = right; apexIndex = rightIndex;
                    left = apex; right = apex; leftIndex = apexIndex; rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Emit(end, ref prev, ref length, corners, ref nc);
        return nc;
    }

    /// <summary>
    /// Compares on the xz plane only, within 1e-4 units.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return dx * dx + dz * dz < 1e-8f; }

    static void Emit(Vector3 p, ref Vector3 prev, ref float length, Span<Vector3> corners, ref int nc)
    {
        // Repeated points are dropped, but the first is always kept, so a path whose start equals
        // its end still yields one corner.
        if (Near(p, prev) && nc > 0) return;
        length += Vector3.Distance(prev, p);
        prev = p;
        // Corners beyond the span are not stored but still add to length and nc, so StraightPath
        // can return more than corners.Length: five corners into a span of three returns 5.
        if (nc < corners.Length) corners[nc] = p;
        nc++;
    }
}
