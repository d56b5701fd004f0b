/// <summary>
/// Checks FrameTimeStats against exact answers worked out from the same values. Percentiles may
/// exceed the exact time by up to one StepMs, while the mean and the maximum are held to the real
/// values.
/// </summary>
public class FrameTimeStatsTests
{
    [Fact]
    public void Mean_and_percentiles_match_the_sorted_times_within_a_step()
    {
        var rng = new Random(7);
        // ToList fixes the random draws; a lazy sequence would produce new times on each pass. The
        // slow tenth puts the 0.95 share among the long frames.
        var times = Enumerable.Range(0, 5000).Select(_ => rng.NextDouble() < 0.9 ? 16 + rng.NextDouble() : 30 + rng.NextDouble() * 40).ToList();
        var stats = new FrameTimeStats();
        foreach (var t in times) stats.Add(t);
        times.Sort();
        Assert.Equal(5000, stats.Count);
        Assert.Equal(times.Average(), stats.MeanMs, 6);
        foreach (var share in new[] { 0.0, 0.5, 0.95, 1.0 })
        {
            // Share 0.95 picks index 4750; share 1.0 would pick 5000 and is clamped to 4999.
            double exact = times[Math.Min(times.Count - 1, (int)(times.Count * share))];
            Assert.InRange(stats.PercentileMs(share), exact, exact + FrameTimeStats.StepMs + 1e-9);
        }
    }

    [Fact]
    public void Frames_past_the_range_report_the_longest_and_odd_values_count_as_zero()
    {
        var stats = new FrameTimeStats();
        Assert.Equal(0, stats.PercentileMs(0.95));
        stats.Add(double.NaN);
        stats.Add(-3);
        stats.Add(900);
        stats.Add(1200);
        Assert.Equal(1200, stats.PercentileMs(1.0));
        Assert.Equal(1200, stats.MaxMs);
        Assert.InRange(stats.PercentileMs(0.25), 0, FrameTimeStats.StepMs);
        // NaN and -3 still count as frames: (0 + 0 + 900 + 1200) / 4 = 525.
        Assert.Equal(525, stats.MeanMs);
    }
}
