using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Castlefront.Engine.Physics;

/// <summary>
/// Base of all colliders (box, sphere, capsule, mesh). A collider on an object with a <see cref="Rigidbody"/>
/// (on itself or an ancestor) becomes a shape of that body; otherwise it is a fixed collider that still
/// follows its transform every physics step (code or navigation may move it; triggers notice it).
/// Sizes and <see cref="Center"/> are in the object's own frame and scale with it.
/// </summary>
public abstract partial class Collider : Component
{
    static int s_nextId;
    bool _isTrigger;
    Vector3 _center;

    internal readonly int _id = Interlocked.Increment(ref s_nextId);
    internal readonly List<RigidBodyShape> _shapes = new(1);
    internal PhysBody? _host;
    internal bool _listedTrigger;   // in the physics system's trigger list
    internal PhysicsSystem? _system;     // the world this collider registered with          // the body carrying this collider's shapes, when registered
    internal bool _registered;         // enabled and known to the physics system
    internal bool _dirtyQueued;
    internal int _queryStamp;
    internal int _moveStamp;
    internal Vector3 _builtScale;
    internal Vector3 _buildFramePos;            // the object's frame within its body's, while shapes are built
    internal Quaternion _buildFrameRot = Quaternion.Identity;           // physics step in which its pose last changed

    /// <summary>Triggers report enter and exit but do not push.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); } }

    /// <summary>Friction of a fixed collider's surface (a rigid body's colliders use the body's).</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0f, value); if (_host is { Rb: null } h && h.Body.IsValid) h.Body.Friction = _friction; } }
    /// <summary>Bounciness of a fixed collider's surface, 0 to 1.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); if (_host is { Rb: null } h && h.Body.IsValid) h.Body.Restitution = _bounciness; } }
    float _friction = 0.6f, _bounciness;

    /// <summary>Centre of the shape in the object's frame.</summary>
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; MarkShapeDirty(); } }

    /// <summary>The rigid body this collider moves with, or null for a fixed collider.</summary>
    public Rigidbody? AttachedRigidbody => _host?.Rb;

    /// <summary>World-space axis-aligned bounds of the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_registered && _host is not null && _shapes.Count > 0)
            {
                _system?.EnsureSynced();
                var b0 = _shapes[0].WorldBoundingBox;
                var min = (Vector3)b0.Min; var max = (Vector3)b0.Max;
                for (int i = 1; i < _shapes.Count; i++)
                {
                    var bb = _shapes[i].WorldBoundingBox;
                    min = Vector3.Min(min, bb.Min); max = Vector3.Max(max, bb.Max);
                }
                return Bounds.FromMinMax(min, max);
            }
            return ComputeWorldBounds();
        }
    }

    /// <summary>Appends this collider's surface as world-space triangles (navigation baking reads it).</summary>
    public virtual void AppendWorldTriangles(List<Vector3> vertices, List<int> indices) { }

    /// <summary>Bounds worked out from the transform (used before the collider joins the physics world).</summary>
    protected virtual Bounds ComputeWorldBounds()
    {
        var verts = new List<Vector3>(); var idx = new List<int>();
        AppendWorldTriangles(verts, idx);
        if (verts.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var b = new Bounds(verts[0], Vector3.Zero);
        for (int i = 1; i < verts.Count; i++) b.Encapsulate(verts[i]);
        return b;
    }

    /// <summary>Builds the collision shapes in the frame of the object itself (scale applied, centre included).</summary>
    internal abstract void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Rotation of the built shape within the object's frame.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>True when the collider can be a shape of a moving (dynamic) body.</summary>
    internal virtual bool SupportsDynamic => true;

    /// <summary>Tells the physics system to rebuild this collider's shapes before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        if (_registered) _system?.MarkDirty(this);
    }

    protected override void OnEnable() => (_system = PhysicsSystem.ForWorld()).Register(this);
    protected override void OnDisable() => (_system ?? PhysicsSystem.ForWorld()).Unregister(this);

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    // ---- recycling: the surface the build gave, and a collider that never joined the physics world -------

    bool _keptTrigger;
    Vector3 _keptCenter;
    float _keptFriction, _keptBounciness;

    /// <summary>The box, sphere and capsule keep their sizes and can be made like new; the others are not kept.</summary>
    internal override bool Recyclable => false;

    internal override void KeepBuiltState()
    {
        _keptTrigger = _isTrigger; _keptCenter = _center; _keptFriction = _friction; _keptBounciness = _bounciness;
        KeepBuiltSize();
    }

    internal override bool ResetForRecycle()
    {
        // Still in the physics world, or waiting in its queue of shapes to build: a new one would be queued after the others.
        if (_registered || _host is not null || _dirtyQueued || _listedTrigger) return false;
        _isTrigger = _keptTrigger; _center = _keptCenter; _friction = _keptFriction; _bounciness = _keptBounciness;
        ResetBuiltSize();
        _shapes.Clear();
        _system = null;
        _queryStamp = _moveStamp = 0;
        _builtScale = _buildFramePos = Vector3.Zero;
        _buildFrameRot = Quaternion.Identity;
        return true;
    }

    internal virtual void KeepBuiltSize() { }
    internal virtual void ResetBuiltSize() { }
}
