using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons), applied over the next physics step; depends on mass.</summary>
    Force = 0,
    /// <summary>A continuous acceleration, applied over the next physics step; ignores mass.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse (newton-seconds); depends on mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange = 2,
}
