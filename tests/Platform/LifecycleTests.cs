/*
 * Drives a headless game world frame by frame and checks component callbacks, scene loads,
 * routines, transforms, math helpers and the screen size. A test that needs a world first builds a
 * GameHost; objects made afterwards join that world without being handed it, and Frame, Step or
 * RunFor then moves time on. The callback log, Time, Log and Screen are static and so shared
 * between tests, which is why hosts come first and changed settings are put back. The assembly
 * switches parallel test runs off, so these shared values are not changed by two tests at once.
 */
using System.Numerics;

public class LifecycleTests
{
    /// <summary>
    /// Writes each callback as "name.Callback" into one list shared by all instances, so a test can
    /// compare the order of calls between objects and not just within one.
    /// </summary>
    sealed class Rec : Component
    {
        public static readonly List<string> Calls = new();
        public Action<Rec>? OnUpdateDo;
        public bool ThrowInUpdate;
        protected override void Awake() => Calls.Add(Name + ".Awake");
        protected override void OnEnable() => Calls.Add(Name + ".OnEnable");
        protected override void Start() => Calls.Add(Name + ".Start");
        protected override void Update()
        {
            // Recorded before the throw and before the hook, so a failing Update still shows in
            // the list and whatever the hook causes is listed after it.
            Calls.Add(Name + ".Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom from " + Name);
            OnUpdateDo?.Invoke(this);
        }
        protected override void OnDisable() => Calls.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
    }

    /// <summary>
    /// Call this before making objects: AddComponent on an active object records Awake and OnEnable
    /// at once, and clearing the list later would lose them.
    /// </summary>
    static GameHost NewHost() { Rec.Calls.Clear(); return new GameHost(new HostOptions { FrameTime = 1f / 60f }); }

    [Fact]
    public void The_object_list_drops_exactly_the_destroyed_objects_and_keeps_the_order_of_the_others()
    {
        var host = NewHost();
        // The expected content of the world in creation order, kept by hand beside the real one.
        var alive = new List<GameObject>();
        GameObject Make(string name, GameObject? parent = null)
        {
            var go = new GameObject(name, parent?.Transform);
            alive.Add(go);
            return go;
        }
        for (int i = 0; i < 6; i++) Make("o" + i);
        var withChild = Make("p");
        Make("p/c", withChild);
        Make("o7");
        // Comparing the names as a sequence catches a wrong order as well as a missing or
        // left-over object, which the count alone would not.
        void Check()
        {
            Assert.Equal(alive.Count, host.World.ObjectCount);
            Assert.Equal(alive.Select(o => o.Name), host.World.FindObjectsOfType<Transform>(true).Select(t => t.GameObject.Name));
        }
        // One frame each: the middle, the last, the first, a parent with its child, two at once in reverse order,
        // then objects made after a compaction and one made before it.
        string[][] rounds = [["o3"], ["o7"], ["o0"], ["p"], ["o5", "o1"], ["n1", "o2"], ["n0"]];
        foreach (var round in rounds)
        {
            // Made before this round's destroys, so n1 goes in the same frame as the much older o2
            // while n0 stays for the last round. The list runs from o2, o4 to o2, o4, n0, n1, then
            // o4, n0, and ends as o4 alone.
            if (round[0] == "n1") { Make("n0"); Make("n1"); }
            foreach (var name in round)
            {
                var go = alive.First(o => o.Name == name);
                EngineObject.Destroy(go);
                // Destroying a parent takes its children too, so "p" must also remove "p/c" from
                // the expected list. The world is compared only after the frame below has run.
                alive.RemoveAll(o => o == go || o.Transform.IsChildOf(go.Transform));
            }
            host.Frame();
            Check();
        }
    }

    [Fact]
    public void Component_created_during_a_frame_starts_next_frame()
    {
        var host = NewHost();
        var a = new GameObject("a").AddComponent<Rec>();
        // The first frame has number 0, so the guard makes b once; without it the second frame
        // would make another b and spoil the second list.
        a.OnUpdateDo = self => { if (Time.FrameCount == 0) new GameObject("b").AddComponent<Rec>(); };
        host.Frame();
        // b gets Awake and OnEnable inside AddComponent, in the middle of a's Update, but neither
        // its Start nor an Update in that same frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable" }, Rec.Calls);
        Rec.Calls.Clear();
        host.Frame();
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update" }, Rec.Calls); // every pending Start runs before the update pass
    }

