using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>One instanced draw: <see cref="Count"/> instances of one mesh from <see cref="RenderBatcher.Instances"/>.</summary>
public struct DrawBatch
{
    public Mesh Mesh;
    public RenderPass Pass;
    /// <summary>The instances' transforms mirror (negative determinant): their faces turn the other way on screen.</summary>
    public bool Mirrored;
    public int Start;
    public int Count;
}
