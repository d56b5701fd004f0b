using System.Numerics;

namespace Castlefront.Engine.Rendering;

public enum RenderPass : byte
{
    /// <summary>Depth-written geometry, drawn first.</summary>
    Opaque,
    /// <summary>Alpha-blended geometry (material shader "Transparent" or base colour alpha below 1), far to near.</summary>
    Transparent,
}
