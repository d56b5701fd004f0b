/*
 * Runs fractured walls, blasts, ragdolls and rope bridges in a simulated host and checks what
 * comes loose and where it goes. Tests build a scene, run a frame, note the starting positions,
 * set off the damage and then step time. Detached pieces and the planks of a broken bridge pass to
 * the DestructionManager, which counts, ages and removes them, so several tests read its
 * LooseCount. Timings rest on frames and physics steps both being 0.02 s.
 */
using System.Numerics;

public class PhysicsDestructionTests
{
    static GameHost NewHost() => new(new HostOptions { FrameTime = 1f / 50f, FixedDeltaTime = 1f / 50f });

    /// <summary>
    /// A slab 1 thick centred at -0.5 puts its top at height 0, where walls stand.
    /// </summary>
    static void Ground()
    {
        var g = new GameObject("ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
    }

    /// <summary>A 10 × 5 × 1 wall of 1 m bricks standing on the ground at the origin (x −5..5, y 0..5).</summary>
    static FracturedBody Wall(int layer = 0)
    {
        var body = FractureBuilder.BuildBox("wall", new Vector3(10, 5, 1), 10, 5, 1, layer: layer, withRenderers: false);
        body.Transform.Position = new Vector3(0, 2.5f, 0);
        return body;
    }

    [Fact]
    public void Area_collapse_detaches_only_the_pieces_within_its_size_and_they_fall()
    {
        var host = NewHost();
        Ground();
        var wall = Wall();
        host.Frame();
        Assert.Equal(50, wall.Pieces.Count);
        // Positions are kept by piece before the collapse, since detached pieces start to move and
        // their old place could not be found again.
        var before = wall.Pieces.ToDictionary(p => p, p => p.Transform.Position);

        // The size reaches to the nearest point of a brick, not its centre. Neighbours at x = -0.5
        // and 1.5 have centres 1.12 away but edges 0.5 away, so they go. The row below starts 1.0
        // down, beyond 0.9, and stays.
        int n = wall.AreaCollapse(new Vector3(0.5f, 5f, 0f), 0.9f);
        Assert.Equal(3, n);
        var gone = wall.Pieces.Where(p => p.IsDetached).Select(p => before[p]).OrderBy(p => p.X).ToArray();
        Assert.Equal(new[] { -0.5f, 0.5f, 1.5f }, gone.Select(p => p.X));
        Assert.All(gone, p => Assert.Equal(4.5f, p.Y, 3));

        host.RunFor(0.6f);
        foreach (var p in wall.Pieces)
        {
            if (p.IsDetached)
            {
                Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
                // Loose bodies have to be found under the manager, as detaching moves them into
                // its hierarchy.
                Assert.Contains(p.GetComponent<Rigidbody>()!, DestructionManagerBodies());
            }
            else Assert.Equal(before[p], p.Transform.Position);
        }
        Assert.Equal(47, wall.IntactCount);
        Assert.Equal(3, DestructionManager.Instance!.LooseCount);
    }

    static List<Rigidbody> DestructionManagerBodies()
        => DestructionManager.Instance!.GetComponentsInChildren<Rigidbody>().ToList();

    /// <summary>Crumbles its wall where a body hits it, from inside the collision callback.</summary>
    sealed class CrumbleOnHit : Component
    {
        public FracturedBody Wall = null!;
        public int Hits, Detached;
        public Vector3 Impact;
        protected internal override void OnCollisionEnter(Collision c)
        {
            // The postfix increment counts each callback but lets the first alone go on.
            // GetContact(0) needs at least one contact, hence the second condition.
            if (Hits++ > 0 || c.ContactCount == 0) return;
            Impact = c.GetContact(0).Point;
            Detached = Wall.AreaCollapse(Impact, 1.2f);
        }
    }

    [Fact]
    public void A_thrown_rock_crumbles_the_wall_it_hits_from_its_collision_callback()
    {
        var host = NewHost();
        Ground();
        var wall = Wall();
        var rock = new GameObject("rock");
        rock.Transform.Position = new Vector3(0, 3.2f, -6f);
        rock.AddComponent<SphereCollider>().Radius = 0.4f;
        var rb = rock.AddComponent<Rigidbody>();
        rb.Mass = 20f;
        var crumble = rock.AddComponent<CrumbleOnHit>();
        // Set before the first frame, because the callback uses Wall without a null check.
        crumble.Wall = wall;
        host.Frame();
        var before = wall.Pieces.ToDictionary(p => p, p => p.Transform.Position);
        rb.AddForce(new Vector3(0, 2f, 15f), ForceMode.VelocityChange);
        var capture = Log.Capture();
        host.RunFor(1.5f);
        Assert.True(crumble.Hits >= 1);
        Assert.InRange(crumble.Detached, 2, 12);
        Assert.Equal(50 - crumble.Detached, wall.IntactCount);
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.InRange(crumble.Impact.Z, -0.6f, -0.4f); // on the face towards the rock
        // A brick counts when its nearest part is in reach, so its centre may lie further off by
        // half the diagonal of a 1 m cube, about 0.87.
        Assert.All(wall.Pieces.Where(p => p.IsDetached), p => Assert.True(Vector3.Distance(before[p], crumble.Impact) <= 1.2f + 0.87f));
    }

    [Fact]
    public void Pieces_left_without_support_come_off_with_the_collapse()
    {
        var host = NewHost();
        Ground();
        var tower = FractureBuilder.BuildBox("tower", new Vector3(1, 5, 1), 1, 5, 1, withRenderers: false);
        tower.Transform.Position = new Vector3(0, 12.5f, 0); // a tower on a ledge: nothing below it
        var side = FractureBuilder.BuildBox("side", new Vector3(1, 5, 1), 1, 5, 1, withRenderers: false);
        side.Transform.Position = new Vector3(5, 2.5f, 0);
        // With this off, the side tower keeps its upper bricks when the lowest is removed, which
        // gives the contrast with the first tower.
        side.CollapseUnsupported = false;
        host.Frame();
        // The point is the centre of the lowest brick and 0.1 touches no other. The remaining four
        // come off because nothing holds them, making five; the side tower loses one.
        Assert.Equal(5, tower.AreaCollapse(new Vector3(0, 10.5f, 0), 0.1f));
        Assert.Equal(1, side.AreaCollapse(new Vector3(5, 0.5f, 0), 0.1f));
        Assert.Equal(0, tower.IntactCount);
        Assert.Equal(4, side.IntactCount);
        var top = tower.Pieces.OrderByDescending(p => p.Transform.Position.Y).First();
        float y0 = top.Transform.Position.Y;
        host.RunFor(1f);
        Assert.True(top.Transform.Position.Y < y0 - 0.5f, "the unsupported top falls");
    }

    [Fact]
    public void Castle_crumble_starts_at_the_top_and_ground_probes_stop_seeing_debris_at_once()
    {
        var host = NewHost();
        // Seeding before the wall is built makes draws from Rng repeat from run to run.
        Rng.Seed(7);
        Ground();
        const int castleLayer = 10, debrisLayer = 11;
        var wall = Wall(castleLayer);
        wall.DebrisLayer = debrisLayer;
        wall.PrepareClusters(1, minorClusters: false);
        host.Frame();
        for (int i = 1; i <= 5 && wall.IntactCount > 0; i++)
        {
            // The top is measured again on each pass, as the previous crumble may have lowered it.
            var topBefore = wall.Pieces.Where(p => !p.IsDetached).Max(p => p.WorldBounds.Max.Y);
            // Remembers what was already loose, so the checks below look at this pass alone. Older
            // debris has fallen and would break the height rule.
            var detachedBefore = wall.Pieces.Where(p => p.IsDetached).ToHashSet();
            int n = wall.AreaCollapse(i);
            Assert.True(n > 0);
            foreach (var p in wall.Pieces.Where(p => p.IsDetached && !detachedBefore.Contains(p)))
            {
                Assert.Equal(debrisLayer, p.GameObject.Layer);
                // For size 1 on the full wall, 5 high, the lowest centre allowed is 5 - 2 - 1 = 2.
                // The small margin absorbs rounding.
                Assert.True(p.WorldBounds.Center.Y >= topBefore - 2 * i - 1f - 1e-3f, "a size-" + i + " crumble takes pieces near the top");
                // A probe straight down through the piece on the castle layer no longer finds it.
                var c = p.WorldBounds.Center;
                // No time has passed since the collapse, so this checks that the layer change
                // reaches physics queries within the same frame. The ray may still hit an intact
                // brick; it must not hit this piece.
                if (Physics.Raycast(new Vector3(c.X, c.Y + 0.45f, c.Z), -Vector3.UnitY, out var hit, 0.5f, 1 << castleLayer))
                    Assert.NotSame(p.GameObject, hit.GameObject);
            }
            host.RunFor(0.5f);
        }
        Assert.True(wall.IntactCount < 50);
        Assert.Equal(50, wall.Pieces.Count(p => p.IsDetached) + wall.IntactCount);
    }

    [Fact]
    public void Demolished_pieces_settle_sink_and_go_and_the_manager_takes_its_pieces_with_it()
    {
        var host = NewHost();
        Ground();
        var wall = Wall();
        host.Frame();
        // Ensure makes the manager available before the demolition, so the short times set here
        // govern the pieces.
        var manager = DestructionManager.Ensure();
        // A piece lives 1 to 1.5 s and then sinks for 0.5 s. At 1.2 s all 50 are therefore still
        // counted, and by 2.7 s, after the second run, none are.
        manager.LifeTime = 1f; manager.LifeJitter = 0.5f; manager.SinkDuration = 0.5f;
        Assert.Equal(50, wall.Demolish());
        Assert.True(wall.IsDemolished);
        Assert.Equal(50, manager.LooseCount);
        host.RunFor(1.2f);
        Assert.Equal(50, manager.LooseCount);
        host.RunFor(1.5f);
        Assert.Equal(0, manager.LooseCount);
        Assert.All(wall.Pieces, p => Assert.False(p.Exists));

        var second = Wall();
        host.Frame();
        second.Demolish();
        var pieces = second.Pieces.ToList();
        // The second wall's pieces belong to the manager's hierarchy by now, so destroying it
        // takes them too. Destruction completes with the next frame, after which Instance is null.
        EngineObject.Destroy(manager.GameObject);
        host.Frame();
        Assert.All(pieces, p => Assert.False(p.Exists));
        Assert.Null(DestructionManager.Instance);
    }

    [Fact]
    public void Loose_pieces_are_capped_by_retiring_the_oldest()
    {
        var host = NewHost();
        Ground();
        var manager = DestructionManager.Ensure();
        // Fifty pieces exceed the cap by thirty. Sinking takes 0.2 s, so the surplus is gone by
        // the check at 0.5 s, and the lower bound of 1 shows that the rest remain.
        manager.MaxLoosePieces = 20; manager.SinkDuration = 0.2f;
        var wall = Wall();
        host.Frame();
        wall.Demolish();
        host.RunFor(0.5f);
        Assert.InRange(manager.LooseCount, 1, 20);
    }

    [Fact]
    public void Blast_tears_off_pieces_in_range_and_throws_them_outwards()
    {
        var host = NewHost();
        Ground();
        var wall = Wall();
        host.Frame();
        var before = wall.Pieces.ToDictionary(p => p, p => p.Transform.Position);
        var blastGo = new GameObject("bomb");
        blastGo.Transform.Position = new Vector3(-5f, 2.5f, -1f);
        var blast = blastGo.AddComponent<Blast>();
        blast.Radius = 2.5f; blast.Strength = 8f;
        blast.Explode(0.032f);
        host.Frame();
        Assert.False(blast.HasExploded); // the delay is longer than one 0.02 s frame
        // Two more frames bring the total to 0.06 s, past the 0.032 s delay.
        host.Step(2);
        Assert.True(blast.HasExploded);
        Assert.False(blastGo.Exists);
        // The bomb's GameObject is already gone, but the component is still an ordinary C# object
        // whose results can be read.
        Assert.True(blast.DetachedCount > 0);
        host.RunFor(0.3f);
        foreach (var p in wall.Pieces)
        {
            if (!p.IsDetached) { Assert.Equal(before[p], p.Transform.Position); continue; }
            var outward = before[p] - new Vector3(-5f, 2.5f, -1f);
            if (outward.Length() > 2f) continue; // pushed little near the edge (or only left without support)
            var moved = p.Transform.Position - before[p];
            // Compares horizontal directions only, because gravity pulls the pieces down whichever
            // way they were thrown. A positive dot product means movement away from the bomb.
            Assert.True(moved.X * outward.X + moved.Z * outward.Z > 0f, p.Name + " thrown outwards");
        }
    }

    [Fact]
    public void A_fractured_rock_flies_whole_and_breaks_apart_keeping_its_speed()
    {
        var host = NewHost();
        // Without gravity the speed along Z stays constant, so the distance and the speed of the
        // fragments can be predicted exactly.
        Physics.Gravity = Vector3.Zero;
        var rock = FractureBuilder.BuildBox("rock", new Vector3(1, 1, 1), 2, 2, 2, withRenderers: false);
        rock.IntactCollision = false; // the rock's own sphere does the colliding while it is whole
        var body = rock.GameObject.AddComponent<SphereCollider>();
        body.Radius = 0.5f;
        var rb = rock.GameObject.AddComponent<Rigidbody>();
        rock.UseGravity = false;
        host.Frame();
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
        host.Step(10);
        Assert.Equal(2f, rock.Transform.Position.Z, 1); // pieces ride along: 10 steps at 10 m/s
        Assert.All(rock.Pieces, p => Assert.False(p.Collider!.Enabled));
        Assert.Same(rb, body.AttachedRigidbody);
        rock.Demolish();
        // Piece colliders are off while the rock is whole and come on as it breaks. The sphere and
        // the rock's own body then give way: the collider is disabled and the body turns
        // kinematic.
        Assert.All(rock.Pieces, p => Assert.True(p.Collider!.Enabled));
        host.Step(5);
        Assert.All(rock.Pieces, p => Assert.Equal(10f, p.GetComponent<Rigidbody>()!.Velocity.Z, 1));
        Assert.False(body.Enabled);
        Assert.True(rb.IsKinematic);
    }

    [Fact]
    public void Ragdoll_joints_hold_the_limbs_together_and_limbs_do_not_push_each_other()
    {
        var host = NewHost();
        Ground();
        var torso = new GameObject("torso");
        torso.Transform.Position = new Vector3(0, 3, 0);
        var tc = torso.AddComponent<CapsuleCollider>(); tc.Radius = 0.3f; tc.Height = 1.2f;
        var trb = torso.AddComponent<Rigidbody>();
        var leg = new GameObject("leg", torso.Transform);
        // The torso's capsule ends 0.6 below its centre and the leg's begins 0.5 below it, so the
        // two overlap by 0.1. Limbs that collided would force each other apart at the joint.
        leg.Transform.LocalPosition = new Vector3(0, -1.0f, 0);
        var lc = leg.AddComponent<CapsuleCollider>(); lc.Radius = 0.2f; lc.Height = 1.0f;
        leg.AddComponent<Rigidbody>();
        var joint = leg.AddComponent<CharacterJoint>();
        joint.ConnectedBody = trb;
        // The anchor is in leg space: 0.5 above a leg hung 1.0 down is the torso's local -0.5, the
        // point compared below.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = 60f;
        trb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        host.RunFor(4f);
        Assert.True(joint.IsConnected);
        var hip = leg.Transform.TransformPoint(joint.Anchor);
        var torsoBottom = torso.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
        Assert.True(Vector3.Distance(hip, torsoBottom) < 0.1f, "the hip stays on the torso");
        Assert.True(torso.Transform.Position.Y < 1.0f, "the ragdoll fell over");
        // Allows 10 degrees over the limit, as the solver may overshoot it slightly.
        Assert.InRange(joint.CurrentSwing, 0f, 70f);
    }
}

public class RopeBridgeTests
{
    static GameHost NewHost() => new(new HostOptions { FrameTime = 1f / 50f, FixedDeltaTime = 1f / 50f });

