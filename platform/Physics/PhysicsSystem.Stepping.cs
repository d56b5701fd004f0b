/*
 * Advances the simulation by one fixed step and carries poses both ways between transforms and
 * bodies. PhysicsStep first builds queued shapes and joints, then feeds in the poses, move
 * requests and velocity changes made by code, runs the simulation, and writes the results back to
 * the transforms. A version number on each transform, compared with the one stored on its body,
 * tells a move made by code from one made by the step, so versions are recorded only after the
 * last write. SyncFixedPoses also serves queries between steps.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Moves fixed colliders to where code put them. One that keeps moving (a character walked by navigation) becomes
    /// kinematic and is driven by velocity during steps, which costs the simulation far less than placing it.
    /// Between steps (queries) only still-fixed ones are placed; driven ones catch up at the next step.
    /// </summary>
    void SyncFixedPoses(float invDt = 0f)
    {
        // Queries pass no invDt. A step passes 1 / dt, for example 50 for a step of 0.02 seconds.
        bool inStep = invDt > 0f;
        for (int i = 0; i < _fixedBodies.Count; i++)
        {
            var pb = _fixedBodies[i];
            var b = pb.Body;
            var t = pb.Transform;
            // The pose is worked out once; a still body (most of the field) is left without reading its body.
            int v = t.RefreshPose(out var target, out var targetRot);
            if (v == pb.Version)
            {
                // The last step brought the body to its target, and its velocity would carry it
                // past unless cleared. Moving limits this to once per stop.
                if (inStep && pb.Moving && b.MotionType == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; pb.Moving = false; }
                continue;
            }
            bool driven = b.MotionType == MotionType.Kinematic;
            // Leaves the version unrecorded, so the next step still sees the move.
            if (driven && !inStep) continue;
            // Recorded before the check, so a bad pose is warned about once and not on each pass.
            pb.Version = v;
            if (!PoseIsFinite(target, targetRot, t)) continue;
            if (driven && Vector3.DistanceSquared(target, b.Position) <= TeleportDistance * TeleportDistance)
            {
                // The speed that covers the distance in exactly this step: 0.1 units with invDt 50
                // gives 5 units per second.
                b.Velocity = (target - (Vector3)b.Position) * invDt;
                b.AngularVelocity = AngularVelocityBetween(b.Orientation, targetRot, invDt);
                pb.Moving = true;
            }
            else
            {
                b.Position = target;
                b.Orientation = targetRot;
                // Moves counts steps that found a new pose, and a pause does not reset it here.
                // The first three place the body, and from the fourth it is driven. Placements
                // made for queries do not count.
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
            // Compares squares, so the limit is a difference of 0.00001. MarkDirty only queues,
            // which leaves the list being walked unchanged.
            if (Vector3.DistanceSquared(c.Transform.LossyScale, c._builtScale) > 1e-10f) MarkDirty(c);
        }
    }

    protected internal override void PhysicsStep(float dt)
    {
        if (_world is null || dt <= 0f) return;
        if (_dirty.Count > 0) ProcessDirty();
        if (_pendingJoints.Count > 0) BuildPendingJoints();
        // Parents come first because setting a parent's pose after its child's would carry the
        // child along with it.
        if (_rbOrderDirty) { _rbBodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth)); _rbOrderDirty = false; }
        float invDt = 1f / dt;
        SyncFixedPoses(invDt);
        // Queries in this frame now skip the pose pass. Later moves by code in the same frame
        // reach them only after SyncTransforms or another step.
        _poseSyncFrame = Time.FrameCount;
        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var pb = _rbBodies[i];
            var rb = pb.Rb!;
            var b = pb.Body;
            var t = pb.Transform;
            if (t.Version != pb.Version)
            {
                // The bad version counts as seen and the move requests are dropped, so the body
                // keeps its last pose and the warning is not repeated until the transform changes
                // again.
                if (!PoseIsFinite(t)) { pb.Version = t.Version; rb._hasMovePosition = rb._hasMoveRotation = false; continue; }
                CheckScale(pb);
            }
            if (b.MotionType == MotionType.Kinematic)
            {
                // A requested move wins over the transform, separately for position and rotation.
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
                // Below this the body counts as arrived, and the branch after it clears speed left
                // from an earlier step.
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
                // A transform moved by code is taken over first and requests are applied on top,
                // so a position request combines with a rotation set on the transform.
                if (ver != pb.Version) { b.Position = t.Position; b.Orientation = t.Rotation; }
                if (rb._hasMovePosition) b.Position = rb._movePosition;
                if (rb._hasMoveRotation) b.Orientation = rb._moveRotation;
                // The pending value is a rate, scaled by the step: 10 with a dt of 0.02 adds 0.2
                // to the velocity. Clearing it makes it count for one step only.
                if (rb._pendingDv != Vector3.Zero) { b.Velocity = (Vector3)b.Velocity + rb._pendingDv * dt; rb._pendingDv = Vector3.Zero; }
                if (rb._pendingDw != Vector3.Zero) { b.AngularVelocity = (Vector3)b.AngularVelocity + rb._pendingDw * dt; rb._pendingDw = Vector3.Zero; }
                Vector3 w0 = b.AngularVelocity;
                if (w0.LengthSquared() > rb.MaxAngularVelocity * rb.MaxAngularVelocity) b.AngularVelocity = rb.ClampSpin(w0);
            }
        }

        // The scale checks above may have queued rebuilds, and the simulation must run with the
        // new shapes.
        if (_dirty.Count > 0) ProcessDirty();

        // Tells OrderRaisedContacts where this step's entries begin in the pending list.
        int raisedFrom = _pending.Count;
        _world.Step(dt, multiThread: false);
        OrderRaisedContacts(raisedFrom);

        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var pb = _rbBodies[i];
            var rb = pb.Rb!;
            var b = pb.Body;
            if (b.MotionType == MotionType.Dynamic)
            {
                // A sleeping body has not moved, so its transform is left untouched unless a
                // request placed it.
                if (b.IsActive || rb._hasMovePosition || rb._hasMoveRotation)
                {
                    pb.Transform.SetPositionAndRotation(b.Position, b.Orientation);
                    for (int k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k]._moveStamp = _step;
                }
            }
            else if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                // The transform gets the exact requested pose, not the one the simulation reached
                // by velocity.
                if (rb._hasMovePosition) pb.Transform.Position = rb._movePosition;
                if (rb._hasMoveRotation) pb.Transform.Rotation = rb._moveRotation;
            }
            rb._hasMovePosition = rb._hasMoveRotation = false;
        }
        // A separate pass after all the writes, because writing one transform can also change
        // those below it.
        for (int i = 0; i < _rbBodies.Count; i++) _rbBodies[i].Version = _rbBodies[i].Transform.Version;
        for (int i = 0; i < _fixedBodies.Count; i++) _fixedBodies[i].Version = _fixedBodies[i].Transform.Version;

        ConfirmExits();
        UpdateTriggers();
        // Raised last, so move stamps set during this step still equal _step while exits and
        // triggers are worked out.
        _step++;
    }

    /// <summary>False (with a warning) for a pose with NaN or infinity, which would poison the whole simulation.</summary>
    static bool PoseIsFinite(Transform t) => PoseIsFinite(t.Position, t.Rotation, t);

    static bool PoseIsFinite(Vector3 p, Quaternion q, Transform t)
    {
        // One NaN or infinity makes the whole sum non-finite, and opposite infinities add up to
        // NaN, so two checks cover all seven numbers.
        if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) return true;
        Log.Warning("[PhysicsSystem::sync] " + t.GameObject.Name + " has a non-finite position or rotation; its body keeps its last pose");
        return false;
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // q and -q are the same rotation. A positive W picks the shorter way round, so a turn of
        // 270 degrees becomes 90 the other way.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // s is the sine of half the angle. Near zero there is no usable axis, and the division
        // below would fail.
        if (s < 1e-7f) return Vector3.Zero;
        // For a quarter turn s and W are both about 0.707, which gives 1.571 radians, or about
        // 78.5 per second with invDt 50.
        float angle = 2f * SimMath.Atan2(s, d.W);
        return axis / s * (angle * invDt);
    }
}
