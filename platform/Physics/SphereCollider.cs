/*
 * Derives a physics sphere, a triangle mesh and a world box from one radius, each scaled by the
 * largest absolute axis of the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkShapeDirty(); } }

    /// <summary>
    /// Snapshot of the radius: KeepBuiltSize fills it, and ResetBuiltSize copies it straight back
    /// into the field, so restoring does not call MarkShapeDirty.
    /// </summary>
    float _keptRadius;
    internal override bool Recyclable => true;
    internal override void KeepBuiltSize() => _keptRadius = _radius;
    internal override void ResetBuiltSize() => _radius = _keptRadius;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius { get { var s = Collider.AbsScale(Transform.LossyScale); return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); } }

    internal override void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Collider.AbsScale(scale);
        // A radius of 0.5 under scale (1, -3, 2) gives 1.5. A zero or negative result becomes
        // 0.001, a floor that WorldRadius does not apply.
        into.Add(new SphereShape(MathF.Max(1e-3f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)))));
    }

    public override void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
        => ShapeMesh.AppendCapsule(vertices, indices, Transform.TransformPoint(Center), Transform.Rotation, WorldRadius, 0f, 1);

    protected override Bounds ComputeWorldBounds() => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2f));
}
