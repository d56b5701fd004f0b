/*
 * Describes a capsule to the physics world and, as triangles and bounds, to code that works from
 * the transform. Scaled turns radius and height into world sizes, and the shape, triangles and
 * bounds all use it, so they agree under uneven scale. Sizes are worked out along Y, and
 * AxisRotation then turns that axis to the chosen direction.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps, along the axis chosen by
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkShapeDirty(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; MarkShapeDirty(); } }
    /// <summary>
    /// Clamped before the comparison, so setting 7 when the direction is already 2 causes no
    /// rebuild.
    /// </summary>
    public int Direction { get => _direction; set { value = Math.Clamp(value, 0, 2); if (_direction == value) return; _direction = value; MarkShapeDirty(); } }

    float _keptRadius, _keptHeight;
    int _keptDirection;
    internal override bool Recyclable => true;
    internal override void KeepBuiltSize() { _keptRadius = _radius; _keptHeight = _height; _keptDirection = _direction; }
    /// <summary>
    /// Sets the fields directly: ResetForRecycle refuses registered colliders, so there is no shape
    /// to mark dirty.
    /// </summary>
    internal override void ResetBuiltSize() { _radius = _keptRadius; _height = _keptHeight; _direction = _keptDirection; }

    internal (float radius, float height) Scaled(Vector3 scale)
    {
        var s = Collider.AbsScale(scale);
        float axis = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float side = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Max(1e-3f, _radius * side);
        // The height never drops below the two caps, so h - 2r is not negative. With the default
        // sizes and scale (3, 1, 1), r is 1.5 and the height rises from 2 to 3, which leaves a
        // sphere.
        return (r, MathF.Max(_height * axis, 2f * r));
    }

    /// <summary>Rotation taking the capsule's own axis (Y) onto the chosen direction.</summary>
    internal override Quaternion ShapeRotation => AxisRotation;

    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quat.AxisAngleRadians(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quat.AxisAngleRadians(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (r, h) = Scaled(scale);
        float cyl = h - 2f * r;
        into.Add(cyl > 1e-4f ? new CapsuleShape(r, cyl) : new SphereShape(r));
    }

    public override void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        var (r, h) = Scaled(Transform.LossyScale);
        ShapeMesh.AppendCapsule(vertices, indices, Transform.TransformPoint(Center), Transform.Rotation * AxisRotation, r, h - 2f * r, 1);
    }

    protected override Bounds ComputeWorldBounds()
    {
        var (r, h) = Scaled(Transform.LossyScale);
        // Reaches from the centre to one cap's centre; the box around both cap centres is then
        // grown by r. Unscaled defaults give 0.5 + 0.5, so 1 each way along Y.
        var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation * AxisRotation) * (h * 0.5f - r);
        var c = Transform.TransformPoint(Center);
        var b = Bounds.FromMinMax(Vector3.Min(c - axis, c + axis) - new Vector3(r), Vector3.Max(c - axis, c + axis) + new Vector3(r));
        return b;
    }
}
