using System.Numerics;

namespace Castlefront.Engine.Input;

/// <summary>One world's input: this frame's snapshot, the pointer's last position and the screen's size.</summary>
internal sealed class InputState
{
    public readonly InputSnapshot Snapshot = new();
    public Vector2 LastPointer;
    /// <summary>A source has polled or the pointer has shown any activity since the world began (sticky).</summary>
    public bool PointerSeen;
    public int ScreenWidth = 1125, ScreenHeight = 2436;
}
