using System.Numerics;

/// <summary>
/// A shooter's arrows, made once and reused: the next shot brings back an arrow put away as a new arrow of the
/// template would come (same place in the frame, same start). A landed arrow stays where it landed for the
/// rest of that frame, as a destroyed one would until the frame's end, and puts itself away on its next
/// update. The shooter's end destroys the arrows put away; an arrow still in flight then destroys itself.
/// </summary>
public sealed class ArrowQuiver
{
    readonly ObjectTemplate _template;
    readonly BaseCharacter _owner;
    readonly List<HomingArrow> _putAway = new(4);
    Quaternion _builtRotation = Quaternion.Identity;
    bool _sawBuild;

    public ArrowQuiver(ObjectTemplate template, BaseCharacter owner) { _template = template; _owner = owner; }

    public ObjectTemplate template => _template;
    public int putAwayCount => _putAway.Count;

    /// <summary>False once the shooter is gone: its arrows are destroyed after landing.</summary>
    internal bool keeps => _owner.Alive();

    /// <summary>An arrow at <paramref name="position"/>, turned by <paramref name="rotation"/> or as the template builds it.</summary>
    public T? take<T>(Vector3 position, Quaternion? rotation = null) where T : HomingArrow
    {
        while (_putAway.Count > 0)
        {
            var arrow = _putAway[^1];
            _putAway.RemoveAt(_putAway.Count - 1);
            if (!arrow.Alive()) continue;
            var t = arrow.Transform;
            t.Position = position;
            t.Rotation = rotation ?? _builtRotation;
            arrow.GameObject.ActivateAsNew();
            return arrow as T;
        }
        GameObject go;
        if (rotation is Quaternion r) go = _template.Instantiate(position, r);
        else
        {
            go = _template.Instantiate();
            if (!_sawBuild) { _builtRotation = go.Transform.Rotation; _sawBuild = true; }
            go.Transform.Position = position;
        }
        var fresh = go.GetComponent<T>();
        if (fresh is not null) fresh._quiver = this;
        return fresh;
    }

    internal void putAway(HomingArrow arrow)
    {
        arrow.GameObject.SetActive(false);
        _putAway.Add(arrow);
    }

    /// <summary>Destroys the arrows put away (the shooter's end).</summary>
    public void clear()
    {
        for (int i = 0; i < _putAway.Count; i++)
            if (_putAway[i].Alive()) EngineObject.Destroy(_putAway[i].GameObject);
        _putAway.Clear();
    }
}
