namespace Castlefront.Engine.Storage;

/// <summary>
/// Finds assets by name for <see cref="AssetRef{T}"/>. Each kind of asset registers one lookup; a lookup
/// registered for a base class serves every class derived from it. Object templates are built in.
/// </summary>
public static class AssetResolver
{
    // Lookups registered once for the whole process (by a type's start-up), and those a flow of control (the
    // application, one test) sets for itself, which win.
    // Read on every resolve without a lock: a registration publishes a new copy (they are few, all at start-up).
    static volatile Dictionary<Type, Func<Type, string, object?>> s_defaults = new()
    {
        [typeof(ObjectTemplate)] = static (_, name) => ObjectTemplate.Find(name),
    };
    static readonly object s_defaultsGate = new();
    static readonly FlowLocal<Dictionary<Type, Func<Type, string, object?>?>> s_lookups = new(() => new());

    /// <summary>Sets (or replaces) the lookup for assets of type <typeparamref name="T"/> and its subclasses.</summary>
    public static void Register<T>(Func<string, T?> find) where T : class => s_lookups.Value[typeof(T)] = (_, name) => find(name);

    /// <summary>
    /// Sets (or replaces) the lookup for assets of <paramref name="baseType"/> and its subclasses; the lookup is
    /// told the type that was asked for.
    /// </summary>
    public static void Register(Type baseType, Func<Type, string, object?> find) => s_lookups.Value[baseType] = find;

    /// <summary>Sets the lookup every flow of control starts with (a type's start-up registers its assets here).</summary>
    public static void RegisterDefault(Type baseType, Func<Type, string, object?> find)
    {
        lock (s_defaultsGate) s_defaults = new Dictionary<Type, Func<Type, string, object?>>(s_defaults) { [baseType] = find };
    }

    public static void Unregister(Type baseType)
    {
        if (baseType != typeof(ObjectTemplate)) s_lookups.Value[baseType] = null;
    }

    /// <summary>The asset of that name and type, or null when no lookup knows it.</summary>
    public static T? Resolve<T>(string name) where T : class
    {
        var own = s_lookups.Value;
        var defaults = s_defaults;
        for (var t = typeof(T); t is not null; t = t.BaseType)
        {
            if (own.TryGetValue(t, out var mine))
            {
                if (mine is null) continue;   // unregistered here
                return mine(typeof(T), name) as T;
            }
            if (defaults.TryGetValue(t, out var find)) return find(typeof(T), name) as T;
        }
        return null;
    }
}
