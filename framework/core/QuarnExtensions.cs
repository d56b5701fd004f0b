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

        /// <summary>The component of type T on the same scene object, added when there is none.</summary>
        public static T GetOrAddComponent<T>(this Component component) where T : Component, new()
        {
            var c = component.GameObject.GetComponent<T>();
            return c ?? component.GameObject.AddComponent<T>();
        }
    }
}
