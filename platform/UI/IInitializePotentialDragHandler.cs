/*
 * Lets a component receive the pointer event of a potential drag.
 */
namespace Castlefront.Engine.UI;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
