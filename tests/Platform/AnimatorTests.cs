/*
 * Tests the animator by stepping a host at fixed frame times and comparing bone positions with
 * values worked out by hand. The Rig helper supplies a one-bone model whose x position equals the
 * time within the walk clip, so a position also tells the playback time. The tests cover triggers,
 * transitions, clip events, fades and late binding. The last class checks that poses applied early
 * for all bones equal the poses applied when a bone is read.
 */
using System.Numerics;

public class AnimatorTests
{
    /// <summary>
    /// Records each call together with its argument. The parameter type of the method, string,
    /// float or int, decides which value of the event it receives.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void onHit() => Calls.Add("hit@" + Time.GameTime.ToString("0.00"));
        public void onTagged(string tag) => Calls.Add("tag:" + tag);
        public void onAmount(float v) => Calls.Add("amount:" + v);
        public void onCount(int v) => Calls.Add("count:" + v);
    }

    /// <summary>
    /// Changes state from inside an event call, to show what happens to the events still due in
    /// that frame.
    /// </summary>
    sealed class Switcher : Component
    {
        public Animator Animator = null!;
        public int Calls;
        public void onHit() { Calls++; Animator.Play("idle"); }
    }

    // "Arm" slides along x from 0 to 1 over the one-second "walk" clip; "idle" holds it at -1.
    static (GameObject model, Animator animator, Transform arm) Rig(float eventTime = 0.5f, bool loopWalk = true)
    {
        var model = new GameObject("Model");
        var arm = new GameObject("Arm", model.Transform).Transform;
        var walk = new AnimationClip("walk", loopWalk)
            .AddPosition("Arm", 0f, Vector3.Zero).AddPosition("Arm", 1f, Vector3.UnitX)
            .AddEvent(eventTime, "onHit");
        var idle = new AnimationClip("idle", true).AddPosition("Arm", 0f, -Vector3.UnitX).AddPosition("Arm", 1f, -Vector3.UnitX);
        var c = new AnimatorController("unit");
        // The animator starts in idle, the state added first, and tests rely on that before they
        // set a trigger.
        var sIdle = c.AddState("idle", idle);
        var sWalk = c.AddState("walk", walk);
        sWalk.SpeedParameter = "speedMultiplier";
        sWalk.CycleOffsetParameter = "cycleOffset";
        // Defaults leave playback unchanged: speed 1 and, for the offset below, 0.
        c.AddFloat("speedMultiplier", 1f);
        c.AddFloat("cycleOffset");
        c.AddTrigger("walk");
        c.AddTrigger("idle");
        c.AddParameter("fast", AnimatorParameterType.Bool);
        // Zero duration makes the new state show unblended on the very frame that takes the
        // trigger, which keeps the expected positions exact.
        c.AddAnyStateTransition(sWalk).When("walk").WithDuration(0f);
        c.AddAnyStateTransition(sIdle).When("idle").WithDuration(0f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        return (model, animator, arm);
    }

    [Fact]
    public void A_steps_pose_is_laid_on_the_bones_when_read_and_a_bone_written_after_the_step_keeps_the_write()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (model, animator, arm) = Rig();
        // No clip moves the hand, so its world position is the model's plus the arm's and its own
        // offset: 10 + 0.4 = 10.4 in x after four frames.
        var hand = new GameObject("Hand", arm).Transform;         // under a bone, added after the binding
        hand.LocalPosition = new Vector3(0f, 2f, 0f);
        model.Transform.Position = new Vector3(10f, 0f, 0f);
        animator.SetTrigger("walk");
        host.Step(4);                                             // 0.4 s into "walk"
        Assert.Equal(10.4f, hand.Position.X, 4);                  // read through a child: the step's pose is there
        Assert.Equal(0.4f, arm.LocalPosition.X, 4);
        host.Frame();
        // The arm is not read first here. Reading the hand must by itself bring the pending pose
        // of its parent up to date.
        Assert.Equal(10.5f, hand.Position.X, 4);                  // the child alone is read: it is not left behind

        arm.LocalPosition = new Vector3(5f, 0f, 0f);              // written after the step: the write stands
        Assert.Equal(5f, arm.LocalPosition.X, 4);
        // The manual write reaches the child as well: 10 + 5 = 15. It lasts until the next step
        // poses the arm again.
        Assert.Equal(15f, hand.Position.X, 4);

        host.Frame();
        // The pose of this sixth step has not been read yet when the animator is disabled, and it
        // must not be lost: the arm still gets 0.6.
        animator.Enabled = false;                                 // switched off after a step: the bones keep that step's pose
        Assert.Equal(0.6f, arm.LocalPosition.X, 4);
        host.Step(3);
        Assert.Equal(0.6f, arm.LocalPosition.X, 4);
    }

    // A clip that gains a curve or a key while it plays is followed from the next step on, also after many steps
    // with nothing changed; the length follows the new keys.
    [Fact]
    public void A_curve_or_key_added_to_a_playing_clip_is_followed_from_the_next_step()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (model, animator, arm) = Rig();
        var leg = new GameObject("Leg", model.Transform).Transform;
        animator.SetTrigger("walk");
        // Twelve frames take the looping clip past its end once, so the change below meets a clip
        // that is already bound and running.
        host.Step(12);
        var walk = animator.CurrentState!.Clip!;
        Assert.Equal(1f, walk.Length);
        // Both keys hold the same value, so the leg must be at 3 whatever the clip time is. The
        // later key also extends the clip from 1 s to 2 s.
        walk.AddPosition("Leg", 0f, Vector3.UnitY * 3f).AddPosition("Leg", 2f, Vector3.UnitY * 3f);
        Assert.Equal(2f, walk.Length);
        host.Frame();
        Assert.Equal(3f, leg.LocalPosition.Y, 4);

        host.Step(5);
        walk.AddPosition("Leg", 3f, Vector3.UnitY * 5f);
        // The length follows the new key at once, with no frame in between.
        Assert.Equal(3f, walk.Length);
    }

    [Fact]
    public void Trigger_stays_pending_until_a_transition_takes_it_and_a_reset_cancels_it()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (_, animator, arm) = Rig();
        host.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("idle"));
        Assert.Equal(-1f, arm.LocalPosition.X, 4);

        // A trigger set on a disabled animator waits for it.
        animator.Enabled = false;
        animator.SetTrigger("walk");
        host.Step(3);
        Assert.True(animator.IsTriggerSet("walk"));
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("idle"));

        // Cancelled before it was consumed: nothing happens.
        animator.ResetTrigger("walk");
        animator.Enabled = true;
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("idle"));

        animator.SetTrigger("walk");
        host.Frame();
        // Taking the transition consumes the trigger. The new state also advances in that same
        // frame, which is why the arm is already at 0.1.
        Assert.False(animator.IsTriggerSet("walk"));
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("walk"));
        Assert.Equal(0.1f, arm.LocalPosition.X, 3);

        // The any-state transition does not restart the state it would enter; the trigger waits.
        animator.SetTrigger("walk");
        host.Frame();
        Assert.True(animator.IsTriggerSet("walk"));
        // 0.2 continues from 0.1; a restart would have shown 0.1 again.
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Conditions_on_parameters_and_exit_time_gate_transitions()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (_, animator, _) = Rig();
        var c = animator.Controller!;
        c.AddParameter("level", AnimatorParameterType.Int);
        // A clip of 0.5 s that does not loop, which is five frames here.
        var once = c.AddState("once", new AnimationClip("once").AddPosition("Arm", 0f, Vector3.UnitY).AddPosition("Arm", 0.5f, Vector3.UnitY), loop: false);
        // Both conditions must hold, and Greater is strict: a level of 2 keeps the animator in
        // idle, 3 lets it go.
        c.AddTransition(c.FindState("idle")!, once).When("fast").When("level", AnimatorConditionMode.Greater, 2).WithDuration(0f);
        // The exit time counts in passes of the clip, so 1 means after 0.5 s here, and no
        // parameter is needed.
        c.AddTransition(once, c.FindState("walk")!).WithExitTime(1f).WithDuration(0f);

        animator.SetBool("fast", true);
        animator.SetInteger("level", 2);
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("idle"));
        animator.SetInteger("level", 3);
        host.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("once"));
        // The entering frame already counted 0.1 s, so four more bring the clip to 0.5 s and its
        // end. The move to walk is then due within the next two frames.
        host.Step(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("once"));
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("walk"));
    }

    [Theory]
    [InlineData(0.1f, 30, 3)]   // ten frames a second for three seconds: three passes
    [InlineData(2.5f, 1, 3)]    // one long frame passing the event at 0.5, 1.5 and 2.5 (the start is 0)
    [InlineData(0.25f, 2, 1)]   // the event at exactly 0.5 fires on the frame that reaches it, once
    public void Events_fire_once_per_pass(float frame, int frames, int expected)
    {
        var host = new GameHost(new HostOptions { FrameTime = frame });
        var (model, animator, _) = Rig();
        var r = model.AddComponent<Receiver>();
        // Play enters the state directly at time 0, without trigger or transition.
        animator.Play("walk");
        host.Step(frames);
        Assert.Equal(expected, r.Calls.Count);
        // A frame of zero length covers no time, so an event at the time already reached must not
        // fire again. The last row stops exactly there, at 0.5 s.
        host.Frame(0f);
        Assert.Equal(expected, r.Calls.Count);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_one_shot_clip_fire_once()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (model, animator, _) = Rig(eventTime: 0f, loopWalk: false);
        // Now there is one event at time 0 and one at the clip's end.
        animator.Controller!.FindState("walk")!.Clip!.AddEvent(1f, "onHit");
        var r = model.AddComponent<Receiver>();
        animator.Play("walk");
        // Three seconds for a clip of one second: while it rests on its last frame the end event
        // must not repeat, so the total stays at two.
        host.Step(30);
        Assert.Equal(2, r.Calls.Count);
    }

    [Fact]
    public void Event_arguments_reach_the_receiver_and_a_missing_receiver_is_reported_once()
    {
        var log = Log.Capture();
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (model, animator, _) = Rig();
        var clip = animator.Controller!.FindState("walk")!.Clip!;
        clip.AddEvent(0.2f, "onTagged", stringParameter: "left").AddEvent(0.3f, "onAmount", floatParameter: 2.5f)
            .AddEvent(0.4f, "onCount", intParameter: 7).AddEvent(0.6f, "nobodyListens");
        var r = model.AddComponent<Receiver>();
        animator.Play("walk");
        // Two seconds are two passes, so each event comes up twice, and only the first three
        // argument calls are compared below.
        host.Step(20);
        Assert.Equal(new[] { "tag:left", "amount:2.5", "count:7" }, r.Calls.Where(c => !c.StartsWith("hit")).Take(3));
        Assert.Equal(2, r.Calls.Count(c => c.StartsWith("hit")));
        // The event without a receiver was also due twice, at 0.6 s and 1.6 s, but is logged once.
        Assert.Equal(1, log.Count("AnimationEvent 'nobodyListens' has no receiver"));
    }

    [Fact]
    public void A_receiver_that_switches_state_stops_the_rest_of_the_pass()
    {
        var host = new GameHost(new HostOptions { FrameTime = 3f });
        var (model, animator, _) = Rig();
        var s = model.AddComponent<Switcher>();
        s.Animator = animator;
        animator.Play("walk");
        // One frame of 3 s passes the event at 0.5, 1.5 and 2.5. The first call switches to idle,
        // and the other two must then be dropped.
        host.Frame();
        Assert.Equal(1, s.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("idle"));
    }

    [Fact]
    public void Disabling_freezes_the_pose_and_enabling_resumes_it()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (_, animator, arm) = Rig();
        animator.Play("walk");
        host.Step(3);
        float x = arm.LocalPosition.X;
        Assert.Equal(0.3f, x, 3);
        animator.Enabled = false;
        host.Step(5);
        // Compared without tolerance: while disabled the pose must not move at all.
        Assert.Equal(x, arm.LocalPosition.X);
        animator.Enabled = true;
        host.Frame();
        // Playback goes on from 0.3. The five frames spent disabled are not caught up.
        Assert.Equal(0.4f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Cycle_offset_shifts_where_a_looping_state_starts_and_speed_multiplier_scales_it()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (_, a, armA) = Rig();
        var (_, b, armB) = Rig();
        // Both parameters are set before the trigger, as the offset applies where the state
        // starts. After one frame b stands at 0.5 + 0.1 * 2 = 0.7.
        b.SetFloat("cycleOffset", 0.5f);
        b.SetFloat("speedMultiplier", 2f);
        a.SetTrigger("walk");
        b.SetTrigger("walk");
        host.Frame();
        Assert.Equal(0.1f, armA.LocalPosition.X, 3);
        Assert.Equal(0.7f, armB.LocalPosition.X, 3);
        host.Step(2);
        Assert.Equal(0.3f, armA.LocalPosition.X, 3);
        Assert.Equal(0.1f, armB.LocalPosition.X, 3); // wrapped: 0.5 + 0.6 = 1.1
    }

    [Fact]
    public void Cross_fade_blends_from_the_old_pose_to_the_new()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (_, animator, arm) = Rig();
        host.Frame();
        Assert.Equal(-1f, arm.LocalPosition.X, 3);
        // The fade takes two frames, and walk already plays from its start during it. After the
        // first frame both weigh half: (-1 + 0.1) / 2 = -0.45.
        animator.CrossFadeInFixedTime("walk", 0.2f);
        host.Frame();
        // Half way: idle at -1, walk at 0.1.
        Assert.Equal(-0.45f, arm.LocalPosition.X, 3);
        Assert.True(animator.IsInTransition());
        host.Frame();
        // With the fade over, walk counts alone, and its two frames give 0.2.
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);
        Assert.False(animator.IsInTransition());

        // Interrupted half way, the next fade starts from the blended pose on screen, not from either state.
        animator.CrossFadeInFixedTime("idle", 0.2f);
        host.Frame();
        Assert.Equal(-0.35f, arm.LocalPosition.X, 3);   // walk (on at 0.3) -> idle at -1, half way
        // Walk starts anew at 0, and the fade begins at the blended -0.35, giving (-0.35 + 0.1) /
        // 2 = -0.125 after one frame.
        animator.CrossFadeInFixedTime("walk", 0.2f);
        host.Frame();
        Assert.Equal((-0.35f + 0.1f) * 0.5f, arm.LocalPosition.X, 3);
        host.Frame();
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        var log = Log.Capture();
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var (_, animator, _) = Rig();
        // The call is made twice because the warning for one name must appear only once.
        animator.SetTrigger("jump");
        animator.SetTrigger("jump");
        animator.Play("fly");
        host.Frame();
        Assert.Equal(1, log.Count("Parameter 'jump' does not exist"));
        Assert.Equal(1, log.Count("state 'fly' not found"));
        // Neither the unknown trigger nor the unknown state may disturb idle, which goes on
        // playing.
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("idle"));
    }
}

