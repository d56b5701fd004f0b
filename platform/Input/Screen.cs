/*
 * Reads the current world's screen size, which Input.Poll copies from the snapshot after each
 * poll.
 */
namespace Castlefront.Engine.Input;

/// <summary>The drawing surface's size in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.InputState.ScreenWidth;
    public static int Height => World.Current.InputState.ScreenHeight;
    public static float Dpi => 160f;
    /// <summary>
    /// A zero height gives 1 instead of a division by zero.
    /// </summary>
    public static float Aspect { get { var s = World.Current.InputState; return s.ScreenHeight == 0 ? 1f : (float)s.ScreenWidth / s.ScreenHeight; } }
}