    static RopeBridge Bridge()
    {
        var go = new GameObject("bridge");
        go.Transform.Position = new Vector3(0, 5, 0);
        var b = go.AddComponent<RopeBridge>();
        return b;
    }

    /// <summary>
    /// With ten planks this is index 5, just past the exact centre.
    /// </summary>
    static float MiddleY(RopeBridge b) => b.Planks[b.Planks.Count / 2].Position.Y;

    [Fact]
    public void Planks_hang_in_a_sag_and_settle()
    {
        var host = NewHost();
        var b = Bridge();
        Assert.Equal(10, b.Planks.Count);
        var small = new GameObject("small").AddComponent<RopeBridge>();
        // Has to be set before Planks is read, as the next line expects the list to reflect it.
        small.PlankCount = 6; // settings made right after adding the component apply
        Assert.Equal(6, small.Planks.Count);
        EngineObject.DestroyImmediate(small.GameObject);
        host.RunFor(4f);
        float mid = MiddleY(b);
        Assert.InRange(mid, 3.5f, 4.8f);                       // hangs below the anchors at y 5
        Assert.True(b.Planks[0].Position.Y > mid + 0.2f, "the ends hang higher than the middle");
        host.RunFor(1f);
        Assert.Equal(mid, MiddleY(b), 2);                        // settled
        // The bound comes to 0.945 + 0.02, about 0.965 for each stretch between neighbouring rope
        // points.
        for (int i = 0; i + 1 < b.RopePointCount; i++)           // ropes keep their length
            Assert.True(Vector3.Distance(b.LeftRopePoint(i), b.LeftRopePoint(i + 1)) < 10f * 1.04f / 11f + 0.02f);
    }

