namespace Castlefront.Engine.Core;

/// <summary>
/// Everything one running game holds: scenes, objects, the component schedule, routines, engine systems, and
/// the state behind the static entry points (clocks, input, screen, random source, templates, cameras).
/// The host owns one world and makes it <see cref="Current"/>; static engine entry points read the current
/// world. The current world belongs to the flow of control that made it current (the application's main
/// flow, or one test), so worlds of tests running side by side do not meet.
/// </summary>
public sealed partial class World
{
    static readonly AsyncLocal<World?> s_current = new();

    /// <summary>This flow's world; one is made on first use when no host made one.</summary>
    public static World Current
    {
        get
        {
            var w = s_current.Value;
            if (w is null) s_current.Value = w = new World();
            return w;
        }
    }

    /// <summary>
    /// Reads the flow's value directly, because going through Current would make a world just by
    /// asking.
    /// </summary>
    public static bool HasCurrent => s_current.Value is not null;

    /// <summary>
    /// Indexed by the slot a WorldLocal was numbered with; null means this world has not yet made
    /// its copy.
    /// </summary>
    object?[] _locals = new object?[64];

    internal readonly WorldClock Clock = new();
    internal readonly InputState InputState = new();
    internal readonly TemplateRegistry Templates = new();
    /// <summary>The random source behind <see cref="Rng"/>; the host seeds it.</summary>
    public RandomSource Random { get; internal set; } = new(12345);
    /// <summary>The seed the host gave the run; parts that reseed <see cref="Random"/> derive their seeds from it.</summary>
    public int RunSeed { get; internal set; } = 12345;
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<ParticleSystem> ParticleSystems = new();
    internal int ParticleSeed = 1;

    internal object? Local(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object value)
    {
        // Doubling keeps growth rare, and slot + 1 covers a far slot: with 64 entries, slot 64
        // grows the array to 128, while slot 200 grows it to 201.
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    readonly List<GameObject> _objects = new(256);
    readonly List<Component> _fixedList = new(256), _updateList = new(256), _lateList = new(256), _startList = new(256);
    List<Component> _deferred = new(64);
    // Lists that held a finished batch of held-back components, for the next batches (one per nesting level).
    readonly Stack<List<Component>> _spareDeferred = new();
    // Children met while walking a destroyed tree, one snapshot per level, so callbacks may change the tree.
    readonly List<Transform> _walk = new(32);
    readonly List<EngineObject> _endOfFrameDestroys = new(32);
    readonly List<(EngineObject obj, long at)> _timedDestroys = new();
    readonly List<SceneLoadOperation> _sceneOps = new();
    readonly List<EngineSystem> _systems = new();
    readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    EngineSystem[] _systemArray = Array.Empty<EngineSystem>();
    int _deferDepth;
    bool _inFrame;
    bool _needsCompaction;
    float _fixedAccumulator;

    public SceneList Scenes { get; }
    public RoutineRunner Routines { get; }
    public IReadOnlyList<EngineSystem> Systems => _systems;
    public int ObjectCount => _objects.Count;

    public World()
    {
        // Field initializers have already run, so both receive a world whose lists exist; Routines
        // is still null while Scenes is being built.
        Scenes = new SceneList(this);
        Routines = new RoutineRunner(this);
    }

    /// <summary>Makes this world the one static entry points use.</summary>
    public void MakeCurrent() { if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this; }

    /// <summary>Makes a fresh world current. It takes over the object templates registered so far.</summary>
    public static World CreateCurrent()
    {
        var previous = s_current.Value;
        var w = new World();
        // The templates are taken over before the switch, while the previous world is still the
        // current one.
        if (previous is not null) w.Templates.InheritFrom(previous.Templates);
        s_current.Value = w;
        return w;
    }

    // ---- systems -------------------------------------------------------------------------------------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        // Systems are keyed by their exact type, so asking for a base type does not find a derived
        // system.
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        AddSystem(sys);
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(EngineSystem sys)
    {
        sys.World = this;
        _systemsByType[sys.GetType()] = sys;
        _systems.Add(sys);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        // A new array is made each time, so a loop already running over the old one is not
        // disturbed when a system is added; OnCreated comes last, when the system can already be
        // found.
        _systemArray = _systems.ToArray();
        sys.OnCreated();
    }

