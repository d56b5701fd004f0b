using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Castlefront.Engine.Physics;

/// <summary>
/// What a collision callback receives. The record is reused by the physics system after the callback
/// returns: read what you need inside the handler and do not keep the reference.
/// </summary>
public sealed partial class Collision
{
    internal readonly List<ContactPoint> _contacts = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of the receiving body relative to the other one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Contact points at the moment the contact began (empty for an exit).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Count;
    public ContactPoint GetContact(int index) => _contacts[index];
}
