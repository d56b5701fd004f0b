namespace Castlefront.Engine.Core;

/// <summary>
/// Engine clocks of the current world, written by the host each frame. Inside a fixed step
/// <see cref="DeltaTime"/> returns the fixed step, as component code expects.
/// </summary>
public static class Time
{
    static WorldClock C => World.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime { get { var c = C; return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime; } }
    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start-up (game time).</summary>
    public static float GameTime => (float)GameTimeAsDouble;
    /// <summary><see cref="GameTime"/> at full precision: for deadlines and differences over long runs.</summary>
    public static double GameTimeAsDouble { get { var c = C; return WorldClock.ToSeconds(c.InFixedStep ? c.FixedTime : c.Time); } }
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public static double UnscaledTimeAsDouble => WorldClock.ToSeconds(C.UnscaledTime);
    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime => (float)WorldClock.ToSeconds(C.FixedTime);
    /// <summary>The physics step in seconds (1/50 by default).</summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float FixedUnscaledDeltaTime => FixedDeltaTime;
    /// <summary>Multiplies the game clock; 0 pauses game time while real-time waits and unscaled tweens go on.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    /// <summary>Frames completed since start-up.</summary>
    public static long FrameCount => C.FrameCount;
    /// <summary>Seconds since start-up in real time (the host's unscaled clock).</summary>
    public static float RealtimeSinceStartup => (float)C.Realtime;
    public static bool InFixedStep => C.InFixedStep;
    /// <summary>Wanted frames per second (-1: the platform default). The window paces itself by it.</summary>
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
    /// <summary>Most fixed steps one frame may run; a longer backlog is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get => C.MaxFixedStepsPerFrame; set => C.MaxFixedStepsPerFrame = value; }
}
