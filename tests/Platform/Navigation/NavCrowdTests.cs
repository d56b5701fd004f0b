/*
 * Runs crowds of agents over flat navigation meshes and checks that they arrive, keep apart and
 * move identically however the crowd is stepped. Each scenario builds a host, then a surface from
 * its sources, then the agents with their destinations, and then runs frames. Agents influence
 * each other through the world's NavigationSystem, whose switches choose worker threads, the order
 * of the neighbour scan and the number of neighbours kept. The repeatability tests run a scenario
 * several times in fresh worlds and compare the results exactly, without a tolerance.
 */
using System.Numerics;

public class NavCrowdTests
{
    [Fact]
    public void Two_crowds_meeting_head_on_in_a_lane_keep_apart_and_all_arrive()
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(20f, 120f));
        surface.BuildNavMesh();

        var agents = new List<NavMeshAgent>();
        var goals = new List<Vector3>();
        for (int side = 0; side < 2; side++)
            for (int row = 0; row < 20; row++)
                for (int col = 0; col < 5; col++)
                {
                    // Two blocks of 100 agents face each other, from 27 to 49.8 m either side of
                    // the middle and 1.2 m apart.
                    float x = -2.4f + col * 1.2f, z = (side == 0 ? -1f : 1f) * (27f + row * 1.2f);
                    var a = GameObject.Create("agent", new Vector3(x, 0f, z), Quaternion.Identity).AddComponent<NavMeshAgent>();
                    a.Radius = 0.5f;
                    a.StoppingDistance = 0.3f;
                    // The front row gets the farthest goals, 56 m out, and the last row the
                    // nearest, 21.8 m, so those who arrive first do not stand in the way of those
                    // behind them.
                    var goal = new Vector3(-4.8f + col * 2.4f, 0f, (side == 0 ? 1f : -1f) * (56f - row * 1.8f));
                    a.SetDestination(goal);
                    agents.Add(a); goals.Add(goal);
                }

        float minSep = float.MaxValue;
        int frames = 0, arrivedAt = -1, reversals = 0;
        var lastVel = new Vector3[agents.Count];
        // Gives up after 90 seconds of game time, at 30 frames a second.
        while (frames < 30 * 90)
        {
            host.Frame(); frames++;
            // The first second is left out of the measurements, so they begin once the crowd is
            // under way.
            if (frames > 30)
            {
                for (int i = 0; i < agents.Count; i++)
                {
                    var pi = agents[i].Transform.Position;
                    for (int j = i + 1; j < agents.Count; j++)
                    {
                        var d = pi - agents[j].Transform.Position; d.Y = 0f;
                        minSep = MathF.Min(minSep, d.Length());
                    }
                    if (frames % 30 == 0) Assert.True(NavMesh.SamplePosition(pi, out _, 0.01f), "agents stay on the mesh");
                    var v = agents[i].Velocity;
                    // Counts a turn of more than 120 degrees within one frame, since the dot
                    // product is then below minus half the product of the lengths. Slow agents are
                    // skipped because their direction means little; the zero entries in lastVel
                    // also keep the first comparison out.
                    if (v.Length() > 0.5f && lastVel[i].Length() > 0.5f && Vector3.Dot(v, lastVel[i]) < -0.5f * v.Length() * lastVel[i].Length()) reversals++;
                    lastVel[i] = v;
                }
            }
            bool all = true;
            for (int i = 0; i < agents.Count && all; i++)
            {
                var d = agents[i].Transform.Position - goals[i]; d.Y = 0f;
                if (d.Length() > 1.5f) all = false;
            }
            if (all) { arrivedAt = frames; break; }
        }
        // Counted again for the failure message, because the loop above stops at the first agent
        // that is still far.
        int far = 0;
        for (int i = 0; i < agents.Count; i++) { var d = agents[i].Transform.Position - goals[i]; d.Y = 0f; if (d.Length() > 1.5f) far++; }
        Assert.True(arrivedAt > 0, "agents still far from their goals: " + far + " after " + frames / 30f + " s; min separation " + minSep);
        // Two radii of 0.5 m touch at 1.0 m, so an overlap of up to 0.1 m is tolerated.
        Assert.True(minSep >= 0.9f, "minimum separation " + minSep);
        // Allows one sudden turn per agent on average, 200 in all.
        Assert.True(reversals <= agents.Count, "sudden reversals: " + reversals);
    }

    [Theory]
    [InlineData(0f)]      // exactly mirror-image
    [InlineData(90f)]     // crossing paths
    public void A_pair_meeting_passes_without_stalling_or_touching(float angle)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(30f, 30f));
        surface.BuildNavMesh();
        var dir = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        var a = GameObject.Create("a", new Vector3(0f, 0f, -10f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        var b = GameObject.Create("b", angle == 0f ? new Vector3(0f, 0f, 10f) : dir * -10f, Quaternion.Identity).AddComponent<NavMeshAgent>();
        a.SetDestination(new Vector3(0f, 0f, 10f));
        b.SetDestination(angle == 0f ? new Vector3(0f, 0f, -10f) : dir * 10f);
        float minDist = float.MaxValue;
        int frames = 0;
        // The counter rises with each test of the condition, also the one that ends the loop, so
        // it finishes one above the frames run. The limit is 300, and the check below demands
        // fewer than 270.
        while (frames++ < 30 * 10 && !(a.RemainingDistance < 0.1f && b.RemainingDistance < 0.1f))
        {
            host.Frame();
            minDist = MathF.Min(minDist, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(frames < 30 * 9, "both arrived in " + frames / 30f + " s");
        Assert.True(minDist >= 0.95f * (a.Radius + b.Radius), "closest " + minDist);
    }

    /// <summary>
    /// Places 24 agents on a circle of radius 7, each bound for the point opposite, so their
    /// straight paths all meet in the centre. Runs a fixed number of frames in a new world and
    /// returns the final positions, so two calls can be compared.
    /// </summary>
    static Vector3[] RunSwap(int frames)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(20f, 20f));
        surface.BuildNavMesh();
        var agents = new NavMeshAgent[24];
        for (int i = 0; i < agents.Length; i++)
        {
            float t = MathF.Tau * i / agents.Length;
            var p = new Vector3(MathF.Cos(t) * 7f, 0f, MathF.Sin(t) * 7f);
            agents[i] = GameObject.Create("a" + i, p, Quaternion.Identity).AddComponent<NavMeshAgent>();
            agents[i].SetDestination(-p);
        }
        host.Step(frames);
        var result = new Vector3[agents.Length];
        for (int i = 0; i < agents.Length; i++) result[i] = agents[i].Transform.Position;
        return result;
    }

    [Fact]
    public void Twenty_four_agents_swapping_across_a_circle_arrive_and_run_the_same_twice()
    {
        var first = RunSwap(30 * 15);
        var second = RunSwap(30 * 15);
        // Exact equality: any dependence on timing or on state left by the first run would show in
        // the last digits.
        Assert.Equal(first, second);
        for (int i = 0; i < first.Length; i++)
        {
            float t = MathF.Tau * i / first.Length;
            var goal = -new Vector3(MathF.Cos(t) * 7f, 0f, MathF.Sin(t) * 7f);
            Assert.True(Vector3.Distance(first[i], goal) < 0.6f, "agent " + i + " at " + first[i] + " for " + goal);
        }
    }
}

