/*
 * Turns CharacterJoint components into three constraints: a ball socket that holds the anchor, a
 * cone that limits swing and a limit on twist. QueueJoint only notes the joint; BuildPendingJoints
 * creates the constraints once both bodies exist, and RemoveJoint undoes either stage. A joint's
 * _pending flag must match its presence in the list.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    readonly List<CharacterJoint> _pendingJoints = new();

    internal void QueueJoint(CharacterJoint j)
    {
        if (j._pending) return;
        j._pending = true;
        _pendingJoints.Add(j);
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        if (j._pending) { j._pending = false; _pendingJoints.Remove(j); }
        if (_world is null) { j._ball = null; j._cone = null; j._twist = null; return; }
        TryRemove(j._ball); TryRemove(j._cone); TryRemove(j._twist);
        j._ball = null; j._cone = null; j._twist = null;
    }

    void TryRemove(Constraint? c)
    {
        if (c is null || c.Handle.IsZero) return;
        try { _world.Remove(c); } catch (InvalidOperationException) { } // already gone with one of its bodies
    }

    void BuildPendingJoints()
    {
        // Walks backwards so RemoveAt does not skip an entry. A joint whose body is missing stays
        // queued for the next call.
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            if (j._destroyed || !j.IsActiveAndEnabled) { j._pending = false; _pendingJoints.RemoveAt(i); continue; }
            var self = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            if (self?._body is null || (other is not null && other._body is null)) continue; // not in the world yet
            j._pending = false;
            _pendingJoints.RemoveAt(i);
            // Without a connected body the joint is tied to the world's null body.
            var a = other?._body!.Body ?? _world.NullBody;
            var b = self._body.Body;
            var anchor = j.Transform.TransformPoint(j.Anchor);
            // A zero axis cannot be normalized, so up stands in.
            var axis = Vector3.Normalize(j.Transform.TransformDirection(j.Axis == Vector3.Zero ? Vector3.UnitY : j.Axis));
            j._ball = _world.CreateConstraint<BallSocket>(a, b);
            j._ball.Initialize(anchor);
            j._cone = _world.CreateConstraint<ConeLimit>(a, b);
            j._cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(j.SwingLimit, 0f, 179f)));
            j._twist = _world.CreateConstraint<TwistAngle>(a, b);
            float tw = Math.Clamp(j.TwistLimit, 0f, 179f);
            // The limit is symmetric: 30 allows -30 to +30 degrees.
            j._twist.Initialize(axis, axis, AngularLimit.FromDegree(-tw, tw));
            if (other is not null) JoinGroup(self, other);
        }
    }
}
