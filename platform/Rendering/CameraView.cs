using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>What a camera sees, for culling and sorting (in our left-handed frame).</summary>
public struct CameraView
{
    public Matrix4x4 WorldToCamera;
    public Vector3 Position;
    /// <summary>tan(vertical fov / 2), and that times the aspect.</summary>
    public float TanHalfY, TanHalfX;
    public float Near, Far;
    public int CullingMask;

    public static CameraView From(Camera camera)
    {
        float t = SimMath.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        return new CameraView
        {
            WorldToCamera = camera.DrawWorldToCameraMatrix,
            Position = camera.DrawPosition,
            TanHalfY = t,
            TanHalfX = t * camera.Aspect,
            Near = camera.NearClipPlane,
            Far = camera.FarClipPlane,
            CullingMask = camera.CullingMask,
        };
    }
}
