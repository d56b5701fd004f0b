using System.Reflection;

namespace Castlefront.Engine.Animation;

/// <summary>The receivers of one event on one object, resolved when first fired and when the object's components change.</summary>
internal sealed class EventReceivers
{
    public Component[] Targets = Array.Empty<Component>();
    public EventInvoker[] Invokers = Array.Empty<EventInvoker>();
    public int ComponentStamp = -1;
    public bool Warned;
}
