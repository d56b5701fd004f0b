namespace Castlefront.Engine.UI;

/// <summary>
/// Delivers UI events to components. <see cref="Execute"/> runs every enabled handler of the kind on the
/// target object itself, and nowhere else; <see cref="ExecuteHierarchy"/> bubbles: it delivers to the
/// nearest object, from the target up through its parents, that has a handler of the kind.
/// </summary>
public static class ExecuteEvents
{
    [ThreadStatic] static Stack<List<IEventSystemHandler>>? s_pool;

    /// <summary>Runs the target's handlers of <paramref name="kind"/>; true when there was at least one. A throwing handler is logged and the others still run.</summary>
    public static bool Execute(GameObject? target, BaseEventData data, EventKind kind)
    {
        if (target is null || !target.Exists) return false;
        var pool = s_pool ??= new Stack<List<IEventSystemHandler>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            Collect(target, kind, list);
            for (int i = 0; i < list.Count; i++)
            {
                // An earlier handler may have switched this one off or destroyed it.
                if (list[i] is Component c && !c.IsActiveAndEnabled) continue;
                try { Dispatch(list[i], data, kind); }
                catch (Exception ex) { Log.Exception(ex, list[i].GetType().Name + "::" + kind); }
            }
            return list.Count > 0;
        }
        finally { list.Clear(); pool.Push(list); }
    }

    /// <summary>Delivers to the nearest handler of the kind from <paramref name="root"/> upwards; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy(GameObject? root, BaseEventData data, EventKind kind)
    {
        var handler = GetEventHandler(root, kind);
        if (handler is null) return null;
        Execute(handler, data, kind);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with an enabled handler of the kind.</summary>
    public static GameObject? GetEventHandler(GameObject? root, EventKind kind)
    {
        if (root is null || !root.Exists) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
            if (CanHandle(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    /// <summary>Whether the object has an enabled component handling the kind.</summary>
    public static bool CanHandle(GameObject go, EventKind kind)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEventSystemHandler h && comps[i].IsActiveAndEnabled && Handles(h, kind)) return true;
        return false;
    }

    static void Collect(GameObject go, EventKind kind, List<IEventSystemHandler> into)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEventSystemHandler h && comps[i].IsActiveAndEnabled && Handles(h, kind)) into.Add(h);
    }

    static bool Handles(IEventSystemHandler h, EventKind kind) => kind switch
    {
        EventKind.PointerEnter => h is IPointerEnterHandler,
        EventKind.PointerExit => h is IPointerExitHandler,
        EventKind.PointerDown => h is IPointerDownHandler,
        EventKind.PointerUp => h is IPointerUpHandler,
        EventKind.PointerClick => h is IPointerClickHandler,
        EventKind.InitializePotentialDrag => h is IInitializePotentialDragHandler,
        EventKind.BeginDrag => h is IBeginDragHandler,
        EventKind.Drag => h is IDragHandler,
        EventKind.EndDrag => h is IEndDragHandler,
        EventKind.Drop => h is IDropHandler,
        EventKind.Scroll => h is IScrollHandler,
        EventKind.PointerMove => h is IPointerMoveHandler,
        EventKind.Select => h is ISelectHandler,
        EventKind.Deselect => h is IDeselectHandler,
        EventKind.Cancel => h is ICancelHandler,
        EventKind.Submit => h is ISubmitHandler,
        _ => false,
    };

    static void Dispatch(IEventSystemHandler h, BaseEventData data, EventKind kind)
    {
        var p = data as PointerEventData;
        switch (kind)
        {
            case EventKind.PointerEnter: ((IPointerEnterHandler)h).OnPointerEnter(Need(p)); break;
            case EventKind.PointerExit: ((IPointerExitHandler)h).OnPointerExit(Need(p)); break;
            case EventKind.PointerDown: ((IPointerDownHandler)h).OnPointerDown(Need(p)); break;
            case EventKind.PointerUp: ((IPointerUpHandler)h).OnPointerUp(Need(p)); break;
            case EventKind.PointerClick: ((IPointerClickHandler)h).OnPointerClick(Need(p)); break;
            case EventKind.InitializePotentialDrag: ((IInitializePotentialDragHandler)h).OnInitializePotentialDrag(Need(p)); break;
            case EventKind.BeginDrag: ((IBeginDragHandler)h).OnBeginDrag(Need(p)); break;
            case EventKind.Drag: ((IDragHandler)h).OnDrag(Need(p)); break;
            case EventKind.EndDrag: ((IEndDragHandler)h).OnEndDrag(Need(p)); break;
            case EventKind.Drop: ((IDropHandler)h).OnDrop(Need(p)); break;
            case EventKind.Scroll: ((IScrollHandler)h).OnScroll(Need(p)); break;
            case EventKind.PointerMove: ((IPointerMoveHandler)h).OnPointerMove(Need(p)); break;
            case EventKind.Select: ((ISelectHandler)h).OnSelect(data); break;
            case EventKind.Deselect: ((IDeselectHandler)h).OnDeselect(data); break;
            case EventKind.Cancel: ((ICancelHandler)h).OnCancel(data); break;
            case EventKind.Submit: ((ISubmitHandler)h).OnSubmit(data); break;
        }
    }

    static PointerEventData Need(PointerEventData? p)
        => p ?? throw new ArgumentException("[ExecuteEvents::Execute] pointer events need a PointerEventData");
}
