using System.Numerics;

namespace Castlefront.Engine;

public sealed partial class NavigationSystem
{
    struct OrcaLine { public Vector2 Point, Direction; }

    const float RvoEpsilon = 1e-5f;
    /// <summary>Fastest a stopped agent moves to make way for others.</summary>
    const float YieldSpeed = 0.25f;

    static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    float WeightOf(NavMeshAgent a)
    {
        float w = a._isStopped || !a._hasDestination ? 0.1f : a._arrived ? 0.25f : 1f;
        return w * (Math.Clamp(a.AvoidancePriority, 0, 99) + 1) / 51f;
    }

    static bool IsIdle(NavMeshAgent a) => a._isStopped || a._arrived || !a._hasDestination || a._corridorCount == 0;

    void BuildGrid()
    {
        int n = _count;
        float cs = MathF.Max(0.5f, NeighborRadius);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _weight[i] = WeightOf(a);
            _nbrCount[i] = 0;
            if (!a._placed) continue;
            minX = MathF.Min(minX, a._pos.X); maxX = MathF.Max(maxX, a._pos.X);
            minZ = MathF.Min(minZ, a._pos.Z); maxZ = MathF.Max(maxZ, a._pos.Z);
        }
        if (!(minX <= maxX)) { _gw = _gh = 0; return; }
        _gcs = cs; _gx = minX; _gz = minZ;
        _gw = Math.Min(256, (int)((maxX - minX) / cs) + 1);
        _gh = Math.Min(256, (int)((maxZ - minZ) / cs) + 1);
        int cells = _gw * _gh;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a._placed) { _agentCell[i] = -1; continue; }
            int c = GridCell(a._pos.X, a._pos.Z);
            _agentCell[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Counting sort: shift the prefix sums one cell up so each cell's start doubles as its write cursor.
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
        for (int i = 0; i < n; i++)
        {
            int c = _agentCell[i];
            if (c < 0) continue;
            _cellItems[_cellStart[c + 1]++] = i;
        }
        // _cellStart[c + 1] now marks the end of cell c, and _cellStart[c] its start.

        int k = NeighborCap;
        float r2 = NeighborRadius * NeighborRadius;
        Span<float> dist = stackalloc float[k];
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a._placed) continue;
            int gx = Math.Min(_gw - 1, (int)((a._pos.X - _gx) / cs)), gz = Math.Min(_gh - 1, (int)((a._pos.Z - _gz) / cs));
            int cnt = 0, b = i * k;
            for (int z = Math.Max(0, gz - 1); z <= Math.Min(_gh - 1, gz + 1); z++)
                for (int x = Math.Max(0, gx - 1); x <= Math.Min(_gw - 1, gx + 1); x++)
                {
                    int c = z * _gw + x;
                    for (int it = _cellStart[c]; it < _cellStart[c + 1]; it++)
                    {
                        int j = _cellItems[it];
                        if (j == i) continue;
                        var o = _agents[j];
                        float dx = o._pos.X - a._pos.X, dz = o._pos.Z - a._pos.Z, dy = o._pos.Y - a._pos.Y;
                        if (MathF.Abs(dy) > MathF.Max(a.Height, o.Height)) continue; // another layer
                        float d2 = dx * dx + dz * dz;
                        if (d2 >= r2) continue;
                        if (cnt == k && d2 >= dist[cnt - 1]) continue;
                        int pos = cnt < k ? cnt++ : k - 1;
                        while (pos > 0 && (dist[pos - 1] > d2 || (dist[pos - 1] == d2 && _nbr[b + pos - 1] > j)))
                        {
                            dist[pos] = dist[pos - 1]; _nbr[b + pos] = _nbr[b + pos - 1]; pos--;
                        }
                        dist[pos] = d2; _nbr[b + pos] = j;
                    }
                }
            _nbrCount[i] = cnt;
        }
    }

    int GridCell(float x, float z)
    {
        int gx = Math.Clamp((int)((x - _gx) / _gcs), 0, _gw - 1), gz = Math.Clamp((int)((z - _gz) / _gcs), 0, _gh - 1);
        return gz * _gw + gx;
    }

    /// <summary>
    /// 0 … 1: how close the nearest oncoming agent in the agent's way is, looking up to two neighbour
    /// radii ahead (further than the avoidance neighbours, so a crowd starts keeping right before it meets).
    /// </summary>
    float OncomingBias(NavMeshAgent a, Vector2 pi, Vector2 fwd)
    {
        if (_gw == 0) return 0f;
        float look = 2f * NeighborRadius, bias = 0f;
        int gx = Math.Clamp((int)((pi.X - _gx) / _gcs), 0, _gw - 1), gz = Math.Clamp((int)((pi.Y - _gz) / _gcs), 0, _gh - 1);
        int self = a._slot;
        for (int z = Math.Max(0, gz - 2); z <= Math.Min(_gh - 1, gz + 2); z++)
            for (int x = Math.Max(0, gx - 2); x <= Math.Min(_gw - 1, gx + 2); x++)
            {
                int c = z * _gw + x;
                for (int it = _cellStart[c]; it < _cellStart[c + 1]; it++)
                {
                    int j = _cellItems[it];
                    if (j == self) continue;
                    var o = _agents[j];
                    Vector2 rel = Flat(o._pos) - pi;
                    float ahead = Vector2.Dot(rel, fwd);
                    if (ahead <= 0f || ahead > look) continue;
                    if (MathF.Abs(Det(fwd, rel)) > a.Radius + o.Radius + 0.5f) continue;
                    Vector2 ov = Flat(o._desiredVel);
                    if (ov.LengthSquared() < 1e-4f) continue;
                    if (Vector2.Dot(ov, fwd) > -0.5f * ov.Length()) continue;
                    bias = MathF.Max(bias, 1f - ahead / look);
                }
            }
        return bias;
    }

    void Avoid(NavMeshAgent a, float dt)
    {
        int i = a._slot;
        if (!a._placed) return;
        Vector2 vi = Flat(a._vel), pref = Flat(a._desiredVel);
        Vector2 result = pref;
        int k = NeighborCap, b = i * k, cnt = _nbrCount[i];
        if (a.ObstacleAvoidance != ObstacleAvoidanceQuality.None && cnt > 0)
        {
            Vector2 pi = Flat(a._pos);
            // Keep right for oncoming agents in the way, so mirror-image meetings do not stall and
            // crowds walking against each other sort themselves into lanes.
            float prefLen = pref.Length();
            if (prefLen > 1e-3f)
            {
                Vector2 fwd = pref / prefLen;
                float bias = OncomingBias(a, pi, fwd);
                if (bias > 0f)
                {
                    float ang = (10f + 40f * bias) * (MathF.PI / 180f);
                    float c = MathF.Cos(ang), sn = MathF.Sin(ang);
                    pref = new Vector2(pref.X * c + pref.Y * sn, -pref.X * sn + pref.Y * c);
                }
            }
            Span<OrcaLine> lines = stackalloc OrcaLine[cnt];
            Span<OrcaLine> proj = stackalloc OrcaLine[cnt];
            float invTh = 1f / MathF.Max(0.1f, TimeHorizon);
            float wi = _weight[i];
            bool idle = IsIdle(a);
            for (int n = 0; n < cnt; n++)
            {
                int j = _nbr[b + n];
                var o = _agents[j];
                // An idle agent answers to where a walker wants to go, not only where it goes, so it
                // steps aside for one wedged against it instead of both standing still for good.
                Vector2 vj = Flat(o._vel);
                if (idle && !IsIdle(o) && o._desiredVel.LengthSquared() > o._vel.LengthSquared()) vj = Flat(o._desiredVel);
                Vector2 relPos = Flat(o._pos) - pi, relVel = vi - vj;
                float distSq = relPos.LengthSquared();
                float r = a.Radius + o.Radius, rSq = r * r;
                float share = o.ObstacleAvoidance == ObstacleAvoidanceQuality.None ? 1f : wi / (wi + _weight[j]);
                OrcaLine line; Vector2 u;
                if (distSq > rSq)
                {
                    Vector2 w = relVel - invTh * relPos;
                    float wLenSq = w.LengthSquared(), dot1 = Vector2.Dot(w, relPos);
                    if (dot1 < 0f && dot1 * dot1 > rSq * wLenSq)
                    {
                        float wLen = MathF.Sqrt(wLenSq);
                        Vector2 unitW = w / wLen;
                        line.Direction = new Vector2(unitW.Y, -unitW.X);
                        u = (r * invTh - wLen) * unitW;
                    }
                    else
                    {
                        float leg = MathF.Sqrt(distSq - rSq);
                        if (Det(relPos, w) > 0f)
                            line.Direction = new Vector2(relPos.X * leg - relPos.Y * r, relPos.X * r + relPos.Y * leg) / distSq;
                        else
                            line.Direction = -new Vector2(relPos.X * leg + relPos.Y * r, -relPos.X * r + relPos.Y * leg) / distSq;
                        float dot2 = Vector2.Dot(relVel, line.Direction);
                        u = dot2 * line.Direction - relVel;
                    }
                }
                else
                {
                    float invDt = 1f / dt;
                    Vector2 w = relVel - invDt * relPos;
                    float wLen = w.Length();
                    Vector2 unitW = wLen > 1e-6f ? w / wLen : new Vector2((i & 1) == 0 ? 1f : -1f, 0f);
                    line.Direction = new Vector2(unitW.Y, -unitW.X);
                    u = (r * invDt - wLen) * unitW;
                }
                line.Point = vi + share * u;
                lines[n] = line;
            }
            float maxSpeed = MathF.Max(0f, a.Speed);
            int fail = LinearProgram2(lines, maxSpeed, pref, false, ref result);
            if (fail < cnt) LinearProgram3(lines, proj, fail, maxSpeed, ref result);
        }
        // Acceleration and speed limits.
        Vector2 dv = result - vi;
        float maxDv = MathF.Max(0f, a.Acceleration) * dt;
        float dvl = dv.Length();
        if (dvl > maxDv && dvl > 0f) dv *= maxDv / dvl;
        Vector2 nv = vi + dv;
        float sl = nv.Length();
        if (sl > a.Speed && sl > 0f) nv *= a.Speed / sl;
        if (a._isStopped || !a._hasDestination || a._corridorCount == 0)
        {
            // Braking: never speed up, except for a slow step aside when someone presses in.
            float cap = MathF.Max(vi.Length(), YieldSpeed);
            if (sl > cap && sl > 0f) nv *= cap / sl;
        }
        _cand[i] = nv; // velocity for now; Integrate turns it into a position
    }

    void Integrate(float dt)
    {
        var d = Data;
        int n = _count, k = NeighborCap;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a._placed) continue;
            var v = _cand[i];
            a._vel = new Vector3(v.X, 0f, v.Y);
            _cand[i] = Flat(a._pos) + v * dt;
        }
        // Push apart what still overlaps, each side by its share.
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            for (int i = 0; i < n; i++)
            {
                _push[i] = Vector2.Zero;
                var a = _agents[i];
                if (!a._placed || a.ObstacleAvoidance == ObstacleAvoidanceQuality.None) continue;
                for (int m = 0, b = i * k; m < _nbrCount[i]; m++)
                {
                    int j = _nbr[b + m];
                    var o = _agents[j];
                    if (o.ObstacleAvoidance == ObstacleAvoidanceQuality.None) continue;
                    Vector2 diff = _cand[i] - _cand[j];
                    float dist = diff.Length(), r = a.Radius + o.Radius;
                    if (dist >= r) continue;
                    if (dist < 1e-4f) { diff = new Vector2(i < j ? 1f : -1f, 0f); dist = 1f; }
                    float share = _weight[i] / (_weight[i] + _weight[j]);
                    _push[i] += diff / dist * ((r - dist) * share);
                    any = true;
                }
            }
            if (!any) break;
            for (int i = 0; i < n; i++) _cand[i] += _push[i] * 0.7f;
        }
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a._placed) continue;
            var old = a._pos;
            var want = new Vector3(_cand[i].X, old.Y, _cand[i].Y);
            var np = d.MoveAlongSurface(a._span, old, want, out int span);
            a._span = span;
            a._pos = np;
            // A wall took part of the step: the agent only moves as fast as it really went.
            var moved = new Vector3(np.X - old.X, 0f, np.Z - old.Z) / dt;
            if (moved.LengthSquared() < a._vel.LengthSquared()) a._vel = moved;
            float sp = a._vel.Length();
            if (sp > 0.1f)
            {
                float targetYaw = MathF.Atan2(a._vel.X, a._vel.Z) * (180f / MathF.PI);
                a._yaw = Mathx.MoveTowardsAngle(a._yaw, targetYaw, MathF.Max(0f, a.AngularSpeed) * dt);
            }
            a.WriteTransform();
        }
    }

    // ---- 2-D linear programs of reciprocal collision avoidance ----------------------------------

    static bool LinearProgram1(ReadOnlySpan<OrcaLine> lines, int lineNo, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        var ln = lines[lineNo];
        float dot = Vector2.Dot(ln.Point, ln.Direction);
        float disc = dot * dot + radius * radius - ln.Point.LengthSquared();
        if (disc < 0f) return false;
        float sq = MathF.Sqrt(disc);
        float tLeft = -dot - sq, tRight = -dot + sq;
        for (int i = 0; i < lineNo; i++)
        {
            float denom = Det(ln.Direction, lines[i].Direction);
            float numer = Det(lines[i].Direction, ln.Point - lines[i].Point);
            if (MathF.Abs(denom) <= RvoEpsilon)
            {
                if (numer < 0f) return false;
                continue;
            }
            float t = numer / denom;
            if (denom >= 0f) tRight = MathF.Min(tRight, t); else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        if (directionOpt)
            result = Vector2.Dot(optVelocity, ln.Direction) > 0f ? ln.Point + tRight * ln.Direction : ln.Point + tLeft * ln.Direction;
        else
        {
            float t = Math.Clamp(Vector2.Dot(ln.Direction, optVelocity - ln.Point), tLeft, tRight);
            result = ln.Point + t * ln.Direction;
        }
        return true;
    }

    static int LinearProgram2(ReadOnlySpan<OrcaLine> lines, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        if (directionOpt) result = optVelocity * radius;
        else if (optVelocity.LengthSquared() > radius * radius) result = Vector2.Normalize(optVelocity) * radius;
        else result = optVelocity;
        for (int i = 0; i < lines.Length; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) > 0f)
            {
                var temp = result;
                if (!LinearProgram1(lines, i, radius, optVelocity, directionOpt, ref result)) { result = temp; return i; }
            }
        }
        return lines.Length;
    }

    static void LinearProgram3(ReadOnlySpan<OrcaLine> lines, Span<OrcaLine> proj, int beginLine, float radius, ref Vector2 result)
    {
        float distance = 0f;
        for (int i = beginLine; i < lines.Length; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            int pc = 0;
            for (int j = 0; j < i; j++)
            {
                OrcaLine line;
                float determinant = Det(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(determinant) <= RvoEpsilon)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                    line.Point = lines[i].Point + (Det(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant) * lines[i].Direction;
                var dir = lines[j].Direction - lines[i].Direction;
                float dl = dir.Length();
                line.Direction = dl > 1e-9f ? dir / dl : lines[j].Direction;
                proj[pc++] = line;
            }
            var temp = result;
            if (LinearProgram2(proj[..pc], radius, new Vector2(-lines[i].Direction.Y, lines[i].Direction.X), true, ref result) < pc)
                result = temp;
            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
