/*
 * Lets a component receive submit events, which carry no pointer data.
 */
namespace Castlefront.Engine.UI;

public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
