namespace Castlefront.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    static List<MeshRenderer> EnabledList => World.Current.Renderers;
    Material? _shared;
    Material? _own;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers (setting it drops this renderer's own copy).</summary>
    public Material? SharedMaterial { get => _own ?? _shared; set { _shared = value; _own = null; } }

    /// <summary>This renderer's own material: copied from the shared one on first use, then private.</summary>
    public Material Material
    {
        get => _own ??= _shared is null ? new Material("Default") : new Material(_shared);
        set { _own = value; }
    }

    public bool HasOwnMaterial => _own is not null;
    /// <summary>Kept for scene data; the desktop renderer draws no cast shadows (see <see cref="BlobShadow"/>).</summary>
    public bool CastShadows { get; set; } = true;
    /// <summary>Draws a soft round shadow on the ground under the object instead of a cast shadow.</summary>
    public bool BlobShadow { get; set; }
    public bool IsVisible => IsActiveAndEnabled && Mesh is not null;

    public Bounds Bounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, default);
            var lb = Mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(System.Numerics.Vector3.Transform(lb.Center, m), default);
            for (int i = 0; i < 8; i++)
            {
                var c = new System.Numerics.Vector3((i & 1) == 0 ? lb.Min.X : lb.Max.X, (i & 2) == 0 ? lb.Min.Y : lb.Max.Y, (i & 4) == 0 ? lb.Min.Z : lb.Max.Z);
                b.Encapsulate(System.Numerics.Vector3.Transform(c, m));
            }
            return b;
        }
    }

    // What the template build left, for a recycled instance to start from again.
    Mesh? _builtMesh;
    Material? _builtShared, _builtOwn;
    int _builtOwnVersion;
    bool _builtCastShadows, _builtBlobShadow;

    internal override bool Recyclable => true;

    internal override void KeepBuiltState()
    {
        _builtMesh = Mesh;
        _builtShared = _shared;
        _builtOwn = _own;
        _builtOwnVersion = _own?.Version ?? 0;
        _own?.KeepBuilt();
        _builtCastShadows = CastShadows;
        _builtBlobShadow = BlobShadow;
    }

    // An own material the build gave is put back as the build left it (the renderers of one instance sharing it
    // put it back once); one it cannot put back leaves the instance not reused.
    internal override bool ResetForRecycle()
    {
        if (_builtOwn is not null && _builtOwn.Version != _builtOwnVersion && !_builtOwn.RestoreBuilt()) return false;
        Mesh = _builtMesh;
        _shared = _builtShared;
        _own = _builtOwn;
        CastShadows = _builtCastShadows;
        BlobShadow = _builtBlobShadow;
        return true;
    }

    /// <summary>Renderers on active objects, for the renderer to walk.</summary>
    public static IReadOnlyList<MeshRenderer> AllEnabled => EnabledList;

    // Whether the renderer is in its world's list: objects made and put away often (arrows) would otherwise
    // search the whole list each time. The list keeps the order of enabling; a renderer is looked for from the
    // end, where the recently enabled are.
    bool _listed;

    protected override void OnEnable() { if (!_listed) { EnabledList.Add(this); _listed = true; } }
    protected override void OnDisable() => Unlist();
    protected override void OnDestroy() => Unlist();

    void Unlist()
    {
        if (!_listed) return;
        _listed = false;
        var list = EnabledList;
        int i = list.LastIndexOf(this);
        if (i >= 0) list.RemoveAt(i);
    }
}