public class NavStandingCrowdTests
{
    [Fact]
    public void Walkers_get_past_a_row_of_stopped_agents_that_barely_move()
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(12f, 40f));
        surface.BuildNavMesh();
        var standing = new List<(NavMeshAgent a, Vector3 at)>();
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(-4.4f + i * 2.2f, 0f, 0f);
            var s = GameObject.Create("stopped" + i, at, Quaternion.Identity).AddComponent<NavMeshAgent>();
            s.SetDestination(at);
            // Its goal is the spot it stands on and it is stopped, so any displacement measured at
            // the end comes from the walkers.
            s.IsStopped = true;
            standing.Add((s, at));
        }
        var walkers = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++)
        {
            // Two rows of six, with x from -4 to 4, must pass through the 2.2 m spacing of the
            // standing agents to reach the far side.
            var w = GameObject.Create("walker" + i, new Vector3(-4f + (i % 6) * 1.6f, 0f, -15f - (i / 6) * 1.5f), Quaternion.Identity).AddComponent<NavMeshAgent>();
            w.SetDestination(new Vector3(-4f + (i % 6) * 1.6f, 0f, 12f + (i / 6) * 2f));
            walkers.Add(w);
        }
        bool all = host.RunUntil(() => walkers.TrueForAll(w => w.RemainingDistance < 0.3f), 30 * 40);
        // Written as a negated "less than" so that a distance that is NaN also counts as not
        // arrived.
        int left = walkers.FindAll(w => !(w.RemainingDistance < 0.3f)).Count;
        Assert.True(all, left + " walkers did not arrive");
        foreach (var (a, at) in standing)
            Assert.True(Vector3.Distance(a.Transform.Position, at) < 0.5f, a.Name + " displaced to " + a.Transform.Position);
    }
}

