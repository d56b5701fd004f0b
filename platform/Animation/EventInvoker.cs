/*
 * Finds the void instance method an event names on a component type and wraps it in a delegate
 * that takes the target as an argument. For answers from a shared cache and, on a miss, runs
 * Create under a lock. Create walks up the class hierarchy, ranks the overloads and builds the
 * nested class that fits the chosen parameter; its Invoke then passes the matching event field.
 */
using System.Reflection;

namespace Castlefront.Engine.Animation;

/// <summary>
/// Calls the method an animation event names on one component type. Built once per (type, method name) by
/// reflection and kept as a typed delegate, so firing an event neither reflects nor allocates.
/// </summary>
internal abstract class EventInvoker
{
    public abstract void Invoke(Component target, AnimationEvent e);

    /// <summary>
    /// A null value records that no usable method exists, so a failed search is not repeated
    /// either.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), EventInvoker?> s_cache = new();

    /// <summary>The invoker for <paramref name="name"/> on <paramref name="type"/>, or null when it has no such method.</summary>
    public static EventInvoker? For(Type type, string name)
    {
        // Looked up on every clip event: reads take no lock.
        if (s_cache.TryGetValue((type, name), out var hit)) return hit;
        lock (s_cache)
        {
            // Another thread may have stored the entry while this one waited for the lock.
            if (s_cache.TryGetValue((type, name), out var inv)) return inv;
            inv = Create(type, name);
            s_cache[(type, name)] = inv;
            return inv;
        }
    }

    static EventInvoker? Create(Type type, string name)
    {
        // DeclaredOnly limits each pass to one class, which lets the nearest match win and also
        // reaches private methods of base classes.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Prefer the most derived declaration; among overloads prefer an argument the event can fill.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                // The lowest rank wins: Hit(float) at 2 beats Hit() at 4. Unsupported signatures
                // get int.MaxValue, which is never below bestRank, so they are not picked.
                int rank = ps.Length == 0 ? 4 : ps.Length == 1 ? Rank(ps[0].ParameterType) : int.MaxValue;
                if (rank < bestRank) { best = m; bestRank = rank; }
            }
            // A class with only unsupported overloads does not end the search; its base class is
            // tried next.
            if (best is null) continue;
            var ps0 = best.GetParameters();
            Type generic = ps0.Length == 0 ? typeof(NoArg<>)
                : ps0[0].ParameterType == typeof(string) ? typeof(StringArg<>)
                : ps0[0].ParameterType == typeof(float) ? typeof(FloatArg<>)
                : ps0[0].ParameterType == typeof(int) ? typeof(IntArg<>)
                : typeof(EventArg<>);
            // T is the requested type even when a base class declares the method; the delegate
            // accepts the more derived target.
            return (EventInvoker)Activator.CreateInstance(generic.MakeGenericType(type), best)!;
        }
        return null;
    }

    static int Rank(Type p) =>
        p == typeof(AnimationEvent) ? 0 : p == typeof(string) ? 1 : p == typeof(float) ? 2 : p == typeof(int) ? 3 : int.MaxValue;

    sealed class NoArg<T> : EventInvoker where T : Component
    {
        readonly Action<T> _call;
        /// <summary>
        /// No target is bound here, so the delegate's first argument is the instance and one
        /// invoker serves every component of type T.
        /// </summary>
        public NoArg(MethodInfo m) => _call = m.CreateDelegate<Action<T>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target);
    }

    sealed class StringArg<T> : EventInvoker where T : Component
    {
        readonly Action<T, string> _call;
        public StringArg(MethodInfo m) => _call = m.CreateDelegate<Action<T, string>>();
        /// <summary>
        /// A null string parameter reaches the method as an empty string.
        /// </summary>
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e.StringParameter ?? "");
    }

    sealed class FloatArg<T> : EventInvoker where T : Component
    {
        readonly Action<T, float> _call;
        public FloatArg(MethodInfo m) => _call = m.CreateDelegate<Action<T, float>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e.FloatParameter);
    }

    sealed class IntArg<T> : EventInvoker where T : Component
    {
        readonly Action<T, int> _call;
        public IntArg(MethodInfo m) => _call = m.CreateDelegate<Action<T, int>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e.IntParameter);
    }

    sealed class EventArg<T> : EventInvoker where T : Component
    {
        readonly Action<T, AnimationEvent> _call;
        public EventArg(MethodInfo m) => _call = m.CreateDelegate<Action<T, AnimationEvent>>();
        public override void Invoke(Component target, AnimationEvent e) => _call((T)target, e);
    }
}
