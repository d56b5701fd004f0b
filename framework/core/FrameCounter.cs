using System.Collections.Generic;

/// <summary>A global frame number for trace lines: every frame in which a counter is active adds one.</summary>
public class FrameCounter : Quarn.BaseSingleton<FrameCounter>
{
    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public int frameCount;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static int frameCount { get => S.frameCount; set => S.frameCount = value; }

    protected override void Update()
    {
        frameCount++;
    }
}
