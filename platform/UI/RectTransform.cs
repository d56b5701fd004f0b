using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Transform"/>. The parent rectangle is the rectangle of
/// the Transform parent (none for a canvas root). The Transform's local position is the pivot's position in the
/// parent's space; the anchored position is the pivot's offset from the anchor reference point, so it survives
/// a change of the parent's size (a window resize): the local position is moved to keep it.
/// </summary>
/// <remarks>
/// The Transform stays the owner of the position so that transform tweens (move, local move) work on UI
/// objects. A rectangle remembers the parent rectangle its local position was last valid for and re-bases the
/// local position lazily, on any read through this class and in the canvas update of every frame.
/// </remarks>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f, 100f);
    Transform? _syncedParent;
    Rect _syncedParentRect;
    Vector3 _syncedLocal;
    bool _synced;
    Transform? _cachedParentTransform;
    RectTransform? _cachedParentRect;
    internal bool _autoAdded;

    /// <remarks>
    /// Graphics and canvases add a rectangle when their object has none. A rectangle added explicitly
    /// afterwards takes over from such an automatic one (keeping its settings) instead of sitting beside it
    /// unseen, since everything reads the first rectangle of an object.
    /// </remarks>
    protected override void Awake()
    {
        if (_autoAdded) return;
        var comps = GameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectTransform other || ReferenceEquals(other, this) || !other._autoAdded || other._destroyed) continue;
            _anchorMin = other._anchorMin; _anchorMax = other._anchorMax; _pivot = other._pivot; _sizeDelta = other._sizeDelta;
            _synced = other._synced; _syncedParent = other._syncedParent; _syncedParentRect = other._syncedParentRect; _syncedLocal = other._syncedLocal;
            DestroyImmediate(other);
            break;
        }
    }

    /// <summary>Adds a rectangle that a later explicit one replaces.</summary>
    internal static RectTransform AddAutomatic(GameObject go)
    {
        var existing = go.GetComponent<RectTransform>();
        if (existing is not null) return existing;
        var rt = go.AddComponent<RectTransform>();
        rt._autoAdded = true;
        return rt;
    }

    /// <summary>Normalised position in the parent rectangle of the lower-left anchor.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { var ap = AnchoredPosition; _anchorMin = value; AnchoredPosition = ap; } }
    /// <summary>Normalised position in the parent rectangle of the upper-right anchor.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { var ap = AnchoredPosition; _anchorMax = value; AnchoredPosition = ap; } }
    /// <summary>Normalised point of this rectangle that the position refers to and that it scales and rotates about.</summary>
    public Vector2 Pivot { get => _pivot; set { var ap = AnchoredPosition; _pivot = value; AnchoredPosition = ap; } }

    /// <summary>The size minus the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); var lp = Transform.LocalPosition; return new Vector2(lp.X, lp.Y) - AnchorReference(_syncedParentRect); }
        set
        {
            Sync();
            var r = AnchorReference(_syncedParentRect) + value;
            var lp = Transform.LocalPosition;
            // Unchanged values leave the transform alone: a write would mark the whole subtree's world matrices dirty.
            if (lp.X != r.X || lp.Y != r.Y) Transform.LocalPosition = new Vector3(r.X, r.Y, lp.Z);
            Wrote();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a.X, a.Y, Transform.LocalPosition.Z); }
        set { AnchoredPosition = new Vector2(value.X, value.Y); var lp = Transform.LocalPosition; Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z); Wrote(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (AnchoredPosition - _sizeDelta * _pivot);
            var ap = AnchoredPosition;
            _sizeDelta -= offset;
            AnchoredPosition = ap + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (AnchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            var ap = AnchoredPosition;
            _sizeDelta += offset;
            AnchoredPosition = ap + offset * _pivot;
        }
    }

    /// <summary>The rectangle in this object's own space (the pivot is the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Current width and height in canvas units.</summary>
    public Vector2 Size => ComputeSize();

    // ---- Transform shortcuts (tweens move these) -------------------------------------------------------

    public Vector3 LocalPosition { get { Sync(); return Transform.LocalPosition; } set { Sync(); Transform.LocalPosition = value; Wrote(); } }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }
    /// <summary>World position of the pivot; for screen-space canvases world units are screen pixels.</summary>
    public Vector3 Position { get { SyncChain(); return Transform.Position; } set { SyncChain(); Transform.Position = value; Wrote(); } }
    public RectTransform? ParentRectTransform => ParentRect();

    /// <summary>
    /// Writes the four corners in world space: 0 bottom left, 1 top left, 2 top right, 3 bottom right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("[RectTransform::GetWorldCorners] needs room for four corners");
        SyncChain();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The axis-aligned bounds of the world corners (screen pixels on a screen-space canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    /// <summary>Makes the rectangle <paramref name="size"/> long along the axis without touching the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize();
        if (axis == Axis.Horizontal) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Anchors the rectangle to one parent edge, <paramref name="inset"/> from it, <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool fromMax = edge is Edge.Right or Edge.Top;
        float anchor = fromMax ? 1f : 0f;
        var ap = AnchoredPosition;
        if (horizontal) { _anchorMin.X = anchor; _anchorMax.X = anchor; _sizeDelta.X = size; }
        else { _anchorMin.Y = anchor; _anchorMax.Y = anchor; _sizeDelta.Y = size; }
        AnchoredPosition = ap; // re-base on the new anchors before setting the moved axis
        ap = AnchoredPosition;
        if (horizontal) ap.X = fromMax ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        else ap.Y = fromMax ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        AnchoredPosition = ap;
    }

    /// <summary>True when the screen point (pixels, bottom-left origin) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        SyncChain();
        var inv = Transform.WorldToLocalMatrix;
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The screen point in this rectangle's own space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        SyncChain();
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), Transform.WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    // ---- internals -----------------------------------------------------------------------------------

    internal RectTransform? ParentRect()
    {
        var p = Transform.Parent;
        if (!ReferenceEquals(p, _cachedParentTransform) || (_cachedParentRect is not null && !_cachedParentRect.Exists))
        {
            _cachedParentTransform = p;
            _cachedParentRect = p?.GameObject.GetComponent<RectTransform>();
        }
        else if (_cachedParentRect is null && p is not null && p.GameObject._components.Count > 1)
        {
            _cachedParentRect = p.GameObject.GetComponent<RectTransform>();
        }
        return _cachedParentRect;
    }

    Vector2 ParentSize() => ParentRect()?.ComputeSize() ?? Vector2.Zero;

    internal Vector2 ComputeSize()
    {
        var parent = ParentSize();
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    Vector2 AnchorReference(Rect parentRect)
    {
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.Min + anchor * parentRect.Size;
    }

    /// <summary>Re-bases the local position when the parent rectangle changed since it was last valid.</summary>
    internal void Sync()
    {
        var parent = Transform.Parent;
        var prt = ParentRect();
        var pr = prt is null ? default : prt.Rect;
        SyncTo(parent, pr);
    }

    internal void SyncTo(Transform? parent, Rect parentRect)
    {
        var lp = Transform.LocalPosition;
        if (!_synced)
        {
            _synced = true;
            _syncedParent = parent;
            _syncedParentRect = parentRect;
            _syncedLocal = lp;
            return;
        }
        bool newParent = !ReferenceEquals(parent, _syncedParent);
        // A new parent with the local position untouched was a re-parent that keeps local values: keep the
        // anchored position (as when a template is instantiated under a parent). If the local position moved,
        // the re-parent kept the world position, and that is left alone.
        if ((newParent && lp != _syncedLocal) || parentRect == _syncedParentRect)
        {
            _syncedParent = parent;
            _syncedParentRect = parentRect;
            _syncedLocal = lp;
            return;
        }
        var ap = new Vector2(lp.X, lp.Y) - AnchorReference(_syncedParentRect);
        _syncedParent = parent;
        _syncedParentRect = parentRect;
        var r = AnchorReference(parentRect) + ap;
        if (lp.X != r.X || lp.Y != r.Y) Transform.LocalPosition = new Vector3(r.X, r.Y, lp.Z);
        _syncedLocal = Transform.LocalPosition;
    }

    /// <summary>Records a local position written through this rectangle as the synced one.</summary>
    void Wrote() => _syncedLocal = Transform.LocalPosition;

    /// <summary>A canvas root: centred anchors and pivot, the given size.</summary>
    internal void SetRoot(Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = size;
    }

    internal void SyncChain()
    {
        var prt = ParentRect();
        prt?.SyncChain();
        Sync();
    }
}
