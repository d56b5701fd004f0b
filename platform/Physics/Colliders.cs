using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine;

/// <summary>An oriented box: <see cref="Size"/> is the full extent along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; MarkShapeDirty(); } }

    internal override void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into)
    {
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
            var c = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            vertices.Add(Vector3.Transform(Center + c, m));
        }
        // Outward faces (counter-clockwise seen from outside: cross(v1 - v0, v2 - v0) points out).
        ReadOnlySpan<int> faces = [0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6];
        bool mirrored = m.GetDeterminant() < 0f;
        for (int i = 0; i < faces.Length; i += 3)
        {
            indices.Add(b + faces[i]);
            indices.Add(b + faces[mirrored ? i + 2 : i + 1]);
            indices.Add(b + faces[mirrored ? i + 1 : i + 2]);
        }
    }
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkShapeDirty(); } }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius { get { var s = Collider.AbsScale(Transform.LossyScale); return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); } }

    internal override void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Collider.AbsScale(scale);
        into.Add(new SphereShape(MathF.Max(1e-3f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)))));
    }

    public override void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
        => ShapeMesh.AppendCapsule(vertices, indices, Transform.TransformPoint(Center), Transform.Rotation, WorldRadius, 0f, 1);

    protected override Bounds ComputeWorldBounds() => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2f));
}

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
    public int Direction { get => _direction; set { value = Math.Clamp(value, 0, 2); if (_direction == value) return; _direction = value; MarkShapeDirty(); } }

    internal (float radius, float height) Scaled(Vector3 scale)
    {
        var s = Collider.AbsScale(scale);
        float axis = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float side = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Max(1e-3f, _radius * side);
        return (r, MathF.Max(_height * axis, 2f * r));
    }

    /// <summary>Rotation taking the capsule's own axis (Y) onto the chosen direction.</summary>
    internal override Quaternion ShapeRotation => AxisRotation;

    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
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
        var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation * AxisRotation) * (h * 0.5f - r);
        var c = Transform.TransformPoint(Center);
        var b = Bounds.FromMinMax(Vector3.Min(c - axis, c + axis) - new Vector3(r), Vector3.Max(c - axis, c + axis) + new Vector3(r));
        return b;
    }
}

/// <summary>
/// A fixed triangle mesh (ground, height fields, walls). Triangles are one-sided: their front face is the
/// one for which cross(v1 − v0, v2 − v0) points out, as for rendering meshes. Mesh colliders never move
/// with a dynamic body; on a non-kinematic rigid body they are left out with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    Vector3[]? _vertices;
    int[]? _indices;

    /// <summary>The mesh whose triangles are used. Setting it (even to the same mesh) rebuilds the shape.</summary>
    public Mesh? SharedMesh { get => _mesh; set { _mesh = value; _vertices = null; _indices = null; MarkShapeDirty(); } }

    /// <summary>Uses raw triangles in the object's frame instead of a mesh.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices) { _mesh = null; _vertices = vertices; _indices = indices; MarkShapeDirty(); }

    internal override bool SupportsDynamic => false;

    (Vector3[]? v, int[]? i) Source => _mesh is not null ? (_mesh.Vertices, _mesh.Indices) : (_vertices, _indices);

    internal override void BuildLocalShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (v, idx) = Source;
        if (v is null || idx is null || idx.Length < 3) return;
        var jv = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) jv[i] = _buildFramePos + Vector3.Transform((v[i] + Center) * scale, _buildFrameRot);
        int n = idx.Length - idx.Length % 3;
        var tris = new int[n];
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        for (int i = 0; i < n; i += 3)
        {
            tris[i] = idx[i];
            tris[i + 1] = idx[mirrored ? i + 2 : i + 1];
            tris[i + 2] = idx[mirrored ? i + 1 : i + 2];
        }
        for (int i = 0; i < n; i++)
            if ((uint)tris[i] >= (uint)v.Length) { Log.Error("[MeshCollider::BuildShape] index " + tris[i] + " out of range on " + Name + ": collider left empty"); return; }
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(jv, tris, true); }
        catch (Exception ex) { Log.Error("[MeshCollider::BuildShape] " + Name + ": " + ex.Message); return; }
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }

    public override void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        var (v, idx) = Source;
        if (v is null || idx is null) return;
        var m = Transform.LocalToWorldMatrix;
        int b = vertices.Count;
        for (int i = 0; i < v.Length; i++) vertices.Add(Vector3.Transform(v[i] + Center, m));
        bool mirrored = m.GetDeterminant() < 0f;
        int n = idx.Length - idx.Length % 3;
        for (int i = 0; i < n; i += 3)
        {
            if ((uint)idx[i] >= (uint)v.Length || (uint)idx[i + 1] >= (uint)v.Length || (uint)idx[i + 2] >= (uint)v.Length) continue;
            indices.Add(b + idx[i]);
            indices.Add(b + idx[mirrored ? i + 2 : i + 1]);
            indices.Add(b + idx[mirrored ? i + 1 : i + 2]);
        }
    }
}

/// <summary>Triangle approximations of round shapes, for navigation baking and debug drawing.</summary>
internal static class ShapeMesh
{
    /// <summary>A capsule (a sphere when <paramref name="cylinder"/> is 0) along the rotated Y axis.</summary>
    public static void AppendCapsule(List<Vector3> vertices, List<int> indices, Vector3 center, Quaternion rotation, float radius, float cylinder, int _)
    {
        const int seg = 12, rings = 4; // rings per hemisphere
        int b = vertices.Count;
        float half = MathF.Max(0f, cylinder) * 0.5f;
        // Rows from the top pole down to the bottom pole.
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int r = 0; r <= rings; r++)
            {
                float phi = hemi == 0 ? MathF.PI / 2f * r / rings : MathF.PI / 2f + MathF.PI / 2f * r / rings;
                float y = MathF.Cos(phi) * radius + (hemi == 0 ? half : -half);
                float rr = MathF.Sin(phi) * radius;
                for (int s = 0; s < seg; s++)
                {
                    float th = MathF.PI * 2f * s / seg;
                    vertices.Add(center + Vector3.Transform(new Vector3(MathF.Cos(th) * rr, y, MathF.Sin(th) * rr), rotation));
                }
                rows++;
            }
        }
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < seg; s++)
            {
                int a0 = b + r * seg + s, a1 = b + r * seg + (s + 1) % seg;
                int c0 = a0 + seg, c1 = a1 + seg;
                // Outward: going down the rows with theta increasing towards +Z from +X.
                indices.Add(a0); indices.Add(a1); indices.Add(c0);
                indices.Add(a1); indices.Add(c1); indices.Add(c0);
            }
        }
    }
}
