using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Castlefront.Engine;

/// <summary>
/// A ball-and-socket joint with a swing cone and a twist limit, for ragdoll limbs. Put it on the child body;
/// <see cref="ConnectedBody"/> is the parent (null: the joint holds the body to a fixed point in the world).
/// <see cref="Anchor"/> and <see cref="Axis"/> are in this object's frame; the joint is made when both bodies
/// are in the world, from their poses at that moment. Bodies joined this way never collide with each other.
/// </summary>
public sealed class CharacterJoint : Component
{
    Rigidbody? _connected;
    internal BallSocket? _ball;
    internal ConeLimit? _cone;
    internal TwistAngle? _twist;
    internal bool _pending;
    internal PhysicsSystem? _system;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; Rebuild(); } }
    public Vector3 Anchor { get; set; }
    /// <summary>The limb's axis (swing is measured from it, twist about it).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    /// <summary>Largest angle between the limb and its rest direction, degrees.</summary>
    public float SwingLimit { get; set; } = 45f;
    /// <summary>Twist either way about the axis, degrees.</summary>
    public float TwistLimit { get; set; } = 20f;

    /// <summary>True while the joint holds in the physics world.</summary>
    public bool IsConnected => _ball is { IsEnabled: true } && _ball.Handle.IsZero == false;

    /// <summary>Current swing angle (degrees) as the solver sees it; 0 when not connected.</summary>
    public float CurrentSwing => _cone is not null && IsConnected ? (float)_cone.Angle.Degree : 0f;

    void Rebuild()
    {
        if (!IsActiveAndEnabled) return;
        var sys = _system ??= PhysicsSystem.ForWorld();
        sys.RemoveJoint(this);
        sys.QueueJoint(this);
    }

    protected override void OnEnable() => (_system = PhysicsSystem.ForWorld()).QueueJoint(this);
    protected override void OnDisable() => (_system ?? PhysicsSystem.ForWorld()).RemoveJoint(this);
}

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
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            if (j._destroyed || !j.IsActiveAndEnabled) { j._pending = false; _pendingJoints.RemoveAt(i); continue; }
            var self = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            if (self?._body is null || (other is not null && other._body is null)) continue; // not in the world yet
            j._pending = false;
            _pendingJoints.RemoveAt(i);
            var a = other?._body!.Body ?? _world.NullBody;
            var b = self._body.Body;
            var anchor = j.Transform.TransformPoint(j.Anchor);
            var axis = Vector3.Normalize(j.Transform.TransformDirection(j.Axis == Vector3.Zero ? Vector3.UnitY : j.Axis));
            j._ball = _world.CreateConstraint<BallSocket>(a, b);
            j._ball.Initialize(anchor);
            j._cone = _world.CreateConstraint<ConeLimit>(a, b);
            j._cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(j.SwingLimit, 0f, 179f)));
            j._twist = _world.CreateConstraint<TwistAngle>(a, b);
            float tw = Math.Clamp(j.TwistLimit, 0f, 179f);
            j._twist.Initialize(axis, axis, AngularLimit.FromDegree(-tw, tw));
            if (other is not null) JoinGroup(self, other);
        }
    }
}
