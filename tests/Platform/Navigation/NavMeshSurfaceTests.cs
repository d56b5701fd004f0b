/*
 * Bakes the mesh from scene colliders through NavMeshSurface and follows agents as that scene
 * changes. RiverScene rebuilds the river field as GameObjects; the tests then bake, destroy
 * bridges, bake again and step the host so that agents react. The mesh is reached through the
 * static NavMesh, so each test makes its GameHost before it creates objects. The last class checks
 * that an agent's own movement sets off physics triggers.
 */
using System.Numerics;

public class NavMeshSurfaceTests
{
    /// <summary>
    /// Layers are bit positions: the surface collects 256 + 512 + 16, and Agents stays outside that
    /// mask.
    /// </summary>
    const int Ground = 8, Road = 9, Water = 4, Agents = 10;

    static GameObject Box(string name, Vector3 center, Vector3 size, int layer, bool trigger = false)
    {
        var go = GameObject.Create(name, center, Quaternion.Identity);
        go.Layer = layer;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>The river field of <see cref="NavTestField"/> built from colliders, bridges on the road layer.</summary>
    static (NavMeshSurface surface, GameObject bridge1, GameObject bridge2) RiverScene()
    {
        Box("bankA", new Vector3(0f, -0.5f, -20f), new Vector3(30f, 1f, 30f), Ground);
        Box("bankB", new Vector3(0f, -0.5f, 20f), new Vector3(30f, 1f, 30f), Ground);
        Box("riverbed", new Vector3(0f, -3f, 0f), new Vector3(30f, 1f, 10f), Ground);
        // The top of the water lies at -0.55, above the riverbed at -2.5, so marking it not
        // walkable also rules out the bed beneath.
        Box("water", new Vector3(0f, -0.6f, 0f), new Vector3(30f, 0.1f, 10f), Water);
        var b1 = Box("bridge1", new Vector3(-8f, -0.1f, 0f), new Vector3(4f, 0.2f, 10.5f), Road);
        // The trigger is on a collected layer, so nothing but its IsTrigger flag keeps it out of
        // the bake. As a child of the bridge it is destroyed along with it.
        Box("deckTrigger", new Vector3(-8f, 0.5f, 0f), new Vector3(4f, 1f, 10.5f), Road, trigger: true).Transform.SetParent(b1.Transform);
        var b2 = Box("bridge2", new Vector3(8f, -0.1f, 0f), new Vector3(4f, 0.2f, 10.5f), Road);
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.CollectLayers = (1 << Ground) | (1 << Road) | (1 << Water);
        surface.NotWalkableLayers = 1 << Water;
        return (surface, b1, b2);
    }

    [Fact]
    public void Bake_collects_colliders_on_the_mask_and_skips_triggers_disabled_and_other_layers()
    {
        var host = new GameHost(new HostOptions());
        var (surface, _, _) = RiverScene();
        Box("crate on the agent layer", new Vector3(0f, 1f, -20f), new Vector3(6f, 2f, 6f), Agents);
        // Were it baked, this wall would cross the full width of the far bank and cut off z = 25,
        // so the Complete path below also proves that it was skipped.
        Box("disabled wall", new Vector3(0f, 1f, 20f), new Vector3(30f, 2f, 1f), Ground).GetComponent<BoxCollider>()!.Enabled = false;
        // This box is on a collected layer and enabled; the NavMeshAgent added next is what
        // exempts it.
        var walker = Box("walker with a body", new Vector3(5f, 1f, -20f), new Vector3(3f, 2f, 3f), Ground);
        walker.AddComponent<NavMeshAgent>();
        var report = surface.BuildNavMesh();
        Assert.True(report.Changed);
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0f, -20f), out _, 0.05f), "an agent's own collider is not baked");
        Assert.Equal(1, report.Islands);   // the banks joined by the bridges; the riverbed under the water is no floor

        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, -20f), out var hit, 0.1f), "an agent-layer crate does not block");
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, -2.5f, 0f), out _, 1f), "the riverbed under the water is not floor");
        Assert.False(NavMesh.SamplePosition(new Vector3(-8f, 1f, 0f), out hit, 0.5f), "the deck trigger is not floor");
        Assert.True(NavMesh.SamplePosition(new Vector3(-8f, 0f, 0f), out hit, 0.1f), "the deck is floor");
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -25f), new Vector3(0f, 0f, 25f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);

        // The same state again changes nothing.
        int v = NavMesh.Version;
        Assert.False(surface.BuildNavMesh().Changed);
        Assert.Equal(v, NavMesh.Version);
    }

    [Fact]
    public void Destroyed_bridges_are_gone_from_a_bake_on_the_next_frame_and_paths_across_them_with_them()
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var (surface, b1, b2) = RiverScene();
        surface.BuildNavMesh();
        var walker = GameObject.Create("walker", new Vector3(-8f, 0f, -25f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        // Walkable floor starts at z = -6 on the near bank once eroded. This agent stands 6 away
        // from it, the next one 2, which decides who is moved back when the deck goes.
        var onDeck = GameObject.Create("on deck", new Vector3(-8f, 0f, 0f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        var atHead = GameObject.Create("at the head", new Vector3(-8f, 0f, -4f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        int left = 0;
        // The handler disables the agent, and the count checked later shows that the event was
        // raised once.
        onDeck.LeftNavMesh += a => { left++; a.Enabled = false; };   // the game takes over (a ragdoll)
        walker.SetDestination(new Vector3(-8f, 0f, 25f));
        host.Step(10);
        Assert.True(walker.HasPath);
        var path = new NavMeshPath();
        Assert.True(walker.CalculatePath(new Vector3(-8f, 0f, 25f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);

        // Destroy takes effect at the end of the frame, so the first rebuild still sees the
        // bridge. One frame removes it, the next bake drops its floor, and a further frame lets
        // the agents respond to the new mesh.
        EngineObject.Destroy(b1);
        Assert.True(surface.BuildNavMesh().Changed == false, "destroyed at the end of the frame: still there this frame");
        host.Frame();
        surface.BuildNavMesh();
        host.Frame();
        Assert.True(walker.HasPath);
        Assert.Equal(NavMeshPathStatus.Complete, walker.PathStatus);
        Span<Vector3> corners = stackalloc Vector3[64];
        int n = walker.GetPathCorners(corners);
        // Tests the old bridge's footprint, x -10 to -6 and z between the banks, so the new route
        // has to go by the other bridge.
        for (int i = 0; i < n; i++) Assert.False(MathF.Abs(corners[i].X + 8f) < 2f && MathF.Abs(corners[i].Z) < 5f, "no corner on the removed bridge");
        Assert.True(atHead.IsOnNavMesh, "an agent at the bridge head falls back to the bank");
        Assert.True(atHead.Transform.Position.Z <= -5f);
        Assert.InRange(atHead.Transform.Position.Z, -7f, -5f);
        Assert.False(onDeck.IsOnNavMesh, "mid-deck there is no floor within reach: the agent is left where it is");
        Assert.Equal(1, left);
        Assert.Equal(0f, onDeck.Transform.Position.Z, 2);

        EngineObject.Destroy(b2);
        host.Frame();
        surface.BuildNavMesh();
        host.Frame();
        Assert.Equal(NavMeshPathStatus.Partial, walker.PathStatus);
        // CalculatePath returns true for a partial path too, so callers need Status to tell
        // whether the goal is reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -25f), new Vector3(0f, 0f, 25f), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        host.RunFor(15f);
        Assert.InRange(walker.Transform.Position.Z, -7f, -5f);   // waits at the river bank
        Assert.InRange(walker.Velocity.Length(), 0f, 0.05f);
    }
}

public class NavAgentPhysicsTests
{
    sealed class TriggerProbe : Component
    {
        public readonly List<string> Entered = new();
        /// <summary>
        /// Records each entry, so the exact comparison in the test also fails on a repeated or
        /// unexpected collider.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Fact]
    public void A_walking_agent_with_a_kinematic_body_sets_off_triggers_it_walks_into()
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        // The floor is handed over as bake geometry, not as a collider, so the unit is the one
        // object that can enter the zone.
        surface.AdditionalSources.AddRange(NavTestField.Flat(20f, 40f));
        surface.BuildNavMesh();
        var zone = GameObject.Create("zone", new Vector3(0f, 1f, 10f), Quaternion.Identity);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 2f, 2f);
        box.IsTrigger = true;
        var probe = zone.AddComponent<TriggerProbe>();

        var unit = GameObject.Create("unit", new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var body = unit.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        unit.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var agent = unit.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(0f, 0f, 15f));
        host.RunUntil(() => probe.Entered.Count > 0, 30 * 15);
        Assert.Equal(new[] { "unit" }, probe.Entered);
        // The zone begins at z = 9. The range leaves room for the capsule's radius before it and
        // for movement past it within a frame.
        Assert.InRange(unit.Transform.Position.Z, 7f, 11.5f);
    }
}
