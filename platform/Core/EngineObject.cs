namespace Castlefront.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object is still a non-null reference:
/// ask <see cref="Exists"/> (or the null-safe extension <c>obj.Alive()</c>) rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string Name { get; set; }

    /// <summary>True until the object is destroyed.</summary>
    public bool Exists => !_destroyed;

    /// <summary>True when the reference is non-null and the object has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>Destroys the object at the end of the frame (after <paramref name="delay"/> scaled seconds when given).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        World.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, with its disable and destroy callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (or the root of the given object) across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        go.Transform.Root.GameObject.MoveToScene(World.Current.Scenes.Persistent);
    }

    /// <summary>Builds the template's object tree and places it.</summary>
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
        => template.Instantiate(parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => Name;
}
