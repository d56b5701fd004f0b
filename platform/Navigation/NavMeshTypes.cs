using System.Numerics;

namespace Castlefront.Engine;

/// <summary>How far a path gets: all the way, to the reachable point nearest the target, or nowhere.</summary>
public enum NavMeshPathStatus { Complete, Partial, Invalid }

/// <summary>What a baked source contributes: floor where it faces up, a blocker that is never floor, or nothing.</summary>
public enum NavArea : byte { Walkable, NotWalkable, Ignore }

/// <summary>Local avoidance between agents; None lets an agent pass through others.</summary>
public enum ObstacleAvoidanceQuality { None, Low, Medium, High }

/// <summary>The result of a navigation-mesh query.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public bool Hit;
}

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

/// <summary>Bake parameters. Distances are world units, angles degrees.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Horizontal cell size of the voxel grid.</summary>
    public float CellSize = 0.25f;
    /// <summary>Clearance kept from every wall and drop: the radius of the agents the mesh is baked for.</summary>
    public float AgentRadius = 1f;
    /// <summary>Headroom needed above a floor.</summary>
    public float AgentHeight = 2f;
    /// <summary>Largest height difference an agent steps over.</summary>
    public float MaxStepHeight = 0.4f;
    /// <summary>Steepest floor, degrees from horizontal.</summary>
    public float MaxSlope = 45f;
    /// <summary>Islands smaller than this (square units) are dropped.</summary>
    public float MinRegionArea = 2f;
    /// <summary>Longest side of one polygon, in cells.</summary>
    public int MaxPolygonCells = 32;
    /// <summary>When set, only this box (its x and z extent) is baked; otherwise the extent of the floor geometry.</summary>
    public Bounds? BuildBounds;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    public void CopyFrom(NavMeshBuildSettings o)
    {
        CellSize = o.CellSize; AgentRadius = o.AgentRadius; AgentHeight = o.AgentHeight; MaxStepHeight = o.MaxStepHeight;
        MaxSlope = o.MaxSlope; MinRegionArea = o.MinRegionArea; MaxPolygonCells = o.MaxPolygonCells; BuildBounds = o.BuildBounds;
    }
}

/// <summary>What a bake produced.</summary>
public readonly record struct NavMeshBuildReport(int Sources, int Triangles, int WalkableCells, int Polygons, int Islands, bool Changed, double Milliseconds);