    // ---- objects and components --------------------------------------------------------------------

    internal void RegisterObject(GameObject go)
    {
        go._objectIndex = _objects.Count;
        _objects.Add(go);
    }

    // No object before this index of the object list was destroyed since the last compaction (objects know
    // their place in the list), so the compaction starts there instead of walking the whole world.
    int _firstDestroyedObject = int.MaxValue;

    /// <summary>
    /// Outside a frame a component counts as made in the frame before: with FrameCount at 10 it
    /// gets 9, within the frame 10.
    /// </summary>
    long CreationFrame => _inFrame ? Clock.FrameCount : Clock.FrameCount - 1;

    /// <summary>
    /// Recycling calls this again for components it brings back, after resetting their flags. The
    /// passes are joined whether or not the object is active.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        c._createdFrame = CreationFrame;
        var h = c._hooks;
        if (h.Has(HookFlagBits.FixedUpdate)) _fixedList.Add(c);
        if (h.Has(HookFlagBits.Update)) _updateList.Add(c);
        if (h.Has(HookFlagBits.LateUpdate)) _lateList.Add(c);
        // Without a Start hook there is nothing to wait for, so the component counts as started
        // from the beginning.
        if (h.Has(HookFlagBits.Start)) _startList.Add(c); else c._started = true;
        // A transform gets no Awake call and never enters the held-back batch, which is why
        // recycling leaves it out when it counts a tree's components.
        if (c is Transform) { c._awoken = true; return; }
        if (_deferDepth > 0) { _deferred.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
    }

    void AwakeAndEnable(Component c)
    {
        // The flag is set before the call, so an Awake that activates its own object and leads
        // back here does not run twice.
        if (!c._awoken) { c._awoken = true; c.CallAwake(); }
        // Every condition is read again after Awake, which may have destroyed, disabled or
        // deactivated the component.
        if (!c._destroyed && c.Enabled && !c._enabledCalled && c.GameObject.ActiveInHierarchy) { c._enabledCalled = true; c.CallOnEnable(); }
    }

    /// <summary>Holds back Awake and OnEnable of components added until the matching end (template and scene builds).</summary>
    public void BeginDeferredLifecycle() => _deferDepth++;

    public void EndDeferredLifecycle()
    {
        // Only the outermost end runs the batch; an inner one merely lowers the depth.
        if (--_deferDepth > 0) return;
        if (_deferred.Count == 0) return;
        // Awake may build more objects: they collect in another list while this batch runs.
        var batch = _deferred;
        _deferred = _spareDeferred.Count > 0 ? _spareDeferred.Pop() : new List<Component>(64);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            // Components on inactive objects are dropped from the batch without Awake;
            // PropagateActive wakes them when the object becomes active.
            if (!c._destroyed && c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
        }
        batch.Clear();
        _spareDeferred.Push(batch);
    }

