using System.Numerics;

namespace Castlefront.Engine.UI;

using Input = Castlefront.Engine.Input.Input;

/// <summary>
/// Turns the frame's input into UI events. Every frame (in its update) it raycasts each pointer through all
/// raycasters, topmost hit first, and delivers enter and exit to the objects the pointer moves into and out
/// of, press and release, click (press and release on the same object), the drag sequence, drop, move and
/// scroll, bubbling each to the nearest object that handles it. Pressing elsewhere deselects the selected
/// object; Escape sends cancel to it. Pointer 0 is the primary pointer (the mouse); further touches are
/// pointers finger id + 1.
/// </summary>
public sealed class EventSystem : Component
{
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<RaycastResult> _hits = new(16);
    readonly List<RaycastResult> _probe = new(16);
    readonly Dictionary<int, bool> _overUi = new();
    BaseEventData? _baseData;
    long _processedFrame = -1;
    PointerEventData? _probeData;

    /// <summary>The enabled event system of the current world (the last one enabled), or null.</summary>
    public static EventSystem? Current => World.Current.FindSystem<UiSystem>()?.CurrentEventSystem;

    public GameObject? CurrentSelectedGameObject { get; private set; }
    /// <summary>Pixels the pointer must travel after a press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;
    /// <summary>Escape and Enter go to the selected object as cancel and submit.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    protected override void OnEnable() => World.Current.GetSystem<UiSystem>().AddEventSystem(this);
    protected override void OnDisable() => World.Current.GetSystem<UiSystem>().RemoveEventSystem(this);
    protected override void OnDestroy() => World.Current.GetSystem<UiSystem>().RemoveEventSystem(this);

    protected override void Update() => Process();

    /// <summary>Selects an object (deselect to the old one, select to the new one).</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? data = null)
    {
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        data ??= BaseData();
        var old = CurrentSelectedGameObject;
        CurrentSelectedGameObject = go;
        if (old is not null && old.Exists) ExecuteEvents.Execute(old, data, EventKind.Deselect);
        if (go is not null) ExecuteEvents.Execute(go, data, EventKind.Select);
    }

    /// <summary>
    /// Whether the primary pointer is over a UI element (a graphic raycast hit, not a 3-D object). Before this
    /// frame's event processing it raycasts at the current pointer position.
    /// </summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    /// <summary>Whether the touch with this finger id (0 or the first touch: the primary pointer) is over a UI element.</summary>
    public bool IsPointerOverGameObject(int fingerId)
    {
        int id = 0;
        Vector2 pos = Input.PointerPosition;
        if (fingerId > 0)
        {
            for (int i = 1; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (t.FingerId == fingerId) { id = fingerId + 1; pos = t.Position; break; }
            }
        }
        if (_processedFrame == Time.FrameCount && _overUi.TryGetValue(id, out bool over)) return over;
        return RaycastHitsUi(pos);
    }

