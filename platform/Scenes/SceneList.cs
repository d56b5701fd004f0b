namespace Castlefront.Engine.Scenes;

/// <summary>The open scenes, the active one and the persistent one.</summary>
public sealed class SceneList
{
    readonly List<Scene> _open = new();
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<string> _buildOrder = new();
    readonly World _world;

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public IReadOnlyList<Scene> Open => _open;
    public int Count => _open.Count;

    /// <summary>Raised after a scene is loaded and built (scene, mode).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Raised when the active scene changes (previous, next).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal SceneList(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad") { IsPersistent = true };
        Active = new Scene("Untitled");
        _open.Add(Active);
    }

    /// <summary>Registers a scene by name with the code that builds its objects; the order gives build indices.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (!_builders.ContainsKey(name)) _buildOrder.Add(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public int BuildIndexOf(string name) => _buildOrder.IndexOf(name);
    public string? NameOfBuildIndex(int i) => i >= 0 && i < _buildOrder.Count ? _buildOrder[i] : null;
    public int RegisteredCount => _buildOrder.Count;

    public Scene? GetByName(string name) { foreach (var s in _open) if (s.Name == name) return s; return null; }
    public Scene GetAt(int index) => _open[index];

    /// <summary>Makes an empty scene and opens it (additively).</summary>
    public Scene Create(string name)
    {
        var s = new Scene(name) { BuildIndex = BuildIndexOf(name) };
        _open.Add(s);
        return s;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent || !_open.Contains(scene)) return false;
        if (ReferenceEquals(scene, Active)) return true;
        var prev = Active;
        Active = scene;
        ActiveSceneChanged?.Invoke(prev, scene);
        return true;
    }

    /// <summary>Loads a registered scene now: builds its objects (their Awake and OnEnable run at the end of the build).</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException("[SceneList::Load] Scene '" + name + "' is not registered");
        var old = mode == LoadSceneMode.Single ? _open.ToArray() : Array.Empty<Scene>();
        var scene = Create(name);
        if (mode == LoadSceneMode.Single) SetActive(scene);
        var prevActive = Active;
        Active = scene; // objects created while building go into the new scene
        _world.BeginDeferredLifecycle();
        try { build(scene); }
        finally
        {
            Active = mode == LoadSceneMode.Single ? scene : prevActive;
            _world.EndDeferredLifecycle();
        }
        foreach (var s in old) if (!ReferenceEquals(s, scene)) Unload(s);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>
    /// Starts an asynchronous load: the scene is built when the operation reaches 0.9 and activation is allowed,
    /// in a later frame; progress goes from 0 to 1.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(this, name, mode);
        if (!_builders.ContainsKey(name))
        {
            Log.Error("[SceneList::LoadAsync] Scene '" + name + "' couldn't be loaded because it is not registered");
            op.Fail();
            return op;
        }
        _world.AddSceneOperation(op);
        return op;
    }

    /// <summary>Destroys a scene's objects now and closes it; the last open scene cannot be closed.</summary>
    public bool Unload(Scene scene)
    {
        if (scene.IsPersistent || !_open.Contains(scene)) return false;
        if (_open.Count == 1) return false;
        foreach (var root in scene.GetRootGameObjects()) EngineObject.DestroyImmediate(root);
        scene.IsLoaded = false;
        _open.Remove(scene);
        if (ReferenceEquals(scene, Active)) SetActive(_open[0]);
        SceneUnloaded?.Invoke(scene);
        return true;
    }

    /// <summary>Unloads the open scene of that name in a later frame (a warning when none is open by then).</summary>
    public SceneLoadOperation UnloadAsync(string name)
    {
        // Found when the operation runs: a load of that name queued before it has finished by then.
        var op = new SceneLoadOperation(this, name, LoadSceneMode.Additive) { _unloadName = name };
        _world.AddSceneOperation(op);
        return op;
    }

    public SceneLoadOperation UnloadAsync(Scene scene)
    {
        var op = new SceneLoadOperation(this, scene.Name, LoadSceneMode.Additive) { _unloadTarget = scene };
        _world.AddSceneOperation(op);
        return op;
    }
}