    internal void OnEnabledChanged(Component c)
    {
        // Before Awake a change needs no callback, since AwakeAndEnable reads Enabled when its
        // turn comes.
        if (c._destroyed || !c._awoken || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c._enabledCalled) { c._enabledCalled = true; c.CallOnEnable(); }
        else if (!c.Enabled && c._enabledCalled) { c._enabledCalled = false; c.CallOnDisable(); }
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        bool was = go._activeInHierarchy;
        go._activeInHierarchy = active;
        // While the lifecycle is held back only the flags change; the batch reads them at its end
        // and wakes what is active by then.
        if (was != active && _deferDepth == 0)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (active) AwakeAndEnable(c);
                else
                {
                    if (c._enabledCalled) { c._enabledCalled = false; c.CallOnDisable(); }
                    // Deactivating the object ends its components' routines, whereas disabling a
                    // component in OnEnabledChanged leaves them running.
                    Routines.StopAll(c);
                }
            }
        }
        var ch = go.Transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            // A child switched off itself stays inactive under an active parent, and so does
            // everything below it.
            PropagateActive(child, active && child._activeSelf);
        }
    }

    internal void OnParentChanged(GameObject go)
    {
        var p = go.Transform.Parent;
        // An object without a parent depends on its own switch alone.
        bool active = go._activeSelf && (p is null || p.GameObject.ActiveInHierarchy);
        if (active != go._activeInHierarchy) PropagateActive(go, active);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) { _timedDestroys.Add((obj, (Clock.InFixedStep ? Clock.FixedTime : Clock.Time) + WorldClock.ToTicks(delay))); return; }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _endOfFrameDestroys.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        if (obj is GameObject go)
        {
            // The whole tree gets OnDisable before any of it gets OnDestroy, so the OnDisable
            // callbacks run before the teardown marks anything destroyed.
            DisableTree(go);
            DestroyTree(go);
            var parent = go.Transform.Parent;
            if (parent is not null) parent._children.Remove(go.Transform);
            else go._scene.RemoveRoot(go);
            // Must come last: recycling expects a tree that is fully destroyed and detached.
            if (go._record is { } record) PutAside(go, record);
        }
        else if (obj is Transform t)
        {
            // A transform cannot go alone, so its whole object does; this case must be tested
            // before Component, which a transform also is.
            DestroyNow(t.GameObject);
        }
        else if (obj is Component c)
        {
            if (c._enabledCalled) { c._enabledCalled = false; c.CallOnDisable(); }
            Routines.StopAll(c);
            if (c._awoken) c.CallOnDestroy();
            c._destroyed = true;
            c.GameObject._components.Remove(c);
        }
        _needsCompaction = true;
    }

    void DisableTree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._enabledCalled) { c._enabledCalled = false; c.CallOnDisable(); }
            Routines.StopAll(c);
        }
        // With two children, from is 0 and to is 2; the first child's own children take places
        // from 2 on and are removed again before index 1 is read.
        int from = PushChildren(go), to = _walk.Count;
        for (int i = from; i < to; i++) DisableTree(_walk[i].GameObject);
        PopChildren(from);
    }

    void DestroyTree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._awoken && c is not Transform) c.CallOnDestroy();
            c._destroyed = true;
        }
        go._destroyed = true;
        go._activeInHierarchy = false;
        if (go._objectIndex < _firstDestroyedObject) _firstDestroyedObject = go._objectIndex;
        for (int i = 0; i < _systemArray.Length; i++)
        {
            try { _systemArray[i].OnObjectDestroyed(go); } catch (Exception ex) { Log.Exception(ex, _systemArray[i].GetType().Name + "::OnObjectDestroyed"); }
        }
        int from = PushChildren(go), to = _walk.Count;
        for (int i = from; i < to; i++) DestroyTree(_walk[i].GameObject);
        PopChildren(from);
    }

    // The children as they are now, on top of the walk; a deeper level pushes above them and pops before
    // the next child is reached.
    int PushChildren(GameObject go)
    {
        int from = _walk.Count;
        _walk.AddRange(go.Transform._children);
        return from;
    }

    void PopChildren(int from) => _walk.RemoveRange(from, _walk.Count - from);

    // ---- finding ------------------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go._destroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go._destroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // T may be an interface, and one object can add several entries; whether a component
            // is enabled plays no part.
            foreach (var c in go._components) if (c is T t && !c._destroyed) r.Add(t);
        }
        return r;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "A/B/C" looks up the first active object named "A", anywhere in the hierarchy, then
            // asks its transform for "B/C". No other "A" is tried.
            int slash = name.IndexOf('/');
            var root = FindByName(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i]._destroyed && _objects[i].ActiveInHierarchy && _objects[i].Name == name) return _objects[i];
        return null;
    }

    internal GameObject? FindWithTag(string tag, bool includeInactive)
    {
        // The first match in the order of the object list wins.
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go._destroyed && (includeInactive || go.ActiveInHierarchy) && go.CompareTag(tag)) return go;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i]._destroyed && _objects[i].ActiveInHierarchy && _objects[i].CompareTag(tag)) r.Add(_objects[i]);
        return r.ToArray();
    }

    internal void AddSceneOperation(SceneLoadOperation op) => _sceneOps.Add(op);
}
