using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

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
