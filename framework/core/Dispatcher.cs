using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// The name-keyed event bus. Each event name has a listener table that maps a listener (compared by
    /// identity; a scene object or the global listener) to one combined handler. The stored handler keeps its
    /// delegate type, so an operation made with another payload type on the same pair is detected and refused.
    /// <para>
    /// The rule: whatever a component or a state adds under a scene object, it removes by the time that object
    /// is destroyed (components on disable, states on exit; a state machine exits its state when destroyed).
    /// An entry still there when its scene object is destroyed would keep the object, and all it reaches, alive
    /// for the rest of the run: the dispatcher drops it and logs a warning naming the event, the object and the
    /// handler, so a missing remove shows at once instead of as a slow leak.
    /// </para>
    /// </summary>
    public class Dispatcher : SingletonDontDestroy<Dispatcher>
    {
        /// <summary>Listener key of the overloads that take no listener.</summary>
        static readonly object _GlobalListener = new object();

        /// <summary>
        /// The listeners of one event name, in registration order. A table starts with room for a crowd (the
        /// troops of a big battle listen to their own attack events); a table whose last listener went is kept
        /// aside, emptied, for the next new name, so that listeners coming and going in play allocate nothing.
        /// </summary>
        internal sealed class ListenerTable
        {
            const int Room = 128;
            public readonly Dictionary<object, Delegate> handlers = new Dictionary<object, Delegate>(Room, ReferenceEqualityComparer.Instance);
            public readonly List<object> order = new List<object>(Room);
            public int count => order.Count;

            public void set(object listener, Delegate handler)
            {
                if (!handlers.ContainsKey(listener)) order.Add(listener);
                handlers[listener] = handler;
            }

            public void delete(object listener)
            {
                if (handlers.Remove(listener)) order.Remove(listener);
            }
        }

        readonly Stack<ListenerTable> _spareTables = new Stack<ListenerTable>();
        // Deliveries under way: a table dropped meanwhile may still be read by one, so it is not kept for reuse.
        int _delivering;

        ListenerTable newTable() => _spareTables.Count > 0 ? _spareTables.Pop() : new ListenerTable();

        void dropTable(string eventName, ListenerTable table)
        {
            _listeners.Remove(eventName);
            if (_delivering == 0 && table.count == 0) _spareTables.Push(table);
        }

        readonly Dictionary<string, ListenerTable> _listeners = new Dictionary<string, ListenerTable>(StringComparer.Ordinal);
        // How many entries each scene-object listener has, so that a destroyed object is checked in one lookup.
        readonly Dictionary<GameObject, int> _entriesByObject = new Dictionary<GameObject, int>(256, ReferenceEqualityComparer.Instance);
        World? _watchedWorld;
        // Key snapshots for broadcasts; a stack of buffers so that nested broadcasts allocate nothing once warm.
        readonly Stack<List<object>> _snapshots = new Stack<List<object>>();

        internal static object globalListener => _GlobalListener;
        internal bool hasTable(string eventName) => _listeners.ContainsKey(eventName);
        internal int listenerCount(string eventName) => _listeners.TryGetValue(eventName, out var t) ? t.count : 0;

        /// <summary>Entries whose listener is a scene object that has been destroyed (each one a leak).</summary>
        public int entriesOfDestroyedObjects
        {
            get
            {
                int n = 0;
                foreach (var t in _listeners.Values)
                    foreach (var key in t.order)
                        if (key is GameObject go && !go.Exists) n++;
                return n;
            }
        }

        /// <summary>How many event names the listener has an entry for.</summary>
        public int entriesOf(object listener)
        {
            int n = 0;
            foreach (var t in _listeners.Values) if (t.handlers.ContainsKey(listener)) n++;
            return n;
        }

        /// <summary>Listener entries over every event name (one per event name and listener).</summary>
        public int totalListenerCount
        {
            get
            {
                int n = 0;
                foreach (var t in _listeners.Values) n += t.count;
                return n;
            }
        }

        public void add<T>(string eventName, EventHandler<T> handler) => add(eventName, _GlobalListener, handler);

        public void add<T>(string eventName, object listener, EventHandler<T> handler)
        {
            if (handler is null) return;
            if (!_listeners.TryGetValue(eventName, out var table))
            {
                table = newTable();
                table.set(listener, handler);
                _listeners[eventName] = table;
                entryAdded(listener);
                return;
            }
            if (!table.handlers.TryGetValue(listener, out var stored))
            {
                table.set(listener, handler);
                entryAdded(listener);
                return;
            }
            if (stored is not EventHandler<T>)
            {
                Log.Info(string.Format("[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! {0}", describe(stored)));
                return;
            }
            table.set(listener, Delegate.Combine(stored, handler)!);
        }

        public void remove<T>(string eventName, EventHandler<T> handler) => remove(eventName, _GlobalListener, handler);

        public void remove<T>(string eventName, object listener, EventHandler<T> handler)
        {
            if (!_listeners.TryGetValue(eventName, out var table)) return;
            if (table.handlers.TryGetValue(listener, out var stored))
            {
                if (stored is not EventHandler<T>)
                {
                    Log.Info(string.Format("[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! {0}", describe(stored)));
                }
                else
                {
                    var rest = handler is null ? stored : Delegate.Remove(stored, handler);
                    if (rest is null) { table.delete(listener); entryRemoved(listener); }
                    else table.set(listener, rest);
                }
            }
            if (table.count == 0) dropTable(eventName, table);
        }

        /// <summary>
        /// Broadcasts to every listener of the name (a snapshot of the keys taken first), or, with
        /// <paramref name="localPropagation"/>, delivers to the sender's own entry only.
        /// </summary>
        public void dispatch<T>(object sender, Event<T> eventData, bool localPropagation = false)
        {
            if (eventData is null || !_listeners.TryGetValue(eventData.eventName, out var table)) return;
            if (localPropagation)
            {
                if (sender is not null && table.handlers.TryGetValue(sender, out var own)) deliver(own, sender, eventData);
                return;
            }
            var keys = _snapshots.Count > 0 ? _snapshots.Pop() : new List<object>(8);
            keys.AddRange(table.order);
            _delivering++;
            try
            {
                for (int i = 0; i < keys.Count; i++)
                {
                    if (!table.handlers.TryGetValue(keys[i], out var stored)) continue;
                    deliver(stored, sender!, eventData);
                }
            }
            finally
            {
                _delivering--;
                keys.Clear();
                _snapshots.Push(keys);
            }
        }

        static void deliver<T>(Delegate stored, object sender, Event<T> eventData)
        {
            if (stored is EventHandler<T> h) h(sender, eventData);
            else Log.Info(string.Format("[" + nameof(Dispatcher) + "::dispatch] Delegate signatures is not matched with method signature! {0}", describe(stored)));
        }

        /// <summary>
        /// Upward delivery: from the sender, skips ancestors that do not listen until the first one that does;
        /// that one gets its own object as sender; above it, each listening ancestor gets the original sender,
        /// and the walk ends at the first one that does not listen or when a handler sets stopPropagate.
        /// </summary>
        public void propagate<T>(GameObject sender, Event<T> eventData)
        {
            if (sender is null || eventData is null || !_listeners.TryGetValue(eventData.eventName, out var table)) return;
            _delivering++;
            try { propagateFrom(sender, table, eventData); }
            finally { _delivering--; }
        }

        void propagateFrom<T>(GameObject sender, ListenerTable table, Event<T> eventData)
        {
            GameObject? current = sender;
            while (current is not null)
            {
                if (table.handlers.TryGetValue(current, out var stored))
                {
                    if (stored is EventHandler<T> h)
                    {
                        h(current, eventData);
                        var parent = parentOf(current);
                        if (parent is null || eventData.stopPropagate) return;
                        propagateRecursively(sender, table, parent, eventData);
                        return;
                    }
                    Log.Info(string.Format("[" + nameof(Dispatcher) + "::propagate] Delegate signatures is not matched with method signature! {0}", describe(stored)));
                }
                current = parentOf(current);
            }
        }

        void propagateRecursively<T>(GameObject sender, ListenerTable table, GameObject listener, Event<T> eventData)
        {
            while (true)
            {
                if (!table.handlers.TryGetValue(listener, out var stored) || stored is not EventHandler<T> h) return;
                h(sender, eventData);
                var parent = parentOf(listener);
                if (eventData.stopPropagate || parent is null) return;
                listener = parent;
            }
        }

        void entryAdded(object listener)
        {
            if (listener is not GameObject go) return;
            if (_watchedWorld != World.Current)
            {
                _watchedWorld = World.Current;
                _watchedWorld.GetSystem<DestroyedListenerSweep>().dispatcher = this;
            }
            _entriesByObject[go] = _entriesByObject.TryGetValue(go, out int n) ? n + 1 : 1;
        }

        void entryRemoved(object listener)
        {
            if (listener is not GameObject go || !_entriesByObject.TryGetValue(go, out int n)) return;
            if (n <= 1) _entriesByObject.Remove(go);
            else _entriesByObject[go] = n - 1;
        }

        /// <summary>Drops, with a warning each, the entries left under a scene object that is being destroyed.</summary>
        internal void dropEntriesOf(GameObject go)
        {
            if (!_entriesByObject.Remove(go)) return;
            List<string>? emptied = null;
            foreach (var pair in _listeners)
            {
                var table = pair.Value;
                if (!table.handlers.TryGetValue(go, out var stored)) continue;
                Log.Warning("[Dispatcher] the listener of \"" + pair.Key + "\" on '" + go.Name + "' (" + describeTargets(stored)
                            + ") was not removed before the object was destroyed: dropped");
                table.delete(go);
                if (table.count == 0) (emptied ??= new List<string>()).Add(pair.Key);
            }
            if (emptied is not null)
                foreach (var name in emptied) dropTable(name, _listeners[name]);
        }

        static string describeTargets(Delegate stored)
        {
            var parts = new List<string>();
            foreach (var d in stored.GetInvocationList()) parts.Add((d.Target?.GetType().Name ?? d.Method.DeclaringType?.Name) + "." + d.Method.Name);
            return string.Join(", ", parts);
        }

        static GameObject? parentOf(GameObject go) => go.Transform.Parent?.GameObject;

        static string describe(Delegate stored) => stored.GetType().ToString();
    }
}
