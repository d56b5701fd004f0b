/*
 * Lists a single rendering choice, the screen-space overlay, with value 0.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay }
