/*
 * Turns handler-interface calls into callbacks kept in a list on the component. ExecuteEvents
 * calls the On method for a kind, which passes its data to Raise, and Raise runs the matching
 * listeners in the order they were added. Because the class implements every handler interface, an
 * enabled instance counts as a handler of each kind even with no listeners, so a bubbling event
 * stops at its object and does not reach a parent.
 */
namespace Castlefront.Engine.UI;

/// <summary>
/// Receives every kind of UI event and passes each to the listeners registered for its kind. Every handler
/// is virtual, so a subclass can replace any of them (a touch filter that swallows or forwards events).
/// </summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IPointerMoveHandler,
    ISelectHandler, IDeselectHandler, ICancelHandler, ISubmitHandler
{
    /// <summary>
    /// Holds all kinds together; a pair added twice is kept twice and runs twice.
    /// </summary>
    readonly List<(EventKind kind, Action<BaseEventData> action)> _entries = new();

    public void AddListener(EventKind kind, Action<BaseEventData> action) { if (action is not null) _entries.Add((kind, action)); }
    /// <summary>
    /// Takes out the first entry with an equal kind and delegate, so a lambda has to be kept by the
    /// caller to be removed later.
    /// </summary>
    public void RemoveListener(EventKind kind, Action<BaseEventData> action) => _entries.Remove((kind, action));
    public void RemoveAllListeners() => _entries.Clear();

    void Raise(EventKind kind, BaseEventData data)
    {
        // Count is read again on each pass, so a listener may add another while this runs; a
        // foreach would throw.
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].kind != kind) continue;
            // Caught per listener, so the ones after a throwing listener still run.
            try { _entries[i].action(data); }
            catch (Exception ex) { Log.Exception(ex, GetType().Name + "::" + kind); }
        }
    }

    /// <summary>
    /// An override that leaves out the base call keeps the event from the listeners.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Raise(EventKind.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Raise(EventKind.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventKind.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventKind.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Raise(EventKind.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventKind.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Raise(EventKind.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Raise(EventKind.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Raise(EventKind.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Raise(EventKind.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Raise(EventKind.Scroll, eventData);
    public virtual void OnPointerMove(PointerEventData eventData) => Raise(EventKind.PointerMove, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Raise(EventKind.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Raise(EventKind.Deselect, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Raise(EventKind.Cancel, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Raise(EventKind.Submit, eventData);
}
