/*
 * Turns the engine's trigger callbacks into named events that carry the other collider, with one
 * flag choosing between two ways of sending them, for entering and leaving alike.
 */
namespace Quarn;

/// <summary>Sends a named event when a collider enters or leaves its trigger.</summary>
public class TriggerArea : Component
{
    internal Collider? _triggerCollider;
    internal bool _useWireframe;
    internal Color _color = Color.Red;
    internal string _triggerEnterEventName = "TriggerArea.DefaultEnterEvent";
    internal string _triggerExitEventName = "TriggerArea.DefaultExitEvent";
    internal bool _useGlobalDispatch;

    protected override void Start()
    {
        // A collider assigned beforehand is kept; the lookup runs only when the field is null, and
        // when that finds nothing too, Start throws.
        if (_triggerCollider is null) _triggerCollider = GetComponent<Collider>();
        if (_triggerCollider is null) throw new InvalidOperationException("[" + nameof(TriggerArea) + "::" + nameof(Start) + "] TriggerArea MUST have a collider!");
    }

    protected override void OnTriggerEnter(Collider other) => send(_triggerEnterEventName, other);

    protected override void OnTriggerExit(Collider other) => send(_triggerExitEventName, other);

    void send(string name, Collider other)
    {
        var e = new Event<Collider>(name, other);
        if (_useGlobalDispatch) this.dispatchEvent(e);
        else this.propagateEvent(e);
    }
}