    [Fact]
    public void Inactive_objects_defer_creation_until_first_activation_and_children_follow_the_parent()
    {
        var host = NewHost();
        var parent = new GameObject("p");
        // The child is made under a parent that is already inactive. Its own active flag is never
        // touched, yet its Awake has to wait because the hierarchy above it is off.
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Rec>();
        Assert.Empty(Rec.Calls);
        Assert.False(child.ActiveInHierarchy);
        // No frame runs between this call and the check, so the delayed Awake and OnEnable must
        // come from within SetActive itself.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Rec.Calls);
        Rec.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Rec.Calls);
        host.Frame();
        Assert.DoesNotContain("c.Update", Rec.Calls);
    }

    [Fact]
    public void Disabled_during_the_update_pass_skips_its_update_and_destroy_at_once_runs_callbacks_now()
    {
        var host = NewHost();
        var a = new GameObject("a").AddComponent<Rec>();
        var b = new GameObject("b").AddComponent<Rec>();
        var c = new GameObject("c").AddComponent<Rec>();
        // Uses up the Start calls, so the list checked below holds nothing but the second frame.
        host.Frame();
        Rec.Calls.Clear();
        // a was created first and updates first, so both changes land while b and c are still
        // waiting for their turn. Their callbacks run inside these two calls, and neither gets an
        // Update afterwards.
        a.OnUpdateDo = _ => { b.Enabled = false; EngineObject.DestroyImmediate(c.GameObject); };
        host.Frame();
        Assert.Equal(new[] { "a.Update", "b.OnDisable", "c.OnDisable", "c.OnDestroy" }, Rec.Calls);
        Assert.False(c.GameObject.Exists);
        // Alive is an extension method and may be called on a null reference, as the last line
        // does; reading Exists there would throw.
        Assert.False(c.GameObject.Alive());
        GameObject? none = null;
        Assert.False(none.Alive());
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var host = NewHost();
        var log = Log.Capture();
        var a = new GameObject("a").AddComponent<Rec>();
        a.ThrowInUpdate = true;
        new GameObject("b").AddComponent<Rec>();
        // a throws in both frames and comes before b. Two updates of b show that the exception
        // stops neither the rest of its frame nor the next one.
        host.Step(2);
        Assert.Equal(2, Rec.Calls.Count(c => c == "b.Update"));
        Assert.True(log.Contains("boom from a", LogLevel.Error));
        // The sinks belong to the static Log, so a console sink is put back for the tests that
        // follow.
        Log.SetSinks(new ConsoleLogSink());
    }

    [Fact]
    public void Template_values_are_set_before_awake_and_destroy_with_delay_uses_game_time()
    {
        var host = NewHost();
        string? seenInAwake = null;
        // The factory adds the component first and sets Value afterwards. On an ordinary active
        // object Awake would already have run inside AddComponent and seen null, so the template
        // has to hold Awake back until the factory has returned.
        var tpl = new ObjectTemplate("probe", () =>
        {
            var go = new GameObject("tpl");
            var child = new GameObject("child", go.Transform);
            var s = child.AddComponent<AwakeReader>();
            s.Value = "set in template";
            return go;
        });
        AwakeReader.Seen = v => seenInAwake = v;
        var inst = tpl.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("set in template", seenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), inst.Transform.Position);
        // The delay ends between the two checks: 0.4 s of game time leaves the object in place,
        // and 0.6 s in total is past the 0.5 s asked for.
        EngineObject.Destroy(inst, 0.5f);
        host.RunFor(0.4f);
        Assert.True(inst.Exists);
        host.RunFor(0.2f);
        Assert.False(inst.Exists);
    }

    /// <summary>
    /// Reports the Value it holds at the moment of Awake; the hook is static because the instance
    /// does not exist yet when the test sets it.
    /// </summary>
    sealed class AwakeReader : Component
    {
        public static Action<string?>? Seen;
        public string? Value;
        protected override void Awake() => Seen?.Invoke(Value);
    }

    [Fact]
    public void Kept_objects_survive_a_single_scene_load_and_find_by_tag_sees_only_active()
    {
        var host = NewHost();
        host.World.Scenes.Register("Next", s => new GameObject("fresh") { Tag = "Fresh" });
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Carries the same tag as the object the new scene makes, so the search by tag below would
        // have two candidates if the load left this one behind.
        var dropped = new GameObject("dropped") { Tag = "Fresh" };
        // Load takes effect before it returns: the checks that follow run without a frame in
        // between.
        host.World.Scenes.Load("Next");
        Assert.True(kept.Exists);
        Assert.False(dropped.Exists);
        Assert.Equal("fresh", GameObject.FindWithTag("Fresh")!.Name);
        GameObject.FindWithTag("Fresh")!.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Fresh"));
        Assert.NotNull(GameObject.FindWithTag("Fresh", includeInactive: true));
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        var host = NewHost();
        host.World.Scenes.Register("Big", s => new GameObject("big"));
        var op = host.World.Scenes.LoadAsync("Big");
        // Holds the load just before its end. After six frames it must rest at 0.9 and not be
        // done; once activation is allowed, one more frame completes it.
        op.AllowSceneActivation = false;
        host.Step(6);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        host.Step(1);
        Assert.True(op.IsDone);
        Assert.Equal("Big", host.World.Scenes.Active.Name);
    }
}

