using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>Marker of components that receive UI events.</summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface IPointerMoveHandler : IEventSystemHandler { void OnPointerMove(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }

/// <summary>The kinds of UI event, one per handler interface.</summary>
public enum EventKind
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, InitializePotentialDrag, BeginDrag, Drag,
    EndDrag, Drop, Scroll, PointerMove, Select, Deselect, Cancel, Submit,
}

/// <summary>Lets a component refuse raycasts at some points of its object's subtree.</summary>
public interface ICanvasRaycastFilter { bool IsRaycastLocationValid(Vector2 screenPoint); }

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public EventSystem? EventSystem { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    public void Reset() => Used = false;
    public GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;
    public BaseEventData(EventSystem? eventSystem) { EventSystem = eventSystem; }
}

public enum PointerButton { Left, Right, Middle }

/// <summary>One pointer's state as the event system tracks it; handed to every pointer event.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>0 for the primary pointer (the mouse, or the first touch); touches after the first use their finger id + 1.</summary>
    public int PointerId { get; set; }
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public PointerButton Button { get; set; }
    /// <summary>The object under the pointer now (the topmost raycast hit).</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that received the press (or, lacking one, that handles the click).</summary>
    public GameObject? PointerPress { get; set; }
    public GameObject? LastPress { get; set; }
    /// <summary>The object hit when the pointer was pressed, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }
    public GameObject? PointerClick { get; set; }
    public GameObject? PointerDrag { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    /// <summary>Objects the pointer is inside (those that got an enter and no exit yet).</summary>
    public List<GameObject> Hovered { get; } = new();
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool Dragging { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() => "pointer " + PointerId + " at " + Position + " over " + (PointerEnter?.Name ?? "nothing");
}

/// <summary>One hit of a raycast, with enough to order hits topmost first.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public BaseRaycaster? Module;
    public Graphic? Graphic;
    /// <summary>Distance along the ray (3-D hits); 0 for screen-space UI.</summary>
    public float Distance;
    /// <summary>Drawing position within its canvas: higher draws later, on top.</summary>
    public int Depth;
    public int SortingOrder;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public bool IsValid => GameObject is not null && GameObject.Exists;
    public override readonly string ToString() => GameObject is null ? "no hit" : GameObject.Name + " (depth " + Depth + ", order " + SortingOrder + ")";
}