    [Theory]
    [InlineData(true)]   // a dynamic crate resting on the deck
    [InlineData(false)]  // a kinematic unit standing on it
    public void A_body_on_a_plank_weighs_the_bridge_down_and_it_rises_when_it_leaves(bool dynamic)
    {
        var host = NewHost();
        var b = Bridge();
        host.RunFor(4f);
        float empty = MiddleY(b);
        var plank = b.Planks[b.Planks.Count / 2];
        var load = new GameObject("load");
        // The crate's centre starts 0.5 up, which leaves its lower face 0.25 above the plank's
        // centre. The unit's origin is at its feet, hence 0.05.
        load.Transform.Position = plank.Position + new Vector3(0, dynamic ? 0.5f : 0.05f, 0);
        if (dynamic) { load.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f); load.AddComponent<Rigidbody>().Mass = 80f; }
        else
        {
            var cap = load.AddComponent<CapsuleCollider>(); cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
            load.AddComponent<Rigidbody>().IsKinematic = true;
        }
        for (int f = 0; f < 150; f++)
        {
            // A kinematic body is not carried by the deck, so it has to be moved after the sinking
            // plank on each of the 150 frames, 3 s in all.
            if (!dynamic) load.Transform.Position = plank.Position + new Vector3(0, 0.05f, 0); // navigation keeps it on the deck
            host.Frame();
        }
        float loaded = MiddleY(b);
        Assert.True(loaded < empty - 0.1f, $"loaded middle {loaded} vs empty {empty}");
        // PlankLoads runs parallel to Planks, so the same index names the loaded plank.
        Assert.True(b.PlankLoads[b.Planks.Count / 2] > 0f);
        EngineObject.Destroy(load);
        host.RunFor(4f);
        Assert.Equal(empty, MiddleY(b), 1);
    }

    [Fact]
    public void A_broken_bridge_drops_its_planks()
    {
        var host = NewHost();
        var b = Bridge();
        host.RunFor(2f);
        // Copies the list before the break, so the same planks can be followed while they fall.
        var planks = b.Planks.ToList();
        float y = planks[0].Position.Y;
        b.Break();
        Assert.True(b.IsBroken);
        host.RunFor(1f);
        // This scene has no ground, so nothing stops the planks; a free fall of 1 s covers nearly
        // 5 m, well beyond the 2 required.
        Assert.All(planks, p => Assert.True(p.Position.Y < y - 2f));
        Assert.Equal(planks.Count, DestructionManager.Instance!.LooseCount);
    }
}