/// <summary>
/// Routines are iterators that yield a Wait to say when they go on. Where seconds matter the frame
/// time is 0.1 s, so a wait can be counted in whole frames: 0.3 s is three.
/// </summary>
public class RoutineTests
{
    sealed class Owner : Component { }

    [Fact]
    public void The_game_clock_keeps_exact_time_over_a_long_run_and_its_waits_keep_their_frames()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        host.Step(170_000);   // 4.7 hours of frames: a float sum of 0.1 s steps would have lost seconds by now
        Assert.Equal(17_000.0, Time.GameTimeAsDouble, 6);
        Assert.Equal(17_000.0, Time.UnscaledTimeAsDouble, 6);
        var o = new GameObject("o").AddComponent<Owner>();
        var frames = new List<long>();
        IEnumerator<Wait> R()
        {
            yield return Wait.NextFrame;   // from inside a frame on
            for (int i = 0; i < 3; i++)
            {
                long from = Time.FrameCount;
                yield return Wait.Seconds(0.3f);
                frames.Add(Time.FrameCount - from);
            }
        }
        o.StartRoutine(R());
        // One frame to get inside a frame, then three waits of three frames make ten; the other
        // two are spare. Twelve frames of 0.1 s also give the 1.2 s added to the clock below.
        host.Step(12);
        Assert.Equal(new long[] { 3, 3, 3 }, frames);
        Assert.Equal(17_001.2, Time.GameTimeAsDouble, 6);
    }

    [Fact]
    public void Waits_resume_at_the_right_frames_under_time_scale_one_and_zero()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var o = new GameObject("o").AddComponent<Owner>();
        var marks = new List<string>();
        // With 0.1 s frames the scaled wait runs from frame 0 to 3 and the real one from 3 to 5.
        // The nested routine starts in frame 5 and resumes in 6, and its parent goes on in that
        // same frame without losing another.
        IEnumerator<Wait> R()
        {
            marks.Add("start@" + Time.FrameCount);
            yield return Wait.NextFrame;
            marks.Add("next@" + Time.FrameCount);
            yield return Wait.Seconds(0.3f);
            marks.Add("scaled@" + Time.FrameCount);
            yield return Wait.RealSeconds(0.2f);
            marks.Add("real@" + Time.FrameCount);
            yield return Wait.For(Nested(marks));
            marks.Add("after-nested@" + Time.FrameCount);
        }
        o.StartRoutine(R());
        host.Step(5);
        // Frames 0 to 4 have run and the real-time wait is half over. It must still end in frame 5
        // although game time now stands still.
        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(new[] { "start@0", "next@0", "scaled@3", "real@5", "nested@6", "after-nested@6" }, marks);
        // The scale is static, so it goes back to normal for later tests.
        Time.TimeScale = 1f;
    }

    static IEnumerator<Wait> Nested(List<string> marks)
    {
        yield return Wait.NextFrame;
        marks.Add("nested@" + Time.FrameCount);
    }

    [Fact]
    public void Stop_by_handle_ends_only_that_routine_and_stale_handles_do_nothing()
    {
        var host = new GameHost();
        var o = new GameObject("o").AddComponent<Owner>();
        int a = 0, b = 0;
        IEnumerator<Wait> Count(Action inc) { while (true) { inc(); yield return Wait.NextFrame; } }
        // Each routine counts once when started and once per frame. The first is stopped after two
        // frames, 1 + 2 = 3; the second runs for all four, 1 + 4 = 5.
        var ha = o.StartRoutine(Count(() => a++));
        o.StartRoutine(Count(() => b++));
        host.Step(2);
        Assert.True(o.StopRoutine(ha));
        Assert.False(o.StopRoutine(ha));
        host.Step(2);
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        // Ends the second counter as well, so the next routine starts with no other running on
        // this owner and can take a slot used before.
        o.StopAllRoutines();
        var hc = o.StartRoutine(Count(() => { }));
        Assert.False(o.StopRoutine(ha)); // slot reused: the stale handle must not stop the new routine
        Assert.True(host.World.Routines.IsRunning(hc));
    }

    [Fact]
    public void Wait_until_and_end_of_frame()
    {
        var host = new GameHost();
        var o = new GameObject("o").AddComponent<Owner>();
        bool flag = false; int endFrames = 0;
        IEnumerator<Wait> R() { yield return Wait.Until(() => flag); yield return Wait.EndOfFrame; endFrames++; }
        var h = o.StartRoutine(R());
        host.Step(3);
        Assert.True(host.World.Routines.IsRunning(h));
        flag = true;
        // One frame is enough for both waits: the condition is found true during it, and the
        // end-of-frame wait that follows is served by the same frame.
        host.Step(1);
        Assert.Equal(1, endFrames);
    }
}

