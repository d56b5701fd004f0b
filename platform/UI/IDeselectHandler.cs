/*
 * Gives event-system handlers a callback that receives deselection as BaseEventData.
 */
namespace Castlefront.Engine.UI;

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
