using System.Numerics;

namespace Castlefront.Engine.Particles;

/// <summary>One live particle as the renderer sees it (world space).</summary>
public struct ParticleView
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}