public class TransformTests
{
    [Fact]
    public void Children_follow_every_move_of_their_parent_whichever_of_them_were_read_in_between()
    {
        // Not kept in a variable; it is built so that the objects below have a world to join.
        new GameHost();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var aa = new GameObject("aa", a).Transform;
        a.LocalPosition = new Vector3(1, 0, 0);
        b.LocalPosition = new Vector3(0, 1, 0);
        aa.LocalPosition = new Vector3(0, 0, 1);
        // Version must differ after a move and stay equal while nothing moves, so a reader can
        // compare two values instead of two poses. These are the values before the first round.
        int seenA = a.Version, seenAa = aa.Version;
        // Each round moves the root twice and reads some of the tree in between: the parent alone, one child,
        // the grandchild, nothing; a child added under the moved root; then every part must be where it belongs.
        Transform? late = null;
        for (int round = 0; round < 5; round++)
        {
            root.Position = new Vector3(10 * round, 0, 0);
            switch (round)
            {
                case 0: _ = root.Position; break;
                case 1: _ = b.Position; break;
                case 2: _ = aa.Position; break;
                case 3: late = new GameObject("late", root).Transform; late.LocalPosition = new Vector3(0, 0, 2); _ = late.Position; break;
            }
            // The second move must reach parts that were just read and parts that were not. In
            // round 2 the root goes to 20, aa is read, and the root goes on to 25: a belongs at
            // (26, 0, 0), b at (25, 1, 0) and aa at (26, 0, 1).
            root.Position = new Vector3(10 * round + 5, 0, 0);
            float x = 10 * round + 5;
            Assert.Equal(new Vector3(x + 1, 0, 0), a.Position);
            Assert.Equal(new Vector3(x, 1, 0), b.Position);
            Assert.Equal(new Vector3(x + 1, 0, 1), aa.Position);
            if (late is not null) Assert.Equal(new Vector3(x, 0, 2), late.Position);
            Assert.NotEqual(seenA, a.Version);
            Assert.NotEqual(seenAa, aa.Version);
            seenA = a.Version; seenAa = aa.Version;
            Assert.Equal(seenA, a.Version); // unchanged while nothing moves
        }
    }

