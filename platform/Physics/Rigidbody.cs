using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on descendants without their own rigid body are its shapes.
/// Dynamic bodies write their pose back into the transform after every physics step; kinematic bodies follow
/// their transform (or <see cref="MovePosition"/>) every step and push dynamic bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _useGravity = true, _isKinematic, _freezeRotation;
    Vector3 _velocity, _angularVelocity;

    internal PhysBody? _body;
    internal PhysicsSystem? _system;
    internal Vector3 _pendingDv, _pendingDw;             // from continuous forces, applied at the next step
    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;
    internal int _group;                                  // bodies of one group (a ragdoll) ignore each other

    RigidBody? Live => _body is { } b && _system is { IsDisposed: false } && b.Body.IsValid ? b.Body : null;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning("[Rigidbody::Mass] " + Name + ": mass must be a number, got " + value + "; kept " + _mass); return; }
            _mass = MathF.Max(1e-4f, value);
            if (_body is not null) _system?.UpdateMass(_body);
        }
    }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (Live is { } b) b.AffectedByGravity = value; } }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; if (_body is not null) _system?.UpdateMotionType(_body); }
    }

    /// <summary>Linear drag: the velocity shrinks by drag × step time each step.</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); if (_body is not null) _system?.UpdateDamping(_body); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); if (_body is not null) _system?.UpdateDamping(_body); } }

    /// <summary>Friction of the body's surfaces (0.6 by default).</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0f, value); if (Live is { } b) b.Friction = _friction; } }
    /// <summary>Bounciness of the body's surfaces, 0 to 1.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); if (Live is { } b) b.Restitution = _bounciness; } }
    float _friction = 0.6f, _bounciness;

    /// <summary>Keeps the body from rotating under contacts and torques.</summary>
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; if (Live is { } b) b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; } }

    public Vector3 Velocity
    {
        get => Live is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } b && b.MotionType == MotionType.Dynamic) b.Velocity = value;
        }
    }

    /// <summary>Spin is held to this many radians per second (7 by default), whatever torques ask for.</summary>
    public float MaxAngularVelocity { get => _maxAngular; set => _maxAngular = MathF.Max(0f, value); }
    float _maxAngular = 7f;

    /// <summary>Radians per second about world axes, held to <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            value = ClampSpin(value);
            _angularVelocity = value;
            if (Live is { } b && b.MotionType == MotionType.Dynamic) b.AngularVelocity = value;
        }
    }

    /// <summary>Pose of the body in the physics world (the transform shows the same after a step).</summary>
    public Vector3 Position => Live is { } b ? (Vector3)b.Position : Transform.Position;
    public Quaternion Rotation => Live is { } b ? (Quaternion)b.Orientation : Transform.Rotation;

    public bool IsSleeping => Live is { } b && !b.IsActive;
    public void WakeUp() { if (Live is { } b) b.SetActivationState(true); }
    public void Sleep() { if (Live is { } b && b.MotionType == MotionType.Dynamic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; } }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsActiveAndEnabled) return;
        if (!float.IsFinite(force.X + force.Y + force.Z)) { Log.Warning("[Rigidbody::AddForce] " + Name + ": ignored a non-finite force"); return; }
        switch (mode)
        {
            case ForceMode.Force: _pendingDv += force / _mass; break;
            case ForceMode.Acceleration: _pendingDv += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration) Live?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Torque about world axes. Force and impulse modes go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsActiveAndEnabled || _freezeRotation) return;
        if (!float.IsFinite(torque.X + torque.Y + torque.Z)) { Log.Warning("[Rigidbody::AddTorque] " + Name + ": ignored a non-finite torque"); return; }
        switch (mode)
        {
            case ForceMode.Force: _pendingDw += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: _pendingDw += torque; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration) Live?.SetActivationState(true);
    }

    /// <summary>A force at a world point: linear part plus the torque about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Adds an outward push from an explosion at <paramref name="center"/>: full <paramref name="force"/> at the
    /// centre fading to none at <paramref name="radius"/>, with an optional upward bias.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = Position;
        var d = p - center;
        float dist = d.Length();
        if (radius > 0f && dist > radius) return;
        var dir = dist > 1e-4f ? d / dist : Vector3.UnitY;
        if (upwardsModifier != 0f) dir = Vector3.Normalize(dir + Vector3.UnitY * upwardsModifier);
        float k = radius > 0f ? 1f - dist / radius : 1f;
        AddForce(dir * force * k, mode);
    }

    Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Live is not { } b) return torque / _mass;
        ref var data = ref b.Data;
        return JVector.Transform(torque, data.InverseInertiaWorld);
    }

    /// <summary>
    /// Moves the body to a position at the next physics step: a kinematic body travels there (pushing what it
    /// meets), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) { _movePosition = position; _hasMovePosition = true; }
    public void MoveRotation(Quaternion rotation) { _moveRotation = Quaternion.Normalize(rotation); _hasMoveRotation = true; }

    internal Vector3 ClampSpin(Vector3 w)
    {
        float l2 = w.LengthSquared();
        return l2 > _maxAngular * _maxAngular && l2 > 0f ? w * (_maxAngular / MathF.Sqrt(l2)) : w;
    }

    internal float DampingLinear(float dt) => Math.Clamp(_drag * dt, 0f, 1f);
    internal float DampingAngular(float dt) => Math.Clamp(_angularDrag * dt, 0f, 1f);
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnEnable() => (_system = PhysicsSystem.ForWorld()).RegisterBody(this);
    protected override void OnDisable() => (_system ?? PhysicsSystem.ForWorld()).UnregisterBody(this);
}
