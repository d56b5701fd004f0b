/*
 * Checks tweens, delayed calls, sequences and easing curves by stepping a game host frame by frame
 * and reading positions, captured variables and callback logs in between. Tests that depend on
 * time build their host first, then objects and tweens, and only then call Step, so an expected
 * linear value is frames times frame length divided by duration. Callbacks write into locals,
 * which lets a test check order and number of calls as well as final values.
 */
using System.Numerics;

public class TweenTests
{
    /// <summary>
    /// With the default 0.1 s frame, a one-second linear tween covers a tenth of its way per frame;
    /// changing the default shifts the expected values in the tests that rely on it.
    /// </summary>
    static GameHost Host(float frame = 0.1f) => new(new HostOptions { FrameTime = frame });

    [Fact]
    public void Completed_tween_runs_complete_then_kill_and_ends_on_its_target()
    {
        var host = Host();
        var t = new GameObject("m").Transform;
        var calls = new List<string>();
        Tween.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        host.Step(1);
        Assert.Equal(1f, t.Position.X, 3); // advanced one frame (created outside a frame: starts with the next one)
        // Thirteen frames in all, where one second needs ten, so the spare frames would also
        // expose an overshoot or a repeated callback.
        host.Step(12);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal(new[] { "complete", "kill" }, calls);
    }

    [Theory]
    [InlineData(false, 3f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void Kill_leaves_the_value_and_kill_complete_snaps_it(bool complete, float expectedX, string expectedCalls)
    {
        var host = Host();
        var t = new GameObject("m").Transform;
        var calls = new List<string>();
        var h = Tween.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        host.Step(3);
        // Three frames bring x to 10 * 0.3 = 3. A plain kill leaves it there and runs only the
        // kill callback; a completing kill jumps to 10 and runs complete first.
        Assert.True(h.Kill(complete));
        Assert.Equal(expectedX, t.Position.X, 3);
        Assert.Equal(expectedCalls, string.Join(",", calls));
        Assert.False(h.IsActive);
        Assert.False(h.Kill()); // stale handle is harmless
    }

    [Fact]
    public void Delayed_call_of_zero_created_in_a_frame_fires_next_frame_and_unscaled_ignores_time_scale()
    {
        var host = Host();
        // -1 stands for "not fired", because 0 could be a real frame number: 0.25 s takes three
        // 0.1 s frames, yet the unscaled call is expected on frame 2.
        long firedAt = -1, unscaledAt = -1, scaledAt = -1;
        var go = new GameObject("d");
        var probe = go.AddComponent<FrameProbe>();
        // The call has to ignore the time scale, which is zero while these frames run. Firing
        // within the creating frame would record 2 instead of 3.
        probe.OnUpdate = () => { if (Time.FrameCount == 2) Tween.DelayedCall(0f, () => firedAt = Time.FrameCount, true); };
        Tween.DelayedCall(0.25f, () => unscaledAt = Time.FrameCount, ignoreTimeScale: true);
        Tween.DelayedCall(0.25f, () => scaledAt = Time.FrameCount);
        // Set after both calls exist, so the scale must take effect as time passes, not be
        // captured at creation.
        Time.TimeScale = 0f;
        host.Step(6);
        Assert.Equal(3, firedAt);
        Assert.Equal(2, unscaledAt);
        Assert.Equal(-1, scaledAt);
        Time.TimeScale = 1f;
        host.Step(4);
        Assert.NotEqual(-1, scaledAt);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_has_passed()
    {
        var host = Host();
        float v = 0f;
        Tween.Float(this, 0f, 1f, 0.5f, x => v = x).SetDelay(0.3f).SetEase(Ease.Linear);
        host.Step(3);
        Assert.Equal(0f, v, 3);
        // Five frames are 0.5 s; minus the 0.3 s delay, 0.2 s of a 0.5 s tween have run, hence
        // 0.4.
        host.Step(2);
        Assert.Equal(0.4f, v, 3);
    }

    [Fact]
    public void Sequence_appends_joins_and_calls_back_in_time_order()
    {
        var host = Host();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var log = new List<string>();
        // Timeline: both X moves share 0 to 0.5 s, the interval lasts until 0.8 s, the callback
        // fires there, and the Y move ends at 1.0 s. The steps below stop at 0.5, 0.8 and 1.1 s.
        Tween.Sequence()
            .Append(Tween.MoveX(a, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.MoveX(b, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .AppendCallback(() => log.Add("cb@" + Time.FrameCount))
            .Append(Tween.MoveY(a, 5f, 0.2f))
            .OnComplete(() => log.Add("done"));
        host.Step(5);
        Assert.Equal(1f, a.Position.X, 3);
        Assert.Equal(2f, b.Position.X, 3);
        Assert.Empty(log);
        host.Step(3);
        Assert.Single(log);
        host.Step(3);
        Assert.Equal(5f, a.Position.Y, 3);
        Assert.Equal("done", log[^1]);
    }

    [Fact]
    public void Killing_by_target_and_destroyed_targets_stop_tweens()
    {
        var host = Host();
        var t = new GameObject("k").Transform;
        var u = new GameObject("u").Transform;
        bool uKilled = false;
        Tween.MoveX(t, 5f, 1f);
        Tween.Scale(t, 2f, 1f);
        Tween.MoveX(u, 5f, 1f).OnKill(() => uKilled = true);
        // The return value counts the tweens stopped for that target, here the move and the scale;
        // u's tween is left running.
        Assert.Equal(2, Tween.Kill(t));
        EngineObject.Destroy(u.GameObject);
        host.Step(3);
        Assert.False(uKilled); // dies quietly with its target
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
            // Just before the end a curve must already be near 1, which catches a jump on the last
            // frame; the upper bound leaves room for overshooting curves.
            Assert.InRange(Easing.Evaluate(e, 0.999f), 0.9f, 1.1f);
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f); // overshoots
    }

    [Fact]
    public void Shake_returns_to_where_it_started_and_yoyo_loops_end_at_the_start()
    {
        var host = Host(0.05f);
        var t = new GameObject("s").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        Tween.ShakePosition(t, 0.5f, new Vector3(1f, 1f, 0f), 20);
        host.Step(3);
        Assert.NotEqual(new Vector3(1, 2, 3), t.LocalPosition);
        host.Step(10);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        float v = -1f;
        // Two passes of 0.2 s take eight 0.05 s frames, going 0 to 1 and back. Starting v at -1
        // proves that the final 0 was written by the tween.
        Tween.Float(this, 0f, 1f, 0.2f, x => v = x).SetLoops(2, LoopType.Yoyo);
        host.Step(12);
        Assert.Equal(0f, v, 3);
    }

    sealed class FrameProbe : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }
}
