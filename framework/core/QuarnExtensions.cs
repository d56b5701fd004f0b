namespace Quarn
{
    /// <summary>
    /// Component shortcuts. The event operations key listeners by the component's scene object and do nothing
    /// when there is no dispatcher (before it exists, or after it was destroyed at shutdown).
    /// </summary>
    public static partial class QuarnExtensions
    {
        public static void addListener<T>(this Component component, string eventName, EventHandler<T> handler)
        {
            var d = Dispatcher.instance;
            if (d is null) return;
            d.add(eventName, component.GameObject, handler);
        }

        public static void removeListener<T>(this Component component, string eventName, EventHandler<T> handler)
        {
            var d = Dispatcher.instance;
            if (d is null) return;
            d.remove(eventName, component.GameObject, handler);
        }

        public static void dispatchEvent<T>(this Component component, Event<T> e, bool localPropagation = false)
        {
            var d = Dispatcher.instance;
            if (d is null) return;
            d.dispatch(component.GameObject, e, localPropagation);
        }

        public static void propagateEvent<T>(this Component component, Event<T> e)
        {
            var d = Dispatcher.instance;
            if (d is null) return;
            d.propagate(component.GameObject, e);
        }

        /// <summary>
        /// Sends a record the sender keeps for reuse upward, its stop flag cleared, so that a frequent event
        /// allocates nothing; while the record is still on its way (a handler made the sender send again), the
        /// inner send gets a fresh record instead.
        /// </summary>
        public static void propagateReused<T>(this Component component, Event<T> e)
        {
            if (e._sending) { component.propagateEvent(new Event<T>(e.eventName, e.data)); return; }
            e._sending = true;
            e.stopPropagate = false;
            try { component.propagateEvent(e); }
            finally { e._sending = false; }
        }

        /// <summary>The component of type T on the same scene object, added when there is none.</summary>
        public static T GetOrAddComponent<T>(this Component component) where T : Component, new()
        {
            var c = component.GameObject.GetComponent<T>();
            return c ?? component.GameObject.AddComponent<T>();
        }
    }
}
