/*
 * Drives navigation agents over baked test floors, frame by frame, and checks how they move,
 * search for paths, warp and queue. Each test makes a host first, bakes a surface from box
 * sources, adds agents through the engine's object calls, then advances frames and reads the
 * agent's state. The hosts run at 1/30 s a frame, so 30 frames stand for one second, and the frame
 * counts, time limits and per-frame turn limit all depend on that value. Path results are read
 * only after a frame has run, because setting a destination merely files a request.
 */
using System.Numerics;

public class NavMeshAgentTests
{
    /// <summary>
    /// Sources must be added before BuildNavMesh, since the bake is what turns them into walkable
    /// floor; agents spawned afterwards can path on their first frame.
    /// </summary>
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

    /// <summary>
    /// The first and third cases cross the river where the straight line misses both bridges: from
    /// (0, 20) to (-12, -30) it meets z = 0 at x = -4.8, while the nearer bridge spans -10 to -6.
    /// They pass only if the path detours. The second case stays on one bank.
    /// </summary>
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
        // Frames allowed: the planned length with 30 % slack, time to speed up and brake, and half
        // a second spare. A 40 unit path at speed 4 and acceleration 8 gives 30 * (13 + 1 + 0.5) =
        // 435.
        int limit = (int)(30 * (1.3f * planned / a.Speed + 2f * a.Speed / a.Acceleration + 0.5f));
        float maxSpeed = 0f, maxTurn = 0f, facing = 1f, lastYaw = a.Transform.EulerAngles.Y;
        int frames = 0;
        // Arrival needs both closeness and near standstill, so passing through the goal at speed
        // does not count. Running out of time leaves frames at limit + 1, which is how the later
        // check tells a timeout from an arrival.
        while (frames++ < limit && !(a.RemainingDistance <= stop + 0.06f && a.Velocity.Length() < 0.05f))
        {
            host.Frame();
            maxSpeed = MathF.Max(maxSpeed, a.Velocity.Length());
            float yaw = a.Transform.EulerAngles.Y;
            // DeltaAngle takes the short way round, so a yaw going from 359 to 1 counts as 2
            // degrees, not 358.
            maxTurn = MathF.Max(maxTurn, MathF.Abs(Mathx.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
            // Facing is the cosine between heading and velocity, kept at its worst value; 0.7 is
            // about 45 degrees. The first two seconds and slow frames are left out, as the agent
            // may still be turning then.
            if (frames > 60 && a.Velocity.Length() > 0.9f * a.Speed) facing = MathF.Min(facing, Vector3.Dot(a.Transform.Forward, Vector3.Normalize(a.Velocity)));
        }
        // Height is dropped so that only the distance along the ground is judged.
        var flat = a.Transform.Position - goal; flat.Y = 0f;
        Assert.InRange(flat.Length(), 0f, stop + 0.1f);
        Assert.True(frames <= limit, "arrived in time");
        Assert.InRange(maxSpeed, a.Speed * 0.9f, a.Speed + 1e-3f);
        Assert.True(facing > 0.7f, "faces where it walks: " + facing);
        Assert.True(maxTurn <= a.AngularSpeed / 30f + 0.01f, "turns no faster than the angular speed: " + maxTurn);
    }
}

public class NavMeshAgentControlTests
{
    /// <summary>
    /// The floor spans x from -15 to 15 and z from -35 to 35 with nothing in the way. Pass bake:
    /// false to get a surface with sources but no mesh until the test builds it.
    /// </summary>
    static GameHost Field(out NavMeshSurface surface, bool bake = true)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(30f, 70f));
        if (bake) surface.BuildNavMesh();
        return host;
    }

    [Fact]
    public void Stopping_brakes_and_keeps_the_path_resuming_needs_no_new_search_and_disabling_clears_it()
    {
        var host = Field(out _);
        var sys = World.Current.GetSystem<NavigationSystem>();
        var a = GameObject.Create("a", new Vector3(0f, 0f, -30f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        a.SetDestination(new Vector3(0f, 0f, 30f));
        host.Step(60);
        Assert.InRange(a.Velocity.Length(), a.Speed - 0.01f, a.Speed + 0.01f);

        a.IsStopped = true;
        // Braking from full speed takes speed / acceleration seconds; at 4 and 8 that is 15
        // frames, plus one for rounding.
        host.Step((int)MathF.Ceiling(30f * (a.Speed / a.Acceleration)) + 1);
        Assert.True(a.Velocity.Length() < 0.01f);
        var held = a.Transform.Position;
        host.Step(30);
        Assert.True(Vector3.Distance(held, a.Transform.Position) < 0.01f, "a stopped agent stays put");
        Assert.True(a.HasPath);

        a.IsStopped = false;
        int searches = 0;
        // The search count is read after every frame and summed, so a search in any of the 30
        // frames would show.
        for (int i = 0; i < 30; i++) { host.Frame(); searches += sys.Stats.Searches; }
        Assert.Equal(0, searches);
        Assert.True(a.Velocity.Length() > 1f);

        a.Enabled = false;
        Assert.False(a.HasPath);
        var at = a.Transform.Position;
        host.Step(10);
        Assert.Equal(at, a.Transform.Position);
        Assert.True(a.SetDestination(Vector3.Zero) == false, "a disabled agent refuses, but keeps the request");
        a.Enabled = true;
        // No destination is set after enabling, so reaching the origin proves that the refused
        // request was kept.
        host.RunUntil(() => a.HasPath && a.RemainingDistance < 0.1f, 30 * 30);
        Assert.True(Vector3.Distance(a.Transform.Position, Vector3.Zero) < 0.2f);
    }

    [Fact]
    public void An_agent_made_before_the_first_bake_waits_then_walks()
    {
        var host = Field(out var surface, bake: false);
        var a = GameObject.Create("early", new Vector3(5f, 0.3f, 5f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        Assert.True(a.SetDestination(new Vector3(-5f, 0f, -5f)));
        host.Step(5);
        // The request is accepted without a mesh but stays pending, and the remaining distance is
        // infinite so that no arrival check can pass early.
        Assert.True(a.PathPending);
        Assert.False(a.IsOnNavMesh);
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        surface.BuildNavMesh();
        host.Frame();
        Assert.True(a.IsOnNavMesh);
        Assert.False(a.PathPending);
        Assert.Equal(0f, a.Transform.Position.Y, 3);   // put on the floor
        host.RunUntil(() => a.RemainingDistance < 0.1f, 30 * 10);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(-5f, 0f, -5f)) < 0.2f);
    }

    [Fact]
    public void A_chased_target_moving_every_frame_costs_few_searches()
    {
        var host = Field(out _);
        var sys = World.Current.GetSystem<NavigationSystem>();
        var chaser = GameObject.Create("chaser", new Vector3(0f, 0f, -30f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        chaser.StoppingDistance = 1f;
        var prey = GameObject.Create("prey", new Vector3(0f, 0f, 10f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        prey.Speed = 1.5f;
        prey.SetDestination(new Vector3(10f, 0f, 30f));
        int searches = 0, frames = 0;
        while (frames++ < 30 * 40)
        {
            chaser.SetDestination(prey.Transform.Position);
            host.Frame();
            searches += sys.Stats.Searches;
            if (Vector3.Distance(chaser.Transform.Position, prey.Transform.Position) <= 1f + chaser.Radius + prey.Radius + 0.1f) break;
        }
        Assert.True(frames < 30 * 40, "caught up");
        float seconds = frames / 30f;
        // The bound grows with time, not with calls: a ten second chase makes 300 SetDestination
        // calls but may cost at most 22 searches.
        Assert.True(searches <= 2 + 2 * seconds, searches + " searches in " + seconds + " s");
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_nearest_floor_and_refuses_points_far_from_it()
    {
        var host = Field(out _);
        var a = GameObject.Create("a", new Vector3(0f, 0f, 0f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        host.Frame();
        Assert.True(a.Warp(new Vector3(3f, 1f, 3f)));
        Assert.Equal(new Vector3(3f, 0f, 3f), a.Transform.Position);
        Assert.True(a.Warp(new Vector3(14.6f, 0f, 3f)));
        Assert.InRange(a.Transform.Position.X, 13.8f, 14f);   // a radius in from the field's edge
        Assert.False(a.Warp(new Vector3(100f, 0f, 0f)));
        Assert.False(a.IsOnNavMesh);
        Assert.False(a.SetDestination(new Vector3(float.NaN, 0f, 0f)));
    }

    /// <summary>
    /// Path searches wait in a queue when the step's budget runs out. An agent destroyed while its search waited
    /// and brought back from its template's keep asks again at the back, as a new agent would: its old place in
    /// the queue is not its new life's.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_brought_back_while_its_old_search_waited_asks_again_at_the_back(bool recycle)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(20f, 60f));
        surface.BuildNavMesh();
        host.World.GetSystem<NavigationSystem>().PathBudgetPerStep = 1;   // one search a step
        var template = new ObjectTemplate("Walker", () =>
        {
            var go = new GameObject("walker");
            go.AddComponent<NavMeshAgent>().Radius = 0.5f;
            return go;
        }) { Recycle = recycle };
        // Each call files its request at once, so the order of calls is the order in the queue.
        NavMeshAgent walker(float x)
        {
            var a = template.Instantiate(new Vector3(x, 0f, -20f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
            a.SetDestination(new Vector3(x, 0f, 20f));
            return a;
        }
        var first = walker(-4f);
        var gone = walker(0f);
        var last = walker(4f);
        EngineObject.Destroy(gone.GameObject);
        host.Frame();   // the first one's search; the one destroyed and the last one wait
        Assert.True(first.HasPath && !last.HasPath);
        // The queue now holds last, then back. If the destroyed agent's entry still counted for
        // the reused object, back would be served in the next frame, ahead of last; if it used up
        // the budget, last would get nothing.
        var back = walker(0f);
        Assert.Equal(recycle, ReferenceEquals(back, gone));
        host.Frame();
        Assert.True(last.HasPath, "the last one's search did not come next");
        Assert.False(back.HasPath, "the agent brought back went ahead of the last one");
        host.Frame();
        Assert.True(back.HasPath);
    }
}
