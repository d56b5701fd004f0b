using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>
/// The world's navigation: the baked surface and the crowd of agents, stepped in the frame's agent step.
/// Per step: re-place agents when the surface changed, resolve new destinations, run queued path searches
/// within a budget, steer along each corridor, avoid neighbours (reciprocal velocity obstacles with an
/// uneven share and a keep-right bias for head-on meetings), limit acceleration and turning, push apart
/// what still overlaps, clamp to the surface and write the transforms. Nothing here allocates once the
/// agent buffers have grown to the crowd's size.
/// </summary>
public sealed partial class NavigationSystem : EngineSystem, IParallelItems
{
    public NavMeshData Data { get; } = new();

    /// <summary>How far an agent may be moved to reach the mesh when placed or when its floor vanished.</summary>
    public float PlacementDistance = 4f;
    /// <summary>How far a destination may lie from the mesh; farther ones make the path Invalid.</summary>
    public float TargetSampleDistance = 8f;
    /// <summary>Polygon expansions of path searches per step; the rest wait for the next step.</summary>
    public int PathBudgetPerStep = 20000;
    public float NeighborRadius = 4f;
    /// <summary>Nearest neighbours each agent avoids (1 … 32).</summary>
    public int MaxNeighbors = 10;
    int NeighborCap => Math.Clamp(MaxNeighbors, 1, 32);
    /// <summary>Seconds ahead that agents look for collisions with each other.</summary>
    public float TimeHorizon = 1f;

    public NavigationStats Stats;
    public int AgentCount => _count;
    public NavMeshAgent GetAgent(int index) => _agents[index];

    NavMeshAgent[] _agents = new NavMeshAgent[64];
    // Per slot, the agent's transform (read and written every step; kept here so the step need not go
    // through the agent's object to find it).
    Transform[] _transforms = new Transform[64];
    int _count;
    NavMeshAgent?[] _queue = new NavMeshAgent?[64];
    int _qHead, _qCount;
    int _seenVersion;
    NavMeshAgent[] _left = new NavMeshAgent[16];
    int _leftCount;

    // Per-slot scratch.
    Vector2[] _cand = new Vector2[64], _push = new Vector2[64];
    int[] _nbr = new int[64 * 10];
    int[] _nbrCount = new int[64];
    float[] _weight = new float[64];
    bool[] _replan = new bool[64];
    // Neighbour grid.
    // Room for a 128 m square battlefield at the default neighbour radius before the grid has to grow.
    int[] _cellStart = new int[1025], _cellItems = new int[64], _agentCell = new int[64];
    int _gw, _gh; float _gx, _gz, _gcs;

    public override int Order => -100;

    internal void Register(NavMeshAgent a)
    {
        if (a._slot >= 0) return;
        if (_count == _agents.Length) Grow(_agents.Length * 2);
        _agents[_count] = a; _transforms[_count] = a.Transform; a._slot = _count; _count++;
        a._placed = false;
    }

    internal void Unregister(NavMeshAgent a)
    {
        int s = a._slot;
        if (s < 0 || s >= _count || !ReferenceEquals(_agents[s], a)) { a._slot = -1; return; }
        _count--;
        if (s != _count) { _agents[s] = _agents[_count]; _transforms[s] = _transforms[_count]; _agents[s]._slot = s; }
        _agents[_count] = null!; _transforms[_count] = null!;
        a._slot = -1;
        if (a._queued) Dequeue(a);
    }

    // Its waiting search goes: an agent enabled again (or taken back from a template's keep) asks at the back.
    void Dequeue(NavMeshAgent a)
    {
        a._queued = false;
        for (int i = 0; i < _qCount; i++)
        {
            int k = (_qHead + i) % _queue.Length;
            if (ReferenceEquals(_queue[k], a)) { _queue[k] = null; return; }
        }
    }

    void Grow(int n)
    {
        Array.Resize(ref _agents, n); Array.Resize(ref _transforms, n);
        Array.Resize(ref _cand, n); Array.Resize(ref _push, n);
        Array.Resize(ref _nbr, n * NeighborCap); Array.Resize(ref _nbrCount, n);
        Array.Resize(ref _weight, n); Array.Resize(ref _replan, n);
        Array.Resize(ref _cellItems, n); Array.Resize(ref _agentCell, n);
        var q = new NavMeshAgent?[n];
        for (int i = 0; i < _qCount; i++) q[i] = _queue[(_qHead + i) % _queue.Length];
        _queue = q; _qHead = 0;
    }

    internal void Place(NavMeshAgent a, Vector3 pos, int span)
    {
        a._pos = pos; a._span = span; a._placed = true;
        a._corridorCount = 0; a._corridorStart = 0;
        if (a._hasDestination) a._destinationDirty = true;
    }

