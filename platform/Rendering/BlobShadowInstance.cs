using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>A soft round shadow on the ground.</summary>
public struct BlobShadowInstance
{
    public Vector3 Position;
    public float Radius;
    public float Opacity;
}
