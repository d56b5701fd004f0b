using System.Numerics;

namespace Castlefront.Engine;

/// <summary>Base of all colliders (box, sphere, capsule, mesh). The physics system fills in the behaviour.</summary>
public abstract partial class Collider : Component
{
    /// <summary>Triggers report enter and exit but do not push.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision callback receives.</summary>
public sealed partial class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; internal set; }
}

public abstract partial class Collider
{
    /// <summary>Appends this collider's surface as world-space triangles (navigation baking reads it).</summary>
    public virtual void AppendWorldTriangles(List<Vector3> vertices, List<int> indices) { }
}
