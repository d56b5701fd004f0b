using Castlefront.Engine.UI;

/// <summary>
/// The tutorial's touch filter: a full-screen catcher in front of everything that swallows every pointer
/// event, except that a click, press or release on its one target is executed on the target itself. A target
/// on a canvas is found among the UI hits under the pointer; a 3-D target (the spawn area) by a physics ray
/// from the main camera, and then only for clicks.
/// </summary>
public class CatchTriggerEvents : EventTrigger
{
    public const float PHYSICS_RAY_LENGTH = 100f;

    internal GameObject? _target;
    internal GraphicRaycaster? _graphicRaycaster;
    internal List<RaycastResult> _raycastResult = null!;
    readonly List<RaycastHit> _physicsHits = new(8);

    public GameObject? target => _target;

    protected override void Awake() => _raycastResult = new List<RaycastResult>(16);

    protected override void Start() => _graphicRaycaster = FindObjectOfType<GraphicRaycaster>();

    /// <summary>The only object that receives forwarded events; null swallows everything.</summary>
    public void setTarget(GameObject? target) => _target = target;

    public override void OnPointerClick(PointerEventData eventData)
    {
        var target = _target;
        if (target is null) return;
        raycastUI(eventData);
        for (int i = 0; i < _raycastResult.Count; i++)
        {
            if (!ReferenceEquals(_raycastResult[i].GameObject, target)) continue;
            Log.Info("[" + nameof(CatchTriggerEvents) + "::" + nameof(OnPointerClick) + "] Called. Target: " + target.Name);
            ExecuteEvents.Execute(target, eventData, EventKind.PointerClick);
            return;
        }
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector3(eventData.Position, 0f));
        Physics.RaycastAll(ray, _physicsHits, PHYSICS_RAY_LENGTH, Physics.AllLayers);
        for (int i = 0; i < _physicsHits.Count; i++)
        {
            var hit = _physicsHits[i].Collider;
            if (hit is null || !ReferenceEquals(hit.GameObject, target)) continue;
            ExecuteEvents.Execute(target, eventData, EventKind.PointerClick);
            return;
        }
    }

    public override void OnPointerDown(PointerEventData eventData) => forward(eventData, EventKind.PointerDown, "[" + nameof(CatchTriggerEvents) + "::" + nameof(OnPointerDown) + "] Called. Target: ");

    public override void OnPointerUp(PointerEventData eventData) => forward(eventData, EventKind.PointerUp, "[" + nameof(CatchTriggerEvents) + "::" + nameof(OnPointerUp) + "] Called. Target: ");

    void forward(PointerEventData eventData, EventKind kind, string trace)
    {
        var target = _target;
        if (target is null) return;
        raycastUI(eventData);
        for (int i = 0; i < _raycastResult.Count; i++)
        {
            if (!ReferenceEquals(_raycastResult[i].GameObject, target)) continue;
            Log.Info(trace + target.Name);
            ExecuteEvents.Execute(target, eventData, kind);
        }
    }

    /// <summary>
    /// The UI hits under the pointer. The target usually sits on another canvas than the catcher, so every
    /// canvas's raycaster is asked (through the event system); without one, the raycaster found at start.
    /// </summary>
    void raycastUI(PointerEventData eventData)
    {
        _raycastResult.Clear();
        var events = eventData.EventSystem ?? EventSystem.Current;
        if (events is not null)
        {
            events.RaycastAll(eventData, _raycastResult);
            for (int i = _raycastResult.Count - 1; i >= 0; i--)
                if (_raycastResult[i].Module is not GraphicRaycaster) _raycastResult.RemoveAt(i);
            return;
        }
        if (_graphicRaycaster.Alive()) _graphicRaycaster!.Raycast(eventData, _raycastResult);
    }

    public override void OnPointerEnter(PointerEventData eventData) { }
    public override void OnPointerExit(PointerEventData eventData) { }
    public override void OnInitializePotentialDrag(PointerEventData eventData) { }
    public override void OnBeginDrag(PointerEventData eventData) { }
    public override void OnDrag(PointerEventData eventData) { }
    public override void OnEndDrag(PointerEventData eventData) { }
    public override void OnDrop(PointerEventData eventData) { }
    public override void OnScroll(PointerEventData eventData) { }
    public override void OnPointerMove(PointerEventData eventData) { }
    public override void OnSelect(BaseEventData eventData) { }
    public override void OnDeselect(BaseEventData eventData) { }
    public override void OnCancel(BaseEventData eventData) { }
    public override void OnSubmit(BaseEventData eventData) { }
}
