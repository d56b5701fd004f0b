/*
 * Runs small scenes through a GameHost and checks what triggers, collisions, forces, ray queries
 * and debug lines report. A test first makes a host, because that starts the world which new
 * objects join, then places objects with the helpers, advances frames or steps, and asserts on
 * poses, query results or logged callbacks. Recorder turns callbacks into ordered strings, so a
 * whole history can be compared at once. World.Current, Physics and DebugDraw are reached
 * statically, so objects must be made after the host they belong to.
 */
using System.Numerics;

public class PhysicsTests
{
    /// <summary>Writes every physics callback its object receives.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Entries have the form kind:name in the order heard. Trigger entries take the name from
        /// the collider and collision entries from the GameObject, yet tests expect the object's
        /// name in both, so object names must differ within a scene.
        /// </summary>
        public readonly List<string> Calls = new();
        public Action<Collider>? OnEnter;
        public Action<Collision>? OnHit;
        /// <summary>
        /// Holds the contacts of the latest hit only, because OnCollisionEnter clears it before
        /// copying. A test that reads it after the run sees the last collision, not a sum of all of
        /// them.
        /// </summary>
        public readonly List<ContactPoint> LastContacts = new();
        /// <summary>
        /// The entry is logged before the hook runs. A hook that destroys objects can set off exits
        /// straight away, and those must land after their enter in the log.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) { Calls.Add("enter:" + other.Name); OnEnter?.Invoke(other); }
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.Name);
        protected internal override void OnCollisionEnter(Collision c)
        {
            Calls.Add("hit:" + c.GameObject.Name);
            LastContacts.Clear();
            // Contacts are copied out while the callback runs, so assertions can read them after
            // the run without holding on to the Collision. The hook comes last and therefore sees
            // a filled list.
            for (int i = 0; i < c.ContactCount; i++) LastContacts.Add(c.GetContact(i));
            OnHit?.Invoke(c);
        }
        protected internal override void OnCollisionExit(Collision c) => Calls.Add("left:" + c.GameObject.Name);
    }

    /// <summary>
    /// Frame time and fixed step are both 0.02 s, so one Frame advances the simulation by one step
    /// and frame counts can be read as time: 100 frames are 2 s. Changing either value breaks the
    /// frame windows and per-step velocity sums in the tests.
    /// </summary>
    static GameHost NewHost() => new(new HostOptions { FrameTime = 1f / 50f, FixedDeltaTime = 1f / 50f });

    /// <summary>
    /// Adds no Rigidbody, so the box stays put unless the caller adds one. Size is the full edge
    /// length around the centre: size (20, 1, 20) at y -0.5 puts the top face at y 0, which many
    /// tests use as ground level.
    /// </summary>
    static GameObject Box(string name, Vector3 pos, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    static GameObject RangeSphere(string name, Vector3 pos, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The position is at the feet, not the middle: the capsule centre is raised by 0.9, half of
    /// the 1.8 height, so it spans y 0 to 1.8 above the object. With a body it is kinematic, so
    /// gravity does not move it and only the test does.
    /// </summary>
    static GameObject Unit(string name, Vector3 pos, bool withBody)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        if (withBody) go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    [Theory]
    [InlineData(true)]   // kinematic body moved by its transform
    [InlineData(false)]  // a bare collider moved by code every frame
    public void Unit_walking_through_a_range_sphere_enters_and_exits_once(bool withBody)
    {
        var host = NewHost();
        var range = RangeSphere("range", new Vector3(0, 0, 0), 3f);
        var rangeLog = range.AddComponent<Recorder>();
        var unit = Unit("unit", new Vector3(-8, 0, 0), withBody);
        var unitLog = unit.AddComponent<Recorder>();
        // -1 means not seen yet. Only the first sighting is stored, and an event that never comes
        // leaves -1, which fails the range checks below.
        int enteredAt = -1, exitedAt = -1;
        for (int f = 0; f < 100; f++)
        {
            unit.Transform.Position += new Vector3(0.16f, 0, 0); // 8 m/s
            host.Frame();
            if (enteredAt < 0 && rangeLog.Calls.Contains("enter:unit")) enteredAt = f;
            if (exitedAt < 0 && rangeLog.Calls.Contains("exit:unit")) exitedAt = f;
        }
        // Comparing the whole list also catches doubled or swapped events, which a Contains check
        // would let through. Both sides are checked because the range and the unit each get their
        // own callback.
        Assert.Equal(new[] { "enter:unit", "exit:unit" }, rangeLog.Calls);
        Assert.Equal(new[] { "enter:range", "exit:range" }, unitLog.Calls);
        // Enters when the capsule (r 0.3) touches the sphere (r 3): x ≈ −3.3, i.e. after ~30 moves of 0.16.
        Assert.InRange(enteredAt, 27, 32);
        // The exit mirrors the entry: x must pass about +3.3, which is 11.3 m from the start, or
        // about 71 moves of 0.16. As f counts from 0 that is near frame 70, and the window leaves
        // a few frames of slack.
        Assert.InRange(exitedAt, 67, 72);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_unit_jumping_between_deep_inside_a_range_sphere_and_far_outside_is_followed_each_step(bool withBody)
    {
        var host = NewHost();
        var range = RangeSphere("range", new Vector3(0, 0, 0), 6f);
        var rangeLog = range.AddComponent<Recorder>();
        var unit = Unit("unit", new Vector3(0.5f, 0, 0), withBody);
        host.Frame();
        Assert.Equal(new[] { "enter:unit" }, rangeLog.Calls);
        unit.Transform.Position = new Vector3(20f, 0, 0);
        host.Frame();
        Assert.Equal(new[] { "enter:unit", "exit:unit" }, rangeLog.Calls);
        // The y of -0.9 cancels the capsule's raised centre, so its middle lies level with the
        // sphere's centre. In the next placement only the x and z distance then decides: the
        // square root of 4.5² + 4.5² is 6.36, just over 6 + 0.3.
        unit.Transform.Position = new Vector3(0f, -0.9f, 0.5f);
        host.Frame();
        // Just past the rim on the diagonal (the capsule, radius 0.3, 6.36 from the centre): its box lies within
        // the sphere's box, the shapes do not touch.
        unit.Transform.Position = new Vector3(4.5f, -0.9f, 4.5f);
        host.Frame();
        // The second frame leaves the unit where it is. The list is compared after both, so the
        // exit must have come and standing still outside must add nothing more.
        host.Frame();
        Assert.Equal(new[] { "enter:unit", "exit:unit", "enter:unit", "exit:unit" }, rangeLog.Calls);
    }

    // A pair can be met more than once in one step: through each triangle of a mesh, or from both sides when
    // both are triggers. Each such pair is still one pair: one enter, one exit, heard once on each side.
    [Fact]
    public void A_pair_met_through_many_shapes_or_from_both_triggers_enters_and_exits_once()
    {
        var host = NewHost();
        var range = RangeSphere("range", Vector3.Zero, 3f);
        var rangeLog = range.AddComponent<Recorder>();
        var other = RangeSphere("other", new Vector3(20f, 0, 0), 1f);
        var otherLog = other.AddComponent<Recorder>();
        var plate = new GameObject("plate");
        plate.Transform.Position = new Vector3(-20f, 0, 0);
        // Four triangles share the raised middle vertex and form a low pyramid without a base.
        // Inside the range several of them overlap the sphere at once, which gives the many
        // meetings of one pair that this test needs.
        plate.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(0, 0.5f, 0) },
            new[] { 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4 });
        var plateLog = plate.AddComponent<Recorder>();
        var physics = World.Current.GetSystem<PhysicsSystem>();
        host.Step(2);
        Assert.Empty(rangeLog.Calls);

        for (int round = 0; round < 2; round++)
        {
            // Both visitors overlap the range but not each other: the small sphere covers z -2.8
            // to -0.8 and the plate z 0 to 2. The pair count must therefore be exactly 2, and a
            // count per triangle or per trigger side would exceed it.
            other.Transform.Position = new Vector3(0, 0, -1.8f);
            plate.Transform.Position = new Vector3(0, 0, 1f);
            host.Step(3);
            Assert.Equal(2, physics.TriggerPairCount);
            other.Transform.Position = new Vector3(20f, 0, 0);
            plate.Transform.Position = new Vector3(-20f, 0, 0);
            host.Step(3);
            Assert.Equal(0, physics.TriggerPairCount);
        }
        var twice = new[] { "enter", "exit", "enter", "exit" };
        // Two rounds, two visitors, and an enter and an exit for each make 8. Which visitor is
        // reported first within a step is left open, so the log is split by name below and only
        // the order for each visitor is checked.
        Assert.Equal(8, rangeLog.Calls.Count);
        Assert.Equal(twice, rangeLog.Calls.Where(c => c.EndsWith(":other")).Select(c => c.Split(':')[0]));
        Assert.Equal(twice, rangeLog.Calls.Where(c => c.EndsWith(":plate")).Select(c => c.Split(':')[0]));
        Assert.Equal(new[] { "enter:range", "exit:range", "enter:range", "exit:range" }, otherLog.Calls);
        Assert.Equal(new[] { "enter:range", "exit:range", "enter:range", "exit:range" }, plateLog.Calls);
    }

    [Fact]
    public void Disabling_or_destroying_a_collider_inside_a_trigger_reports_the_exit_once()
    {
        var host = NewHost();
        var range = RangeSphere("range", Vector3.Zero, 3f);
        var log = range.AddComponent<Recorder>();
        var a = Unit("a", new Vector3(1, 0, 0), withBody: true);
        var b = Unit("b", new Vector3(-1, 0, 0), withBody: false);
        host.Step(2);
        Assert.Contains("enter:a", log.Calls);
        Assert.Contains("enter:b", log.Calls);
        log.Calls.Clear();

        // Neither unit moves out of the range, so the exits can come only from the collider being
        // switched off and from the object being destroyed. One unit has a body and the other is a
        // bare collider, which covers both kinds.
        a.GetComponent<CapsuleCollider>()!.Enabled = false;
        EngineObject.Destroy(b);
        host.Step(3);
        // A count of 2 together with one Contains for each name proves one exit per unit without
        // fixing which comes first.
        Assert.Equal(2, log.Calls.Count);
        Assert.Contains("exit:a", log.Calls);
        Assert.Contains("exit:b", log.Calls);

        // Switching the collider back on must count as a new entry although nothing moved. Only
        // this pair remains afterwards, because b is destroyed, so the pair count is 1.
        a.GetComponent<CapsuleCollider>()!.Enabled = true;
        host.Step(2);
        Assert.Equal("enter:a", log.Calls[^1]);
        Assert.Equal(1, World.Current.GetSystem<PhysicsSystem>().TriggerPairCount);
    }

    [Fact]
    public void Destroying_objects_inside_a_trigger_callback_is_safe()
    {
        var host = NewHost();
        var range = RangeSphere("range", Vector3.Zero, 3f);
        var log = range.AddComponent<Recorder>();
        var units = new List<GameObject>();
        // The units stand at x 0, 0.5, 1 and 1.5, well within the radius of 3, so all overlap the
        // range from the start. Even ones have a kinematic body and odd ones are bare, so the
        // callback destroys both kinds.
        for (int i = 0; i < 4; i++) units.Add(Unit("u" + i, new Vector3(i * 0.5f, 0, 0), withBody: i % 2 == 0));
        // The first entering unit destroys every unit at once, itself and the range's other visitors included.
        log.OnEnter = other => { foreach (var u in units) EngineObject.DestroyImmediate(u); };
        var capture = Log.Capture();
        host.Step(3);
        Assert.All(units, u => Assert.False(u.Exists));
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, World.Current.GetSystem<PhysicsSystem>().TriggerPairCount);
        // How many units get to enter before the first callback destroys them all is not fixed
        // here. The rule is balance: each enter that was heard needs its exit, even for a unit
        // destroyed in the middle of the reporting.
        int enters = log.Calls.Count(c => c.StartsWith("enter:"));
        int exits = log.Calls.Count(c => c.StartsWith("exit:"));
        Assert.Equal(enters, exits);
    }

    [Fact]
    public void Dynamic_rock_hitting_a_static_castle_raises_collision_enter_on_both_once()
    {
        var host = NewHost();
        var castle = Box("castle", new Vector3(0, 2, 0), new Vector3(6, 4, 6));
        var castleLog = castle.AddComponent<Recorder>();
        var rock = new GameObject("rock");
        rock.Transform.Position = new Vector3(0, 8, 0);
        rock.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = rock.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        var rockLog = rock.AddComponent<Recorder>();
        Vector3 relative = default;
        // The value is taken inside the callback because it must be the approach speed. If the
        // hook never runs, relative stays zero and the check against -5 fails.
        rockLog.OnHit = c => relative = c.RelativeVelocity;
        host.RunFor(3f);
        // The exact list also forbids a bounce that breaks contact, since that would add a left
        // entry and a second hit during the 3 s.
        Assert.Equal(new[] { "hit:rock" }, castleLog.Calls);
        Assert.Equal(new[] { "hit:castle" }, rockLog.Calls);
        Assert.NotEmpty(rockLog.LastContacts);
        // The castle is 4 high and centred at y 2, so its top and the contact lie at y 4. The rock
        // has radius 0.5 and comes to rest with its centre near 4.5, which the last check allows
        // for with some slack.
        Assert.InRange(rockLog.LastContacts[0].Point.Y, 3.8f, 4.2f);
        Assert.True(rockLog.LastContacts[0].Normal.Y > 0.9f, "the rock is pushed up");
        Assert.True(relative.Y < -5f, "the rock was falling onto the castle");
        Assert.InRange(rock.Transform.Position.Y, 4.3f, 4.6f); // resting on top, pose written back
    }

    [Fact]
    public void Contacts_begun_in_one_step_are_heard_in_the_order_their_colliders_were_made()
    {
        // A flat slab lands on a row of equal posts: all of them touch it in the same step. The posts are made
        // in a scrambled order along the row, so neither place nor the library's pair table sets the order.
        var host = NewHost();
        int[] madeOrder = { 3, 0, 5, 1, 4, 2 };
        // Number x maps to x * 1.5 - 3.75, so posts 0 to 5 stand from -3.75 to 3.75, evenly about
        // the centre. The slab reaches from -5 to 5 and comes down level on all of them, their
        // tops being at y 1.
        foreach (int x in madeOrder) Box("post" + x, new Vector3(x * 1.5f - 3.75f, 0.5f, 0), new Vector3(0.5f, 1f, 0.5f));
        var slab = Box("slab", new Vector3(0, 3f, 0), new Vector3(10f, 0.4f, 2f));
        slab.AddComponent<Rigidbody>().Mass = 4f;
        var slabLog = slab.AddComponent<Recorder>();
        Assert.True(host.RunUntil(() => slabLog.Calls.Count >= madeOrder.Length, 200), "the slab never landed on every post");
        // Only the first six entries are compared, one for each post, so events that come after
        // the landing cannot disturb the order check.
        Assert.Equal(madeOrder.Select(x => "hit:post" + x), slabLog.Calls.Take(madeOrder.Length));
    }

    [Fact]
    public void Destroying_a_body_inside_its_collision_callback_is_safe_and_reports_exit_to_the_other()
    {
        var host = NewHost();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.AddComponent<Recorder>();
        var rock = new GameObject("rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        rock.AddComponent<BoxCollider>();
        rock.AddComponent<Rigidbody>();
        var rockLog = rock.AddComponent<Recorder>();
        // The rock destroys itself from its own hit callback, while the same contact still has to
        // be reported to the ground. The ground must hear the hit and then the exit, both under
        // the rock's name.
        rockLog.OnHit = c => EngineObject.DestroyImmediate(rock);
        var capture = Log.Capture();
        host.RunFor(2f);
        Assert.False(rock.Exists);
        Assert.Equal(new[] { "hit:rock", "left:rock" }, groundLog.Calls);
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Layer_matrix_lets_bodies_pass_through_ignored_layers()
    {
        var host = NewHost();
        // The pair is set as (3, 0) and read back as (0, 3), so the rule must hold in either
        // order. Layer 4 is the control: the solid box starts at the same height over the same
        // ground and must come to rest on it.
        Physics.IgnoreLayerCollision(3, 0);
        Assert.True(Physics.GetIgnoreLayerCollision(0, 3));
        Assert.False(Physics.GetIgnoreLayerCollision(0, 4));
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ghost = new GameObject("ghost") { Layer = 3 };
        ghost.Transform.Position = new Vector3(0, 2, 0);
        ghost.AddComponent<BoxCollider>();
        ghost.AddComponent<Rigidbody>();
        var solid = new GameObject("solid") { Layer = 4 };
        solid.Transform.Position = new Vector3(3, 2, 0);
        solid.AddComponent<BoxCollider>();
        solid.AddComponent<Rigidbody>();
        host.RunFor(2f);
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.InRange(solid.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Raycast_honours_layer_masks_max_distance_and_triggers()
    {
        var host = NewHost();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 8);
        Box("unit", new Vector3(0, 2, 0), Vector3.One, layer: 9);
        var trig = RangeSphere("trigger", new Vector3(0, 5, 0), 1f);
        trig.Layer = 9;
        host.Frame();
        var origin = new Vector3(0.01f, 10, 0.02f);
        var down = -Vector3.UnitY;

        // The mask 1 << 8 admits the ground's layer only, so the ray passes the trigger and the
        // unit on layer 9. The ground's top is at y 0, which gives a distance of 10 from the
        // origin at y 10.
        Assert.True(Physics.Raycast(origin, down, out var hit, 100f, 1 << 8));
        Assert.Same(ground, hit.GameObject);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        // With both layers admitted the nearest hit wins. The trigger sphere tops out at y 6 and
        // counts unless the caller passes Ignore; without it the unit is next, with its top at 2 +
        // 0.5 = 2.5.
        Assert.True(Physics.Raycast(new Ray(origin, down), out hit, 100f, (1 << 8) | (1 << 9)));
        Assert.Equal("trigger", hit.GameObject.Name);
        Assert.True(Physics.Raycast(origin, down, out hit, 100f, (1 << 8) | (1 << 9), QueryTriggerInteraction.Ignore));
        Assert.Equal("unit", hit.GameObject.Name);
        Assert.Equal(2.5f, hit.Point.Y, 3);

        Assert.False(Physics.Raycast(origin, down, out _, 9.9f, 1 << 8));     // max distance short of the ground
        Assert.True(Physics.Raycast(origin, down, out _, 10.01f, 1 << 8));
        Assert.False(Physics.Raycast(origin, Vector3.UnitY, out _, 100f));    // pointing away

        var hits = new List<RaycastHit>();
        Assert.Equal(3, Physics.RaycastAll(origin, down, hits, 100f, Physics.AllLayers));
        Assert.Equal(new[] { "trigger", "unit", "ground" }, hits.Select(h => h.GameObject.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
        // Within 8 m the unit at distance 7.5 counts, the ground at 10 does not, and the trigger
        // is ignored, which leaves one. The list is reused and hits[0] is now the unit, so a call
        // must replace earlier results, not append to them.
        Assert.Equal(1, Physics.RaycastAll(origin, down, hits, 8f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("unit", hits[0].GameObject.Name);
    }

    [Theory]
    [InlineData("box", false)]
    [InlineData("sphere", false)]
    [InlineData("capsule", false)]
    [InlineData("box", true)]      // a shape of a moving body, as a knocked-off block is
    [InlineData("capsule", true)]
    public void A_ray_starting_inside_a_solid_collider_skips_it_and_hits_what_lies_beyond(string shape, bool onBody)
    {
        var host = NewHost();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0, 2, 0);
        switch (shape)
        {
            case "box": block.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1); break;
            case "sphere": block.AddComponent<SphereCollider>().Radius = 0.5f; break;
            default: var c = block.AddComponent<CapsuleCollider>(); c.Radius = 0.4f; c.Height = 1.5f; break;
        }
        // A kinematic body keeps the block at y 2. A dynamic one would start to fall, and the
        // start point and distances below would no longer fit.
        if (onBody) block.AddComponent<Rigidbody>().IsKinematic = true;
        host.Frame();
        // The point lies inside all three shapes: it is about 0.12 from the block's centre, and
        // the thinnest shape has radius 0.4. It is slightly off centre on each axis, and 2.1 above
        // the ground, which is the distance expected below.
        var inside = new Vector3(0.05f, 2.1f, 0.05f);
        var down = -Vector3.UnitY;

        Assert.True(Physics.Raycast(inside, down, out var hit, 100f));
        Assert.Same(ground, hit.GameObject);
        Assert.Equal(2.1f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.False(Physics.Raycast(inside, Vector3.UnitY, out _, 100f)); // nothing above but the block itself
        var hits = new List<RaycastHit>();
        Assert.Equal(1, Physics.RaycastAll(inside, down, hits, 100f, Physics.AllLayers));
        Assert.Same(ground, hits[0].GameObject);

        // From outside the block is still the first thing the ray meets.
        Assert.True(Physics.Raycast(new Vector3(0.05f, 10, 0.05f), down, out hit, 100f));
        Assert.Same(block, hit.GameObject);
        Assert.Equal(2, Physics.RaycastAll(new Vector3(0.05f, 10, 0.05f), down, hits, 100f, Physics.AllLayers));
    }

    [Fact]
    public void A_ray_starting_on_a_mesh_triangle_still_reports_it()
    {
        var host = NewHost();
        var floor = new GameObject("floor");
        floor.AddComponent<MeshCollider>().SetTriangles(
            [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)], [0, 1, 2, 0, 2, 3]);
        host.Frame();
        Assert.True(Physics.Raycast(new Vector3(0.3f, 1, 0.2f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(floor, hit.GameObject);
        Assert.Equal(1f, hit.Distance, 3);
        // The ray starts exactly on the surface. A triangle has no inside to start from, so the
        // rule that skips a solid around the origin must not swallow this hit, and the distance is
        // 0.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 0, 0.2f), -Vector3.UnitY, out hit, 10f));
        Assert.Same(floor, hit.GameObject);
        Assert.Equal(0f, hit.Distance, 3);
    }

    [Fact]
    public void Queries_see_colliders_created_and_moved_this_frame()
    {
        var host = NewHost();
        host.Frame();
        var box = Box("late", new Vector3(0, 0, 0), Vector3.One);
        // No frame runs between making the box and this ray, so the query itself has to take in
        // colliders that are new since the last step.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.GameObject);
        host.Frame();
        box.Transform.Position = new Vector3(5, 0, 0);
        host.Frame(); // moved by code, not a physics body: followed at the next step
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out _, 10f));

        var found = new List<Collider>();
        // The box's top is at y 0.5. A sphere of radius 1 at y 1.2 reaches down to 0.2 and
        // overlaps it; at 1.6 it reaches only 0.6 and misses by 0.1.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(5, 1.2f, 0), 1f, found));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(5, 1.6f, 0), 1f, found));
    }

    [Fact]
    public void Colliders_follow_scale_changes_of_their_objects()
    {
        var host = NewHost();
        var unit = Unit("unit", Vector3.Zero, withBody: true);
        var range = RangeSphere("range", new Vector3(0, 1, 0), 0.5f);
        range.Transform.LocalScale = new Vector3(0.1f);
        host.Step(2);
        // At scale 0.1 the sphere's radius is 0.05 and the capsule's is 0.3, so a ray at x 0.45
        // passes both. Were the scale left out, the sphere's radius of 0.5 would be hit.
        Assert.False(Physics.Raycast(new Vector3(0.45f, 5, 0), -Vector3.UnitY, out _, 10f));
        unit.Transform.LocalScale = new Vector3(2f);   // capsule radius 0.6
        range.Transform.LocalScale = new Vector3(4f);  // sphere radius 2
        host.Step(2);
        // The ray at x 0.5 would miss the unscaled capsule and hits only once its radius is 0.6.
        // Triggers are ignored because the sphere, now of radius 2, surrounds the unit and would
        // be met first.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, out var hit, 10f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Same(unit, hit.GameObject);
        Assert.Equal(2f, range.GetComponent<SphereCollider>()!.Bounds.Extents.X, 3);
    }

    [Fact]
    public void Moving_bodies_advance_every_drawn_frame_even_when_no_step_ran()
    {
        // Frames are shorter than steps here, unlike in NewHost: six frames cover five steps, so
        // about one frame in six runs no step. Showing the raw simulated pose would give moves of
        // 0.12 and sometimes 0, and the 0 falls outside the range checked below.
        var host = new GameHost(new HostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 50f });
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(6f, 0, 0);
        host.Step(5);
        var xs = new List<float>();
        for (int f = 0; f < 30; f++) { host.Frame(); xs.Add(ball.Transform.Position.X); }
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 0.07f, 0.13f); // 0.1 per frame at 6 m/s
        Assert.Equal(rb.Position.X, ball.Transform.Position.X, 0); // never far from the simulated pose

        // A move made by code between steps is still taken as a move.
        ball.Transform.Position = new Vector3(-50, 0, 0);
        // Two frames last 33 ms, longer than one 20 ms step, so at least one step takes in the
        // move. The ball still drifts at 6 m/s, hence a bound of -49 and not an exact -50.
        host.Frame(); host.Frame();
        Assert.True(rb.Position.X < -49f);
    }

    [Fact]
    public void Objects_of_a_replaced_world_can_still_be_disabled_and_destroyed()
    {
        NewHost();
        var old = Unit("old", Vector3.Zero, withBody: true);
        var oldRange = RangeSphere("range", Vector3.Zero, 2f);
        // Brings the objects into the first world's simulation before that world is replaced.
        // Without it they might never have been part of it, and the calls on them below would test
        // nothing.
        Physics.SyncTransforms();
        var host = NewHost();                  // a new world; the old one's simulation is freed with the next physics use
        var fresh = Box("fresh", Vector3.Zero, Vector3.One);
        host.Frame();
        var capture = Log.Capture();
        old.GetComponent<CapsuleCollider>()!.Enabled = false;
        old.GetComponent<Rigidbody>()!.Velocity = Vector3.One;
        EngineObject.DestroyImmediate(oldRange);
        host.Frame();
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        // The old capsule stood at the same spot and reached y 1.8, above the fresh box's top at
        // 0.5. A leftover of the old world would therefore be hit first.
        Assert.Same(fresh, hit.GameObject);
    }

    [Fact]
    public void A_non_finite_pose_or_force_is_refused_and_the_world_goes_on()
    {
        var host = NewHost();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = Box("wall", new Vector3(3, 1, 0), Vector3.One);
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        var capture = Log.Capture();
        host.Frame();
        // Two kinds of bad input go in by two routes: a NaN pose on a bare collider and an
        // infinite push on a dynamic body. Each must be dropped whole, so the crate still lands
        // with its centre near 0.5 and the wall is still found at x 3.
        wall.Transform.Position = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.VelocityChange);
        host.RunFor(2f);
        Assert.True(capture.Contains("non-finite", LogLevel.Warning));
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(wall, hit.GameObject); // kept its last good place
    }

    [Fact]
    public void Force_modes_change_velocity_as_documented()
    {
        var host = NewHost();
        Physics.Gravity = Vector3.Zero;
        var go = new GameObject("b");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        // VelocityChange and Impulse show in Velocity at once, so they are read without a frame.
        // Acceleration and Force act over a step and need the host.Frame() that follows them.
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(4f, rb.Velocity.X, 4);
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);   // J / m
        Assert.Equal(6f, rb.Velocity.X, 4);
        rb.AddForce(new Vector3(0, 10, 0), ForceMode.Acceleration); // over one step of 0.02 s
        host.Frame();
        Assert.Equal(0.2f, rb.Velocity.Y, 3);
        // With a mass of 2 this adds 10 / 2 * 0.02 = 0.1 to the 0.2 already there. The mass
        // matters here but not for Acceleration.
        rb.AddForce(new Vector3(0, 10, 0), ForceMode.Force);        // F / m over one step
        host.Frame();
        Assert.Equal(0.3f, rb.Velocity.Y, 3);
        rb.AddTorque(new Vector3(0, MathF.PI, 0), ForceMode.VelocityChange);
        Assert.Equal(MathF.PI, rb.AngularVelocity.Y, 3);
        rb.AddTorque(new Vector3(0, 170f, 0), ForceMode.VelocityChange); // a flung body spins at most 7 rad/s
        Assert.Equal(7f, rb.AngularVelocity.Length(), 3);
        var x0 = go.Transform.Position.X;
        host.Frame();
        Assert.Equal(x0 + 6f * 0.02f, go.Transform.Position.X, 3);

        rb.IsKinematic = true;
        rb.AddForce(Vector3.One, ForceMode.VelocityChange);         // ignored on kinematic bodies
        // The body was moving at about (6, 0.3, 0) before the switch, so zero here requires both
        // that becoming kinematic drops the old velocity and that the push is ignored.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(0f, 0f, 0.6f)]    // no bounce, normal friction: lands and stops
    [InlineData(0.8f, 0f, 0.6f)]  // bouncy: comes back up
    [InlineData(0f, 3f, 0f)]      // frictionless: keeps sliding
    public void Bounciness_and_friction_shape_how_a_crate_lands(float bounce, float slide, float friction)
    {
        var host = NewHost();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // Ground and crate get the same friction, so the result does not hinge on how two
        // different values are combined. Freezing rotation keeps the crate from tumbling, so its
        // centre height and speed measure only bounce and slide.
        ground.GetComponent<BoxCollider>()!.Friction = friction;
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 3f, 0);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.Bounciness = bounce; rb.Friction = friction; rb.FreezeRotation = true;
        float peakAfterLanding = 0f; bool landed = false;
        for (int f = 0; f < 100; f++)
        {
            // The whole velocity is replaced 1.2 s into the run, the vertical part included. In
            // the cases with slide 0 this stops the crate for that moment.
            if (f == 60) rb.Velocity = new Vector3(slide, 0, 0);
            host.Frame();
            // Falling never sets the flag; only upward motion faster than 0.5 does. The peak thus
            // leaves out the starting height of 3, and a crate that does not rebound keeps a peak
            // of 0, which passes the check for no bounce.
            if (rb.Velocity.Y > 0.5f) landed = true;
            if (landed) peakAfterLanding = MathF.Max(peakAfterLanding, crate.Transform.Position.Y);
        }
        if (bounce > 0f) Assert.True(peakAfterLanding > 1.2f, "bounced to " + peakAfterLanding);
        else Assert.True(peakAfterLanding < 0.7f, "bounced to " + peakAfterLanding);
        if (slide > 0f) Assert.True(rb.Velocity.X > 2.5f, "still sliding at " + rb.Velocity.X);
        else Assert.True(MathF.Abs(rb.Velocity.X) < 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_dropped_on_a_ledge_tips_over_unless_its_rotation_is_frozen(bool frozen)
    {
        var host = NewHost();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("ledge", new Vector3(-1f, 0.5f, 0), new Vector3(2, 1, 2)); // top at y 1, edge at x 0
        var crate = new GameObject("crate");
        // The crate spans x -0.2 to 0.8 while the ledge ends at x 0, so its centre hangs 0.3 past
        // the edge and gravity must turn it unless rotation is frozen.
        crate.Transform.Position = new Vector3(0.3f, 2f, 0);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.FreezeRotation = frozen;
        host.RunFor(3f);
        // Up.Y is the cosine of the tilt. Rounding can push it slightly past 1, where Acos gives
        // NaN, so it is clamped first.
        float tilt = MathF.Acos(Math.Clamp(crate.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;
        if (frozen) Assert.True(tilt < 1f, "tilt " + tilt);
        else Assert.True(tilt > 20f, "tilt " + tilt);
    }

    [Fact]
    public void Kinematic_body_follows_MovePosition_and_pushes_a_dynamic_crate()
    {
        var host = NewHost();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(2, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var pusher = new GameObject("pusher");
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 3);
        var rb = pusher.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        pusher.Transform.Position = new Vector3(0, 0.5f, 0);
        host.Step(20);
        for (int i = 0; i < 100; i++)
        {
            rb.MovePosition(new Vector3(i * 0.06f, 0.5f, 0)); // 3 m/s
            host.Frame();
        }
        Assert.Equal(99 * 0.06f, pusher.Transform.Position.X, 3);
        // The pusher's front face is 0.5 ahead of its centre and the crate's centre 0.5 behind its
        // own front, so touching boxes sit 1.0 apart. The 0.9 allows for slight overlap while
        // pushing.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, "crate pushed ahead");
    }

    [Fact]
    public void Kinematic_body_placed_far_away_jumps_without_sweeping_through_bodies_between()
    {
        var host = NewHost();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var unit = Unit("unit", Vector3.Zero, withBody: true);
        host.RunFor(1f);
        var rest = crate.Transform.Position;
        // The crate at x 10 stands in the path. Treated as motion, 20 m in one 0.02 s step would
        // be 1000 m/s and could knock it away, so a jump this large must leave the body's velocity
        // near zero.
        unit.Transform.Position = new Vector3(20, 0, 0);
        host.Step(1);
        var rb = unit.GetComponent<Rigidbody>()!;
        Assert.Equal(20f, rb.Position.X, 3);
        Assert.True(rb.Velocity.Length() < 0.01f, "placed, not flung at 1000 m/s");
        Assert.True(Vector3.Distance(rest, crate.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Mesh_ground_holds_bodies_and_answers_rays_on_grid_lines()
    {
        var host = NewHost();
        // 10 × 10 grid of 1 m cells, winding as the terrain builder makes it (a, b, a + 1).
        const int n = 10;
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++) for (int i = 0; i <= n; i++) verts[j * (n + 1) + i] = new Vector3(i - 5, 0, j - 5);
        var idx = new List<int>();
        for (int j = 0; j < n; j++) for (int i = 0; i < n; i++)
        {
            // Vertices are stored row by row, 11 to a row, so b is the vertex one row after a. The
            // first cell has a 0 and b 11 and yields (0, 11, 1) and (1, 11, 12), whose winding
            // faces up.
            int a = i + (n + 1) * j, b = i + (n + 1) * (j + 1);
            idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
        }
        var ground = new GameObject("ground");
        ground.AddComponent<MeshCollider>().SharedMesh = new Mesh("grid", verts, idx.ToArray());
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0.3f, 3, 0.3f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        host.RunFor(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        // Straight down through a cell diagonal and through a grid vertex.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ground, hit.GameObject);
        Assert.True(Physics.Raycast(new Vector3(2f, 5, 2f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 3);

        // Rolling across many triangles is one contact with the ground, not an enter and exit per triangle.
        var log = ball.AddComponent<Recorder>();
        // Even without losing speed the ball gets only to x 0.3 + 3 * 1.5 = 4.8, short of the mesh
        // edge at 5. A faster push or a longer run could roll it off and log a real exit.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0, 2f);
        host.RunFor(1.5f);
        Assert.True(ball.Transform.Position.X > 2.5f, "rolled across several cells");
        Assert.DoesNotContain("left:ground", log.Calls);

        var tv = new List<Vector3>(); var ti = new List<int>();
        ground.GetComponent<MeshCollider>()!.AppendWorldTriangles(tv, ti);
        Assert.Equal(n * n * 2 * 3, ti.Count);
    }

    [Fact]
    public void Box_triangles_for_navigation_are_in_world_space_and_face_outwards()
    {
        var host = NewHost();
        var go = Box("wall", new Vector3(10, 1, 0), new Vector3(2, 2, 4));
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var v = new List<Vector3>(); var idx = new List<int>();
        go.GetComponent<BoxCollider>()!.AppendWorldTriangles(v, idx);
        Assert.Equal(36, idx.Count);
        var center = new Vector3(10, 1, 0);
        for (int i = 0; i < idx.Count; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            var nrm = Vector3.Cross(b - a, c - a);
            // Seen from a point inside a convex box, the middle of a face lies on its outer side,
            // so an outward normal gives a positive dot product. A flipped triangle gives a
            // negative one.
            Assert.True(Vector3.Dot(nrm, (a + b + c) / 3f - center) > 0f, "face " + i / 3 + " points inwards");
        }
        // No frame has run since the rotation, so Bounds has to follow the current transform. The
        // quarter turn about Y swaps the 2 and 4 m sides.
        var bounds = go.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(4f, bounds.Size.X, 3); // rotated: the 4 m side lies along X
        Assert.Equal(2f, bounds.Size.Z, 3);
    }

    [Fact]
    public void Colliders_on_children_of_a_rigidbody_move_with_it_and_relay_to_both_objects()
    {
        var host = NewHost();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var log = new GameObject("log");
        log.Transform.Position = new Vector3(0, 3, 0);
        var rb = log.AddComponent<Rigidbody>();
        var rootLog = log.AddComponent<Recorder>();
        var child = new GameObject("spikes", log.Transform);
        // The box reaches from the root's own height down to 1 below it, so the root rests near y
        // 1. The root has no collider of its own, and its callbacks come only through the child.
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var childLog = child.AddComponent<Recorder>();
        host.RunFor(2f);
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.InRange(log.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Equal(new[] { "hit:ground" }, childLog.Calls);
        Assert.Equal(new[] { "hit:ground" }, rootLog.Calls);
    }
}

public class PhysicsDebugTests
{
    /// <summary>
    /// Takes the line count while the host is rendering, which proves that the lines reach the
    /// renderer during the frame and not only through a direct call to CollectLines.
    /// </summary>
    sealed class LineCounter : IRenderer
    {
        public int Lines;
        public void Render(World world) => Lines = DebugDraw.Lines.Length;
    }

    [Fact]
    public void Debug_view_outlines_every_collider_in_its_colour()
    {
        var renderer = new LineCounter();
        var host = new GameHost(new HostOptions { FrameTime = 1f / 50f, Renderer = renderer });
        var box = new GameObject("box");
        box.AddComponent<BoxCollider>();
        var trig = new GameObject("trigger");
        var s = trig.AddComponent<SphereCollider>(); s.IsTrigger = true;
        var lines = new List<(System.Numerics.Vector3, System.Numerics.Vector3, Color)>();
        // Called before any frame has run, so the outlines must cover colliders that were only
        // just made. The counts are split by colour: 12 edges for the solid box and 48 lines for
        // the trigger sphere, which make the 60 expected in the rendered frame.
        PhysicsDebug.CollectLines(lines);
        Assert.Equal(12, lines.Count(l => l.Item3 == PhysicsDebug.FixedColor));
        Assert.Equal(48, lines.Count(l => l.Item3 == PhysicsDebug.TriggerColor));
        try
        {
            DebugDraw.Enabled = true;
            host.Frame();
            Assert.Equal(60, renderer.Lines);
        }
        finally { DebugDraw.Enabled = false; }
    }
}
