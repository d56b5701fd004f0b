using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Castlefront.Engine.Physics;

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
