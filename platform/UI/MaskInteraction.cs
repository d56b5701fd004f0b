using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>How a graphic under a <see cref="Mask"/> draws: clipped to the mask, outside it (an overlay with a hole), or ignoring it.</summary>
public enum MaskInteraction { VisibleInsideMask, VisibleOutsideMask, None }