    /// <summary>All raycasters' hits at the pointer's position, topmost first (higher canvas order, then later drawn, then nearer).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var sys = World.Current.GetSystem<UiSystem>();
        var rs = sys._raycasters;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (!r.IsActiveAndEnabled) continue;
            try { r.Raycast(eventData, results); }
            catch (Exception ex) { Log.Exception(ex, r.GetType().Name + "::Raycast"); }
        }
        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && Before(x, results[j])) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
    }

    static bool Before(in RaycastResult a, in RaycastResult b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Distance < b.Distance;
    }

    bool RaycastHitsUi(Vector2 pos)
    {
        _probeData ??= new PointerEventData(this);
        _probeData.Position = pos;
        RaycastAll(_probeData, _probe);
        for (int i = 0; i < _probe.Count; i++) if (_probe[i].Module is GraphicRaycaster) return true;
        return false;
    }

    /// <summary>Runs one frame of event processing (the update does it; tests may call it).</summary>
    public void Process()
    {
        _processedFrame = Time.FrameCount;
        if (Input.HasPointer) ProcessPointer(0, Input.PointerPosition, Input.PointerPressed, Input.PointerReleased, Input.PointerHeld, false, Input.ScrollDelta);
        for (int i = 1; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.FingerId + 1, t.Position, t.Phase == TouchPhase.Began, released, !released, true, default);
        }
        if (SendNavigationEvents && CurrentSelectedGameObject is { } sel && sel.Exists)
        {
            if (Input.GetKeyDown(Key.Escape)) ExecuteEvents.Execute(sel, BaseData(), EventKind.Cancel);
            if (Input.GetKeyDown(Key.Enter)) ExecuteEvents.Execute(sel, BaseData(), EventKind.Submit);
        }
    }

    BaseEventData BaseData() { _baseData ??= new BaseEventData(this); _baseData.Reset(); return _baseData; }

    /// <summary>The tracked state of a pointer, or null if it has not been seen.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    void ProcessPointer(int id, Vector2 pos, bool pressed, bool released, bool held, bool isTouch, Vector2 scroll)
    {
        if (!_pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData(this) { PointerId = id, Position = pos };
            _pointers[id] = d;
        }
        d.Reset();
        d.Delta = pos - d.Position;
        d.Position = pos;
        d.ScrollDelta = scroll;
        d.Button = PointerButton.Left;
        RaycastAll(d, _hits);
        var first = _hits.Count > 0 ? _hits[0] : default;
        bool overUi = false;
        for (int i = 0; i < _hits.Count; i++) if (_hits[i].Module is GraphicRaycaster) { overUi = true; break; }
        _overUi[id] = overUi;
        d.PointerCurrentRaycast = first;
        var current = first.GameObject;

        if (pressed)
        {
            HandleEnterExit(d, current);
            Press(d, current);
        }
        if (released) Release(d, current);
        if (!pressed) HandleEnterExit(d, isTouch && released ? null : current);

        if (d.IsPointerMoving)
            for (int i = 0; i < d.Hovered.Count; i++) ExecuteEvents.Execute(d.Hovered[i], d, EventKind.PointerMove);
        if (held && !released && !pressed) Drag(d);
        if (scroll != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(current, d, EventKind.Scroll);
    }

    void Press(PointerEventData d, GameObject? current)
    {
        d.EligibleForClick = true;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;

        var selectHandler = ExecuteEvents.GetEventHandler(current, EventKind.Select);
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject)) SetSelectedGameObject(null, d);

        var pressed = ExecuteEvents.ExecuteHierarchy(current, d, EventKind.PointerDown);
        var click = ExecuteEvents.GetEventHandler(current, EventKind.PointerClick);
        pressed ??= click;
        float now = Time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, d.LastPress) && now - d.ClickTime < 0.3f) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = pressed;
        d.RawPointerPress = current;
        d.PointerClick = click;
        d.PointerDrag = ExecuteEvents.GetEventHandler(current, EventKind.Drag);
        if (d.PointerDrag is not null) ExecuteEvents.Execute(d.PointerDrag, d, EventKind.InitializePotentialDrag);
    }

    void Release(PointerEventData d, GameObject? current)
    {
        ExecuteEvents.Execute(d.PointerPress, d, EventKind.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler(current, EventKind.PointerClick);
        if (d.PointerClick is not null && ReferenceEquals(d.PointerClick, clickHandler) && d.EligibleForClick)
            ExecuteEvents.Execute(d.PointerClick, d, EventKind.PointerClick);
        if (d.PointerDrag is not null && d.Dragging) ExecuteEvents.ExecuteHierarchy(current, d, EventKind.Drop);
        d.EligibleForClick = false;
        d.LastPress = d.PointerPress;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerClick = null;
        if (d.PointerDrag is not null && d.Dragging) ExecuteEvents.Execute(d.PointerDrag, d, EventKind.EndDrag);
        d.Dragging = false;
        d.PointerDrag = null;
    }

    void Drag(PointerEventData d)
    {
        if (d.PointerDrag is null || !d.IsPointerMoving) return;
        if (!d.Dragging)
        {
            float t = PixelDragThreshold;
            if (d.UseDragThreshold && (d.PressPosition - d.Position).LengthSquared() < t * t) return;
            ExecuteEvents.Execute(d.PointerDrag, d, EventKind.BeginDrag);
            d.Dragging = true;
        }
        if (!ReferenceEquals(d.PointerPress, d.PointerDrag) && d.PointerPress is not null)
        {
            ExecuteEvents.Execute(d.PointerPress, d, EventKind.PointerUp);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, EventKind.Drag);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered, up to their common ancestor.</summary>
    void HandleEnterExit(PointerEventData d, GameObject? target)
    {
        if (target is not null && !target.Exists) target = null;
        if (target is null || d.PointerEnter is null || !d.PointerEnter.Exists)
        {
            for (int i = 0; i < d.Hovered.Count; i++) ExecuteEvents.Execute(d.Hovered[i], d, EventKind.PointerExit);
            d.Hovered.Clear();
            if (target is null) { d.PointerEnter = null; return; }
        }
        if (ReferenceEquals(d.PointerEnter, target)) return;
        var common = CommonRoot(d.PointerEnter, target);
        if (d.PointerEnter is not null && d.PointerEnter.Exists)
        {
            for (var t = d.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, t)) break;
                ExecuteEvents.Execute(t.GameObject, d, EventKind.PointerExit);
                d.Hovered.Remove(t.GameObject);
            }
        }
        d.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, d, EventKind.PointerEnter);
            if (!d.Hovered.Contains(t.GameObject)) d.Hovered.Add(t.GameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta.GameObject;
        return null;
    }
}
