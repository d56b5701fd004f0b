/*
 * Gives event-system handlers a callback that receives pointer movement as PointerEventData.
 */
namespace Castlefront.Engine.UI;

public interface IPointerMoveHandler : IEventSystemHandler { void OnPointerMove(PointerEventData eventData); }
