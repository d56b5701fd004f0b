namespace Castlefront.Engine.Core;

public sealed partial class World
{
    // Destroyed instances of recycled templates, per template: ready ones wait to be taken; those destroyed
    // this frame are still in the frame's lists and join the ready ones when the frame's end forgets them.
    sealed class Shelf
    {
        public readonly Stack<GameObject> Ready;
        public int Waiting;
        public Shelf(int cap) => Ready = new Stack<GameObject>(Math.Clamp(cap, 0, 256));
    }

    readonly Dictionary<ObjectTemplate, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);
    readonly List<GameObject> _putAside = new(16);

    Shelf ShelfOf(ObjectTemplate template)
    {
        if (!_shelves.TryGetValue(template, out var shelf)) _shelves[template] = shelf = new Shelf(template.RecycleCap);
        return shelf;
    }

    /// <summary>
    /// Builds the template's reserve straight into the keep, once per world (when its first instance was built
    /// and recorded, or when a level's build prepares it; the caller holds the lifecycle back). These trees
    /// never come alive: the objects and components their builds added leave the object list, the passes and
    /// the held-back lifecycle again at once, and nothing of them runs until an instantiation takes them.
    /// </summary>
    internal void MakeAhead(ObjectTemplate template, Func<GameObject> build)
    {
        if (_shelves.ContainsKey(template)) return;
        var shelf = ShelfOf(template);
        int count = Math.Min(template.RecycleReserve, template.RecycleCap);
        for (int n = 0; n < count; n++)
            if (!BuildAhead(template, build, shelf)) return;
    }

    /// <summary>
    /// Builds instances into the keep until <paramref name="ready"/> are kept (at most the cap), as
    /// <see cref="MakeAhead"/> does, but drawing nothing from the world a later build would draw: the particle
    /// seeds their builds take are given back (a kept particle system takes the world's next seed when taken).
    /// </summary>
    internal void TopUp(ObjectTemplate template, Func<GameObject> build, int ready)
    {
        var shelf = ShelfOf(template);
        if (template.BuildVariant is not null) ResetReady(template);
        int want = Math.Min(ready, template.RecycleCap);
        while (shelf.Ready.Count + shelf.Waiting < want)
        {
            int seed = ParticleSeed;
            bool kept = BuildAhead(template, build, shelf);
            ParticleSeed = seed;
            if (!kept) return;
        }
    }

    // One instance built straight into the keep, never alive; false when the build cannot be recycled.
    bool BuildAhead(ObjectTemplate template, Func<GameObject> build, Shelf shelf)
    {
        int objects = _objects.Count, added = _deferred.Count;
        int fixedMark = _fixedList.Count, updateMark = _updateList.Count, lateMark = _lateList.Count, startMark = _startList.Count;
        var root = build();
        RecordBuild(template, root, objects, added);
        _objects.RemoveRange(objects, _objects.Count - objects);
        _deferred.RemoveRange(added, _deferred.Count - added);
        _fixedList.RemoveRange(fixedMark, _fixedList.Count - fixedMark);
        _updateList.RemoveRange(updateMark, _updateList.Count - updateMark);
        _lateList.RemoveRange(lateMark, _lateList.Count - lateMark);
        _startList.RemoveRange(startMark, _startList.Count - startMark);
        root._scene.RemoveRoot(root);
        MarkGone(root);
        if (root._record is null) return false;
        shelf.Ready.Push(root);
        return true;
    }

    /// <summary>
    /// Resets the ready instances of <paramref name="template"/> that lived, now rather than when taken, so that
    /// they hold nothing of the battle they fell in; one that cannot be reset, or built as another variant, is let go.
    /// </summary>
    internal void ResetReady(ObjectTemplate template)
    {
        if (!_shelves.TryGetValue(template, out var shelf) || shelf.Ready.Count == 0) return;
        _resetScratch.Clear();
        while (shelf.Ready.Count > 0)
        {
            var root = shelf.Ready.Pop();
            var rec = root._record!;
            if (rec.Variant != template.CurrentVariant || (rec.Lived && !ResetKept(rec))) continue;
            rec.Lived = false;
            _resetScratch.Add(root);
        }
        for (int i = _resetScratch.Count - 1; i >= 0; i--) shelf.Ready.Push(_resetScratch[i]);
        _resetScratch.Clear();
    }

    readonly List<GameObject> _resetScratch = new();

    static void MarkGone(GameObject go)
    {
        go._destroyed = true;
        go._activeInHierarchy = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) comps[i]._destroyed = true;
        var ch = go.Transform._children;
        for (int i = 0; i < ch.Count; i++) MarkGone(ch[i].GameObject);
    }

    /// <summary>Destroyed instances of <paramref name="template"/> kept for reuse (ready or joining at the frame's end).</summary>
    internal int KeptCount(ObjectTemplate template)
        => _shelves.TryGetValue(template, out var s) ? s.Ready.Count + s.Waiting : 0;

    internal int ObjectsMark => _objects.Count;
    internal int AddedMark => _deferred.Count;

    /// <summary>
    /// Notes how a fresh instance of a recycled template was built, from the objects and components the build
    /// added since the two marks. An instance that cannot be built again by reset is left unrecorded (it is
    /// destroyed as any other object), with a warning once per template.
    /// </summary>
    internal void RecordBuild(ObjectTemplate template, GameObject root, int objectsMark, int addedMark)
    {
        var rootT = root.Transform;
        string? refusal = null;
        int inTree = 0;
        for (int i = objectsMark; i < _objects.Count; i++) if (!_objects[i]._destroyed && InTree(_objects[i].Transform, rootT)) inTree++;
        int comps = 0;
        if (rootT.Parent is not null) refusal = "its build leaves the root under a parent";
        else if (inTree != CountTree(rootT, ref comps)) refusal = "its tree holds objects made elsewhere";
        var objects = new GameObject[inTree];
        int k = 0;
        for (int i = objectsMark; i < _objects.Count && refusal is null; i++)
            if (!_objects[i]._destroyed && InTree(_objects[i].Transform, rootT)) objects[k++] = _objects[i];
        var added = new List<Component>(comps);
        for (int i = addedMark; i < _deferred.Count && refusal is null; i++)
        {
            var c = _deferred[i];
            if (c._destroyed || !InTree(c.Transform, rootT)) continue;
            if (!c.Recyclable) refusal = c.GetType().Name + " cannot be reset";
            added.Add(c);
        }
        if (refusal is null && added.Count != comps) refusal = "its components were not all added by the build";
        if (refusal is not null)
        {
            if (!template._refusalLogged)
            {
                template._refusalLogged = true;
                Log.Warning("[ObjectTemplate::Instantiate] " + template.Name + " is not recycled: " + refusal);
            }
            return;
        }
        root._record = new RecycleRecord(template, objects, added.ToArray());
    }

    static int CountTree(Transform t, ref int components)
    {
        components += t.GameObject._components.Count - 1; // all but the transform
        int n = 1;
        for (int i = 0; i < t._children.Count; i++) n += CountTree(t._children[i], ref components);
        return n;
    }

    /// <summary>Whether <paramref name="t"/> is <paramref name="root"/> or under it; walks up to the root only, as a destroyed root may still name the parent it was taken from.</summary>
    internal static bool InTree(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>
    /// After the root of a recycled instance went through its whole destruction: keeps the tree aside when its
    /// template has room and the tree still has its built shape. Its tweens, delayed calls and pending timed
    /// destroys end here; its components keep their last values (a reference kept past the destruction still
    /// reads how the object ended) until an instantiation takes the tree and resets them.
    /// </summary>
    void PutAside(GameObject root, RecycleRecord rec)
    {
        var shelf = ShelfOf(rec.Template);
        if (!rec.Template.Recycle || shelf.Ready.Count + shelf.Waiting >= rec.Template.RecycleCap || !rec.SameShape()) return;
        var rootT = root.Transform;
        FindSystem<TweenSystem>()?.ReleaseTargetsIn(rootT);
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var o = _timedDestroys[i].obj;
            var t = o is GameObject g ? g.Transform : ((Component)o).Transform;
            if (InTree(t, rootT)) _timedDestroys.RemoveAt(i);
        }
        rec.Lived = true;
        shelf.Waiting++;
        _putAside.Add(root);
    }

    /// <summary>Puts every component of a kept tree that lived back as its build left it; false (the tree is let go) when one cannot be.</summary>
    static bool ResetKept(RecycleRecord rec)
    {
        var added = rec.Added;
        for (int i = 0; i < added.Length; i++)
        {
            bool reset;
            try { reset = added[i].ResetForRecycle(); }
            catch (Exception ex) { Log.Exception(ex, added[i].GetType().Name + "::ResetForReuse"); reset = false; }
            if (!reset) return false;
        }
        return true;
    }

    /// <summary>At the frame's end, once the object list and the passes no longer hold them: the trees put aside become ready.</summary>
    void ShelvePutAside()
    {
        for (int i = 0; i < _putAside.Count; i++)
        {
            var shelf = _shelves[_putAside[i]._record!.Template];
            shelf.Waiting--;
            shelf.Ready.Push(_putAside[i]);
        }
        _putAside.Clear();
    }

    /// <summary>
    /// A kept instance of <paramref name="template"/> brought back as its build left it (its components reset), in the active scene at
    /// the root, its objects and components taking a new object's places in the object list and the passes; its
    /// components wait for Awake and OnEnable like a build's (the caller holds the lifecycle back) and for
    /// Start in the next frame. Null when none is ready.
    /// </summary>
    internal GameObject? TakeKept(ObjectTemplate template)
    {
        if (!_shelves.TryGetValue(template, out var shelf)) return null;
        GameObject root;
        RecycleRecord rec;
        // A tree one of whose components cannot be put back as built is let go (never used half reset), as is
        // one built as another variant of the template.
        do
        {
            if (shelf.Ready.Count == 0) return null;
            root = shelf.Ready.Pop();
            rec = root._record!;
        }
        while (rec.Variant != template.CurrentVariant || (rec.Lived && !ResetKept(rec)));
        rec.Lived = false;
        var scene = Scenes.Active;
        for (int i = 0; i < rec.Objects.Length; i++)
        {
            var go = rec.Objects[i];
            ref readonly var n = ref rec.Nodes[i];
            go._destroyed = go._destroyQueued = false;
            go._life++;
            go.Name = n.Name;
            go.Tag = n.Tag;
            go.Layer = n.Layer;
            go._activeSelf = n.ActiveSelf;
            go._scene = scene;
            go.Transform.RestoreBuilt(n.Parent, n.Position, n.Rotation, n.Scale, n.PoseOwner, n.Children);
            var comps = n.Components;
            for (int c = 0; c < comps.Length; c++) comps[c]._destroyed = comps[c]._destroyQueued = false;
            RegisterObject(go);
        }
        scene.AddRoot(root);
        SetActiveInHierarchy(root, true);
        var added = rec.Added;
        for (int i = 0; i < added.Length; i++)
        {
            var c = added[i];
            c._awoken = c._started = c._enabledCalled = false;
            c._enabled = rec.Enabled[i];
            c.OnTakenBack();
            OnComponentAdded(c);
        }
        return root;
    }

    static void SetActiveInHierarchy(GameObject go, bool parentActive)
    {
        go._activeInHierarchy = parentActive && go._activeSelf;
        var ch = go.Transform._children;
        for (int i = 0; i < ch.Count; i++) SetActiveInHierarchy(ch[i].GameObject, go._activeInHierarchy);
    }
}
