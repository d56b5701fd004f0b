namespace Castlefront.Desktop;

/// <summary>Draws the UI canvases of a world over the 3-D frame, in canvas sorting order.</summary>
internal static partial class UiPainter
{
    /// <summary>Called by the desktop renderer after the 3-D scene, inside the frame's drawing.</summary>
    public static void Draw(Castlefront.Engine.World world, int screenWidth, int screenHeight)
    {
    }
}
