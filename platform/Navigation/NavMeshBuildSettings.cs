using System.Numerics;

namespace Castlefront.Engine.Navigation;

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
