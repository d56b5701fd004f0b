using System.Numerics;

/// <summary>Hand-made battlefield geometry: two banks of a river joined by bridges.</summary>
static class NavTestField
{
    public const int Bridge1 = 101, Bridge2 = 102;
    public static readonly Vector3 BankA = new(0f, 0f, -25f), BankB = new(0f, 0f, 25f);

    /// <summary>A 30 x 70 field: banks z ∈ [-35, -5] and [5, 35] at height 0, a riverbed 2.5 lower, bridges 4 wide at x = -8 and x = 8.</summary>
    public static List<NavMeshBuildSource> River(bool bridge1 = true, bool bridge2 = true, bool water = false)
    {
        var list = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, -20f), new Vector3(30f, 1f, 30f)),
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 20f), new Vector3(30f, 1f, 30f)),
            NavMeshBuildSource.Box(new Vector3(0f, -3f, 0f), new Vector3(30f, 1f, 10f)),
        };
        if (water) list.Add(NavMeshBuildSource.Box(new Vector3(0f, -0.6f, 0f), new Vector3(30f, 0.1f, 10f), NavArea.NotWalkable));
        if (bridge1) list.Add(NavMeshBuildSource.Box(new Vector3(-8f, -0.1f, 0f), new Vector3(4f, 0.2f, 10.5f), NavArea.Walkable, Bridge1));
        if (bridge2) list.Add(NavMeshBuildSource.Box(new Vector3(8f, -0.1f, 0f), new Vector3(4f, 0.2f, 10.5f), NavArea.Walkable, Bridge2));
        return list;
    }

    /// <summary>A flat floor of the given size centred on the origin, top at height 0.</summary>
    public static List<NavMeshBuildSource> Flat(float sizeX, float sizeZ)
        => new() { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(sizeX, 1f, sizeZ)) };
}
