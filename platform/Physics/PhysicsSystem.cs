using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Castlefront.Engine;

/// <summary>A body of the physics world: a <see cref="Rigidbody"/>'s, or the own fixed body of a collider without one.</summary>
internal sealed class PhysBody
{
    public RigidBody Body = null!;
    public Rigidbody? Rb;
    public Transform Transform = null!;
    public int Version;
    public int Depth;
    public int Index = -1;
    public readonly List<Collider> Colliders = new(1);
    public Action<Arbiter>? Begin, End;
    public bool HasMeshShapes;
    public bool Smoothed;
    public int Moves;       // steps in which a fixed collider was moved by code
    public bool Moving;     // a driven fixed collider has a velocity set
}

/// <summary>
/// The per-world physics service: owns the simulation world, keeps bodies in step with their transforms,
/// works out trigger overlaps after each step, and delivers trigger and collision callbacks after the step
/// (so a handler may destroy bodies). Everything runs on the main thread.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    static PhysicsSystem? s_last;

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

    internal static PhysicsSystem ForWorld() => Engine.World.Current.GetSystem<PhysicsSystem>();

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = value; }
    }

    protected internal override void OnCreated()
    {
        // One live simulation world at a time: a host that replaced the previous world leaves its physics behind.
        if (s_last is not null && !ReferenceEquals(s_last.World, World) && !ReferenceEquals(s_last, this)) s_last.DisposeWorld();
        s_last = this;
        for (int i = 0; i < 32; i++) _collidesWith[i] = ~0u;
        _world = new JWorld { SubstepCount = 4, SolverIterations = (2, 1), Gravity = _gravity };
        _world.BroadPhaseFilter = new LayerFilter(this);
        InitQueries();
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

    sealed class LayerFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem _sys;
        public LayerFilter(PhysicsSystem sys) => _sys = sys;
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var map = _sys._byShape;
            if (!map.TryGetValue(sa.ShapeId, out var ca) || !map.TryGetValue(sb.ShapeId, out var cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            var ra = ca._host?.Rb; var rb = cb._host?.Rb;
            if (ra is not null && rb is not null && ra._group != 0 && ra._group == rb._group) return false;
            return _sys.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    // ---- registration ---------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c._registered || _world is null) return;
        c._registered = true;
        _colliders.Add(c);
        if (c is MeshCollider) _meshColliderCount++;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c._registered) return;
        c._registered = false;
        if (_world is null) { c._host = null; c._shapes.Clear(); return; } // its world is gone
        _colliders.Remove(c);
        if (c is MeshCollider) _meshColliderCount--;
        ReportTriggerExits(c);
        DetachShapes(c, reportExits: true);
    }

    internal void MarkDirty(Collider c)
    {
        if (c._dirtyQueued) return;
        c._dirtyQueued = true;
        _dirty.Add(c);
    }

    /// <summary>Builds pending shapes now (queries call it so that colliders added this frame are found).</summary>
    internal void EnsureSynced()
    {
        if (_world is null) return;
        if (_dirty.Count > 0) ProcessDirty();
        if (_poseSyncFrame != Time.FrameCount)
        {
            _poseSyncFrame = Time.FrameCount;
            SyncFixedPoses();
            if (_dirty.Count > 0) ProcessDirty();
        }
    }

    void ProcessDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c._dirtyQueued = false;
            if (c._registered) Rebuild(c);
        }
        _dirty.Clear();
    }

    void Rebuild(Collider c)
    {
        DetachShapes(c, reportExits: true);
        if (!c.IsActiveAndEnabled) return;
        var rb = FindRigidbody(c);
        if (rb is not null && !c.SupportsDynamic && !rb.IsKinematic)
        {
            Log.Warning("[MeshCollider::attach] " + c.Name + ": a mesh collider cannot move with a dynamic body; it stays fixed");
            rb = null;
        }
        PhysBody host;
        Vector3 framePos = Vector3.Zero; Quaternion frameRot = Quaternion.Identity;
        if (rb is not null)
        {
            host = rb._body!;
            if (!ReferenceEquals(host.Transform, c.Transform))
            {
                var inv = Quaternion.Inverse(host.Transform.Rotation);
                framePos = Vector3.Transform(c.Transform.Position - host.Transform.Position, inv);
                frameRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            }
        }
        else host = CreateFixedBody(c);

        _tmpShapes.Clear();
        c._buildFramePos = framePos; c._buildFrameRot = frameRot;
        try { c.BuildLocalShapes(c.Transform.LossyScale, _tmpShapes); }
        catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "::BuildShape"); _tmpShapes.Clear(); }
        for (int i = 0; i < _tmpShapes.Count; i++)
        {
            var shape = Place(_tmpShapes[i], c, framePos, frameRot);
            try { host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve); }
            catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "::AddShape"); continue; }
            _byShape[shape.ShapeId] = c;
            c._shapes.Add(shape);
        }
        _tmpShapes.Clear();
        c._host = host;
        c._builtScale = c.Transform.LossyScale;
        host.Colliders.Add(c);
        if (!c.SupportsDynamic) host.HasMeshShapes = true;
        if (host.Rb is not null) UpdateMass(host);
        if (c.IsTrigger) _triggers.Add(c);
        c._moveStamp = _step;
    }

    static RigidBodyShape Place(RigidBodyShape shape, Collider c, Vector3 framePos, Quaternion frameRot)
    {
        if (shape is TriangleShape)
        {
            // Triangles are built in the object's frame; only a child collider of a body needs moving.
            return shape;
        }
        var rot = Quaternion.Normalize(frameRot * c.ShapeRotation);
        var offset = framePos + Vector3.Transform(c.Center * c.Transform.LossyScale, frameRot);
        bool rotated = MathF.Abs(rot.W) < 0.99999f;
        if (offset.LengthSquared() < 1e-12f && !rotated) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rot));
    }

    static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb._body is not null) return rb;
        }
        return null;
    }

    PhysBody CreateFixedBody(Collider c)
    {
        var pb = new PhysBody { Transform = c.Transform };
        var b = _world.CreateRigidBody();
        b.Tag = pb;
        b.Position = c.Transform.Position;
        b.Orientation = c.Transform.Rotation;
        b.MotionType = MotionType.Static;
        b.Friction = c.Friction;
        b.Restitution = c.Bounciness;
        pb.Body = b;
        pb.Version = c.Transform.Version;
        HookEvents(pb);
        pb.Index = _fixedBodies.Count;
        _fixedBodies.Add(pb);
        return pb;
    }

    void DetachShapes(Collider c, bool reportExits)
    {
        var host = c._host;
        if (host is null) return;
        if (reportExits) PurgeContacts(c);
        bool valid = host.Body.IsValid;
        for (int i = 0; i < c._shapes.Count; i++)
        {
            var s = c._shapes[i];
            _byShape.Remove(s.ShapeId);
            if (valid) { try { host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve); } catch (Exception ex) { Log.Exception(ex, "PhysicsSystem::RemoveShape"); } }
        }
        c._shapes.Clear();
        host.Colliders.Remove(c);
        _triggers.Remove(c);
        c._host = null;
        if (host.Rb is null)
        {
            if (host.Colliders.Count == 0) RemoveFixedBody(host);
        }
        else
        {
            host.HasMeshShapes = false;
            for (int i = 0; i < host.Colliders.Count; i++) if (!host.Colliders[i].SupportsDynamic) host.HasMeshShapes = true;
            UpdateMass(host);
        }
    }

    void RemoveFixedBody(PhysBody pb)
    {
        if (pb.Body.IsValid) _world.Remove(pb.Body);
        int i = pb.Index;
        if (i >= 0 && i < _fixedBodies.Count && ReferenceEquals(_fixedBodies[i], pb))
        {
            int last = _fixedBodies.Count - 1;
            _fixedBodies[i] = _fixedBodies[last];
            _fixedBodies[i].Index = i;
            _fixedBodies.RemoveAt(last);
        }
        pb.Index = -1;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb._body is not null || _world is null) return;
        var t = rb.Transform;
        var pb = new PhysBody { Rb = rb, Transform = t };
        var b = _world.CreateRigidBody();
        b.Tag = pb;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        pb.Body = b;
        rb._body = pb;
        pb.Version = t.Version;
        int depth = 0; for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        pb.Depth = depth;
        b.SetMassInertia(rb.Mass);
        UpdateMotionType(pb);
        UpdateDamping(pb);
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.Friction = rb.Friction;
        b.Restitution = rb.Bounciness;
        if (b.MotionType == MotionType.Dynamic) { b.Velocity = rb.StoredVelocity; b.AngularVelocity = rb.StoredAngularVelocity; }
        HookEvents(pb);
        _rbBodies.Add(pb);
        _rbOrderDirty = true;
        // Colliders below (and on) this object now belong to it.
        rb.GameObject.GetComponentsInChildren(_tmpColliders, includeInactive: false);
        for (int i = 0; i < _tmpColliders.Count; i++) if (_tmpColliders[i]._registered) MarkDirty(_tmpColliders[i]);
        _tmpColliders.Clear();
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        var pb = rb._body;
        if (pb is null) return;
        if (_world is null) { rb._body = null; return; }
        _tmpColliders.Clear();
        _tmpColliders.AddRange(pb.Colliders);
        for (int i = 0; i < _tmpColliders.Count; i++)
        {
            var c = _tmpColliders[i];
            DetachShapes(c, reportExits: true);
            if (c._registered) MarkDirty(c);   // falls back to another body or to a fixed one
        }
        _tmpColliders.Clear();
        if (pb.Body.IsValid) _world.Remove(pb.Body);
        _rbBodies.Remove(pb);
        rb._body = null;
    }

    internal void UpdateMass(PhysBody pb)
    {
        var rb = pb.Rb;
        if (rb is null || _world is null || !pb.Body.IsValid) return;
        if (pb.HasMeshShapes) return; // triangles carry no mass: keep the last computed one
        try { pb.Body.SetMassInertia(rb.Mass); }
        catch (Exception ex) { Log.Exception(ex, "Rigidbody::Mass"); }
    }

    internal void UpdateMotionType(PhysBody pb)
    {
        var rb = pb.Rb!;
        if (_world is null || !pb.Body.IsValid) return;
        var want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (pb.Body.MotionType == want) return;
        pb.Body.MotionType = want;
        if (want == MotionType.Kinematic) { pb.Body.Velocity = JVector.Zero; pb.Body.AngularVelocity = JVector.Zero; }
        pb.Body.AffectedByGravity = rb.UseGravity;
        pb.Body.SetActivationState(true);
        // Mesh shapes only live on kinematic bodies: re-attach the colliders so the rule is applied again.
        for (int i = 0; i < pb.Colliders.Count; i++) MarkDirty(pb.Colliders[i]);
        if (want == MotionType.Kinematic)
            for (int i = 0; i < _colliders.Count; i++)
                if (!_colliders[i].SupportsDynamic && _colliders[i]._host?.Rb is null && _colliders[i].Transform.IsChildOf(pb.Transform)) MarkDirty(_colliders[i]);
    }

    internal void UpdateDamping(PhysBody pb)
    {
        var rb = pb.Rb!;
        if (_world is null || !pb.Body.IsValid) return;
        float dt = Time.FixedDeltaTime;
        pb.Body.Damping = (rb.DampingLinear(dt), rb.DampingAngular(dt));
    }

    /// <summary>Joints put their bodies into one group: bodies of a group never collide with each other.</summary>
    internal void JoinGroup(Rigidbody a, Rigidbody b)
    {
        if (a._group == 0 && b._group == 0) { a._group = b._group = NextGroup(); return; }
        if (a._group == 0) { a._group = b._group; return; }
        if (b._group == 0) { b._group = a._group; return; }
        if (a._group == b._group) return;
        int from = b._group, to = a._group;
        for (int i = 0; i < _rbBodies.Count; i++) if (_rbBodies[i].Rb!._group == from) _rbBodies[i].Rb!._group = to;
        b._group = to;
    }

    int _nextGroup;
    int NextGroup() => ++_nextGroup;

    protected internal override void OnObjectDestroyed(GameObject go)
    {
        // Components were disabled before this; anything still registered here is a leftover.
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c._registered) Unregister(c);
            else if (comps[i] is Rigidbody rb && rb._body is not null) UnregisterBody(rb);
        }
    }

    // ---- stepping -------------------------------------------------------------------------------------

    /// <summary>
    /// Moves fixed colliders to where code put them. One that keeps moving (a unit walked by navigation) becomes
    /// kinematic and is driven by velocity during steps, which costs the simulation far less than placing it.
    /// Between steps (queries) only still-fixed ones are placed; driven ones catch up at the next step.
    /// </summary>
    void SyncFixedPoses(float invDt = 0f)
    {
        bool inStep = invDt > 0f;
        for (int i = 0; i < _fixedBodies.Count; i++)
        {
            var pb = _fixedBodies[i];
            var b = pb.Body;
            int v = pb.Transform.Version;
            bool driven = b.MotionType == MotionType.Kinematic;
            if (v == pb.Version)
            {
                if (inStep && driven && pb.Moving) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; pb.Moving = false; }
                continue;
            }
            if (driven && !inStep) continue;
            pb.Version = v;
            if (!PoseIsFinite(pb.Transform)) continue;
            var t = pb.Transform;
            Vector3 target = t.Position; Quaternion targetRot = t.Rotation;
            if (driven && Vector3.DistanceSquared(target, b.Position) <= TeleportDistance * TeleportDistance)
            {
                b.Velocity = (target - (Vector3)b.Position) * invDt;
                b.AngularVelocity = AngularVelocityBetween(b.Orientation, targetRot, invDt);
                pb.Moving = true;
            }
            else
            {
                b.Position = target;
                b.Orientation = targetRot;
                if (driven) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                else if (inStep && ++pb.Moves >= 3) { b.MotionType = MotionType.Kinematic; } // keeps moving: drive it from now on
            }
            for (int k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k]._moveStamp = _step;
            CheckScale(pb);
        }
    }

    /// <summary>Rebuilds the shapes of colliders whose scale changed since they were built (a spawn pop-in tween).</summary>
    void CheckScale(PhysBody pb)
    {
        for (int k = 0; k < pb.Colliders.Count; k++)
        {
            var c = pb.Colliders[k];
            if (Vector3.DistanceSquared(c.Transform.LossyScale, c._builtScale) > 1e-10f) MarkDirty(c);
        }
    }

    protected internal override void PhysicsStep(float dt)
    {
        if (_world is null || dt <= 0f) return;
        if (_dirty.Count > 0) ProcessDirty();
        if (_pendingJoints.Count > 0) BuildPendingJoints();
        if (_rbOrderDirty) { _rbBodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth)); _rbOrderDirty = false; }
        float invDt = 1f / dt;
        SyncFixedPoses(invDt);
        _poseSyncFrame = Time.FrameCount;
        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var pb = _rbBodies[i];
            var rb = pb.Rb!;
            var b = pb.Body;
            var t = pb.Transform;
            if (t.Version != pb.Version)
            {
                if (!PoseIsFinite(t)) { pb.Version = t.Version; rb._hasMovePosition = rb._hasMoveRotation = false; continue; }
                CheckScale(pb);
            }
            if (b.MotionType == MotionType.Kinematic)
            {
                var target = rb._hasMovePosition ? rb._movePosition : t.Position;
                var targetRot = rb._hasMoveRotation ? rb._moveRotation : t.Rotation;
                Vector3 pos = b.Position; Quaternion rot = b.Orientation;
                if (Vector3.DistanceSquared(target, pos) > TeleportDistance * TeleportDistance)
                {
                    // A jump (placed by code, reused from a pool): move it there instead of sweeping through everything.
                    b.Position = target; b.Orientation = targetRot;
                    b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
                    for (int k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k]._moveStamp = _step;
                    continue;
                }
                var v = (target - pos) * invDt;
                var w = AngularVelocityBetween(rot, targetRot, invDt);
                if (v.LengthSquared() > 1e-14f || w.LengthSquared() > 1e-14f)
                {
                    b.Velocity = v; b.AngularVelocity = w;
                    for (int k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k]._moveStamp = _step;
                }
                else if (((Vector3)b.Velocity).LengthSquared() > 0f || ((Vector3)b.AngularVelocity).LengthSquared() > 0f)
                {
                    b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                int ver = t.Version;
                if (ver != pb.Version) { b.Position = t.Position; b.Orientation = t.Rotation; }
                if (rb._hasMovePosition) b.Position = rb._movePosition;
                if (rb._hasMoveRotation) b.Orientation = rb._moveRotation;
                if (rb._pendingDv != Vector3.Zero) { b.Velocity = (Vector3)b.Velocity + rb._pendingDv * dt; rb._pendingDv = Vector3.Zero; }
                if (rb._pendingDw != Vector3.Zero) { b.AngularVelocity = (Vector3)b.AngularVelocity + rb._pendingDw * dt; rb._pendingDw = Vector3.Zero; }
                Vector3 w0 = b.AngularVelocity;
                if (w0.LengthSquared() > rb.MaxAngularVelocity * rb.MaxAngularVelocity) b.AngularVelocity = rb.ClampSpin(w0);
            }
        }

        if (_dirty.Count > 0) ProcessDirty();

        _inStep = true;
        try { _world.Step(dt, multiThread: false); }
        finally { _inStep = false; }

        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var pb = _rbBodies[i];
            var rb = pb.Rb!;
            var b = pb.Body;
            if (b.MotionType == MotionType.Dynamic)
            {
                if (b.IsActive || rb._hasMovePosition || rb._hasMoveRotation)
                {
                    pb.Transform.SetPositionAndRotation(b.Position, b.Orientation);
                    for (int k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k]._moveStamp = _step;
                }
            }
            else if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                if (rb._hasMovePosition) pb.Transform.Position = rb._movePosition;
                if (rb._hasMoveRotation) pb.Transform.Rotation = rb._moveRotation;
            }
            rb._hasMovePosition = rb._hasMoveRotation = false;
        }
        for (int i = 0; i < _rbBodies.Count; i++) _rbBodies[i].Version = _rbBodies[i].Transform.Version;
        for (int i = 0; i < _fixedBodies.Count; i++) _fixedBodies[i].Version = _fixedBodies[i].Transform.Version;

        ConfirmExits();
        UpdateTriggers();
        _step++;
    }

    /// <summary>False (with a warning) for a pose with NaN or infinity, which would poison the whole simulation.</summary>
    static bool PoseIsFinite(Transform t)
    {
        var p = t.Position; var q = t.Rotation;
        if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) return true;
        Log.Warning("[PhysicsSystem::sync] " + t.GameObject.Name + " has a non-finite position or rotation; its body keeps its last pose");
        return false;
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle * invDt);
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

    /// <summary>Every enabled collider of the world (navigation baking and the debug view read it).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
}

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Writes the run-forward pose of each awake dynamic body into its transform before drawing. The transform's
    /// version is recorded, so the next step does not take it for a move made by code.
    /// </summary>
    void PredictPoses()
    {
        float ahead = World.TimeSinceFixedStep;
        if (ahead <= 1e-6f || _world is null) return;
        ahead = MathF.Min(ahead, Time.FixedDeltaTime);
        // Bodies moved by code since the step are left alone (the next step takes their new pose).
        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var pb = _rbBodies[i];
            pb.Smoothed = pb.Body.IsValid && pb.Body.MotionType == MotionType.Dynamic && pb.Body.IsActive && pb.Transform.Version == pb.Version;
        }
        for (int i = 0; i < _rbBodies.Count; i++) // parents before children
        {
            var pb = _rbBodies[i];
            if (!pb.Smoothed) continue;
            pb.Body.PredictPose(ahead, out JVector p, out JQuaternion q);
            pb.Transform.SetPositionAndRotation(p, q);
        }
        for (int i = 0; i < _rbBodies.Count; i++) if (_rbBodies[i].Smoothed) _rbBodies[i].Version = _rbBodies[i].Transform.Version;
    }
}
