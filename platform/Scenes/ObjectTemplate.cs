using System.Numerics;

namespace Castlefront.Engine.Scenes;

/// <summary>
/// A named factory that builds a fresh object tree with all its template values set. Instantiating runs the
/// build with Awake and OnEnable held back, places the root, then runs them in creation order, so component
/// code sees its template values in Awake.
/// <para>
/// A template set to <see cref="Recycle"/> keeps destroyed instances aside, up to <see cref="RecycleCap"/>
/// per world, and instantiating takes one of them before it builds anew. Destroying such an instance runs the
/// whole destruction (OnDisable, OnDestroy, routines stopped, no longer found, reporting that it does not
/// exist); taking it back restores the values its build left, resets its components
/// (<see cref="IRecyclable"/>) and runs Awake, OnEnable and next frame Start as for a new object. A tree
/// that holds a component that cannot be reset, or whose shape changed while it lived, is not kept.
/// </para>
/// </summary>
public sealed class ObjectTemplate
{
    static Dictionary<string, ObjectTemplate> Registry => World.Current.Templates.ByName;

    readonly Func<GameObject> _build;

    public string Name { get; }

    /// <summary>Whether destroyed instances are kept and brought back by the next instantiations.</summary>
    public bool Recycle { get; set; }

    /// <summary>The most destroyed instances kept aside per world; beyond it they are simply let go.</summary>
    public int RecycleCap { get; set; } = 32;

    /// <summary>
    /// Instances built ahead into the keep (at most the cap) when the template is first instantiated or
    /// <see cref="Prepare"/>d in a world, so that a busy moment later takes them instead of building.
    /// </summary>
    public int RecycleReserve { get; set; }

    /// <summary>
    /// Builds the reserve into the current world's keep now, unless the world has already made it; the
    /// instances built never come alive until instantiations take them. For a level's build to call, so that
    /// the battle that follows builds none.
    /// </summary>
    public void Prepare()
    {
        if (!Recycle || RecycleReserve <= 0) return;
        var world = World.Current;
        world.BeginDeferredLifecycle();
        try { world.MakeAhead(this, _build); }
        finally { world.EndDeferredLifecycle(); }
    }

    /// <summary>
    /// Builds instances into the current world's keep until <paramref name="ready"/> are kept (at most the
    /// cap), for a level's build to call with what the level may field at once. Like the reserve they never
    /// come alive until taken, and they take nothing from the world that later builds would have had (the
    /// particle seeds), so the battle that follows is the one it would have been without them.
    /// </summary>
    public void PrepareUpTo(int ready)
    {
        if (!Recycle || ready <= 0) return;
        var world = World.Current;
        world.BeginDeferredLifecycle();
        try { world.TopUp(this, _build, ready); }
        finally { world.EndDeferredLifecycle(); }
    }

    /// <summary>
    /// Resets the kept instances that lived now (a level's build calls it), so that they hold nothing of the
    /// battle they fell in while they wait; instances are otherwise reset when taken.
    /// </summary>
    public void ResetKept() => World.Current.ResetReady(this);

    /// <summary>
    /// For a template whose build reads a setting (a colour scheme): the setting's value as a number. A kept
    /// instance built under another value is let go rather than taken, so that every instance looks as a new
    /// build would at that moment. Null: the build reads nothing that changes.
    /// </summary>
    public Func<int>? BuildVariant { get; set; }

    internal int CurrentVariant => BuildVariant?.Invoke() ?? 0;

    /// <summary>Destroyed instances kept aside in the current world.</summary>
    public int KeptCount => World.Current.KeptCount(this);

    internal bool _refusalLogged;

    public ObjectTemplate(string name, Func<GameObject> build) { Name = name; _build = build; }

    /// <summary>Creates and registers a template by name (replacing one of the same name).</summary>
    public static ObjectTemplate Register(string name, Func<GameObject> build)
    {
        var t = new ObjectTemplate(name, build);
        Registry[name] = t;
        return t;
    }

    public static ObjectTemplate? Find(string name) => Registry.TryGetValue(name, out var t) ? t : null;
    public static IEnumerable<string> RegisteredNames => Registry.Keys;

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        world.BeginDeferredLifecycle();
        GameObject go;
        try
        {
            go = Recycle ? world.TakeKept(this) ?? BuildRecorded(world) : _build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally { world.EndDeferredLifecycle(); }
        return go;
    }

    GameObject BuildRecorded(World world)
    {
        int objects = world.ObjectsMark, added = world.AddedMark;
        var go = _build();
        world.RecordBuild(this, go, objects, added);
        if (go._record is not null && RecycleReserve > 0) world.MakeAhead(this, _build);
        return go;
    }

    public override string ToString() => Name;
}
