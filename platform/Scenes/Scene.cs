namespace Castlefront.Engine.Scenes;

/// <summary>A named set of root objects. Several can be open at once; one is active.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    public string Name { get; }
    public int BuildIndex { get; internal set; } = -1;
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>True for the scene that holds objects kept across scene changes.</summary>
    public bool IsPersistent { get; internal set; }
    public int RootCount => _roots.Count;
    public IReadOnlyList<GameObject> Roots => _roots;

    internal Scene(string name) => Name = name;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public GameObject[] GetRootGameObjects() => _roots.ToArray();
    public override string ToString() => Name;
}
