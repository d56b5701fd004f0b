namespace Castlefront.Engine.Core;

/// <summary>
/// The clocks of one world, written by its frame loop. The running times count whole microseconds: each
/// frame's step is rounded to the microsecond once and added exactly, so a clock never drifts with the run's
/// length (a float sum of 1/60 s steps runs 5 % fast past 16 384 s) and a wait of 0.3 s after frames of 0.1 s
/// ends on the third frame, not one later by rounding.
/// </summary>
internal sealed class WorldClock
{
    public const long TicksPerSecond = 1_000_000;

    // Longer than any run (about 285 000 years): a wait this long never ends, and adding it cannot overflow.
    const long Forever = long.MaxValue / 2;

    /// <summary>Seconds in ticks, rounded to the nearest (negative and not-a-number: 0; infinite: for ever).</summary>
    public static long ToTicks(double seconds)
    {
        if (!(seconds > 0)) return 0;
        double ticks = Math.Round(seconds * TicksPerSecond);
        return ticks >= Forever ? Forever : (long)ticks;
    }
    public static double ToSeconds(long ticks) => ticks / (double)TicksPerSecond;

    public float DeltaTime, UnscaledDeltaTime;
    public long Time, UnscaledTime, FixedTime;
    public bool InFixedStep;
    public long FrameCount;
    public double Realtime;
    public float FixedDeltaTime = 1f / 50f;
    public float TimeScale = 1f;
    public int TargetFrameRate = -1;
    public int MaxFixedStepsPerFrame = 8;
}
