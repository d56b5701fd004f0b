namespace Castlefront.Engine.Scenes;

/// <summary>Progress of an asynchronous scene load or unload, advanced by the host once per frame.</summary>
public sealed class SceneLoadOperation
{
    readonly SceneList _list;
    internal Scene? _unloadTarget;
    internal string? _unloadName;
    int _frames;

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public bool Failed { get; private set; }
    /// <summary>When false, the load waits at progress 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; private set; }
    public event Action<SceneLoadOperation>? Completed;
    /// <summary>Frames the simulated load takes before it may activate.</summary>
    public int LoadFrames { get; set; } = 3;

    internal SceneLoadOperation(SceneList list, string name, LoadSceneMode mode) { _list = list; SceneName = name; Mode = mode; }

    internal void Fail() { Failed = true; IsDone = true; Progress = 1f; }

    /// <summary>Advances one frame; returns true when finished.</summary>
    internal bool Advance()
    {
        if (IsDone) return true;
        if (_unloadName is not null)
        {
            var target = _list.GetByName(_unloadName);
            if (target is null) Log.Warning("[SceneList::UnloadAsync] Scene '" + _unloadName + "' is not open");
            else _list.Unload(target);
            Finish(null);
            return true;
        }
        if (_unloadTarget is not null)
        {
            _list.Unload(_unloadTarget);
            Finish(null);
            return true;
        }
        _frames++;
        Progress = MathF.Min(0.9f, 0.9f * _frames / Math.Max(1, LoadFrames));
        if (_frames < LoadFrames || !AllowSceneActivation) return false;
        Finish(_list.Load(SceneName, Mode));
        return true;
    }

    void Finish(Scene? s)
    {
        Scene = s; Progress = 1f; IsDone = true;
        Completed?.Invoke(this);
    }
}
