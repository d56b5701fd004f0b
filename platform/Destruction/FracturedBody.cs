using System.Numerics;

namespace Castlefront.Engine.Destruction;

/// <summary>
/// A pre-fractured body: its pieces are the children carrying <see cref="FracturePiece"/> (or, on first use,
/// every child with a collider). Intact pieces are fixed colliders (or shapes of the rigid body the fractured
/// body rides on, such as a thrown rock); detached pieces fall as dynamic bodies owned by the scene's
/// <see cref="DestructionManager"/>, which retires them after a while.
/// </summary>
public sealed class FracturedBody : Component
{
    readonly List<FracturePiece> _pieces = new();
    readonly List<FractureCluster> _clusters = new();
    readonly List<FracturePiece> _tmp = new();
    readonly Queue<FracturePiece> _queue = new();
    bool _initialized;
    bool _useGravity = true;
    int _visitStamp;

    /// <summary>Detached pieces fall under gravity. Turning it on also wakes pieces already detached without it.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            for (int i = 0; i < _pieces.Count; i++)
                if (_pieces[i].IsDetached && _pieces[i].GetComponentInParent<Rigidbody>() is { } rb) { rb.UseGravity = value; rb.WakeUp(); }
        }
    }

    /// <summary>Intact pieces collide (a wall); when false their colliders wait until they come off (a rock's shell).</summary>
    public bool IntactCollision
    {
        get => _intactCollision;
        set
        {
            _intactCollision = value;
            if (!_initialized) return;
            foreach (var p in _pieces) if (!p.IsDetached && p.Collider is { } c) c.Enabled = value;
        }
    }
    bool _intactCollision = true;
    /// <summary>Layer given to pieces when they come off (so ground probes stop seeing them at once); −1 keeps theirs.</summary>
    public int DebrisLayer { get; set; } = -1;
    /// <summary>Mass of a piece per cubic unit of its bounds.</summary>
    public float Density { get; set; } = 1f;
    /// <summary>After a collapse, pieces no longer resting on the ground through other pieces come off too.</summary>
    public bool CollapseUnsupported { get; set; } = true;
    /// <summary>
    /// How an area-collapse size becomes a radius in world units: scale x size^exponent (1 and 1: the size is
    /// the radius). A body worn down by many small crumbles and felled by one large one uses an exponent above
    /// 1, so that wear takes a piece or two at a time and the final collapse takes a chunk.
    /// </summary>
    public float CollapseRadiusScale { get; set; } = 1f;
    public float CollapseRadiusExponent { get; set; } = 1f;

    /// <summary>The world radius an area collapse of <paramref name="size"/> reaches.</summary>
    public float CollapseRadius(float size) => size <= 0f ? 0f : CollapseRadiusScale * SimMath.Pow(size, CollapseRadiusExponent);
    /// <summary>Pieces closer than this (world units) count as touching.</summary>
    public float ContactGap { get; set; } = 0.02f;
    /// <summary>Demolition turns off the colliders and makes kinematic the rigid body of the body's own object.</summary>
    public bool DisableOwnBodyOnDemolish { get; set; } = true;
    /// <summary>
    /// Speed (units per second) of the nudge a collapsing piece gets out of the body, across its thinnest
    /// horizontal side (out of a wall's face) and a little upwards, so crumbled pieces tumble off what they stood
    /// on instead of settling back in place; blasts and demolition add none.
    /// </summary>
    public float CollapseKick { get; set; } = 3f;
    /// <summary>Detached pieces of one collapse stay together as one chunk.</summary>
    public bool MinorClusters { get; private set; }

    public IReadOnlyList<FracturePiece> Pieces { get { Initialize(); return _pieces; } }
    public IReadOnlyList<FractureCluster> Clusters { get { Initialize(); return _clusters; } }
    public int IntactCount { get { Initialize(); int n = 0; foreach (var p in _pieces) if (!p.IsDetached) n++; return n; } }
    public bool IsDemolished => _initialized && IntactCount == 0;

    /// <summary>Raised after pieces come off, with how many.</summary>
    public event Action<FracturedBody, int>? Detached;

    protected override void Start() => Initialize();

    /// <summary>
    /// Collects the pieces and their neighbours (operations do it on first use, and so does the first frame).
    /// Safe to call again; later calls pick up nothing new.
    /// </summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        var found = new List<FracturePiece>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        if (found.Count == 0)
        {
            var cols = new List<Collider>();
            GameObject.GetComponentsInChildren(cols, includeInactive: true);
            foreach (var c in cols)
                if (!ReferenceEquals(c.GameObject, GameObject) && c.GetComponent<FracturePiece>() is null) found.Add(c.GameObject.AddComponent<FracturePiece>());
        }
        foreach (var p in found)
        {
            if (p.IsDetached || (p.Body is not null && !ReferenceEquals(p.Body, this))) continue;
            p.Body = this;
            _pieces.Add(p);
            if (!_intactCollision && p.Collider is { } col) col.Enabled = false;
        }
        FindNeighbours();
        if (_clusters.Count == 0) BuildClusters(1);
    }

    void FindNeighbours()
    {
        var bounds = new Bounds[_pieces.Count];
        float lowest = float.MaxValue;
        for (int i = 0; i < _pieces.Count; i++) { bounds[i] = LocalBounds(_pieces[i]); lowest = MathF.Min(lowest, bounds[i].Min.Y); }
        var gap = new Vector3(ContactGap);
        for (int i = 0; i < _pieces.Count; i++)
        {
            _pieces[i]._neighbours.Clear();
            _pieces[i]._grounded = bounds[i].Min.Y <= lowest + ContactGap + 1e-4f;
        }
        for (int i = 0; i < _pieces.Count; i++)
        {
            var a = new Bounds(bounds[i].Center, bounds[i].Size + gap);
            for (int j = i + 1; j < _pieces.Count; j++)
            {
                if (!a.Intersects(bounds[j])) continue;
                _pieces[i]._neighbours.Add(_pieces[j]);
                _pieces[j]._neighbours.Add(_pieces[i]);
            }
        }
    }

    /// <summary>A piece's bounds in world space as they are now (intact pieces keep their place in the body).</summary>
    static Bounds LocalBounds(FracturePiece p)
    {
        if (p.Collider is { } c)
        {
            var v = new List<Vector3>(); var idx = new List<int>();
            c.AppendWorldTriangles(v, idx);
            if (v.Count > 0)
            {
                var b = new Bounds(v[0], Vector3.Zero);
                for (int i = 1; i < v.Count; i++) b.Encapsulate(v[i]);
                return b;
            }
        }
        return new Bounds(p.Transform.Position, Vector3.Zero);
    }

    /// <summary>
    /// Makes sure the body has <paramref name="clusterCount"/> clusters (building them when missing or different),
    /// split along its longest side; <paramref name="minorClusters"/> keeps the pieces of one collapse together.
    /// </summary>
    public void PrepareClusters(int clusterCount = 1, bool minorClusters = false)
    {
        Initialize();
        MinorClusters = minorClusters;
        clusterCount = Math.Max(1, clusterCount);
        if (_clusters.Count != clusterCount) BuildClusters(clusterCount);
    }

    void BuildClusters(int count)
    {
        _clusters.Clear();
        for (int i = 0; i < count; i++) _clusters.Add(new FractureCluster { Index = i });
        if (_pieces.Count == 0) return;
        var b = new Bounds(_pieces[0].Transform.Position, Vector3.Zero);
        foreach (var p in _pieces) b.Encapsulate(p.Transform.Position);
        var s = b.Size;
        int axis = s.X >= s.Y && s.X >= s.Z ? 0 : s.Y >= s.Z ? 1 : 2;
        var order = new List<FracturePiece>(_pieces);
        order.Sort((x, y) => Axis(x.Transform.Position, axis).CompareTo(Axis(y.Transform.Position, axis)));
        for (int i = 0; i < order.Count; i++)
        {
            var c = _clusters[Math.Min(count - 1, i * count / order.Count)];
            c._pieces.Add(order[i]);
            order[i].Cluster = c;
        }
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Crumbles an area of <paramref name="size"/> (world units) round a spot chosen among the highest intact
    /// pieces: wear from the top down. Returns how many pieces came off.
    /// </summary>
    public int AreaCollapse(float size)
    {
        Initialize();
        size = CollapseRadius(size);
        float top = float.MinValue;
        foreach (var p in _pieces) if (!p.IsDetached) top = MathF.Max(top, p.WorldBounds.Max.Y);
        if (top == float.MinValue) return 0;
        _tmp.Clear();
        foreach (var p in _pieces) if (!p.IsDetached && p.WorldBounds.Max.Y >= top - MathF.Max(size, 0.01f)) _tmp.Add(p);
        var pick = _tmp[Rng.Range(0, _tmp.Count)];
        _tmp.Clear();
        return CollapseAround(pick.WorldBounds.Center, size);
    }

    /// <summary>Detaches the intact pieces of the nearest piece's cluster that come within <paramref name="size"/> of the point.</summary>
    public int AreaCollapse(Vector3 point, float size)
    {
        Initialize();
        return CollapseAround(point, CollapseRadius(size));
    }

    int CollapseAround(Vector3 point, float size)
    {
        if (!(size >= 0f)) return 0;
        FracturePiece? nearest = null; float best = float.MaxValue;
        foreach (var p in _pieces)
        {
            if (p.IsDetached) continue;
            float d = DistanceToBounds(point, p.WorldBounds);
            if (d < best) { best = d; nearest = p; }
        }
        if (nearest is null) return 0;
        var cluster = nearest.Cluster;
        _tmp.Clear();
        foreach (var p in _pieces)
            if (!p.IsDetached && (cluster is null || ReferenceEquals(p.Cluster, cluster)) && DistanceToBounds(point, p.WorldBounds) <= size) _tmp.Add(p);
        int n = _tmp.Count;
        DetachSet(_tmp, MinorClusters, CollapseKick);
        _tmp.Clear();
        n += DetachUnsupported();
        if (n > 0) Detached?.Invoke(this, n);
        return n;
    }

    /// <summary>Detaches every intact piece.</summary>
    public int Demolish()
    {
        Initialize();
        _tmp.Clear();
        foreach (var p in _pieces) if (!p.IsDetached) _tmp.Add(p);
        int n = _tmp.Count;
        DetachSet(_tmp, false, 0f);
        _tmp.Clear();
        if (DisableOwnBodyOnDemolish)
        {
            foreach (var c in GameObject.GetComponents<Collider>()) c.Enabled = false;
            if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
        }
        if (n > 0) Detached?.Invoke(this, n);
        return n;
    }

    /// <summary>Detaches the intact pieces within <paramref name="radius"/> of a point (blasts use it).</summary>
    internal int DetachWithin(Vector3 point, float radius, List<FracturePiece> detached)
    {
        Initialize();
        _tmp.Clear();
        foreach (var p in _pieces) if (!p.IsDetached && DistanceToBounds(point, p.WorldBounds) <= radius) _tmp.Add(p);
        int n = _tmp.Count;
        detached.AddRange(_tmp);
        DetachSet(_tmp, false, 0f);
        _tmp.Clear();
        n += DetachUnsupported();
        if (n > 0) Detached?.Invoke(this, n);
        return n;
    }

    static float DistanceToBounds(Vector3 p, Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    /// <summary>Intact pieces no longer connected to a grounded intact piece come off (fixed structures only).</summary>
    int DetachUnsupported()
    {
        if (!CollapseUnsupported || GetComponentInParent<Rigidbody>() is not null) return 0;
        int stamp = ++_visitStamp;
        _queue.Clear();
        foreach (var p in _pieces) if (!p.IsDetached && p._grounded) { p._visit = stamp; _queue.Enqueue(p); }
        while (_queue.Count > 0)
        {
            var p = _queue.Dequeue();
            foreach (var q in p._neighbours)
                if (!q.IsDetached && q._visit != stamp) { q._visit = stamp; _queue.Enqueue(q); }
        }
        _tmp.Clear();
        foreach (var p in _pieces) if (!p.IsDetached && p._visit != stamp) _tmp.Add(p);
        int n = _tmp.Count;
        DetachSet(_tmp, MinorClusters, CollapseKick);
        _tmp.Clear();
        return n;
    }

    void DetachSet(List<FracturePiece> set, bool together, float kick)
    {
        if (set.Count == 0) return;
        var middle = Transform.Position;
        var thin = ThinAxis();
        var manager = DestructionManager.Ensure();
        var carrier = GetComponentInParent<Rigidbody>();
        Vector3 v = carrier?.Velocity ?? Vector3.Zero, w = carrier?.AngularVelocity ?? Vector3.Zero;
        Vector3 origin = carrier?.Position ?? Vector3.Zero;
        if (together && set.Count > 1)
        {
            var center = Vector3.Zero;
            float mass = 0f;
            foreach (var p in set) { center += p.Transform.Position; mass += PieceMass(p); }
            center /= set.Count;
            var chunk = new GameObject("Chunk", manager.Transform);
            chunk.Transform.Position = center;
            foreach (var p in set) PrepareDetach(p, chunk.Transform);
            var rb = chunk.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.UseGravity = _useGravity;
            rb.Velocity = v + Vector3.Cross(w, center - origin) + Kick(center - middle, thin, kick);
            manager.Track(rb);
            return;
        }
        foreach (var p in set)
        {
            PrepareDetach(p, manager.Transform);
            var rb = p.GetComponent<Rigidbody>() ?? p.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = false;
            rb.Mass = PieceMass(p);
            rb.UseGravity = _useGravity;
            rb.Velocity = v + Vector3.Cross(w, p.Transform.Position - origin) + Kick(p.Transform.Position - middle, thin, kick);
            rb.AngularVelocity = kick > 0f ? w + new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * kick : w;
            manager.Track(rb);
        }
    }

    /// <summary>The world direction of the body's thinnest horizontal side (its local X or Z).</summary>
    Vector3 ThinAxis()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in _pieces)
        {
            var l = Transform.InverseTransformPoint(p.Transform.Position);
            minX = MathF.Min(minX, l.X); maxX = MathF.Max(maxX, l.X); minZ = MathF.Min(minZ, l.Z); maxZ = MathF.Max(maxZ, l.Z);
        }
        var axis = maxX - minX < maxZ - minZ ? Transform.Right : Transform.Forward;
        axis.Y = 0f;
        return axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
    }

    static Vector3 Kick(Vector3 away, Vector3 thin, float kick)
    {
        if (kick <= 0f) return Vector3.Zero;
        float side = Vector3.Dot(away, thin);
        var outward = thin * (MathF.Abs(side) > 0.05f ? MathF.Sign(side) : (Rng.Value < 0.5f ? -1f : 1f));
        var flat = new Vector3(away.X, 0f, away.Z);
        var spread = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * 0.3f : Vector3.Zero;
        float a = Rng.Range(0f, MathF.PI * 2f);
        var random = new Vector3(SimMath.Cos(a), 0f, SimMath.Sin(a)) * 0.3f;
        return (outward + spread + random + new Vector3(0f, 0.4f, 0f)) * (kick * Rng.Range(0.6f, 1f));
    }

    void PrepareDetach(FracturePiece p, Transform parent)
    {
        p.IsDetached = true;
        p.Transform.SetParent(parent, worldPositionStays: true);
        if (DebrisLayer >= 0) p.GameObject.Layer = DebrisLayer;
        if (p.Collider is { } c) c.Enabled = true;
    }

    float PieceMass(FracturePiece p)
    {
        var s = p.WorldBounds.Size;
        return MathF.Max(0.05f, s.X * s.Y * s.Z * Density);
    }
}
