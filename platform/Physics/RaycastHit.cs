using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit (a ray never reports a box, sphere or capsule it starts inside).</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    // Which shape of the collider was hit: equal distances are ordered by it, not by the tree's layout.
    internal ulong _shapeId;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
