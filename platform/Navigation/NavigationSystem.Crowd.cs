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

    // The crowd packed for the neighbour searches, per grid item in cell order (sx, sz, ...) and per slot
    // (px, pz, ...): the searches walk arrays instead of agent objects. Filled by BuildGrid each step.
    float[] _sx = new float[64], _sy = new float[64], _sz = new float[64], _sh = new float[64], _sr = new float[64], _sdx = new float[64], _sdz = new float[64];
    float[] _px = new float[64], _py = new float[64], _pz = new float[64], _ph = new float[64], _pr = new float[64];
    // Per slot for the avoidance: the velocity, and the velocity an idle agent answers to (where a walker
    // wants to go, when it wants to go faster than it goes).
    float[] _pvx = new float[64], _pvz = new float[64], _pax = new float[64], _paz = new float[64];
    bool[] _pAvoid = new bool[64], _pPlaced = new bool[64];
    float _maxRadius;

    void EnsurePacked(int n)
    {
        if (_sx.Length >= n) return;
        int m = Math.Max(n, _sx.Length * 2);
        Array.Resize(ref _sx, m); Array.Resize(ref _sy, m); Array.Resize(ref _sz, m); Array.Resize(ref _sh, m);
        Array.Resize(ref _sr, m); Array.Resize(ref _sdx, m); Array.Resize(ref _sdz, m);
        Array.Resize(ref _px, m); Array.Resize(ref _py, m); Array.Resize(ref _pz, m); Array.Resize(ref _ph, m);
        Array.Resize(ref _pr, m); Array.Resize(ref _pAvoid, m); Array.Resize(ref _pPlaced, m);
        Array.Resize(ref _pvx, m); Array.Resize(ref _pvz, m); Array.Resize(ref _pax, m); Array.Resize(ref _paz, m);
    }

    void BuildGrid()
    {
        int n = _count;
        EnsurePacked(n);
        float cs = MathF.Max(0.5f, NeighborRadius);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _weight[i] = WeightOf(a);
            _nbrCount[i] = 0;
            var p = a._pos;
            _px[i] = p.X; _py[i] = p.Y; _pz[i] = p.Z; _ph[i] = a.Height; _pr[i] = a.Radius;
            _pAvoid[i] = a.ObstacleAvoidance != ObstacleAvoidanceQuality.None;
            _pPlaced[i] = a._placed;
            _pvx[i] = a._vel.X; _pvz[i] = a._vel.Z;
            bool answersDesired = !IsIdle(a) && a._desiredVel.LengthSquared() > a._vel.LengthSquared();
            _pax[i] = answersDesired ? a._desiredVel.X : a._vel.X; _paz[i] = answersDesired ? a._desiredVel.Z : a._vel.Z;
            if (!a._placed) continue;
            maxRadius = MathF.Max(maxRadius, a.Radius);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        _maxRadius = maxRadius;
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
            int c = GridCell(_px[i], _pz[i]);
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
            int it = _cellStart[c + 1]++;
            _cellItems[it] = i;
            var dv = _agents[i]._desiredVel;
            _sx[it] = _px[i]; _sy[it] = _py[i]; _sz[it] = _pz[i]; _sh[it] = _ph[i]; _sr[it] = _pr[i];
            _sdx[it] = dv.X; _sdz[it] = dv.Z;
        }
        // _cellStart[c + 1] now marks the end of cell c, and _cellStart[c] its start.

        int k = NeighborCap;
        float r2 = NeighborRadius * NeighborRadius;
        Span<float> dist = stackalloc float[k];
        var sx = _sx; var sy = _sy; var sz = _sz; var sh = _sh; var items = _cellItems; var starts = _cellStart; var nbr = _nbr;
        for (int i = 0; i < n; i++)
        {
            if (_agentCell[i] < 0) continue;
            float ax = _px[i], ay = _py[i], az = _pz[i], ah = _ph[i];
            int gx = Math.Min(_gw - 1, (int)((ax - _gx) / cs)), gz = Math.Min(_gh - 1, (int)((az - _gz) / cs));
            int cnt = 0, b = i * k;
            float worst = float.PositiveInfinity; // dist[k - 1] once the list is full
            int x0 = Math.Max(0, gx - 1), x1 = Math.Min(_gw - 1, gx + 1);
            for (int z = Math.Max(0, gz - 1); z <= Math.Min(_gh - 1, gz + 1); z++)
            {
                // The cells of one row are neighbours in the item order: one run from the first to the last.
                int from = starts[z * _gw + x0], to = starts[z * _gw + x1 + 1];
                for (int it = from; it < to; it++)
                {
                    float dx = sx[it] - ax, dz = sz[it] - az, dy = sy[it] - ay;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= r2) continue;
                    if (cnt == k && d2 >= worst) continue;
                    int j = items[it];
                    if (j == i) continue;
                    if (MathF.Abs(dy) > MathF.Max(ah, sh[it])) continue; // another layer
                    int pos = cnt < k ? cnt++ : k - 1;
                    while (pos > 0 && (dist[pos - 1] > d2 || (dist[pos - 1] == d2 && nbr[b + pos - 1] > j)))
                    {
                        dist[pos] = dist[pos - 1]; nbr[b + pos] = nbr[b + pos - 1]; pos--;
                    }
                    dist[pos] = d2; nbr[b + pos] = j;
                    if (cnt == k) worst = dist[k - 1];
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
        float ra = a.Radius;
        // Only the strip ahead can hold an agent that counts: no farther than the look ahead, no wider than the
        // two radii and the margin to either side. Its bounding box (with a little slack for rounding) picks the
        // cells out of the two-cell ring; the cell of a point grows with it, so no agent of the strip is missed.
        float half = ra + _maxRadius + 0.5f + 0.01f;
        Vector2 side = new(-fwd.Y, fwd.X);
        Vector2 far = pi + fwd * (look + 0.01f), near = pi - fwd * 0.01f;
        float bx0 = MathF.Min(near.X, far.X) - MathF.Abs(side.X) * half, bx1 = MathF.Max(near.X, far.X) + MathF.Abs(side.X) * half;
        float bz0 = MathF.Min(near.Y, far.Y) - MathF.Abs(side.Y) * half, bz1 = MathF.Max(near.Y, far.Y) + MathF.Abs(side.Y) * half;
        int x0 = Math.Max(Math.Max(0, gx - 2), Math.Clamp((int)((bx0 - _gx) / _gcs), 0, _gw - 1));
        int x1 = Math.Min(Math.Min(_gw - 1, gx + 2), Math.Clamp((int)((bx1 - _gx) / _gcs), 0, _gw - 1));
        int z0 = Math.Max(Math.Max(0, gz - 2), Math.Clamp((int)((bz0 - _gz) / _gcs), 0, _gh - 1));
        int z1 = Math.Min(Math.Min(_gh - 1, gz + 2), Math.Clamp((int)((bz1 - _gz) / _gcs), 0, _gh - 1));
        if (!(bx1 >= bx0) || !(bz1 >= bz0)) { x0 = Math.Max(0, gx - 2); x1 = Math.Min(_gw - 1, gx + 2); z0 = Math.Max(0, gz - 2); z1 = Math.Min(_gh - 1, gz + 2); }
        var sx = _sx; var sz = _sz; var sr = _sr; var sdx = _sdx; var sdz = _sdz; var items = _cellItems; var starts = _cellStart;
        for (int z = z0; z <= z1; z++)
        {
            int from = starts[z * _gw + x0], to = starts[z * _gw + x1 + 1];
            for (int it = from; it < to; it++)
            {
                Vector2 rel = new Vector2(sx[it], sz[it]) - pi;
                float ahead = Vector2.Dot(rel, fwd);
                if (ahead <= 0f || ahead > look) continue;
                if (MathF.Abs(Det(fwd, rel)) > ra + sr[it] + 0.5f) continue;
                if (items[it] == self) continue;
                Vector2 ov = new(sdx[it], sdz[it]);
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
                // An idle agent answers to where a walker wants to go, not only where it goes, so it
                // steps aside for one wedged against it instead of both standing still for good.
                Vector2 vj = idle ? new Vector2(_pax[j], _paz[j]) : new Vector2(_pvx[j], _pvz[j]);
                Vector2 relPos = new Vector2(_px[j], _pz[j]) - pi, relVel = vi - vj;
                float distSq = relPos.LengthSquared();
                float r = a.Radius + _pr[j], rSq = r * r;
                float share = !_pAvoid[j] ? 1f : wi / (wi + _weight[j]);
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
                if (!_pPlaced[i] || !_pAvoid[i]) continue;
                float ra = _pr[i];
                for (int m = 0, b = i * k; m < _nbrCount[i]; m++)
                {
                    int j = _nbr[b + m];
                    if (!_pAvoid[j]) continue;
                    Vector2 diff = _cand[i] - _cand[j];
                    float r = ra + _pr[j], d2 = diff.LengthSquared();
                    // Clearly apart (a margin far above rounding): no root needed.
                    if (d2 > r * r * 1.0002f + 1e-6f) continue;
                    float dist = MathF.Sqrt(d2);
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
