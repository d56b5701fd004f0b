using System.Numerics;

namespace Castlefront.Engine.UI;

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
