using System.Numerics;

namespace Castlefront.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, tag, layer, an active flag, a transform and components.
/// New objects go into the active scene at the root, active.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene _scene;
    /// <summary>On the root of a recycled template's instance: how it was built.</summary>
    internal RecycleRecord? _record;
    internal int _life;
    // The object's place in its world's object list (kept up to date by the list's owner).
    internal int _objectIndex;
    string _name;

    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene => _scene;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// A destroyed object reads as inactive here even if its stored flag is still true.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>
    /// Which life of this object it is: 0 when built, one more each time a recycled template's instantiation
    /// brings it back. Whoever keeps a reference past the object's destruction compares it to the life it
    /// noted: a reused object exists again, as another object than the one it was.
    /// </summary>
    public int Life => _life;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        _name = name ?? "";
        var world = World.Current;
        // A child takes its parent's scene, which need not be the active one.
        _scene = parent?.GameObject._scene ?? world.Scenes.Active;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        // Only parentless objects enter the scene's root list; MoveToScene relies on this when it
        // takes the object out again.
        if (parent is null) _scene.AddRoot(this);
        else Transform.SetParentInternal(parent, false);
        // _activeSelf starts true, so the parent's state alone decides the starting value.
        _activeInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
        world.RegisterObject(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow in hierarchy with enable / disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        // With an inactive parent, SetActive(true) sets ActiveSelf to true but passes false to the
        // world, because the object is still inactive in the hierarchy.
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        World.Current.PropagateActive(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (_destroyed) throw new InvalidOperationException("[GameObject::AddComponent] object " + Name + " was destroyed");
        var c = new T();
        AddComponentInternal(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException("[GameObject::AddComponent] not a component: " + type.Name);
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInternal(c);
        return c;
    }

    void AddComponentInternal(Component c)
    {
        // The component is attached to its object and listed before the world hears of it, so code
        // run from OnComponentAdded can already find it through GetComponent.
        c.AttachTo(this);
        _components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i]._destroyed) return _components[i];
        return null;
    }

    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants (active only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch; the caller's loop then goes on
        // with the next sibling.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var ch = Transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // The list is cleared once here and not in CollectInChildren, which calls itself for each
        // child and must keep what earlier branches added.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
        var ch = Transform._children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this level but keeps climbing: an object switched off under an active parent
            // is passed over, and the parent's component can still be returned.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var go = t.GameObject;
            for (int i = 0; i < go._components.Count; i++)
                if (go._components[i] is T c && !go._components[i]._destroyed) results.Add(c);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        // Only roots move, since a child's scene follows its parent's. For a child, or when the
        // scene is already the right one, the call does nothing; DontDestroyOnLoad therefore
        // passes the root.
        if (Transform.Parent is not null || ReferenceEquals(scene, _scene)) return;
        _scene.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(Transform, scene);
    }

    static void SetSceneRecursive(Transform t, Scene scene)
    {
        // Each object stores its own scene reference, so the whole subtree has to be rewritten,
        // inactive objects included.
        t.GameObject._scene = scene;
        for (int i = 0; i < t._children.Count; i++) SetSceneRecursive(t._children[i], scene);
    }

    /// <summary>The first active object with this name (a path "a/b" searches below a root named "a").</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag, false);
    public static GameObject? FindWithTag(string tag, bool includeInactive) => World.Current.FindWithTag(tag, includeInactive);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>Creates an object at a position and rotation, optionally under a parent (world pose kept).</summary>
    public static GameObject Create(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // The pose is written after parenting, so the caller's position and rotation are the last
        // values set.
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }
}
