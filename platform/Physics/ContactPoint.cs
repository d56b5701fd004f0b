using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Castlefront.Engine.Physics;

/// <summary>One point of contact between two colliders.</summary>
public readonly struct ContactPoint
{
    public readonly Vector3 Point;
    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public readonly Vector3 Normal;
    public ContactPoint(Vector3 point, Vector3 normal) { Point = point; Normal = normal; }
}
