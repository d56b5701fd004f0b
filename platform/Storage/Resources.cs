namespace Castlefront.Engine.Storage;

/// <summary>
/// Named run-time assets (audio clips, meshes, data) that content code registers at start-up and game code
/// loads by path, such as "Audio/Theme"; they are shared by the whole process. A factory registered for a path runs on the first load and its
/// result is kept. A missing or mistyped resource logs a warning and loads as null.
/// </summary>
public static class Resources
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> s_objects = new(StringComparer.Ordinal);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<object?>> s_factories = new(StringComparer.Ordinal);

    public static void Register(string path, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var key = Normalize(path);
        lock (s_objects) { s_factories.TryRemove(key, out _); s_objects[key] = obj; }
    }

    /// <summary>Registers a builder that runs once, on the first load of <paramref name="path"/>.</summary>
    public static void RegisterFactory(string path, Func<object?> factory)
    {
        var key = Normalize(path);
        lock (s_objects) { s_objects.TryRemove(key, out _); s_factories[key] = factory; }
    }

    public static bool Unregister(string path)
    {
        var key = Normalize(path);
        lock (s_objects) return s_objects.TryRemove(key, out _) | s_factories.TryRemove(key, out _);
    }

    public static bool Contains(string path) { var k = Normalize(path); lock (s_objects) return s_objects.ContainsKey(k) || s_factories.ContainsKey(k); }

    public static IEnumerable<string> Paths { get { lock (s_objects) return s_objects.Keys.Concat(s_factories.Keys).ToArray(); } }

    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path ?? "");
        if (!s_objects.TryGetValue(key, out object? obj))
        {
            lock (s_objects)
            {
                if (!s_objects.TryGetValue(key, out obj) && s_factories.TryGetValue(key, out var f))
                {
                    s_factories.TryRemove(key, out _);
                    try { obj = f(); }
                    catch (Exception ex) { Log.Error("[Resources::Load] building '" + key + "' failed: " + ex.Message); obj = null; }
                    if (obj is not null) s_objects[key] = obj;
                }
            }
        }
        if (obj is null)
        {
            Log.Warning("[Resources::Load] no resource at '" + key + "'");
            return null;
        }
        if (obj is T t) return t;
        Log.Warning("[Resources::Load] resource '" + key + "' is a " + obj.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Clear() { lock (s_objects) { s_objects.Clear(); s_factories.Clear(); } }

    // "Audio/Hit", "/Audio/Hit" and "Audio\Hit" name the same resource.
    static string Normalize(string path) => path.Replace('\\', '/').Trim().TrimStart('/');
}
