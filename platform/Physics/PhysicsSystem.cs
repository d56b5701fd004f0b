using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Castlefront.Engine.Physics;

/// <summary>
/// The per-world physics service: owns the simulation world, keeps bodies in step with their transforms,
/// works out trigger overlaps after each step, and delivers trigger and collision callbacks after the step
/// (so a handler may destroy bodies). Everything runs on the main thread.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    static readonly FlowLocal<PhysicsSystem?> s_last = new(() => null);

    JWorld _world = null!;
    readonly Dictionary<ulong, Collider> _byShape = new(512);
    readonly List<Collider> _colliders = new(512);
    readonly List<Collider> _triggers = new(64);
    readonly List<Collider> _dirty = new(64);
    readonly List<PhysBody> _fixedBodies = new(512);
    readonly List<PhysBody> _rbBodies = new(128);
    readonly List<RigidBodyShape> _tmpShapes = new(8);
    readonly List<Collider> _tmpColliders = new(16);
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    readonly uint[] _collidesWith = new uint[32];
    int _step = 1;
    int _queryStamp;
    int _meshColliderCount;
    bool _rbOrderDirty;
    long _poseSyncFrame = -1;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>True once a later world's physics replaced this one and freed its simulation.</summary>
    public bool IsDisposed => _world is null;
    /// <summary>Number of physics steps run so far.</summary>
    public int StepCount => _step - 1;
    /// <summary>The underlying simulation world (for joints and advanced queries).</summary>
    internal JWorld JitterWorld => _world;
    public int ColliderCount => _colliders.Count;
    public int BodyCount => _rbBodies.Count + _fixedBodies.Count;
    /// <summary>
    /// Between steps, moving dynamic bodies are drawn where they will be by now (their pose run forward by the
    /// time since the last step), so motion looks smooth when frames and physics steps do not line up.
    /// </summary>
    public bool SmoothPoses { get; set; } = true;
    /// <summary>A kinematic body asked to move farther than this in one step is placed there, not driven.</summary>
    public float TeleportDistance { get; set; } = 5f;
    /// <summary>Raycasts and overlaps hit triggers unless a query says otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal static PhysicsSystem ForWorld() => Core.World.Current.GetSystem<PhysicsSystem>();

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = value; }
    }

    protected internal override void OnCreated()
    {
        // One live simulation world at a time: a host that replaced the previous world leaves its physics behind.
        var last = s_last.Value;
        if (last is not null && !ReferenceEquals(last.World, World) && !ReferenceEquals(last, this)) last.DisposeWorld();
        s_last.Value = this;
        for (int i = 0; i < 32; i++) _collidesWith[i] = ~0u;
        // The library's default solver meets contacts in the order of a pair table hashed with a per-process
        // seed, so the same battle would come out differently from one run of the program to the next. The
        // deterministic mode orders them by island and shape id (the order shapes were made in).
        _world = new JWorld { SubstepCount = 4, SolverIterations = (2, 1), Gravity = _gravity, SolveMode = Jitter2.SolveMode.Deterministic };
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.DynamicTree.Filter = s_pairFilter;
        InitQueries();
    }

    // The tree's table of possible pairs, which every step walks: two bodies of colliders without a Rigidbody
    // (the field's, walking troops') never make a contact, since neither is ever dynamic, so their pairs stay
    // out of it (a dense crowd makes thousands, each refused again by the narrow phase at every step). A
    // Rigidbody's body may turn dynamic at any time and keeps all its pairs; the table's order never decides
    // anything (it is hashed differently in every process and the deterministic solver sorts what it finds).
    static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> s_pairFilter = static (a, b) =>
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        return !(ba.Tag is PhysBody { Rb: null } && bb.Tag is PhysBody { Rb: null });
    };

    /// <summary>
    /// Lets go of the physics library's world of a world that is done with (a throwaway world at its end): its
    /// native memory goes back at once. Nothing may step or query this system afterwards.
    /// </summary>
    public void Release()
    {
        if (_world is null) return;
        DisposeWorld();
        if (ReferenceEquals(s_last.Value, this)) s_last.Value = null;
    }

    void DisposeWorld()
    {
        try { _world?.Dispose(); } catch (Exception ex) { Log.Exception(ex, "PhysicsSystem::Dispose"); }
        _world = null!;
    }

    // ---- layers ---------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Warning("[Physics::IgnoreLayerCollision] layers must be 0 to 31, got " + a + " and " + b); return; }
        if (ignore) { _collidesWith[a] &= ~(1u << b); _collidesWith[b] &= ~(1u << a); }
        else { _collidesWith[a] |= 1u << b; _collidesWith[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (_collidesWith[a] & (1u << b)) == 0;

    internal bool LayersCollide(int a, int b) => (_collidesWith[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// The collider of a shape in the tree. Its body's own collider list finds it at once (a body holds one or a
    /// few colliders of one or a few shapes each); the table by shape id stays for mesh colliders, whose shapes
    /// are their triangles.
    /// </summary>
    internal Collider? ColliderOf(RigidBodyShape s)
    {
        if (s.RigidBody?.Tag is PhysBody pb)
        {
            var cs = pb.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var shapes = cs[k]._shapes;
                if (shapes.Count > 4) continue;
                for (int j = 0; j < shapes.Count; j++)
                    if (ReferenceEquals(shapes[j], s)) return cs[k];
            }
        }
        return _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;
    }

    sealed class LayerFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem _sys;
        public LayerFilter(PhysicsSystem sys) => _sys = sys;
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            // A pair without a dynamic body makes no contact (the library drops it right after this filter):
            // in a battle that is nearly every pair (walking troops are kinematic, the field is fixed), so it
            // goes first and spares the lookups.
            if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic) return false;
            var ca = _sys.ColliderOf(sa);
            if (ca is null) return false;
            var cb = _sys.ColliderOf(sb);
            if (cb is null) return false;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            var ra = ca._host?.Rb; var rb = cb._host?.Rb;
            if (ra is not null && rb is not null && ra._group != 0 && ra._group == rb._group) return false;
            return _sys.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    protected internal override void AfterPhysicsStep() => DeliverEvents();

    /// <summary>Writes transform changes made by code into the physics world now (queries do it once per frame).</summary>
    public void SyncTransforms()
    {
        if (_world is null) return;
        if (_dirty.Count > 0) ProcessDirty();
        SyncFixedPoses();
        if (_dirty.Count > 0) ProcessDirty();
        _poseSyncFrame = Time.FrameCount;
    }

    internal void AddBodiesTo(ref StateHash h)
    {
        h.Add(_rbBodies.Count);
        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var b = _rbBodies[i].Body;
            if (!b.IsValid) continue;
            h.Add((Vector3)b.Position); h.Add((Quaternion)b.Orientation);
            h.Add((Vector3)b.Velocity); h.Add((Vector3)b.AngularVelocity);
        }
    }

    /// <summary>Every enabled collider of the world (navigation baking and the debug view read it).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
}
