/*
 * Ties colliders and rigidbodies to the bodies and shapes of the simulation world. Registering a
 * collider only queues it: ProcessDirty later hands it to Rebuild, which detaches its old shapes
 * and attaches new ones to the nearest Rigidbody at or above it, or to a static body of its own.
 * DetachShapes undoes that work and must keep the shape table, the trigger list and the host's
 * collider list in agreement. Registering, removing or switching a Rigidbody re-queues the
 * colliders it affects, so that the choice of host is made again in one place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The collider has no shapes when this returns. They appear at the next ProcessDirty, run by a
    /// step or a query.
    /// </summary>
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
        // Cleared first, so an entry of this collider still waiting in the dirty list is skipped
        // by ProcessDirty.
        c._registered = false;
        if (_world is null) { c._host = null; c._shapes.Clear(); return; } // its world is gone
        _colliders.Remove(c);
        if (c is MeshCollider) _meshColliderCount--;
        // Runs before the detach, while the collider still has its host and shapes.
        ReportTriggerExits(c);
        DetachShapes(c, reportExits: true);
    }

    internal void MarkDirty(Collider c)
    {
        // The flag keeps a collider in the list once, however many changes ask for a rebuild
        // before the next pass.
        if (c._dirtyQueued) return;
        c._dirtyQueued = true;
        _dirty.Add(c);
    }

    /// <summary>Builds pending shapes now (queries call it so that colliders added this frame are found).</summary>
    internal void EnsureSynced()
    {
        if (_world is null) return;
        if (_dirty.Count > 0) ProcessDirty();
        // Shapes are brought up to date on each call, poses once per frame. A physics step also
        // sets this frame number, so a query after it in the same frame skips the pose pass.
        if (_poseSyncFrame != Time.FrameCount)
        {
            _poseSyncFrame = Time.FrameCount;
            SyncFixedPoses();
            // The pose pass queues colliders whose scale changed, so the list may have filled
            // again.
            if (_dirty.Count > 0) ProcessDirty();
        }
    }

    void ProcessDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            // Cleared before the rebuild, so a MarkDirty raised during it appends a new entry,
            // which this loop still reaches because it reads Count each time.
            c._dirtyQueued = false;
            if (c._registered) Rebuild(c);
        }
        _dirty.Clear();
    }

    void Rebuild(Collider c)
    {
        // Comes before the active check, so a disabled collider ends up with no shapes and no
        // host.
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
            // A collider on a child object needs its pose in the body's frame. With the body at
            // (10,0,0) turned 90 degrees about Y and the child at (12,0,0), framePos becomes
            // (0,0,2).
            if (!ReferenceEquals(host.Transform, c.Transform))
            {
                var inv = Quaternion.Inverse(host.Transform.Rotation);
                framePos = Vector3.Transform(c.Transform.Position - host.Transform.Position, inv);
                frameRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            }
        }
        else host = CreateFixedBody(c);

        _tmpShapes.Clear();
        // Set before the build because Place leaves triangles exactly where BuildLocalShapes put
        // them.
        c._buildFramePos = framePos; c._buildFrameRot = frameRot;
        // A failed build drops its partial shapes. The collider is still attached to its host,
        // only with nothing to hit.
        try { c.BuildLocalShapes(c.Transform.LossyScale, _tmpShapes); }
        catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "::BuildShape"); _tmpShapes.Clear(); }
        for (int i = 0; i < _tmpShapes.Count; i++)
        {
            var shape = Place(_tmpShapes[i], c, framePos, frameRot);
            // Preserve leaves the mass alone while shapes go in one by one; UpdateMass computes it
            // once at the end. A shape that fails to attach is recorded nowhere, so DetachShapes
            // will not try to remove it.
            try { host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve); }
            catch (Exception ex) { Log.Exception(ex, c.GetType().Name + "::AddShape"); continue; }
            _byShape[shape.ShapeId] = c;
            c._shapes.Add(shape);
        }
        _tmpShapes.Clear();
        c._host = host;
        c._builtScale = c.Transform.LossyScale;
        host.Colliders.Add(c);
        // Must be set before UpdateMass, which skips bodies carrying mesh shapes.
        if (!c.SupportsDynamic) host.HasMeshShapes = true;
        if (host.Rb is not null) UpdateMass(host);
        // The flag remembers being in the list, so DetachShapes removes the entry even if
        // IsTrigger has changed by then.
        if (c.IsTrigger) { _triggers.Add(c); c._listedTrigger = true; }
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
        // W is the cosine of half the angle, so this limit is a turn of about half a degree. Abs
        // is needed because q and -q are the same rotation.
        bool rotated = MathF.Abs(rot.W) < 0.99999f;
        // A shape within a millionth of a unit of the body's origin and not rotated is used bare,
        // without a wrapper.
        if (offset.LengthSquared() < 1e-12f && !rotated) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rot));
    }

    static Rigidbody? FindRigidbody(Collider c)
    {
        // The search starts at the collider's own object, so the nearest body wins. A Rigidbody
        // without a simulation body is passed over, which is why callers may use _body without a
        // null check.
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
        // Recording the version now keeps SyncFixedPoses from taking the starting pose for a move.
        pb.Version = c.Transform.Version;
        HookEvents(pb);
        // The body knows its own place in the list, so RemoveFixedBody needs no search.
        pb.Index = _fixedBodies.Count;
        _fixedBodies.Add(pb);
        return pb;
    }

    void DetachShapes(Collider c, bool reportExits)
    {
        var host = c._host;
        if (host is null) return;
        // Needs the host and shapes, so it comes before they are let go.
        if (reportExits) PurgeContacts(c);
        // Shapes can only be taken off a living body, but the tables and lists below are cleaned
        // up either way.
        bool valid = host.Body.IsValid;
        for (int i = 0; i < c._shapes.Count; i++)
        {
            var s = c._shapes[i];
            _byShape.Remove(s.ShapeId);
            if (valid) { try { host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve); } catch (Exception ex) { Log.Exception(ex, "PhysicsSystem::RemoveShape"); } }
        }
        c._shapes.Clear();
        host.Colliders.Remove(c);
        if (c._listedTrigger) { _triggers.Remove(c); c._listedTrigger = false; }
        c._host = null;
        // A fixed body exists only for its colliders and goes with the last one. A Rigidbody's
        // body stays, and its mesh flag and mass are worked out again from what is left.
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
        // The last entry moves into the gap: removing index 1 of 5 puts entry 4 at index 1 and
        // updates its Index. The identity check stops a stale index from removing another body.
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
        // The filters and ColliderOf get from a simulation body back to its PhysBody through this
        // tag.
        b.Tag = pb;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        pb.Body = b;
        rb._body = pb;
        pb.Version = t.Version;
        // Counts the ancestors, 0 for a root object. PhysicsStep sorts by it to handle parents
        // before children.
        int depth = 0; for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        pb.Depth = depth;
        b.SetMassInertia(rb.Mass);
        UpdateMotionType(pb);
        UpdateDamping(pb);
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.Friction = rb.Friction;
        b.Restitution = rb.Bounciness;
        // Stored velocities apply to a dynamic body only, so the motion type has to be settled
        // before this.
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
        // Works on a copy, since DetachShapes removes entries from pb.Colliders. The rebuilds
        // queued here run later, when rb._body is null and FindRigidbody no longer finds this
        // body.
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
        // Speed left from the dynamic state would otherwise carry the body on, away from its
        // transform.
        if (want == MotionType.Kinematic) { pb.Body.Velocity = JVector.Zero; pb.Body.AngularVelocity = JVector.Zero; }
        pb.Body.AffectedByGravity = rb.UseGravity;
        pb.Body.SetActivationState(true);
        // Mesh shapes only live on kinematic bodies: re-attach the colliders so the rule is applied again.
        for (int i = 0; i < pb.Colliders.Count; i++) MarkDirty(pb.Colliders[i]);
        // Mesh colliders below this body that were put on fixed bodies while it was dynamic may
        // join it now.
        if (want == MotionType.Kinematic)
            for (int i = 0; i < _colliders.Count; i++)
                if (!_colliders[i].SupportsDynamic && _colliders[i]._host?.Rb is null && _colliders[i].Transform.IsChildOf(pb.Transform)) MarkDirty(_colliders[i]);
    }

    internal void UpdateDamping(PhysBody pb)
    {
        var rb = pb.Rb!;
        if (_world is null || !pb.Body.IsValid) return;
        float dt = Time.FixedDeltaTime;
        // The factors are worked out for the current fixed step length and stay on the body until
        // this runs again.
        pb.Body.Damping = (rb.DampingLinear(dt), rb.DampingAngular(dt));
    }

    /// <summary>Joints put their bodies into one group: bodies of a group never collide with each other.</summary>
    internal void JoinGroup(Rigidbody a, Rigidbody b)
    {
        // Group 0 means no group. If a and b share group 1 and c and d share group 2, joining b
        // with c moves the whole of group 2 into group 1.
        if (a._group == 0 && b._group == 0) { a._group = b._group = NextGroup(); return; }
        if (a._group == 0) { a._group = b._group; return; }
        if (b._group == 0) { b._group = a._group; return; }
        if (a._group == b._group) return;
        int from = b._group, to = a._group;
        for (int i = 0; i < _rbBodies.Count; i++) if (_rbBodies[i].Rb!._group == from) _rbBodies[i].Rb!._group = to;
        // Covers b itself in case it is not in the body list.
        b._group = to;
    }

    int _nextGroup;
    /// <summary>
    /// Increments first, so the first group is 1 and 0 stays free.
    /// </summary>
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
}
