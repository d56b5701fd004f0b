using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's frame. Procedural shapes are shared singletons (unit size; scale the
/// transform). Flat-shaded meshes repeat vertices per face.
/// </summary>
public sealed partial class Mesh
{
    static int s_nextId;
    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    /// <summary>Optional per-vertex colours (multiplied by the material colour).</summary>
    public Color[]? Colors { get; private set; }
    public Vector2[]? UVs { get; private set; }
    public int[] Indices { get; private set; }
    public Bounds Bounds { get; private set; }
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    /// <summary>Increments when the geometry changes (the backend re-uploads).</summary>
    public int Version { get; private set; }

    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices; Indices = indices; Colors = colors; UVs = uvs;
        IsValid = Validate(name, vertices, indices, normals, colors, uvs);
        Normals = normals is not null || !IsValid ? normals ?? new Vector3[vertices.Length] : ComputeNormals(vertices, indices);
        Bounds = ComputeBounds(vertices);
    }

    /// <summary>Replaces the geometry; the desktop renderer uploads it again on its next draw (fine now and then, costly every frame).</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Vertices = vertices; Indices = indices; Colors = colors; UVs = uvs;
        IsValid = Validate(Name, vertices, indices, normals, colors, uvs);
        Normals = normals is not null || !IsValid ? normals ?? new Vector3[vertices.Length] : ComputeNormals(vertices, indices);
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// False when the arrays do not fit together (an index out of range, an index count that is not a
    /// multiple of three, a normal, colour or UV array of another length than the vertices). Invalid meshes
    /// are logged once when built and are not drawn.
    /// </summary>
    public bool IsValid { get; private set; }

    static bool Validate(string name, Vector3[] v, int[] idx, Vector3[]? n, Color[]? c, Vector2[]? uv)
    {
        string? problem = null;
        if (idx.Length % 3 != 0) problem = "its index count " + idx.Length + " is not a multiple of 3";
        else if (n is not null && n.Length != v.Length) problem = "it has " + n.Length + " normals for " + v.Length + " vertices";
        else if (c is not null && c.Length != v.Length) problem = "it has " + c.Length + " colours for " + v.Length + " vertices";
        else if (uv is not null && uv.Length != v.Length) problem = "it has " + uv.Length + " UVs for " + v.Length + " vertices";
        else
            foreach (int i in idx)
                if ((uint)i >= (uint)v.Length) { problem = "index " + i + " is out of range for " + v.Length + " vertices"; break; }
        if (problem is null) return true;
        Log.Error("[Mesh] \"" + name + "\" is not drawn: " + problem);
        return false;
    }

    static Bounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return default;
        Vector3 min = v[0], max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return Bounds.FromMinMax(min, max);
    }

    static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            n[idx[i]] += f; n[idx[i + 1]] += f; n[idx[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
