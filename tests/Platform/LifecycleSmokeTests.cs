/*
 * Runs the basic engine behaviour end to end: component hooks, routines and rotations. Probe
 * writes each hook it receives to a static list, and the first test compares that list with the
 * expected order after each step. Time and the list are static, so tests reset what they change.
 */
using System.Numerics;

public class LifecycleSmokeTests
{
    sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add(Name + ".Awake");
        protected override void OnEnable() => Calls.Add(Name + ".OnEnable");
        protected override void Start() => Calls.Add(Name + ".Start");
        protected override void FixedUpdate() => Calls.Add(Name + ".FixedUpdate");
        protected override void Update() => Calls.Add(Name + ".Update");
        protected override void LateUpdate() => Calls.Add(Name + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        Probe.Calls.Clear();
        // With a frame of 1/50 s each frame here holds exactly one FixedUpdate, which keeps the
        // expected lists fixed.
        var host = new GameHost(new HostOptions { FrameTime = 1f / 50f });
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the next frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);
        Probe.Calls.Clear();
        host.Frame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Calls);
        Probe.Calls.Clear();
        // Destroy only marks the object, so it still gets a full round of updates before OnDisable
        // and OnDestroy.
        EngineObject.Destroy(go);
        Assert.True(go.Exists);
        host.Frame();
        Assert.False(go.Exists);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Calls);
    }

    [Fact]
    public void Routine_waits_scaled_seconds_and_stops_with_its_object()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var go = new GameObject("r");
        var c = go.AddComponent<Probe>();
        int ticks = 0;
        IEnumerator<Wait> R() { while (true) { yield return Wait.Seconds(0.25f); ticks++; } }
        var h = c.StartRoutine(R());
        // Three frames are 0.3 s, enough for one wait of 0.25 s but not two.
        host.Step(3);
        Assert.Equal(1, ticks);
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(1, ticks);
        // The scale is static and would otherwise stay at zero for later tests.
        Time.TimeScale = 1f;
        go.SetActive(false);
        Assert.False(host.World.Routines.IsRunning(h));
    }

    [Fact]
    public void Pitch_of_minus_45_points_forward_up_and_yaw_180_turns_forward_into_back()
    {
        new GameHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(-45f, 0f, 0f);
        // At 45 degrees both parts are about 0.707, just above the bound.
        Assert.True(t.Forward.Y > 0.7f && t.Forward.Z > 0.7f);
        t.EulerAngles = new Vector3(0f, 180f, 0f);
        Assert.True(Vector3.Distance(t.Forward, -Vector3.UnitZ) < 1e-4f);
        var e = Quat.ToEuler(Quat.Euler(30f, 60f, 10f));
        Assert.True(Vector3.Distance(e, new Vector3(30f, 60f, 10f)) < 1e-2f, e.ToString());
    }
}