    void Enqueue(NavMeshAgent a)
    {
        if (a._queued) return;
        if (_qCount == _queue.Length) Grow(Math.Max(_agents.Length, _queue.Length * 2));
        _queue[(_qHead + _qCount) % _queue.Length] = a;
        _qCount++;
        a._queued = true;
    }

    protected internal override void AgentStep(float dt)
    {
        if (_nbr.Length < _agents.Length * NeighborCap) Array.Resize(ref _nbr, _agents.Length * NeighborCap);
        Stats = default;
        Stats.Agents = _count;
        var data = Data;
        bool meshChanged = data.Version != _seenVersion;
        _seenVersion = data.Version;

        for (int i = 0; i < _count; i++)
        {
            var a = _agents[i];
            if (a._placed && a._hasWritten && a.UpdatePosition && _transforms[i].ChangeCount != a._writtenChanges
                && Vector3.DistanceSquared(_transforms[i].Position, a._lastWritten) > 1e-6f)
                a._placed = false; // moved by someone else: start again from where it was put
            if (meshChanged && a._placed) Relocate(a);
            else if (!a._placed) TryPlace(a);
            if (a._placed && a._destinationDirty) ResolveDestination(a);
        }
        for (int i = 0; i < _leftCount; i++)
        {
            var a = _left[i];
            _left[i] = null!;
            try { a.RaiseLeftNavMesh(); } catch (Exception ex) { Log.Exception(ex, "NavMeshAgent.LeftNavMesh"); }
        }
        _leftCount = 0;
        ProcessQueue();
        if (dt <= 0f) return;

        _stepDt = dt;
        EnsurePacked(_count);
        RunParallel(PassSteer);
        for (int i = 0; i < _count; i++)
            if (_replan[i]) { _replan[i] = false; Enqueue(_agents[i]); Stats.Replans++; }
        Pack(dt);
        RunParallel(PassAvoid);
        Integrate(dt);
    }

    readonly List<(Vector3 a, Vector3 b, Color c)> _debugLines = new(1024);

    protected internal override void EndOfFrame(float unscaledDeltaTime)
    {
        if (!NavigationDebug.Enabled || !DebugDraw.Enabled) return;
        _debugLines.Clear();
        NavigationDebug.CollectLines(_debugLines);
        for (int i = 0; i < _debugLines.Count; i++) DebugDraw.DrawLine(_debugLines[i].a, _debugLines[i].b, _debugLines[i].c);
    }

    void Relocate(NavMeshAgent a)
    {
        var d = Data;
        a._corridorCount = 0; a._corridorStart = 0; a._cornerCount = 0;
        if (a._hasDestination) { a._destinationDirty = true; a._targetPoly = -1; }
        int s = d.IsEmpty ? -1 : d.FindSpan(a._pos, d.Settings.MaxStepHeight + 0.05f);
        if (s >= 0) { a._span = s; a._pos.Y = d.HeightAt(s, a._pos.X, a._pos.Z); return; }
        if (!d.IsEmpty && d.SamplePosition(a._pos, out var hit, PlacementDistance, out s))
        {
            a._pos = hit.Position; a._span = s;
            Stats.Snaps++;
            return;
        }
        a._placed = false; a._span = -1;
        a._vel = a._desiredVel = Vector3.Zero;
        Stats.OffMesh++;
        // Raised after the placement loop: a handler may disable or destroy the agent.
        if (_leftCount == _left.Length) Array.Resize(ref _left, _left.Length * 2);
        _left[_leftCount++] = a;
    }

    void TryPlace(NavMeshAgent a)
    {
        var d = Data;
        if (d.IsEmpty) return;
        var p = a.Transform.Position - new Vector3(0f, a.BaseOffset, 0f);
        if (!d.SamplePosition(p, out var hit, PlacementDistance, out int s)) return;
        Place(a, hit.Position, s);
        a.WriteTransform();
    }

    void ResolveDestination(NavMeshAgent a)
    {
        var d = Data;
        a._destinationDirty = false;
        if (!d.SamplePosition(a._requestedTarget, out var hit, TargetSampleDistance, out int ts))
        {
            a._status = NavMeshPathStatus.Invalid;
            a._corridorCount = 0; a._corridorStart = 0; a._targetPoly = -1; a._cornerCount = 0;
            a._queued = false;
            return;
        }
        int tp = d.PolyOf(ts);
        a._target = hit.Position;
        if (a._corridorCount > 0 && tp == a._targetPoly && a._status == NavMeshPathStatus.Complete && a._corridor[a._corridorCount - 1] == tp)
        {
            a._pathEnd = a._target;   // the target moved inside the last polygon: same corridor
            return;
        }
        a._targetPoly = tp;
        Enqueue(a);
    }

