/*
 * Lets a component receive cancel events, which carry no pointer data.
 */
namespace Castlefront.Engine.UI;

public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }
