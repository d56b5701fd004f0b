using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z. Screen points are pixels with the origin at the
/// bottom left (+Y up); z of <see cref="WorldToScreenPoint"/> is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    static List<Camera> EnabledList => World.Current.Cameras;

    float _fov = 60f, _near = 0.3f, _far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 1..179 (outside it the projection has no meaning).</summary>
    public float FieldOfView { get => _fov; set => _fov = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f); }
    /// <summary>Distance of the near plane, at least 0.01 (a zero or negative one breaks the depth range).</summary>
    public float NearClipPlane { get => _near; set => _near = float.IsNaN(value) ? 0.3f : MathF.Max(value, 0.01f); }
    /// <summary>Distance of the far plane; read as at least a little beyond the near plane.</summary>
    public float FarClipPlane { get => MathF.Max(_far, _near + 0.01f); set => _far = float.IsNaN(value) ? 1000f : value; }
    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);
    /// <summary>Cameras draw only objects whose layer bit is set.</summary>
    public int CullingMask { get; set; } = -1;
    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;
    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledList) if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>
    /// The camera the picture is drawn from: the main camera while it is enabled, else the first other enabled
    /// camera (a scene that switches to another camera, or to one flying a blend, disables the main one).
    /// </summary>
    public static Camera? Rendering
    {
        get
        {
            var main = Main;
            if (main is not null) return main;
            foreach (var c in EnabledList) if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, in enable order.</summary>
    public static IReadOnlyList<Camera> AllEnabled => EnabledList;

    protected override void OnEnable() { if (!EnabledList.Contains(this)) EnabledList.Add(this); }
    protected override void OnDisable() => EnabledList.Remove(this);
    protected override void OnDestroy() => EnabledList.Remove(this);

    /// <summary>
    /// An offset of the drawn view only (a camera shake): picking, projections and the transform ignore it,
    /// so shaking the picture never moves where a touch lands.
    /// </summary>
    public Vector3 ViewShake { get; set; }

    /// <summary>Where the picture is drawn from: the transform's position plus <see cref="ViewShake"/>.</summary>
    public Vector3 DrawPosition => Transform.Position + ViewShake;

    /// <summary>World to view space of the drawn picture (with <see cref="ViewShake"/>).</summary>
    public Matrix4x4 DrawWorldToCameraMatrix
    {
        get
        {
            if (ViewShake == Vector3.Zero) return WorldToCameraMatrix;
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(DrawPosition);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>World to view space: +X right, +Y up, +Z forward (into the screen).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        float t = SimMath.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float x = v.X / (z * t * Aspect), y = v.Y / (z * t);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, vp.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = SimMath.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        return new Ray(origin, far - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0f));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

}
