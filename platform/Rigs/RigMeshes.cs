using System.Numerics;

namespace Castlefront.Engine.Rigs;

/// <summary>
/// Shared low-poly meshes for rig parts: unit boxes placed, sized and optionally tinted, merged into one
/// flat-shaded mesh per part. Meshes are cached by name, so every rig of a kind draws the same mesh and the
/// renderer can instance them.
/// </summary>
public static class RigMeshes
{
    /// <summary>One box of a part: centre, size, an optional rotation (Euler degrees) and a vertex tint.</summary>
    public readonly struct BoxPart
    {
        public readonly Vector3 Center, Size, Euler;
        public readonly Color Tint;
        public BoxPart(Vector3 center, Vector3 size, Color? tint = null, Vector3 euler = default) { Center = center; Size = size; Tint = tint ?? Color.White; Euler = euler; }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> s_cache = new(StringComparer.Ordinal);

    /// <summary>A box spanning <paramref name="min"/> to <paramref name="max"/> in the part's frame (the bone pivot is the origin).</summary>
    public static Mesh Box(string name, Vector3 min, Vector3 max) => Get(name, new BoxPart((min + max) * 0.5f, max - min));

    /// <summary>The cached mesh called <paramref name="name"/>, built from <paramref name="boxes"/> the first time.</summary>
    public static Mesh Get(string name, params BoxPart[] boxes)
    {
        if (s_cache.TryGetValue(name, out var hit)) return hit;
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var m)) return m;
            m = Build(name, boxes);
            s_cache[name] = m;
            return m;
        }
    }

    static Mesh Build(string name, BoxPart[] boxes)
    {
        var unit = Mesh.Box();
        var uv = unit.Vertices;
        var ui = unit.Indices;
        var verts = new Vector3[uv.Length * boxes.Length];
        var colors = new Color[verts.Length];
        var idx = new int[ui.Length * boxes.Length];
        bool tinted = false;
        for (int b = 0; b < boxes.Length; b++)
        {
            var p = boxes[b];
            var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(Quat.Euler(p.Euler)) * Matrix4x4.CreateTranslation(p.Center);
            int vo = b * uv.Length;
            for (int i = 0; i < uv.Length; i++) { verts[vo + i] = Vector3.Transform(uv[i], m); colors[vo + i] = p.Tint; }
            for (int i = 0; i < ui.Length; i++) idx[b * ui.Length + i] = vo + ui[i];
            if (p.Tint != Color.White) tinted = true;
        }
        // Flat faces keep their own vertices, so the recomputed normals are the face normals.
        return new Mesh(name, verts, idx, null, tinted ? colors : null);
    }
}