/// <summary>
/// Assembles its own model, because the outcome depends on the order in which animator, controller
/// and bones are created.
/// </summary>
public class AnimatorBindingTests
{
    [Fact]
    public void Bones_added_after_the_controller_are_found_and_a_missing_bone_is_reported_once()
    {
        var log = Log.Capture();
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var model = new GameObject("Model");
        var animator = model.AddComponent<Animator>();
        var clip = new AnimationClip("wave", true).AddPosition("Arm", 0f, Vector3.Zero).AddPosition("Arm", 1f, Vector3.UnitY)
            .AddPosition("Tail", 0f, Vector3.Zero).AddPosition("Tail", 1f, Vector3.UnitX);
        var c = new AnimatorController();
        c.AddState("wave", clip);
        animator.Controller = c;
        // Created after the controller was assigned, so the bones must still be looked up once
        // stepping begins. Tail is never created.
        var arm = new GameObject("Arm", model.Transform).Transform;
        host.Step(5);
        // Five frames of 0.1 s put the arm half way up. The missing Tail is logged once and does
        // not stop the other curves.
        Assert.Equal(0.5f, arm.LocalPosition.Y, 3);
        Assert.Equal(1, log.Count("bone 'Tail' not found"));
    }
}

/// <summary>
/// A bone's pose can be applied when the bone is read or for all bones at once through
/// SettlePendingPoses. Both runs here animate the same scene, and every matrix must agree to the
/// last bit.
/// </summary>
public class PosesLaidAheadTests
{
    static AnimatorController Controller(string name, params string[] bones)
    {
        var clip = new AnimationClip(name, true);
        // Each bone gets position, rotation and scale keys that end at different times. For two
        // bones the positions end at 0.7 s and 0.8 s, rotation at 0.9 s and scale at 0.5 s.
        for (int b = 0; b < bones.Length; b++)
            clip.AddPosition(bones[b], 0f, new Vector3(0f, 0.5f, 0f)).AddPosition(bones[b], 0.7f + 0.1f * b, new Vector3(0.3f * b, 1.1f, -0.2f))
                .AddEuler(bones[b], 0f, Vector3.Zero).AddEuler(bones[b], 0.9f, new Vector3(10f * (b + 1), 35f, -20f))
                .AddScale(bones[b], 0f, Vector3.One).AddScale(bones[b], 0.5f, new Vector3(1.2f, 0.9f, 1f));
        var c = new AnimatorController(name);
        c.AddState(name, clip);
        return c;
    }

