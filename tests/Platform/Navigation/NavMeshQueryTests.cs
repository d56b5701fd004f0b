/*
 * Rebuilds the global mesh with both bridges, one and none, and checks that paths follow the
 * nearest remaining crossing. One NavMeshPath is reused, so each calculation replaces the last
 * result.
 */
using System.Numerics;

public class NavMeshQueryTests
{
    /// <summary>
    /// Interpolates on the first segment reaching z: from (-8, -5) to (-6, 5), z = 0 gives x = -7.
    /// NaN, when none does, fails the range checks.
    /// </summary>
    static float XWhereZCrosses(NavMeshPath path, float z)
    {
        var c = path.Corners;
        for (int i = 0; i + 1 < c.Length; i++)
            if ((c[i].Z - z) * (c[i + 1].Z - z) <= 0f && c[i].Z != c[i + 1].Z)
                return c[i].X + (c[i + 1].X - c[i].X) * (z - c[i].Z) / (c[i + 1].Z - c[i].Z);
        return float.NaN;
    }

    [Fact]
    public void Path_crosses_the_nearest_bridge_and_no_path_survives_the_removal_of_both()
    {
        var host = new GameHost(new HostOptions());
        var data = NavMesh.Data;
        var path = new NavMeshPath();
        var from = new Vector3(-8f, 0f, -25f); var to = new Vector3(-8f, 0f, 25f);

        data.Build(NavTestField.River(), new NavMeshBuildSettings());
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The bridge spans x -10 to -6; erosion leaves -9 to -7, plus 0.1 tolerance.
        Assert.InRange(XWhereZCrosses(path, 0f), -9.1f, -6.9f);
        Assert.InRange(path.Length, 49.9f, 51f);

        int v = data.Version;
        data.Build(NavTestField.River(bridge1: false), new NavMeshBuildSettings());
        Assert.Equal(v + 1, data.Version);
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.InRange(XWhereZCrosses(path, 0f), 6.9f, 9.1f);

        data.Build(NavTestField.River(bridge1: false, bridge2: false), new NavMeshBuildSettings());
        NavMesh.CalculatePath(from, to, path);
        Assert.NotEqual(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.Corners[^1].Z < -5f, "the partial path ends on the start bank");
    }
}
