using Jitter2.Dynamics;

namespace Castlefront.Engine.Physics;

/// <summary>A body of the physics world: a <see cref="Rigidbody"/>'s, or the own fixed body of a collider without one.</summary>
internal sealed class PhysBody
{
    public RigidBody Body = null!;
    public Rigidbody? Rb;
    public Transform Transform = null!;
    public int Version;
    public int Depth;
    public int Index = -1;
    public readonly List<Collider> Colliders = new(1);
    public Action<Arbiter>? Begin, End;
    public bool HasMeshShapes;
    public bool Smoothed;
    public int Moves;       // steps in which a fixed collider was moved by code
    public bool Moving;     // a driven fixed collider has a velocity set
}
