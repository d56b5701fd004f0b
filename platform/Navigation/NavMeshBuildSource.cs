using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>
/// World-space triangles handed to the baker. Triangles wind counter-clockwise seen from their front,
/// so (v1 − v0) × (v2 − v0) points out of the surface; a floor's normal has +Y.
/// </summary>
public readonly record struct NavMeshBuildSource(Vector3[] Vertices, int[] Indices, NavArea Area = NavArea.Walkable, int SourceId = 0)
{
    /// <summary>An axis-aligned box as 12 outward-facing triangles (a test and level-building helper).</summary>
    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, NavArea area = NavArea.Walkable, int sourceId = 0)
        => Box(center, size, Quaternion.Identity, area, sourceId);

    /// <summary>A rotated box as 12 outward-facing triangles.</summary>
    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, Quaternion rotation, NavArea area = NavArea.Walkable, int sourceId = 0)
    {
        var h = size * 0.5f;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            v[i] = center + Vector3.Transform(local, rotation);
        }
        // Corner bits: 1 = +x, 2 = +y, 4 = +z. Each face is two triangles wound so the normal points out.
        int[] idx =
        {
            2, 6, 3, 3, 6, 7,   // +y
            0, 1, 4, 1, 5, 4,   // -y
            1, 3, 5, 3, 7, 5,   // +x
            0, 4, 2, 2, 4, 6,   // -x
            4, 5, 6, 5, 7, 6,   // +z
            0, 2, 1, 1, 2, 3,   // -z
        };
        return new NavMeshBuildSource(v, idx, area, sourceId);
    }
}
