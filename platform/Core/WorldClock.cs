namespace Castlefront.Engine.Core;

/// <summary>The clocks of one world, written by its frame loop.</summary>
internal sealed class WorldClock
{
    public float DeltaTime, UnscaledDeltaTime, Time, UnscaledTime, FixedTime;
    public bool InFixedStep;
    public long FrameCount;
    public double Realtime;
    public float FixedDeltaTime = 1f / 50f;
    public float TimeScale = 1f;
    public int TargetFrameRate = -1;
    public int MaxFixedStepsPerFrame = 8;
}
