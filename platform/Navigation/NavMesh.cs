using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>Queries on the current world's navigation mesh.</summary>
public static class NavMesh
{
    /// <summary>The surface agents walk on (baked by a <see cref="NavMeshSurface"/>).</summary>
    public static NavMeshData Data => World.Current.GetSystem<NavigationSystem>().Data;

    /// <summary>Goes up whenever a bake changes the surface.</summary>
    public static int Version => Data.Version;

    /// <summary>How far from the mesh the ends of <see cref="CalculatePath(Vector3, Vector3, NavMeshPath)"/> may lie.</summary>
    public static float PathEndSampleDistance { get => s_pathEndSampleDistance.Value; set => s_pathEndSampleDistance.Value = value; }
    static readonly FlowLocal<float> s_pathEndSampleDistance = new(() => 2f);

    /// <summary>Nearest point on the mesh within <paramref name="maxDistance"/>; false when there is none.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = -1)
        => Data.SamplePosition(sourcePosition, out hit, maxDistance);

    /// <summary>
    /// A string-pulled path between two points near the mesh. True when a path was found; when the target
    /// cannot be reached the path is <see cref="NavMeshPathStatus.Partial"/> and ends at the nearest reachable point.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
        => path.Compute(Data, sourcePosition, targetPosition, PathEndSampleDistance);

    /// <summary>As the overload without a mask: the mesh has one walkable area.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => CalculatePath(sourcePosition, targetPosition, path);

    /// <summary>Walks straight along the surface; true (with the hit) when a wall or drop is in the way.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = -1)
        => Data.Raycast(sourcePosition, targetPosition, out hit);
}
