using System.Numerics;

namespace Castlefront.Engine;

/// <summary>
/// A named factory that builds a fresh object tree with all its template values set. Instantiating runs the
/// build with Awake and OnEnable held back, places the root, then runs them in creation order, so component
/// code sees its template values in Awake.
/// </summary>
public sealed class ObjectTemplate
{
    static Dictionary<string, ObjectTemplate> s_registry => World.Current.Templates.ByName;

    readonly Func<GameObject> _build;

    public string Name { get; }

    public ObjectTemplate(string name, Func<GameObject> build) { Name = name; _build = build; }

    /// <summary>Creates and registers a template by name (replacing one of the same name).</summary>
    public static ObjectTemplate Register(string name, Func<GameObject> build)
    {
        var t = new ObjectTemplate(name, build);
        s_registry[name] = t;
        return t;
    }

    public static ObjectTemplate? Find(string name) => s_registry.TryGetValue(name, out var t) ? t : null;
    public static IEnumerable<string> RegisteredNames => s_registry.Keys;

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        world.BeginDeferredLifecycle();
        GameObject go;
        try
        {
            go = _build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally { world.EndDeferredLifecycle(); }
        return go;
    }

    public override string ToString() => Name;
}
