/*
 * Drives the haptic code against a simulated Android device and reads back the text of its
 * vibrator calls. The engine tests choose an API level to see which vibrator interface is used and
 * which fallbacks are logged. The manager tests stay at level 29 and step a host through 0.05
 * second frames to check the timed routines. AndroidBridge.Device is shared static state, so a
 * test installs its own device before it makes a call.
 */
using Quarn;

public class VibrationEngineTests
{
    /// <summary>
    /// The returned device is the one the bridge now uses, so engine calls land in its
    /// VibratorCalls, and the new capture holds no messages of earlier cases.
    /// </summary>
    static (SimulatedAndroidDevice device, CaptureLogSink log) Device(int api)
    {
        var d = new SimulatedAndroidDevice(api);
        AndroidBridge.Device = d;
        return (d, Log.Capture());
    }

    /// <summary>
    /// A single pulse tries predefined effects (29), then a one-shot (26), then a plain duration,
    /// so Light at level 24 logs 29 and 26 and ends in vibrate(20). Patterns start at the waveform
    /// (26) and so skip the message for 29. Below 21 even a pattern becomes one plain pulse. Rigid
    /// at 29 and Soft at 20 expect neither a call nor a message.
    /// </summary>
    public static TheoryData<int, HapticFeedbackType, string, string> Cases => new()
    {
        // API level, feedback, vibrator calls, fallback messages (API numbers named, in order)
        { 29, HapticFeedbackType.FeedbackLight, "vibrate(predefined(1))", "" },
        { 29, HapticFeedbackType.FeedbackHeavy, "vibrate(predefined(5))", "" },
        { 29, HapticFeedbackType.FeedbackSuccess, "vibrate(waveform([25,125,25],[50,0,50],-1))", "" },
        { 28, HapticFeedbackType.FeedbackLight, "vibrate(oneShot(20,50))", "29" },
        { 28, HapticFeedbackType.FeedbackSelection, "vibrate(oneShot(20,15))", "29" },
        { 28, HapticFeedbackType.FeedbackHeavy, "vibrate(oneShot(20,250))", "29" },
        { 28, HapticFeedbackType.FeedbackMedium, "vibrate(oneShot(20,150))", "29" },
        { 24, HapticFeedbackType.FeedbackLight, "vibrate(20)", "29,26" },
        { 24, HapticFeedbackType.FeedbackWarning, "vibrate([200,25,0,25],-1)", "26" },
        { 23, HapticFeedbackType.FeedbackError, "vibrate([75,25,75,25,75,25,0,25],-1)", "26" },
        { 23, HapticFeedbackType.FeedbackSuccess, "vibrate([125,25,0,25],-1)", "26" },
        { 20, HapticFeedbackType.FeedbackError, "vibrate(20)", "21" },
        { 20, HapticFeedbackType.FeedbackSuccess, "vibrate(20)", "21" },
        { 29, HapticFeedbackType.FeedbackRigid, "", "" },
        { 20, HapticFeedbackType.FeedbackSoft, "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Feedback_uses_the_newest_interface_the_device_has(int api, HapticFeedbackType type, string calls, string fallbacks)
    {
        var (device, log) = Device(api);
        AndroidVibrationEngine.feedback(type);
        Assert.Equal(calls, string.Join(";", device.VibratorCalls));
        // Splitting an empty text would give one empty entry instead of none, so that case is
        // handled apart.
        var expected = fallbacks.Length == 0 ? Array.Empty<string>() : fallbacks.Split(',');
        var seen = log.Entries.Where(e => e.Message.Contains("Not Supported!")).Select(e => e.Message).ToArray();
        Assert.Equal(expected.Length, seen.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Contains("API " + expected[i] + " Not Supported! Current API Level: " + api, seen[i]);
            Assert.StartsWith("[AndroidVibrationEngine::", seen[i]);
        }
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>
    /// The pattern alternates off and on times, and an amplitude counts just as zero or not.
    /// Neighbouring entries that vibrate are merged: in the third row 30 + 40 give 70 on, paired
    /// with 50 off. A wave with no vibrating entry gives an empty pattern.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 100, 50 }, new[] { 0, 80 }, new long[] { 100, 50 })]
    [InlineData(new long[] { 25, 125, 25 }, new[] { 50, 0, 50 }, new long[] { 125, 25, 0, 25 })]
    [InlineData(new long[] { 30, 40, 50 }, new[] { 9, 9, 0 }, new long[] { 50, 70 })]
    [InlineData(new long[] { 10 }, new[] { 0 }, new long[0])]
    public void Waveforms_convert_to_on_off_patterns(long[] timings, int[] amplitudes, long[] pattern)
        => Assert.Equal(pattern, AndroidVibrationEngine.remapWaveFormToPattern(timings, amplitudes));

    [Fact]
    public void Vibrator_support_and_cancel_go_through_the_bridge()
    {
        var (device, _) = Device(34);
        Assert.True(AndroidVibrationEngine.hasVibrator);
        device.HasVibrator = false;
        Assert.False(AndroidVibrationEngine.hasVibrator);
        AndroidVibrationEngine.Cancel();
        Assert.Equal("cancel", device.VibratorCalls[^1]);
        // This new device did not have HasVibrator cleared, so the false below comes with the low
        // API level.
        Device(10);
        Assert.False(AndroidVibrationEngine.hasVibrator);
        Log.SetSinks(new ConsoleLogSink());
    }
}

public class HapticManagerTests
{
    /// <summary>
    /// The host must exist before the component is added, because a new GameObject joins the
    /// current host and the static HapticManager calls look for the manager there.
    /// </summary>
    static (GameHost host, HapticManager m, SimulatedAndroidDevice d) Make()
    {
        var d = new SimulatedAndroidDevice(29);
        AndroidBridge.Device = d;
        var host = new GameHost(new HostOptions { FrameTime = 0.05f });
        var m = new GameObject("haptics").AddComponent<HapticManager>();
        return (host, m, d);
    }

    [Fact]
    public void Repeat_pulses_at_once_then_every_interval_and_a_new_repeat_cuts_the_old_one()
    {
        var (host, _, d) = Make();
        // The count 2.5 becomes three pulses, at 0, 0.1 and 0.2 seconds; running on to 0.5 would
        // expose a fourth.
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 2.5f, 0.1f);
        Assert.Single(d.VibratorCalls);
        host.RunFor(0.5f);
        Assert.Equal(3, d.VibratorCalls.Count); // a fractional count rounds up
        // Light pulses at 0 and 0.1 seconds, then the next Repeat drops the other six. With the
        // two Heavy ones that makes four new calls, and the later count of 0 adds none, so the
        // total stays 7.
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 8, 0.1f);
        host.RunFor(0.12f);
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 2, 0.1f);
        host.RunFor(1f);
        var calls = d.VibratorCalls.Skip(3).ToList();
        Assert.Equal(new[] { "vibrate(predefined(1))", "vibrate(predefined(1))", "vibrate(predefined(5))", "vibrate(predefined(5))" }, calls);
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 0, 0.1f);
        host.RunFor(0.3f);
        Assert.Equal(7, d.VibratorCalls.Count);
    }

    [Fact]
    public void Custom_pattern_waits_before_each_pulse_and_mismatched_lengths_throw()
    {
        var (host, m, d) = Make();
        // Each interval is waited before its own pulse: Light comes at 0.5 and Heavy at 0.7
        // seconds. The runs stop at 0.45, 0.55 and 0.75 to look on both sides of the first.
        HapticManager.CreateCustom(new[] { HapticFeedbackType.FeedbackLight, HapticFeedbackType.FeedbackHeavy }, new[] { 0.5f, 0.2f });
        host.RunFor(0.45f);
        Assert.Empty(d.VibratorCalls);
        host.RunFor(0.1f);
        Assert.Equal(new[] { "vibrate(predefined(1))" }, d.VibratorCalls);
        host.RunFor(0.2f);
        Assert.Equal("vibrate(predefined(5))", d.VibratorCalls[^1]);
        // No frame runs here, so the length check must throw at the call itself and not later
        // inside the routine.
        var ex = Assert.Throws<InvalidOperationException>(() => m.createCustom(new[] { HapticFeedbackType.FeedbackLight }, new float[0]));
        Assert.Equal("[HapticManageR::createCustom] type and interval list length is not equal!", ex.Message);
    }

    [Fact]
    public void Pulse_train_runs_until_stopped_restarts_at_once_and_runs_beside_a_repeat()
    {
        var (host, m, d) = Make();
        // The train and the repeat are separate routines, so neither cuts the other: in 0.32
        // seconds the train pulses at 0, 0.1, 0.2 and 0.3.
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackLight, 0.1f);
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 2, 0.1f);
        host.RunFor(0.32f);
        Assert.Equal(4, d.VibratorCalls.Count(c => c == "vibrate(predefined(1))"));
        Assert.Equal(2, d.VibratorCalls.Count(c => c == "vibrate(predefined(5))"));
        int before = d.VibratorCalls.Count;
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackSelection, 0.2f);
        Assert.Equal("vibrate(predefined(0))", d.VibratorCalls[^1]); // first pulse of the new train comes at once
        Assert.Equal(before + 1, d.VibratorCalls.Count);
        HapticManager.StopHaptic();
        host.RunFor(1f);
        Assert.Equal(before + 1, d.VibratorCalls.Count);
        Assert.False(host.World.Routines.IsRunning(m.conditionalRepetableRoutine));
    }

    [Fact]
    public void Inactive_manager_runs_routines_but_sends_nothing_and_no_manager_means_no_calls()
    {
        var (host, m, d) = Make();
        m.isActive = false;
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackLight);
        HapticManager.Feedback(HapticFeedbackType.FeedbackHeavy);
        host.RunFor(0.3f);
        // The routine goes on while the manager is off, which is why pulses return below without
        // another StartHaptic.
        Assert.True(host.World.Routines.IsRunning(m.conditionalRepetableRoutine));
        Assert.Empty(d.VibratorCalls);
        m.isActive = true;
        host.RunFor(0.15f);
        Assert.NotEmpty(d.VibratorCalls); // silenced only while off, from the next pulse on

        // The new host has no HapticManager, so the static calls must do nothing and must not
        // throw.
        new GameHost();
        var d2 = new SimulatedAndroidDevice(29);
        AndroidBridge.Device = d2;
        HapticManager.Feedback(HapticFeedbackType.FeedbackHeavy);
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 3, 0.1f);
        HapticManager.StopHaptic();
        Assert.Empty(d2.VibratorCalls);
    }
}