public class NavCrowdThreadingTests
{
    /// <summary>
    /// Two crowds of mixed sizes and priorities walking through each other past a pillar, some stopped,
    /// some without avoidance: a hash of every agent's position, velocity and rotation bits each frame.
    /// Packed: two blocks of twice as many agents on an exact one-metre grid, pressed together (many
    /// neighbours exactly as far as each other).
    /// </summary>
    static ulong CrowdRun(bool workers, bool rowOrder = false, bool packed = false)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(16f, 60f));
        surface.AdditionalSources.Add(NavMeshBuildSource.Box(new Vector3(1f, 1f, 0f), new Vector3(3f, 2f, 2f), NavArea.NotWalkable));
        surface.BuildNavMesh();
        var nav = World.Current.GetSystem<NavigationSystem>();
        nav.UseWorkerThreads = workers;
        nav.ScanInRowOrder = rowOrder;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < (packed ? 240 : 120); i++)
        {
            // Even numbers start on the negative side and odd ones on the positive. Whole-number
            // division gives column and row: agent 25 is on the positive side in column 2, row 1,
            // at x = -3.4, z = 13.4.
            int side = i % 2;
            float x = -6f + (i / 2 % 10) * 1.3f, z = (side == 0 ? -1f : 1f) * (12f + i / 20 * 1.4f);
            // Sixteen columns and whole-metre steps, starting just 3 m from the middle, so many
            // distances between agents are exactly equal.
            if (packed) { x = -7.5f + i / 2 % 16; z = (side == 0 ? -1f : 1f) * (3f + i / 32); }
            var a = GameObject.Create("agent", new Vector3(x, 0f, z), Quaternion.Identity).AddComponent<NavMeshAgent>();
            a.Radius = 0.35f + 0.1f * (i % 3);
            // 37 shares no factor with 100, so the first hundred agents get a hundred different
            // priorities in scattered order.
            a.AvoidancePriority = i * 37 % 100;
            a.StoppingDistance = 0.3f;
            if (i % 23 == 0) a.ObstacleAvoidance = ObstacleAvoidanceQuality.None;
            // The goal is the start mirrored through the origin, which sends the two sides through
            // each other.
            a.SetDestination(new Vector3(-x, 0f, -z));
            agents.Add(a);
        }
        ulong h = 0xcbf29ce484222325UL;
        // Works on the raw bits, so results that differ only in the last place, or only in the
        // sign of a zero, are told apart. The order of the calls matters too, so agents must be
        // visited in the same order in each run.
        void mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 0x100000001b3UL; }
        for (int f = 0; f < 360; f++)
        {
            // Every seventh agent stands still from frame 90 until frame 200, so the hash also
            // covers stopping and setting off again.
            if (f == 90) for (int i = 0; i < agents.Count; i += 7) agents[i].IsStopped = true;
            if (f == 200) for (int i = 0; i < agents.Count; i += 7) agents[i].IsStopped = false;
            host.Frame();
            foreach (var a in agents)
            {
                var p = a.Transform.Position; var v = a.Velocity; var q = a.Transform.Rotation;
                mix(p.X); mix(p.Y); mix(p.Z); mix(v.X); mix(v.Z); mix(q.Y); mix(q.W);
            }
        }
        return h;
    }

    [Fact]
    public async Task A_crowd_steps_the_same_bit_for_bit_on_the_workers_on_one_thread_and_beside_other_worlds()
    {
        // The run without workers is the reference for all the others.
        ulong alone = CrowdRun(false);
        Assert.Equal(alone, CrowdRun(true));
        // Several worlds at once: whichever holds the workers, the others step inline, all alike.
        var runs = new Task<ulong>[4];
        // LongRunning asks for a thread of its own for each world instead of a pool thread, so the
        // four really overlap and compete for the workers.
        for (int r = 0; r < runs.Length; r++) runs[r] = Task.Factory.StartNew(() => CrowdRun(true), TaskCreationOptions.LongRunning);
        foreach (var result in await Task.WhenAll(runs)) Assert.Equal(alone, result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_neighbour_search_that_looks_near_first_steps_the_crowd_as_the_row_order_scan_does(bool packed)
    {
        // Workers are off on both sides, so the scan order is the one thing that differs.
        Assert.Equal(CrowdRun(false, rowOrder: true, packed: packed), CrowdRun(false, packed: packed));
    }

    /// <summary>
    /// One neighbour kept, two candidates exactly as far in different cells: the one beside the walker (looked at
    /// first near first) and the one behind (met first in row order). The walker heads for the one beside it.
    /// </summary>
    static (Vector3 walker, Vector3 beside) TieRun(bool rowOrder)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.Flat(30f, 30f));
        surface.BuildNavMesh();
        var nav = World.Current.GetSystem<NavigationSystem>();
        nav.ScanInRowOrder = rowOrder;
        // With room for a single neighbour, the tie has to be decided and the loser has no
        // influence on the walker.
        nav.MaxNeighbors = 1;
        NavMeshAgent at(float x, float z) => GameObject.Create("agent", new Vector3(x, 0f, z), Quaternion.Identity).AddComponent<NavMeshAgent>();
        at(-4f, -4f); // the grid's corner: cells of 4 m from (-4, -4)
        // Counting 4 m cells from -4, the walker is in column 1, row 1, the one beside it in
        // column 2, row 1, and the one behind in column 1, row 0. Both are exactly 1 m away.
        var walker = at(3.5f, 0.5f);
        var beside = at(4.5f, 0.5f);
        at(3.5f, -0.5f);
        // The walker heads straight at the agent beside it, so keeping that one or the one behind
        // leads to a different path.
        walker.SetDestination(new Vector3(12f, 0f, 0.5f));
        host.Step(3);
        return (walker.Transform.Position, beside.Transform.Position);
    }

    [Fact]
    public void The_crowd_s_yaw_rotation_is_the_general_euler_rotation_bit_for_bit()
    {
        // Comparing bits tells 0 from -0 and lets NaN match NaN, which the == operator on floats
        // would not.
        static uint[] bits(Quaternion q) => [BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W)];
        var yaws = new List<float> { 0f, -0f, 90f, -90f, 180f, -180f, 360f, 1e6f, -1e7f, float.Epsilon, float.NaN, float.PositiveInfinity };
        // Covers three full turns either way in steps of about 0.1 degree; the small extra term
        // keeps the values off an even grid.
        for (int i = 0; i < 20000; i++) yaws.Add(-1080f + i * 0.108f + i % 7 * 1e-4f);
        foreach (float y in yaws) Assert.Equal(bits(Quat.Euler(0f, y, 0f)), bits(NavigationSystem.YawRotation(y)));
    }

    [Fact]
    public void Of_two_neighbours_exactly_as_far_the_search_keeps_the_one_the_row_order_scan_keeps()
    {
        // Three frames are enough for a different choice of neighbour to show in the positions,
        // which must be exactly equal.
        Assert.Equal(TieRun(rowOrder: true), TieRun(rowOrder: false));
    }
}
