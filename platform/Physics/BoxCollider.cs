/*
 * Describes a box to the physics world and, as triangles, to navigation baking. Changing the size
 * marks the shape dirty, so a registered collider is rebuilt through BuildLocalShapes.
 * AppendWorldTriangles works from the transform and needs no built shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> is the full extent along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; MarkShapeDirty(); } }

    Vector3 _keptSize;
    internal override bool Recyclable => true;
    internal override void KeepBuiltSize() => _keptSize = _size;
    internal override void ResetBuiltSize() => _size = _keptSize;

    internal override void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Mirrored scales still give positive extents, and a flat box keeps some thickness: (2, 0,
        // 2) becomes (2, 0.001, 2).
        var s = Vector3.Max(Collider.AbsScale(_size * scale), new Vector3(1e-3f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }

    public override void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        var m = Transform.LocalToWorldMatrix;
        var h = _size * 0.5f;
        int b = vertices.Count;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z, so corner 5 is (+, -, +); faces
            // relies on this numbering.
            var c = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            vertices.Add(Vector3.Transform(Center + c, m));
        }
        // Outward faces (counter-clockwise seen from outside: cross(v1 - v0, v2 - v0) points out).
        ReadOnlySpan<int> faces = [0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6];
        // Mirroring reverses the winding, so two indices swap to keep faces outward.
        bool mirrored = m.GetDeterminant() < 0f;
        for (int i = 0; i < faces.Length; i += 3)
        {
            indices.Add(b + faces[i]);
            indices.Add(b + faces[mirrored ? i + 2 : i + 1]);
            indices.Add(b + faces[mirrored ? i + 1 : i + 2]);
        }
    }
}