    // Units under one moving parent: an animated model with bones (a marker left unanimated between them),
    // and now and then an animator inside a bone (a flag) or under the model beside the bones (a pet).
    static List<Transform> Build(int units)
    {
        var all = new List<Transform>();
        var army = new GameObject("Army");
        for (int u = 0; u < units; u++)
        {
            var unit = new GameObject("Unit" + u, army.Transform);
            unit.Transform.LocalPosition = new Vector3(u * 1.5f, 0f, u % 7);
            var model = new GameObject("Model", unit.Transform);
            var body = new GameObject("Body", model.Transform);
            var marker = new GameObject("Marker", body.Transform);
            var arm = new GameObject("Arm", marker.Transform);
            new GameObject("Hand", arm.Transform);
            var a = model.AddComponent<Animator>();
            // Marker is named only as part of the path to Arm. It has no curve, so the arm's
            // animated pose must pass through a parent that is not animated.
            a.Controller = Controller("walk", "Body", "Body/Marker/Arm");
            // Speeds differ by unit, from 0.8 up to 1.49 for the last of 70, so the units do not
            // share one phase.
            a.Speed = 0.8f + 0.01f * u;
            // With 70 units, 14 carry a flag and 12 a pet. Some have both, such as unit 25, since
            // 25 % 5 = 0 and 25 % 6 = 1.
            if (u % 5 == 0)
            {
                var flag = new GameObject("Flag", arm.Transform);
                new GameObject("Cloth", flag.Transform);
                // This animator sits below a bone moved by the outer one, so its world poses are
                // right only if the outer pose is applied as well.
                flag.AddComponent<Animator>().Controller = Controller("wave", "Cloth");
            }
            if (u % 6 == 1)
            {
                var pet = new GameObject("Pet", model.Transform);
                new GameObject("Tail", pet.Transform);
                pet.AddComponent<Animator>().Controller = Controller("wag", "Tail");
            }
        }
        Collect(army.Transform, all);
        return all;
    }

