/*
 * Tests the timed helpers on a simulated clock: TaskRepeater runs an action from a routine on its
 * owner, TaskInterval runs one on request if enough time has passed, and FrameCounter counts
 * frames in a static. The host advances in fixed frames of 0.125 s when RunFor or Step is called,
 * so the expected times are exact. A check every 0.2 s is rounded up to two frames, which is why
 * runs fall on multiples of 0.25 s.
 */
using Quarn;

namespace Castlefront.Framework.Tests.Core;

public class TaskTests
{
    /// <summary>
    /// An empty component whose object hosts the repeater's routine, so deactivating that object
    /// stops the routine.
    /// </summary>
    sealed class Owner : Component { }

    // 0.125 s frames are exact in binary, so the 0.2 s checks land on known frames: 0, 0.25, 0.5, 0.75, 1.0, ...
    static GameHost host() => new GameHost(new HostOptions { FrameTime = 0.125f });

    [Fact]
    public void Repeater_runs_at_the_first_check_after_the_interval_then_spaces_runs_by_it()
    {
        var h = host();
        var owner = new GameObject("o").AddComponent<Owner>();
        var runs = new List<float>();
        var r = new TaskRepeater(owner, 1f, () => runs.Add(Time.GameTime));
        Assert.False(r.isActive);
        r.activate();
        r.activate(); // a second activation keeps the single routine
        Assert.Equal(1, World.Current.Routines.RunningCount);
        // Checks fall on 0, 0.25, 0.5 and so on. The action first runs at 1.0, when the full
        // second since construction is over, then at 2.0 and 3.0. The next check after 3.0 would
        // be at 3.25.
        h.RunFor(3.1f);
        Assert.Equal(new[] { 1f, 2f, 3f }, runs);
        Assert.Equal(0.2f, r.updateFrequency);
    }

    [Fact]
    public void Interval_is_measured_from_construction_and_checks_round_runs_up()
    {
        var h = host();
        var owner = new GameObject("o").AddComponent<Owner>();
        var runs = new List<float>();
        var r = new TaskRepeater(owner, 0.3f, () => runs.Add(Time.GameTime));
        h.RunFor(1f);          // inactive: nothing runs
        Assert.Empty(runs);
        r.activate();          // at 1.0 the interval since construction has long passed
        // The first check happens inside activate itself, before another frame runs.
        Assert.Equal(new[] { 1f }, runs);
        h.RunFor(1f);
        // checks at 1.25, 1.5, 1.75, 2.0: runs need >= 0.3 s since the last one
        Assert.Equal(new[] { 1f, 1.5f, 2f }, runs);
        r.Frequency = 0.05f;   // shorter than a check: still at most one run per check
        h.RunFor(0.5f);
        Assert.Equal(new[] { 1f, 1.5f, 2f, 2.25f, 2.5f }, runs);
    }

    [Fact]
    public void Deactivate_stops_and_activate_restarts_also_after_the_owner_was_disabled()
    {
        var h = host();
        var owner = new GameObject("o").AddComponent<Owner>();
        int n = 0;
        // With an interval of 0 the action runs at every check, so n shows whether the routine is
        // alive.
        var r = new TaskRepeater(owner, 0f, () => n++);
        r.activate();
        h.RunFor(1f);
        int before = n;
        r.deactivate();
        h.RunFor(1f);
        Assert.Equal(before, n);
        r.activate();
        Assert.Equal(before + 1, n);
        // Switching the object off ends the routine, and switching it on does not bring it back.
        // isActive has to notice this, otherwise activate would take the repeater for running and
        // start nothing.
        owner.GameObject.SetActive(false);   // stops the owner's routines
        owner.GameObject.SetActive(true);
        Assert.False(r.isActive);
        r.activate();
        h.RunFor(0.5f);
        Assert.True(n > before + 1);
    }

    [Fact]
    public void Interval_task_runs_at_most_once_per_interval_and_first_at_interval_minus_one()
    {
        var h = host();
        var owner = new GameObject("o").AddComponent<Owner>();
        int n = 0;
        var t = new TaskInterval(owner, 1.5f, () => n++);
        // The last run is initially taken to be at -1, so 1 s counts as elapsed at time 0, short
        // of the 1.5 s needed.
        Assert.False(t.requestTaskExecution()); // time 0: 0 - (-1) < 1.5
        h.RunFor(0.5f);                          // time 0.5 = 1.5 - 1
        Assert.True(t.requestTaskExecution());
        Assert.False(t.requestTaskExecution());  // same frame
        // The clock reaches 1.75, which is 1.25 s after the run at 0.5. The next 0.25 s bring it
        // to 2.0 and exactly 1.5 s, and the boundary itself is enough.
        h.RunFor(1.25f);
        Assert.False(t.requestTaskExecution());
        h.RunFor(0.25f);
        Assert.True(t.requestTaskExecution());
        Assert.Equal(2, n);
    }

    [Fact]
    public void Frame_counter_counts_frames_while_active_and_is_never_reset()
    {
        var h = host();
        // The count is static and carries over from earlier tests, so the assertions compare with
        // this starting value.
        int start = FrameCounter.frameCount;
        var fc = new GameObject("fc").AddComponent<FrameCounter>();
        h.Step(3);
        Assert.Equal(start + 3, FrameCounter.frameCount);
        fc.Enabled = false;
        h.Step(2);
        Assert.Equal(start + 3, FrameCounter.frameCount);
        fc.Enabled = true;
        World.Current.Scenes.Register("S", _ => new GameObject("x"));
        World.Current.Scenes.Load("S");
        h.Step(1);
        Assert.Equal(start + 3, FrameCounter.frameCount); // the scene's counter went with the old scene
        // A new counter continues from the old total: 3 + 2 = 5.
        new GameObject("fc2").AddComponent<FrameCounter>();
        h.Step(2);
        Assert.Equal(start + 5, FrameCounter.frameCount);
    }
}
