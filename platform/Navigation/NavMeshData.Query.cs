using System.Numerics;

namespace Castlefront.Engine.Navigation;

public sealed partial class NavMeshData
{
    /// <summary>Nearest walkable point within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    public bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance) => SamplePosition(p, out hit, maxDistance, out _);

    internal bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance, out int span)
    {
        hit = default; span = -1;
        if (PolygonCount == 0 || !(maxDistance >= 0f)) return false;
        float cs = CellSize;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int maxR = (int)MathF.Min(MathF.Ceiling(maxDistance / cs) + 1, Math.Max(Width, Depth) + Math.Abs(cx) + Math.Abs(cz) + 1);
        float best = maxDistance * maxDistance;
        Vector3 bestP = default;
        for (int r = 0; r <= maxR; r++)
        {
            float ringMin = (r - 1) * cs;
            if (span >= 0 && ringMin > 0 && ringMin * ringMin > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (InGrid(x, z) && !(span >= 0 && FartherThan(x, z, p, best)))
                    {
                        int c = Column(x, z);
                        for (int s = _colStart[c], e = _colStart[c + 1]; s < e; s++)
                        {
                            if (_spanPoly[s] < 0) continue;
                            var q = ClosestPointInSpan(s, p);
                            float d2 = Vector3.DistanceSquared(q, p);
                            if (d2 < best || (span < 0 && d2 <= best)) { best = d2; bestP = q; span = s; }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        if (span < 0) return false;
        hit = new NavMeshHit { Position = bestP, Distance = MathF.Sqrt(best), Hit = true, Normal = Vector3.UnitY };
        return true;
    }

    /// <summary>
    /// Whether every point of cell (x, z) is farther than √<paramref name="best"/> from p across the floor
    /// alone: then none of its spans' nearest points comes nearer (they lie within the cell).
    /// </summary>
    bool FartherThan(int x, int z, Vector3 p, float best)
    {
        float x0 = CellMinX(x), z0 = CellMinZ(z);
        float gx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - (x0 + CellSize)));
        float gz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - (z0 + CellSize)));
        return (gx * gx + gz * gz) * 0.9999f > best;
    }

    /// <summary>
    /// Walks the cells from <paramref name="from"/> (on <paramref name="startSpan"/>) towards <paramref name="to"/>
    /// along the links. True when a wall or drop stops it; <paramref name="t"/> is the stopping fraction,
    /// <paramref name="endSpan"/> the last span reached and <paramref name="normal"/> the wall's normal.
    /// </summary>
    internal bool RaycastSpans(int startSpan, Vector3 from, Vector3 to, out float t, out int endSpan, out Vector3 normal)
    {
        t = 1f; endSpan = startSpan; normal = Vector3.Zero;
        float cs = CellSize;
        int x = SpanX(startSpan), z = SpanZ(startSpan);
        int tx = CellX(to.X), tz = CellZ(to.Z);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        // Fraction of the move at which the first x border is crossed: from 0.1 in a cell ending
        // at 0.25, with dx 0.5, that is 0.3, and tDX adds 0.5 per cell. An axis that does not move
        // gets infinity.
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? CellMinX(x) + cs : CellMinX(x)) - from.X) / dx;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((stepZ > 0 ? CellMinZ(z) + cs : CellMinZ(z)) - from.Z) / dz;
        float tDX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(dx), tDZ = stepZ == 0 ? float.PositiveInfinity : cs / MathF.Abs(dz);
        int s = startSpan;
        int guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while (guard-- > 0)
        {
            if (x == tx && z == tz) break;
            float tn; int dir;
            if (tMaxX < tMaxZ) { tn = tMaxX; dir = stepX > 0 ? 0 : 2; }
            else { tn = tMaxZ; dir = stepZ > 0 ? 1 : 3; }
            if (tn > 1f) break;
            int n = _links[s * 4 + dir];
            if (n < 0)
            {
                t = MathF.Max(0f, tn); endSpan = s;
                normal = new Vector3(-DirX[dir], 0f, -DirZ[dir]);
                return true;
            }
            s = n;
            if (dir == 0 || dir == 2) { x += stepX; tMaxX += tDX; } else { z += stepZ; tMaxZ += tDZ; }
        }
        endSpan = s;
        return false;
    }

    /// <summary>Moves from a point towards a target, sliding along walls; the result is always on the mesh.</summary>
    internal Vector3 MoveAlongSurface(int startSpan, Vector3 from, Vector3 to, out int endSpan)
    {
        int s = startSpan;
        for (int iter = 0; iter < 3; iter++)
        {
            if (!RaycastSpans(s, from, to, out float t, out int e, out var normal))
            {
                endSpan = e;
                var q = ClosestPointInSpan(e, to);
                return q;
            }
            // Pulled inside the reached cell, so the next cast starts from a point that belongs to
            // its span.
            var hitP = ClosestPointInSpan(e, from + (to - from) * t);
            var rest = to - hitP;
            // Takes out the part of the remaining move that runs into the wall: (1, 0, 1) against
            // normal (-1, 0, 0) leaves (0, 0, 1).
            rest -= normal * Vector3.Dot(rest, normal);
            rest.Y = 0f;
            s = e; from = hitP; to = hitP + rest;
            if (rest.LengthSquared() < 1e-8f) break;
        }
        endSpan = s;
        return ClosestPointInSpan(s, from);
    }

    /// <summary>Straight walk on the surface from a to b; false (with the hit) when a wall or drop is in the way.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        int s = FindSpan(from, Settings.MaxStepHeight + Settings.AgentHeight);
        if (s < 0)
        {
            // No floor within two cells counts as blocked at the start itself, with distance 0.
            if (!SamplePosition(from, out var sh, CellSize * 2f, out s)) { hit.Hit = true; hit.Position = from; return true; }
            from = sh.Position;
        }
        if (!RaycastSpans(s, from, to, out float t, out int e, out var n))
        {
            hit.Position = ClosestPointInSpan(e, to);
            hit.Distance = Vector3.Distance(from, hit.Position);
            return false;
        }
        hit.Hit = true;
        hit.Position = ClosestPointInSpan(e, from + (to - from) * t);
        hit.Normal = n;
        hit.Distance = Vector3.Distance(from, hit.Position);
        return true;
    }

    /// <summary>Point of a polygon nearest p (xz clamp), on the floor.</summary>
    internal Vector3 ClosestPointInPoly(int poly, Vector3 p)
    {
        ref var r = ref _polys[poly];
        const float inset = 1e-3f;
        float x = Math.Clamp(p.X, CellMinX(r.X0), CellMinX(r.X1) - inset);
        float z = Math.Clamp(p.Z, CellMinZ(r.Z0), CellMinZ(r.Z1) - inset);
        int s = SpanOfPoly(Column(Math.Clamp(CellX(x), r.X0, r.X1 - 1), Math.Clamp(CellZ(z), r.Z0, r.Z1 - 1)), poly);
        if (s < 0) s = r.AnySpan;
        return new Vector3(x, HeightAt(s, x, z), z);
    }

    /// <summary>
    /// The cell of p is clamped into the rectangle, so cell 10 against X0 = 4, X1 = 8 reads x 7;
    /// AnySpan stands in when that column has no span of this polygon.
    /// </summary>
    internal int SpanAtPolyPoint(int poly, Vector3 p)
    {
        ref var r = ref _polys[poly];
        int s = SpanOfPoly(Column(Math.Clamp(CellX(p.X), r.X0, r.X1 - 1), Math.Clamp(CellZ(p.Z), r.Z0, r.Z1 - 1)), poly);
        return s < 0 ? r.AnySpan : s;
    }
}