    void ProcessQueue()
    {
        var d = Data;
        int budget = PathBudgetPerStep;
        while (_qCount > 0 && budget > 0)
        {
            var a = _queue[_qHead];
            _queue[_qHead] = null;
            _qHead = (_qHead + 1) % _queue.Length; _qCount--;
            if (a is null || !a._queued || a._slot < 0) continue;
            a._queued = false;
            if (!a._placed || !a._hasDestination) { if (a._hasDestination) a._destinationDirty = true; continue; }
            int n = d.FindPath(d.PolyOf(a._span), a._pos, a._targetPoly, a._target, a._corridor, a._edges, out var status, out var end);
            budget -= Math.Max(1, d.LastExpansions);
            Stats.Searches++; Stats.Expansions += d.LastExpansions;
            a._corridorCount = n; a._corridorStart = 0;
            a._status = n > 0 ? status : NavMeshPathStatus.Invalid;
            a._pathEnd = end;
            a._arrived = false;
            a._stuckTimer = 0f; a._stuckRef = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Steers one agent along its corridor (on any thread: it touches only the agent, and marks in _replan
    /// an agent to search again, which the step queues afterwards in slot order).
    /// </summary>
    void Steer(NavMeshAgent a, float dt)
    {
        var d = Data;
        a._desiredVel = Vector3.Zero;
        if (!a._placed) { a._cornerCount = 0; return; }
        if (a._corridorCount > 0)
        {
            int cp = d.PolyOf(a._span), k = -1;
            for (int i = a._corridorStart; i < a._corridorCount; i++) if (a._corridor[i] == cp) { k = i; break; }
            if (k >= 0) a._corridorStart = k;
            else if (!TryPrepend(a, cp))
            {
                a._corridorCount = 0; a._corridorStart = 0;
                if (a._hasDestination) _replan[a._slot] = true;
            }
        }
        if (a._corridorCount == 0) { a._cornerCount = 0; return; }
        int cs = a._corridorStart, n = a._corridorCount - cs;
        int total = d.StraightPath(a._pos, a._pathEnd, a._corridor.AsSpan(cs, n), a._edges.AsSpan(cs, n), n, a._corners, out float len);
        a._cornerCount = Math.Min(total, a._corners.Length);
        a._remaining = len;
        if (!a._hasDestination || a._isStopped) return;

        float stop = a.StoppingDistance;
        float resume = a._arrived ? MathF.Max(0.05f, a.Radius * 0.5f) : 0.05f;
        if (len <= stop + resume) { a._arrived = true; return; }
        a._arrived = false;
        var target = a._corners[0];
        var dir = new Vector3(target.X - a._pos.X, 0f, target.Z - a._pos.Z);
        if (dir.LengthSquared() < 1e-8f && a._cornerCount > 1)
        {
            target = a._corners[1];
            dir = new Vector3(target.X - a._pos.X, 0f, target.Z - a._pos.Z);
        }
        float dl = dir.Length();
        if (dl < 1e-6f) return;
        float speed = a.Speed;
        if (a.AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(0.01f, a.Acceleration) * MathF.Max(0f, len - stop)));
        a._desiredVel = dir / dl * speed;

        // Stuck: no progress along the path for a while; search again once.
        if (len < a._stuckRef - 0.3f) { a._stuckRef = len; a._stuckTimer = 0f; }
        else if ((a._stuckTimer += dt) > 1.5f)
        {
            a._stuckTimer = 0f; a._stuckRef = len;
            _replan[a._slot] = true;
        }
    }

    /// <summary>The agent was pushed into a polygon next to its corridor's first: put it in front.</summary>
    bool TryPrepend(NavMeshAgent a, int poly)
    {
        if (poly < 0) return false;
        var d = Data;
        int first = a._corridor[a._corridorStart];
        ref var p = ref d._polys[poly];
        int edge = -1;
        for (int e = p.FirstEdge; e < p.FirstEdge + p.EdgeCount; e++) if (d._edges[e].Neighbor == first) { edge = e; break; }
        if (edge < 0) return false;
        if (a._corridorStart == 0)
        {
            if (a._corridorCount >= a._corridor.Length) return false;
            Array.Copy(a._corridor, 0, a._corridor, 1, a._corridorCount);
            Array.Copy(a._edges, 0, a._edges, 1, a._corridorCount);
            a._corridorCount++;
        }
        else a._corridorStart--;
        a._corridor[a._corridorStart] = poly;
        a._edges[a._corridorStart] = edge;
        return true;
    }
}