    /// <summary>
    /// Adds a parent before its children, so the army is item 0 and the order is the same for equal
    /// scenes.
    /// </summary>
    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    static List<Matrix4x4> Run(bool ahead)
    {
        var host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        var all = Build(70);
        var seen = new List<Matrix4x4>();
        for (int f = 0; f < 40; f++)
        {
            all[0].Position = new Vector3(0.1f * f, 0f, -0.05f * f);
            // Turns the units, which are found by the name prefix given in Build. Item 0 is the
            // army, moved just above, so parents change along with the bones in every frame.
            for (int u = 1; u < all.Count; u++) if (all[u].GameObject.Name.StartsWith("Unit")) all[u].LocalRotation = Quat.Euler(0f, f * 3f + u, 0f);
            host.Frame();
            // Must come after the frame that produces the poses and before the first read, since
            // reading would apply them one by one.
            if (ahead) host.World.FindSystem<AnimationSystem>()!.SettlePendingPoses();
            // Read from the leaves up on odd frames, so the lazy reads come in another order than the walk.
            for (int i = 0; i < all.Count; i++) seen.Add(all[f % 2 == 0 ? i : all.Count - 1 - i].LocalToWorldMatrix);
        }
        return seen;
    }

    [Fact]
    public void Poses_laid_ahead_on_the_workers_are_the_ones_read_one_by_one_bit_for_bit()
    {
        var lazy = Run(ahead: false);
        var ahead = Run(ahead: true);
        Assert.Equal(lazy.Count, ahead.Count);
        var (l, h) = (lazy.ToArray(), ahead.ToArray());
        // Compares raw bytes, because float equality would accept 0 and -0 as the same.
        for (int i = 0; i < l.Length; i++)
            Assert.True(System.Runtime.InteropServices.MemoryMarshal.AsBytes(l.AsSpan(i, 1)).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(h.AsSpan(i, 1))), "matrix " + i + " differs");
        // The poses move: the check is not of a still picture.
        Assert.NotEqual(lazy[5], lazy[lazy.Count / 2 + 5]);
    }
}
