using Quarn;

/// <summary>Turns the contact callbacks of a child object into events that travel up to the object's owner.</summary>
public class CollisionListener : Component
{
    protected override void OnCollisionEnter(Collision collision) => this.propagateEvent(new Event<Collision>(Events.ON_COLLISION_ENTER, collision));
    protected override void OnCollisionExit(Collision collision) => this.propagateEvent(new Event<Collision>(Events.ON_COLLISION_EXIT, collision));
    protected override void OnTriggerEnter(Collider other) => this.propagateEvent(new Event<Collider>(Events.ON_TRIGGER_ENTER, other));
    protected override void OnTriggerExit(Collider other) => this.propagateEvent(new Event<Collider>(Events.ON_TRIGGER_EXIT, other));
}