    [Fact]
    public void Parenting_keeps_or_resets_the_world_pose()
    {
        new GameHost();
        var p = new GameObject("p").Transform;
        p.Position = new Vector3(10, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").Transform;
        c.Position = new Vector3(10, 0, 5);
        // c lies 5 along world Z from p. Undoing p's yaw of 90 turns that into -X, and undoing its
        // scale of 2 halves it, hence the local position (-2.5, 0, 0).
        c.SetParent(p, worldPositionStays: true);
        Assert.True(Vector3.Distance(c.Position, new Vector3(10, 0, 5)) < 1e-4f);
        Assert.True(Vector3.Distance(c.LocalPosition, new Vector3(-2.5f, 0, 0)) < 1e-4f, c.LocalPosition.ToString());
        var d = new GameObject("d").Transform;
        d.LocalPosition = new Vector3(0, 0, 1);
        d.SetParent(p, worldPositionStays: false);
        Assert.True(Vector3.Distance(d.Position, new Vector3(12, 0, 0)) < 1e-4f, d.Position.ToString()); // yaw 90: forward becomes right
        // A direction is turned but not scaled: the result has length 1 although p's scale is 2.
        Assert.True(Vector3.Distance(p.TransformDirection(Vector3.UnitZ), Vector3.UnitX) < 1e-4f);
        Assert.Same(d, p.Find("d"));
        Assert.Equal(1, d.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitch up
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_convention_matches_the_frame(float x, float y, float z, float fx, float fy, float fz)
    {
        // Angles are in degrees. Positive yaw turns forward (+Z) towards +X, and negative pitch
        // turns it up towards +Y.
        var f = Quat.Euler(x, y, z).Rotate(Vector3.UnitZ);
        Assert.True(Vector3.Distance(f, new Vector3(fx, fy, fz)) < 1e-4f, f.ToString());
    }

    [Fact]
    public void Look_at_faces_the_target_and_euler_round_trips()
    {
        new GameHost();
        var t = new GameObject("t").Transform;
        t.LookAt(new Vector3(0, 5, 5));
        Assert.True(Vector3.Distance(t.Forward, Vector3.Normalize(new Vector3(0, 1, 1))) < 1e-4f);
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 100, 5), new Vector3(0, 270, 0) })
        {
            var back = Quat.ToEuler(Quat.Euler(e));
            // The rotations are compared, not the angles, because different angles can name one
            // rotation: 350 degrees may come back as -10.
            Assert.True(Quat.Angle(Quat.Euler(back), Quat.Euler(e)) < 0.05f, back.ToString());
        }
    }
}

public class MathTests
{
    [Fact]
    public void Random_ranges_and_noise_stay_in_bounds_and_replay_by_seed()
    {
        // Equal seeds replay only if both sources make the same draws in the same order, so b also
        // draws the float below and throws it away.
        var a = new RandomSource(7); var b = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(0, 3);
            // The upper bound of the integer range is excluded: Range(0, 3) gives 0, 1 or 2. An
            // empty range such as (5, 5) returns its bound.
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(a.Range(1f, 2f), 1f, 2f); b.Range(1f, 2f);
            Assert.InRange(Mathx.PerlinNoise(i * 0.37f, i * 0.11f), 0f, 1f);
        }
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Smooth_damp_and_move_towards_reach_their_targets()
    {
        float v = 0f, x = 0f;
        // v carries the speed from step to step and must not be reset. The 200 steps cover about
        // 3.3 s, some eleven times the smoothing time.
        for (int i = 0; i < 200; i++) x = Mathx.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
        Assert.Equal(10f, x, 2);
        Assert.Equal(3f, Mathx.MoveTowards(0f, 3f, 5f));
        // From 10 to 200 is +190 degrees; the shorter way round is 190 - 360 = -170.
        Assert.Equal(-170f, Mathx.DeltaAngle(10f, 200f), 3);
        // The turn limit is in radians while Angle answers in degrees: a quarter of pi covers 45
        // of the 90 degrees between the axes.
        var r = Vec3.RotateTowards(Vector3.UnitZ, Vector3.UnitX, MathF.PI / 4f, 0f);
        Assert.Equal(45f, Vec3.Angle(r, Vector3.UnitZ), 2);
    }
}

public class HostScreenTests
{
    [Fact]
    public void A_host_without_an_input_source_keeps_the_screen_size_it_was_given()
    {
        var host = new GameHost(new HostOptions { ScreenWidth = 640, ScreenHeight = 1280 });
        // With no input source to report a window size, stepping must leave the static Screen
        // values as the options set them.
        host.Step(2);
        Assert.Equal(640, Screen.Width);
        Assert.Equal(1280, Screen.Height);
    }
}
