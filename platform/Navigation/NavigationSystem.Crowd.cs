using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Castlefront.Engine.Navigation;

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

    // The crowd packed for the step's passes, per grid item in cell order (sx, sz, ...) and per slot (px, pz,
    // ...): the passes walk arrays instead of agent objects, and no pass reads anything another one writes
    // in the same pass. Filled by Pack each step.
    float[] _sx = new float[64], _sy = new float[64], _sz = new float[64], _sh = new float[64], _sr = new float[64], _sdx = new float[64], _sdz = new float[64];
    float[] _px = new float[64], _py = new float[64], _pz = new float[64], _ph = new float[64], _pr = new float[64];
    // Per slot for the avoidance: the velocity, and the velocity an idle agent answers to (where a walker
    // wants to go, when it wants to go faster than it goes); the wanted velocity, the limits and the state.
    float[] _pvx = new float[64], _pvz = new float[64], _pax = new float[64], _paz = new float[64];
    float[] _pdx = new float[64], _pdz = new float[64], _pSpeed = new float[64], _pAccel = new float[64];
    float[] _pYaw = new float[64], _pTurn = new float[64];
    int[] _pSpan = new int[64];
    bool[] _pAvoid = new bool[64], _pPlaced = new bool[64], _pIdle = new bool[64], _pBrake = new bool[64];
    float _maxRadius;
    // The step's settings as the passes read them.
    int _stepK; float _stepDt, _stepInvTh, _stepR2, _stepRadius;
    // Per slot out of the avoidance pass: the new velocity (_cand holds where it leads), and the pairs that
    // the push apart looks at (neighbours that avoid too), with their contact radius, its "clearly apart"
    // bound and the agent's share.
    Vector2[] _newVel = new Vector2[64];
    int[] _pairJ = new int[64 * 10], _pairCount = new int[64];
    float[] _pairR = new float[64 * 10], _pairFar = new float[64 * 10], _pairShare = new float[64 * 10];
    // Per slot out of the move pass (which sets the agent's own position, velocity, yaw and span itself).
    Quaternion[] _movedRot = new Quaternion[64];

    /// <summary>Lets the step share its per-agent passes with the crowd's worker threads (same result either way).</summary>
    public bool UseWorkerThreads = true;
    /// <summary>Crowds smaller than this step on one thread.</summary>
    internal int WorkerThreshold = 48;
    const int ChunkAgents = 16;
    const int ScanWidth = 8;
    static readonly bool VectorScan = Vector256.IsHardwareAccelerated;
    const int PassAvoid = 0, PassMove = 1, PassSteer = 2, PassPush = 3;

    void EnsurePacked(int n)
    {
        // The cell-ordered arrays keep a vector's width of room past the last item: the scans read whole vectors.
        if (_sx.Length < n + ScanWidth)
        {
            int m = Math.Max(n + ScanWidth, _sx.Length * 2);
            Array.Resize(ref _sx, m); Array.Resize(ref _sy, m); Array.Resize(ref _sz, m); Array.Resize(ref _sh, m);
            Array.Resize(ref _sr, m); Array.Resize(ref _sdx, m); Array.Resize(ref _sdz, m);
            Array.Resize(ref _px, m); Array.Resize(ref _py, m); Array.Resize(ref _pz, m); Array.Resize(ref _ph, m);
            Array.Resize(ref _pr, m); Array.Resize(ref _pAvoid, m); Array.Resize(ref _pPlaced, m);
            Array.Resize(ref _pIdle, m); Array.Resize(ref _pBrake, m);
            Array.Resize(ref _pvx, m); Array.Resize(ref _pvz, m); Array.Resize(ref _pax, m); Array.Resize(ref _paz, m);
            Array.Resize(ref _pdx, m); Array.Resize(ref _pdz, m); Array.Resize(ref _pSpeed, m); Array.Resize(ref _pAccel, m);
            Array.Resize(ref _pYaw, m); Array.Resize(ref _pTurn, m); Array.Resize(ref _pSpan, m);
            Array.Resize(ref _newVel, m); Array.Resize(ref _pairCount, m); Array.Resize(ref _guessCount, m); Array.Resize(ref _oncomingGuess, m);
            Array.Resize(ref _movedRot, m);
        }
        int pairs = _agents.Length * NeighborCap;
        if (_pairJ.Length < pairs)
        {
            Array.Resize(ref _pairJ, pairs); Array.Resize(ref _pairR, pairs);
            Array.Resize(ref _pairFar, pairs); Array.Resize(ref _pairShare, pairs);
        }
    }

    /// <summary>
    /// Packs slot i's agent into the step's arrays (in the steer pass, right after the agent's own steering:
    /// it reads only that agent and writes only that slot).
    /// </summary>
    void PackSlot(int i)
    {
        var a = _agents[i];
        _weight[i] = WeightOf(a);
        _guessCount[i] = _nbrCount[i];
        _nbrCount[i] = 0; _pairCount[i] = 0;
        var p = a._pos;
        _px[i] = p.X; _py[i] = p.Y; _pz[i] = p.Z; _ph[i] = a.Height; _pr[i] = a.Radius;
        _pAvoid[i] = a.ObstacleAvoidance != ObstacleAvoidanceQuality.None;
        _pPlaced[i] = a._placed;
        _pvx[i] = a._vel.X; _pvz[i] = a._vel.Z;
        _pdx[i] = a._desiredVel.X; _pdz[i] = a._desiredVel.Z;
        _pSpeed[i] = a.Speed; _pAccel[i] = a.Acceleration;
        _pYaw[i] = a._yaw; _pTurn[i] = a.AngularSpeed; _pSpan[i] = a._span;
        bool idle = IsIdle(a);
        _pIdle[i] = idle;
        _pBrake[i] = a._isStopped || !a._hasDestination || a._corridorCount == 0;
        bool answersDesired = !idle && a._desiredVel.LengthSquared() > a._vel.LengthSquared();
        _pax[i] = answersDesired ? a._desiredVel.X : a._vel.X; _paz[i] = answersDesired ? a._desiredVel.Z : a._vel.Z;
    }

    /// <summary>Sorts the placed agents (packed by the steer pass) into the neighbour grid.</summary>
    void Pack(float dt)
    {
        int n = _count;
        float cs = MathF.Max(0.5f, NeighborRadius);
        _guessK = _stepK;
        _stepK = NeighborCap; _stepDt = dt;
        _stepInvTh = 1f / MathF.Max(0.1f, TimeHorizon);
        _stepR2 = NeighborRadius * NeighborRadius; _stepRadius = NeighborRadius;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        float maxRadius = 0f;
        bool finite = true;
        for (int i = 0; i < n; i++)
        {
            if (!_pPlaced[i]) continue;
            float x = _px[i], z = _pz[i];
            finite &= float.IsFinite(x) && float.IsFinite(z);
            maxRadius = MathF.Max(maxRadius, _pr[i]);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        _maxRadius = maxRadius;
        _gridFinite = finite;
        if (!(minX <= maxX)) { _gw = _gh = 0; return; }
        _gcs = cs; _gx = minX; _gz = minZ;
        _gw = Math.Min(256, (int)((maxX - minX) / cs) + 1);
        _gh = Math.Min(256, (int)((maxZ - minZ) / cs) + 1);
        int cells = _gw * _gh;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            if (!_pPlaced[i]) { _agentCell[i] = -1; continue; }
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
            _sx[it] = _px[i]; _sy[it] = _py[i]; _sz[it] = _pz[i]; _sh[it] = _ph[i]; _sr[it] = _pr[i];
            _sdx[it] = _pdx[i]; _sdz[it] = _pdz[i];
        }
        // _cellStart[c + 1] now marks the end of cell c, and _cellStart[c] its start.
    }

    /// <summary>One of the step's per-agent passes over the slots from … to - 1 (on any thread).</summary>
    internal void RunPass(int pass, int from, int to)
    {
        if (pass == PassAvoid) AvoidRange(from, to);
        else if (pass == PassPush) PushRange(from, to);
        else if (pass == PassSteer) { var agents = _agents; float dt = _stepDt; for (int i = from; i < to; i++) { Steer(agents[i], dt); PackSlot(i); } }
        else MoveRange(from, to);
    }

    void RunParallel(int pass)
    {
        int n = _count;
        if (UseWorkerThreads && n >= WorkerThreshold)
        {
            _parallelPass = pass;
            WorkerPool.Run(this, (n + ChunkAgents - 1) / ChunkAgents, ref _paces[pass]);
            return;
        }
        RunPass(pass, 0, n);
    }

    // The pass the worker pool is running: its items are chunks of ChunkAgents slots.
    int _parallelPass;
    // What each pass has shown of the workers (the pool shares a pass only while that pays).
    readonly RunPace[] _paces = new RunPace[4];

    void IParallelItems.RunItem(int index)
    {
        int from = index * ChunkAgents;
        RunPass(_parallelPass, from, Math.Min(_count, from + ChunkAgents));
    }

    void AvoidRange(int from, int to)
    {
        int k = _stepK;
        Span<float> dist = stackalloc float[k];
        Span<OrcaLine> lines = stackalloc OrcaLine[k];
        Span<OrcaLine> proj = stackalloc OrcaLine[k];
        for (int i = from; i < to; i++)
        {
            if (!_pPlaced[i]) continue;
            if (_agentCell[i] >= 0) FindNeighbors(i, dist);
            Avoid(i, lines, proj);
        }
    }

    /// <summary>The agent's nearest neighbours within the radius on its own layer, nearest first, ties by slot.</summary>
    void FindNeighbors(int i, Span<float> dist)
    {
        if (!_gridFinite || ScanInRowOrder || !FindNeighborsNearFirst(i, dist)) FindNeighborsInRowOrder(i, dist);
    }

    /// <summary>
    /// Finds the neighbours the row-order scan finds, looking at the agent's own cell first and then only at
    /// the cells around it that can still hold one nearer than the farthest kept. The row-order scan keeps,
    /// of several candidates exactly as far as the last one kept, whichever it met first; so when a candidate
    /// left out is exactly as far as the last one kept, this returns false and the row-order scan decides.
    /// </summary>
    bool FindNeighborsNearFirst(int i, Span<float> dist)
    {
        int k = _stepK;
        float r2 = _stepR2, cs = _gcs;
        var sx = _sx; var sy = _sy; var sz = _sz; var sh = _sh; var items = _cellItems; var starts = _cellStart; var nbr = _nbr;
        float ax = _px[i], ay = _py[i], az = _pz[i], ah = _ph[i];
        int gx = Math.Min(_gw - 1, (int)((ax - _gx) / cs)), gz = Math.Min(_gh - 1, (int)((az - _gz) / cs));
        // How far the agent is from each side of its cell, less a margin for the rounding of the cells the
        // items were sorted into (a cell's items lie no farther beyond its sides than that).
        float edgeSlack = 0.01f + 1e-5f * (MathF.Abs(ax) + MathF.Abs(az) + MathF.Abs(_gx) + MathF.Abs(_gz));
        float cellX = _gx + gx * cs, cellZ = _gz + gz * cs;
        float gapLeft = MathF.Max(0f, ax - cellX - edgeSlack), gapRight = MathF.Max(0f, cellX + cs - ax - edgeSlack);
        float gapBack = MathF.Max(0f, az - cellZ - edgeSlack), gapFront = MathF.Max(0f, cellZ + cs - az - edgeSlack);
        int cnt = 0, b = i * k;
        float worst = float.PositiveInfinity, minOut = float.PositiveInfinity;
        // The slot's last list (whoever holds those slots now): k candidates within `bound` mean that no
        // agent farther than it is kept, so the scan can pass over all of those from the start.
        float bound = r2;
        if (_guessCount[i] == k && _guessK == k)
        {
            float m = 0f;
            int q = 0;
            for (; q < k; q++)
            {
                int j = nbr[b + q];
                if ((uint)j >= (uint)_count || j == i || _agentCell[j] < 0) break;
                float dx = _px[j] - ax, dz = _pz[j] - az;
                float d2 = dx * dx + dz * dz;
                if (!(d2 < r2) || MathF.Abs(_py[j] - ay) > MathF.Max(ah, _ph[j])) break;
                m = MathF.Max(m, d2);
            }
            if (q == k) bound = m;
        }
        ref float x0r = ref sx[0], y0r = ref sy[0], z0r = ref sz[0], h0r = ref sh[0];
        ref int items0 = ref items[0];
        ref float dist0 = ref dist[k - 1];
        dist0 = ref Unsafe.Subtract(ref dist0, k - 1);
        ref int list0 = ref nbr[b + k - 1];
        list0 = ref Unsafe.Subtract(ref list0, k - 1);
        for (int o = 0; o < 9; o++)
        {
            int ox = CellOrderX[o], oz = CellOrderZ[o];
            int cx = gx + ox, cz = gz + oz;
            if ((uint)cx >= (uint)_gw || (uint)cz >= (uint)_gh) continue;
            if (o > 0)
            {
                float ex = ox < 0 ? gapLeft : ox > 0 ? gapRight : 0f, ez = oz < 0 ? gapBack : oz > 0 ? gapFront : 0f;
                // Every item of the cell is farther than any that can be kept (with room for rounding).
                if ((ex * ex + ez * ez) * 0.99999f > MathF.Min(worst, bound)) continue;
            }
            int c = cz * _gw + cx;
            int from = starts[c], to = starts[c + 1];
            for (int it0 = from; it0 < to; it0 += ScanWidth)
            {
                int lanes = to - it0;
                uint mask = lanes < ScanWidth ? (1u << lanes) - 1u : (1u << ScanWidth) - 1u;
                if (VectorScan)
                {
                    var dxv = Vector256.LoadUnsafe(ref sx[0], (nuint)it0) - Vector256.Create(ax);
                    var dzv = Vector256.LoadUnsafe(ref sz[0], (nuint)it0) - Vector256.Create(az);
                    var d2v = dxv * dxv + dzv * dzv;
                    mask &= (Vector256.LessThan(d2v, Vector256.Create(r2)) & Vector256.LessThanOrEqual(d2v, Vector256.Create(MathF.Min(worst, bound)))).ExtractMostSignificantBits();
                }
                while (mask != 0)
                {
                    int it = it0 + BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1u;
                    float dx = Unsafe.Add(ref x0r, it) - ax, dz = Unsafe.Add(ref z0r, it) - az, dy = Unsafe.Add(ref y0r, it) - ay;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= r2 || d2 > bound) continue;
                    int j = Unsafe.Add(ref items0, it);
                    if (j == i) continue;
                    if (MathF.Abs(dy) > MathF.Max(ah, Unsafe.Add(ref h0r, it))) continue; // another layer
                    int pos;
                    if (cnt < k) pos = cnt++;
                    else if (d2 >= worst) { minOut = MathF.Min(minOut, d2); continue; }
                    else { minOut = MathF.Min(minOut, worst); pos = k - 1; }
                    InsertNearest(ref dist0, ref list0, pos, d2, j);
                    if (cnt == k) worst = Unsafe.Add(ref dist0, k - 1);
                }
            }
        }
        if (cnt == k && minOut <= worst) return false;
        _nbrCount[i] = cnt;
        return true;
    }

    /// <summary>
    /// Lays neighbour <paramref name="j"/> at squared distance <paramref name="d2"/> into a list kept nearest first
    /// (of two as far, the lower index first), from place <paramref name="pos"/> up, moving farther ones down.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void InsertNearest(ref float dist0, ref int list0, int pos, float d2, int j)
    {
        while (pos > 0)
        {
            float dp = Unsafe.Add(ref dist0, pos - 1);
            int np = Unsafe.Add(ref list0, pos - 1);
            if (!(dp > d2 || (dp == d2 && np > j))) break;
            Unsafe.Add(ref dist0, pos) = dp; Unsafe.Add(ref list0, pos) = np; pos--;
        }
        Unsafe.Add(ref dist0, pos) = d2; Unsafe.Add(ref list0, pos) = j;
    }

    // The order FindNeighborsNearFirst looks at the cells in: the agent's own, the four beside it, the corners.
    static ReadOnlySpan<sbyte> CellOrderX => [0, -1, 1, 0, 0, -1, 1, -1, 1];
    static ReadOnlySpan<sbyte> CellOrderZ => [0, 0, 0, -1, 1, -1, -1, 1, 1];

    /// <summary>Makes every neighbour search and look ahead scan the rows in order and in full (the reference the faster ones must match).</summary>
    internal bool ScanInRowOrder;
    // Every placed agent's position is a number (the faster searches compare distances and need that).
    bool _gridFinite;
    // Per slot, the length of its list of the step before, and the list length asked for then.
    int[] _guessCount = new int[64];
    // Per slot, the oncoming agent nearest ahead it found the step before (-1: none).
    int[] _oncomingGuess = new int[64];
    int _guessK;

    /// <summary>The nearest neighbours, scanning the three rows of cells around the agent in order.</summary>
    void FindNeighborsInRowOrder(int i, Span<float> dist)
    {
        int k = _stepK;
        float r2 = _stepR2, cs = _gcs;
        var sx = _sx; var sy = _sy; var sz = _sz; var sh = _sh; var items = _cellItems; var starts = _cellStart; var nbr = _nbr;
        float ax = _px[i], ay = _py[i], az = _pz[i], ah = _ph[i];
        int gx = Math.Min(_gw - 1, (int)((ax - _gx) / cs)), gz = Math.Min(_gh - 1, (int)((az - _gz) / cs));
        int cnt = 0, b = i * k;
        float worst = float.PositiveInfinity; // dist[k - 1] once the list is full
        int x0 = Math.Max(0, gx - 1), x1 = Math.Min(_gw - 1, gx + 1);
        // The item indices below come from the cell starts (within the packed count); the list holds k.
        ref float x0r = ref sx[0], y0r = ref sy[0], z0r = ref sz[0], h0r = ref sh[0];
        ref int items0 = ref items[0];
        ref float dist0 = ref dist[k - 1];
        dist0 = ref Unsafe.Subtract(ref dist0, k - 1);
        ref int list0 = ref nbr[b + k - 1];
        list0 = ref Unsafe.Subtract(ref list0, k - 1);
        for (int z = Math.Max(0, gz - 1); z <= Math.Min(_gh - 1, gz + 1); z++)
        {
            // The cells of one row are neighbours in the item order: one run from the first to the last.
            int from = starts[z * _gw + x0], to = starts[z * _gw + x1 + 1];
            // Eight items at a time: with vectors only those not out of range (nor NaN) go on to the checks.
            for (int it0 = from; it0 < to; it0 += ScanWidth)
            {
                int lanes = to - it0;
                uint mask = lanes < ScanWidth ? (1u << lanes) - 1u : (1u << ScanWidth) - 1u;
                if (VectorScan)
                {
                    var dxv = Vector256.LoadUnsafe(ref sx[0], (nuint)it0) - Vector256.Create(ax);
                    var dzv = Vector256.LoadUnsafe(ref sz[0], (nuint)it0) - Vector256.Create(az);
                    mask &= (~Vector256.GreaterThanOrEqual(dxv * dxv + dzv * dzv, Vector256.Create(r2))).ExtractMostSignificantBits();
                }
                while (mask != 0)
                {
                    int it = it0 + BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1u;
                    float dx = Unsafe.Add(ref x0r, it) - ax, dz = Unsafe.Add(ref z0r, it) - az, dy = Unsafe.Add(ref y0r, it) - ay;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= r2) continue;
                    if (cnt == k && d2 >= worst) continue;
                    int j = Unsafe.Add(ref items0, it);
                    if (j == i) continue;
                    if (MathF.Abs(dy) > MathF.Max(ah, Unsafe.Add(ref h0r, it))) continue; // another layer
                    int pos = cnt < k ? cnt++ : k - 1;
                    InsertNearest(ref dist0, ref list0, pos, d2, j);
                    if (cnt == k) worst = Unsafe.Add(ref dist0, k - 1);
                }
            }
        }
        _nbrCount[i] = cnt;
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
    float OncomingBias(int self, Vector2 pi, Vector2 fwd)
    {
        if (_gw == 0) return 0f;
        float look = 2f * _stepRadius, bias = 0f;
        int gx = Math.Clamp((int)((pi.X - _gx) / _gcs), 0, _gw - 1), gz = Math.Clamp((int)((pi.Y - _gz) / _gcs), 0, _gh - 1);
        float ra = _pr[self];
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
        // The bias only grows with an oncoming agent nearer ahead (1 - ahead / look falls as ahead grows): once
        // one is found, agents no nearer ahead are passed over. The one this slot found the step before, when
        // it counts again now, gives that bound from the start.
        float nearest = float.PositiveInfinity;
        int found = -1;
        bool exact = _gridFinite && float.IsFinite(fwd.X) && float.IsFinite(fwd.Y) && !ScanInRowOrder;
        int guess = _oncomingGuess[self];
        if (exact && (uint)guess < (uint)_count && guess != self && _agentCell[guess] >= 0)
        {
            int c = _agentCell[guess], cx = c % _gw, cz = c / _gw;
            if (cx >= x0 && cx <= x1 && cz >= z0 && cz <= z1)
            {
                Vector2 rel = new Vector2(_px[guess], _pz[guess]) - pi;
                float ahead = Vector2.Dot(rel, fwd);
                Vector2 ov = new(_pdx[guess], _pdz[guess]);
                if (ahead > 0f && ahead <= look && !(MathF.Abs(Det(fwd, rel)) > ra + _pr[guess] + 0.5f)
                    && !(ov.LengthSquared() < 1e-4f) && !(Vector2.Dot(ov, fwd) > -0.5f * ov.Length()))
                {
                    bias = MathF.Max(bias, 1f - ahead / look);
                    nearest = ahead; found = guess;
                }
            }
        }
        if (!exact) nearest = float.PositiveInfinity;
        for (int z = z0; z <= z1; z++)
        {
            int from = starts[z * _gw + x0], to = starts[z * _gw + x1 + 1];
            // Eight items at a time: with vectors only those inside the strip (or NaN) go on to the checks.
            for (int it0 = from; it0 < to; it0 += ScanWidth)
            {
                int lanes = to - it0;
                uint mask = lanes < ScanWidth ? (1u << lanes) - 1u : (1u << ScanWidth) - 1u;
                if (VectorScan)
                {
                    var rx = Vector256.LoadUnsafe(ref sx[0], (nuint)it0) - Vector256.Create(pi.X);
                    var rz = Vector256.LoadUnsafe(ref sz[0], (nuint)it0) - Vector256.Create(pi.Y);
                    var aheadV = rx * Vector256.Create(fwd.X) + rz * Vector256.Create(fwd.Y);
                    var across = Vector256.Abs(Vector256.Create(fwd.X) * rz - Vector256.Create(fwd.Y) * rx);
                    var width = Vector256.Create(ra) + Vector256.LoadUnsafe(ref sr[0], (nuint)it0) + Vector256.Create(0.5f);
                    var outside = Vector256.LessThanOrEqual(aheadV, Vector256<float>.Zero) | Vector256.GreaterThan(aheadV, Vector256.Create(look))
                        | Vector256.GreaterThan(across, width) | Vector256.GreaterThan(aheadV, Vector256.Create(nearest));
                    // Not coming this way (the scalar checks below, lane by lane): most of the strip walks along.
                    var ox = Vector256.LoadUnsafe(ref sdx[0], (nuint)it0);
                    var oz = Vector256.LoadUnsafe(ref sdz[0], (nuint)it0);
                    var oLenSq = ox * ox + oz * oz;
                    var along = ox * Vector256.Create(fwd.X) + oz * Vector256.Create(fwd.Y);
                    outside |= Vector256.LessThan(oLenSq, Vector256.Create(1e-4f))
                        | Vector256.GreaterThan(along, Vector256.Create(-0.5f) * Vector256.Sqrt(oLenSq));
                    mask &= (~outside).ExtractMostSignificantBits();
                }
                while (mask != 0)
                {
                    int it = it0 + BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1u;
                    Vector2 rel = new Vector2(sx[it], sz[it]) - pi;
                    float ahead = Vector2.Dot(rel, fwd);
                    if (ahead <= 0f || ahead > look || ahead >= nearest) continue;
                    if (MathF.Abs(Det(fwd, rel)) > ra + sr[it] + 0.5f) continue;
                    if (items[it] == self) continue;
                    Vector2 ov = new(sdx[it], sdz[it]);
                    if (ov.LengthSquared() < 1e-4f) continue;
                    if (Vector2.Dot(ov, fwd) > -0.5f * ov.Length()) continue;
                    bias = MathF.Max(bias, 1f - ahead / look);
                    if (exact) { nearest = ahead; found = items[it]; }
                }
            }
        }
        _oncomingGuess[self] = found;
        return bias;
    }

    /// <summary>The agent's new velocity (into _newVel) and where it leads (into _cand).</summary>
    void Avoid(int i, Span<OrcaLine> lineBuffer, Span<OrcaLine> projBuffer)
    {
        float dt = _stepDt;
        Vector2 vi = new(_pvx[i], _pvz[i]), pref = new(_pdx[i], _pdz[i]);
        Vector2 result = pref;
        int k = _stepK, b = i * k, cnt = _nbrCount[i];
        float speed = _pSpeed[i];
        if (_pAvoid[i] && cnt > 0)
        {
            Vector2 pi = new(_px[i], _pz[i]);
            // Keep right for oncoming agents in the way, so mirror-image meetings do not stall and
            // crowds walking against each other sort themselves into lanes.
            float prefLen = pref.Length();
            if (prefLen > 1e-3f)
            {
                Vector2 fwd = pref / prefLen;
                float bias = OncomingBias(i, pi, fwd);
                if (bias > 0f)
                {
                    float ang = (10f + 40f * bias) * (MathF.PI / 180f);
                    float c = SimMath.Cos(ang), sn = SimMath.Sin(ang);
                    pref = new Vector2(pref.X * c + pref.Y * sn, -pref.X * sn + pref.Y * c);
                }
            }
            var lines = lineBuffer[..cnt];
            float invTh = _stepInvTh;
            float wi = _weight[i], ra = _pr[i];
            bool idle = _pIdle[i];
            int pc = 0;
            for (int n = 0; n < cnt; n++)
            {
                int j = _nbr[b + n];
                // An idle agent answers to where a walker wants to go, not only where it goes, so it
                // steps aside for one wedged against it instead of both standing still for good.
                Vector2 vj = idle ? new Vector2(_pax[j], _paz[j]) : new Vector2(_pvx[j], _pvz[j]);
                Vector2 relPos = new Vector2(_px[j], _pz[j]) - pi, relVel = vi - vj;
                float distSq = relPos.LengthSquared();
                float r = ra + _pr[j], rSq = r * r;
                float share = 1f;
                if (_pAvoid[j])
                {
                    // A pair the push apart looks at (neighbours that avoid too), with what it needs of it.
                    share = wi / (wi + _weight[j]);
                    _pairJ[b + pc] = j; _pairR[b + pc] = r;
                    // Clearly apart (a margin far above rounding): no root needed.
                    _pairFar[b + pc] = rSq * 1.0002f + 1e-6f;
                    _pairShare[b + pc] = share;
                    pc++;
                }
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
            _pairCount[i] = pc;
            float maxSpeed = MathF.Max(0f, speed);
            int fail = LinearProgram2(lines, maxSpeed, pref, false, ref result);
            if (fail < cnt) LinearProgram3(lines, projBuffer, fail, maxSpeed, ref result);
        }
        // Acceleration and speed limits.
        Vector2 dv = result - vi;
        float maxDv = MathF.Max(0f, _pAccel[i]) * dt;
        float dvl = dv.Length();
        if (dvl > maxDv && dvl > 0f) dv *= maxDv / dvl;
        Vector2 nv = vi + dv;
        float sl = nv.Length();
        if (sl > speed && sl > 0f) nv *= speed / sl;
        if (_pBrake[i])
        {
            // Braking: never speed up, except for a slow step aside when someone presses in.
            float cap = MathF.Max(vi.Length(), YieldSpeed);
            if (sl > cap && sl > 0f) nv *= cap / sl;
        }
        _newVel[i] = nv;
        _cand[i] = new Vector2(_px[i], _pz[i]) + nv * dt;
    }

    void Integrate(float dt)
    {
        int n = _count;
        // Push apart what still overlaps, each side by its share: a pass works out every agent's push from
        // the candidates as they stand, then all move at once.
        var cand = _cand; var push = _push;
        for (int iter = 0; iter < 4; iter++)
        {
            _pushed = false;
            RunParallel(PassPush);
            if (!_pushed) break;
            for (int i = 0; i < n; i++) cand[i] += push[i] * 0.7f;
        }
        RunParallel(PassMove);
        for (int i = 0; i < n; i++)
        {
            if (!_pPlaced[i]) continue;
            _agents[i].WriteTransform(_transforms[i], _movedRot[i]);
        }
    }

    // Set by a push pass that pushed anything (only ever to true, whichever thread does it).
    volatile bool _pushed;

    void PushRange(int from, int to)
    {
        var cand = _cand; var push = _push; var pairCount = _pairCount;
        var pairJ = _pairJ; var pairR = _pairR; var pairFar = _pairFar; var pairShare = _pairShare;
        int k = _stepK;
        bool any = false;
        for (int i = from; i < to; i++)
        {
            Vector2 sum = Vector2.Zero;
            Vector2 ci = cand[i];
            for (int q = i * k, e = q + pairCount[i]; q < e; q++)
            {
                int j = pairJ[q];
                Vector2 diff = ci - cand[j];
                float d2 = diff.LengthSquared();
                if (d2 > pairFar[q]) continue;
                float r = pairR[q];
                float dist = MathF.Sqrt(d2);
                if (dist >= r) continue;
                if (dist < 1e-4f) { diff = new Vector2(i < j ? 1f : -1f, 0f); dist = 1f; }
                sum += diff / dist * ((r - dist) * pairShare[q]);
                any = true;
            }
            push[i] = sum;
        }
        if (any) _pushed = true;
    }

    void MoveRange(int from, int to)
    {
        var d = Data; var agents = _agents;
        float dt = _stepDt;
        for (int i = from; i < to; i++)
        {
            if (!_pPlaced[i]) continue;
            var old = new Vector3(_px[i], _py[i], _pz[i]);
            var want = new Vector3(_cand[i].X, old.Y, _cand[i].Y);
            var np = d.MoveAlongSurface(_pSpan[i], old, want, out int span);
            var v = _newVel[i];
            var vel = new Vector3(v.X, 0f, v.Y);
            // A wall took part of the step: the agent only moves as fast as it really went.
            var moved = new Vector3(np.X - old.X, 0f, np.Z - old.Z) / dt;
            if (moved.LengthSquared() < vel.LengthSquared()) vel = moved;
            float yaw = _pYaw[i];
            float sp = vel.Length();
            if (sp > 0.1f)
            {
                float targetYaw = SimMath.Atan2(vel.X, vel.Z) * (180f / MathF.PI);
                yaw = Mathx.MoveTowardsAngle(yaw, targetYaw, MathF.Max(0f, _pTurn[i]) * dt);
            }
            // Only this slot's agent: nothing in the pass reads another agent's fields.
            var a = agents[i];
            a._pos = np; a._span = span; a._vel = vel; a._yaw = yaw;
            _movedRot[i] = YawRotation(yaw);
        }
    }

    // The sine and cosine of half of a zero pitch and roll.
    static readonly (float sin, float cos) HalfZero = SimMath.SinCos(0f * Mathx.Deg2Rad * 0.5f);

    /// <summary>Quat.Euler(0, yaw, 0), bit for bit, with the sine and cosine of the zero angles worked out once.</summary>
    internal static Quaternion YawRotation(float yawDegrees)
    {
        var (sr, cr) = HalfZero;
        var (sp, cp) = HalfZero;
        var (sy, cy) = SimMath.SinCos(yawDegrees * Mathx.Deg2Rad * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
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
