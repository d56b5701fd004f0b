using System.Numerics;

public class NavMeshAgentTests
{
    static GameHost NewField(List<NavMeshBuildSource> sources, out NavMeshSurface surface)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var go = new GameObject("navmesh");
        surface = go.AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(sources);
        surface.BuildNavMesh();
        return host;
    }

    static NavMeshAgent Spawn(Vector3 at, float radius = 0.5f)
    {
        var go = GameObject.Create("agent", at, Quaternion.Identity);
        var a = go.AddComponent<NavMeshAgent>();
        a.Radius = radius;
        return a;
    }

    [Theory]
    [InlineData(-8f, -25f, 8f, 25f, 0f)]
    [InlineData(10f, -30f, -10f, -10f, 1f)]
    [InlineData(0f, 20f, -12f, -30f, 3f)]
    public void Agent_walks_to_its_destination_and_stops_within_the_stopping_distance(float x0, float z0, float x1, float z1, float stop)
    {
        var host = NewField(NavTestField.River(), out _);
        var a = Spawn(new Vector3(x0, 0f, z0));
        a.StoppingDistance = stop;
        var goal = new Vector3(x1, 0f, z1);
        Assert.True(a.SetDestination(goal));
        host.Frame();
        Assert.True(a.HasPath);
        Assert.False(a.PathPending);
        float planned = a.RemainingDistance;
        Assert.True(planned < 80f);
        int limit = (int)(30 * (1.3f * planned / a.Speed + 2f * a.Speed / a.Acceleration + 0.5f));
        float maxSpeed = 0f, maxTurn = 0f, facing = 1f, lastYaw = a.Transform.EulerAngles.Y;
        int frames = 0;
        while (frames++ < limit && !(a.RemainingDistance <= stop + 0.06f && a.Velocity.Length() < 0.05f))
        {
            host.Frame();
            maxSpeed = MathF.Max(maxSpeed, a.Velocity.Length());
            float yaw = a.Transform.EulerAngles.Y;
            maxTurn = MathF.Max(maxTurn, MathF.Abs(Mathx.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
            if (frames > 60 && a.Velocity.Length() > 0.9f * a.Speed) facing = MathF.Min(facing, Vector3.Dot(a.Transform.Forward, Vector3.Normalize(a.Velocity)));
        }
        var flat = a.Transform.Position - goal; flat.Y = 0f;
        Assert.InRange(flat.Length(), 0f, stop + 0.1f);
        Assert.True(frames <= limit, "arrived in time");
        Assert.InRange(maxSpeed, a.Speed * 0.9f, a.Speed + 1e-3f);
        Assert.True(facing > 0.7f, "faces where it walks: " + facing);
        Assert.True(maxTurn <= a.AngularSpeed / 30f + 0.01f, "turns no faster than the angular speed: " + maxTurn);
    }
}
