namespace Castlefront.Engine;

/// <summary>
/// Engine clocks, written by the host each frame. Inside a fixed step <see cref="DeltaTime"/> returns the
/// fixed step, as component code expects.
/// </summary>
public static class Time
{
    internal static float s_deltaTime, s_unscaledDeltaTime, s_time, s_unscaledTime, s_fixedTime;
    internal static bool s_inFixedStep;
    internal static long s_frameCount;
    internal static double s_realtime;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => s_inFixedStep ? FixedDeltaTime : s_deltaTime;
    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => s_unscaledDeltaTime;
    /// <summary>Scaled seconds since start-up (game time).</summary>
    public static float GameTime => s_inFixedStep ? s_fixedTime : s_time;
    public static float UnscaledTime => s_unscaledTime;
    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime => s_fixedTime;
    /// <summary>The physics step in seconds (1/50 by default).</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 50f;
    public static float FixedUnscaledDeltaTime => FixedDeltaTime;
    /// <summary>Multiplies the game clock; 0 pauses game time while real-time waits and unscaled tweens go on.</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Frames completed since start-up.</summary>
    public static long FrameCount => s_frameCount;
    /// <summary>Seconds since start-up in real time (the host's unscaled clock).</summary>
    public static float RealtimeSinceStartup => (float)s_realtime;
    public static bool InFixedStep => s_inFixedStep;
    /// <summary>Wanted frames per second (-1: the platform default). The window paces itself by it.</summary>
    public static int TargetFrameRate { get; set; } = -1;
    /// <summary>Most fixed steps one frame may run; a longer backlog is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    internal static void Reset()
    {
        s_deltaTime = s_unscaledDeltaTime = s_time = s_unscaledTime = s_fixedTime = 0f;
        s_inFixedStep = false; s_frameCount = 0; s_realtime = 0;
        FixedDeltaTime = 1f / 50f; TimeScale = 1f; TargetFrameRate = -1; MaxFixedStepsPerFrame = 8;
    }
}
