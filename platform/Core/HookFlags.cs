/*
 * Works out by reflection which of four lifecycle methods a component type overrides, and keeps
 * the answer per type for the life of the process.
 */
using System.Collections.Generic;

namespace Castlefront.Engine.Core;

internal readonly struct HookFlags
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookFlags> s_cache = new();
    public readonly HookFlagBits Bits;
    HookFlags(HookFlagBits b) => Bits = b;
    public bool Has(HookFlagBits b) => (Bits & b) != 0;

    public static HookFlags For(Type t)
    {
        if (s_cache.TryGetValue(t, out var hit)) return hit;
        // A thread that waited here finds the other thread's result on the second lookup instead
        // of reflecting again; cached types return above without locking.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(t, out var f)) return f;
            var bits = HookFlagBits.None;
            if (Overrides(t, "Start")) bits |= HookFlagBits.Start;
            if (Overrides(t, "FixedUpdate")) bits |= HookFlagBits.FixedUpdate;
            if (Overrides(t, "Update")) bits |= HookFlagBits.Update;
            if (Overrides(t, "LateUpdate")) bits |= HookFlagBits.LateUpdate;
            f = new HookFlags(bits);
            s_cache[t] = f;
            return f;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, Type.EmptyTypes, null);
        // The root declaration must be Component's own and the body a subclass's, so a same-named
        // method that hides it gives false.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
