using System.Numerics;

namespace Castlefront.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, with ordered children. World values are cached and
/// recomputed when this transform or an ancestor changes. Frame: +Y up, +Z forward, +X right.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    // The inverse of _world, worked out on first use after each change (children placed in world space ask often).
    Matrix4x4 _worldInverse = Matrix4x4.Identity;
    bool _inverseValid = true;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    // Every child is dirty (and so everything under them): set by a change that marked them all, cleared when
    // a child works its pose out. A change then has nothing to mark below this transform.
    bool _childrenDirty;
    int _version;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>Differs from the value last read whenever this transform's world pose may have changed since (compare it for equality).</summary>
    public int Version { get { Refresh(); return _version; } }
    /// <summary><see cref="Version"/>, <see cref="Position"/> and <see cref="Rotation"/> with the pose worked out once.</summary>
    internal int RefreshPose(out Vector3 position, out Quaternion rotation)
    {
        Refresh();
        position = _world.Translation;
        rotation = _worldRotation;
        return _version;
    }
    /// <summary>
    /// A count that moves whenever this transform or one above it was changed, without working out the world pose
    /// (see <see cref="Version"/>).
    /// </summary>
    internal int ChangeCount { get { int n = 0; for (var t = this; t is not null; t = t._parent) n += t._version; return n; } }

    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get { SettlePose(); return _localPosition; } set { SettlePose(); _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get { SettlePose(); return _localRotation; } set { SettlePose(); _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get { SettlePose(); return _localScale; } set { SettlePose(); _localScale = value; MarkDirty(); } }

    /// <summary>
    /// The animator whose bones are this transform or its ancestors (the nearest one). Its pose of a step is
    /// laid on the bones when something first reads or writes one of them (or anything under them), not in
    /// the step itself: a run that draws nothing and reads no bone computes no poses, while every read sees
    /// exactly the pose the step left.
    /// </summary>
    internal Animator? _poseOwner;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void SettlePose() { if (_poseOwner is not null) _poseOwner.SettlePoses(); }

    /// <summary>Gives a subtree that joins an animated one the owner of its new parent (where it has none of its own).</summary>
    static void InheritPoseOwner(Transform t, Animator owner)
    {
        if (t._poseOwner is not null) return;
        t._poseOwner = owner;
        for (int i = 0; i < t._children.Count; i++) InheritPoseOwner(t._children[i], owner);
    }
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(LocalRotation); set => LocalRotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale { get { SettlePose(); var s = _localScale; for (var p = _parent; p is not null; p = p._parent) { p.SettlePose(); s *= p._localScale; } return s; } }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _world; } }
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!_inverseValid) { Matrix4x4.Invert(_world, out _worldInverse); _inverseValid = true; }
            return _worldInverse;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Quat.LookRotation(value); }
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); }
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation) { SettlePose(); _localPosition = position; _localRotation = Quaternion.Normalize(rotation); MarkDirty(); }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta; else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles (degrees), about the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = LocalRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Vector3 worldPosition, Vector3 up)
    {
        var d = worldPosition - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("[Transform::SetParent] a transform cannot be parented under itself");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        bool wasRoot = _parent is null;
        if (wasRoot) GameObject._scene.RemoveRoot(GameObject);
        SetParentInternal(parent, true);
        if (parent is null) GameObject._scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
        }
        World.Current.OnParentChanged(GameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void SetParentInternal(Transform? parent, bool detach)
    {
        if (detach && _parent is not null) _parent._children.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (!ReferenceEquals(GameObject._scene, parent.GameObject._scene)) SetSceneDeep(this, parent.GameObject._scene);
            if (parent._poseOwner is { } owner) InheritPoseOwner(this, owner);
        }
        MarkDirty();
    }

    /// <summary>Puts the transform back as a template build left it: parent, local pose, children, pose owner.</summary>
    internal void RestoreBuilt(Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale, Animator? poseOwner, Transform[] children)
    {
        _parent = parent;
        _localPosition = localPosition;
        _localRotation = localRotation;
        _localScale = localScale;
        _poseOwner = poseOwner;
        _children.Clear();
        for (int i = 0; i < children.Length; i++) _children.Add(children[i]);
        _dirty = true;
        _childrenDirty = false;
        _version++;
    }

    static void SetSceneDeep(Transform t, Scene s) { t.GameObject._scene = s; foreach (var c in t._children) SetSceneDeep(c, s); }

    public int GetSiblingIndex() => _parent is null ? GameObject._scene.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path "a/b/c" below this transform.</summary>
    public Transform? Find(string path)
    {
        // Each '/'-separated part names a child of the one before (an empty part names a child called ""), read
        // in place: an animator binding its bones asks this for every bone.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = t._children;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i].GameObject.Name)) { next = children[i]; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Searches all descendants depth first for an object with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r is not null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other) { for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true; return false; }

    void MarkDirty()
    {
        if (_dirty) { _version++; return; }
        _dirty = true;
        _version++;
        // A walking troop's root moves every frame while nothing reads its bones: they stay marked.
        if (_childrenDirty) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        _childrenDirty = true;
    }

    /// <summary>
    /// Whether the world pose is worked out and no pose above it is pending: then reading it writes nothing
    /// (several threads may read it at once).
    /// </summary>
    internal bool WorldIsCurrent
    {
        get
        {
            if (_dirty) return false;
            int guard = 0;
            for (var a = _poseOwner; a is not null && guard < 16; a = a._ownerAbove, guard++)
                if (a._posePending) return false;
            return true;
        }
    }

    // Marks of the animation system's settling pass (see AnimationSystem.SettlePendingPoses): the pass that
    // last saw an animator on this transform's object, and that animator's slot in the pass (-1: none).
    internal int _settlePass, _settleSlot = -1;

    /// <summary>
    /// Works out the world pose of this transform and of everything under it that <paramref name="owner"/> poses
    /// or nobody poses, stopping at another animator's object (marked with <paramref name="pass"/>) and at parts
    /// another animator poses. The values are the ones a first read would work out.
    /// </summary>
    internal void RefreshPosedTree(Animator owner, int pass)
    {
        Refresh();
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._settlePass == pass || (c._poseOwner is not null && !ReferenceEquals(c._poseOwner, owner))) continue;
            c.RefreshPosedTree(owner, pass);
        }
    }

    void Refresh()
    {
        if (_poseOwner is not null) _poseOwner.SettlePoses();
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * _parent.LocalToWorldMatrix; _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation); }
        _inverseValid = false;
        _dirty = false;
        if (_parent is not null) _parent._childrenDirty = false;
    }
}
