using System.Numerics;

/// <summary>
/// Places the field camera for the screen's shape: at a fixed pitch and field of view it stands where the near
/// anchor (the back of the player's castle) shows at <see cref="_nearViewportY"/> of the screen's height and the
/// far anchor (the top of the enemy castle's roofs) at <see cref="_farViewportY"/>, so that the field from castle
/// to castle fills the band between the card row and the top bar at any size. Where the screen is wider than
/// portrait the vertical field of view narrows (down to <see cref="_minFov"/>), so that troops are not drawn
/// smaller there than on a phone. It runs at the start and again whenever the screen's size changes; only
/// the view moves (touches are cast through it, the battle itself is untouched).
/// </summary>
public class FieldFraming : Component
{
    internal Vector3 _nearAnchor = new(0f, 0f, -6.4f);
    internal Vector3 _farAnchor = new(0f, 9.2f, 42f);
    internal float _nearViewportY = 0.215f;
    internal float _farViewportY = 0.915f;
    /// <summary>Lower than a bird's eye, so that troops show their height (at the anchors' framing a lower pitch draws them taller).</summary>
    internal float _pitch = 46f;
    internal float _fov = 60f;
    /// <summary>Portrait shape the field of view is set for; wider screens narrow it towards <see cref="_minFov"/>.</summary>
    internal float _referenceAspect = 450f / 975f;
    internal float _minFov = 44f;

    int _width, _height;
    Camera? _camera;

    public Vector3 framedPosition { get; private set; }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => frame();

    protected override void LateUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height) frame();
    }

    /// <summary>Works the pose out for the present screen and puts the camera there.</summary>
    public void frame()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        float aspect = _height > 0 ? (float)_width / _height : _referenceAspect;
        float fov = fovFor(aspect);
        if (!solve(_nearAnchor, _farAnchor, _nearViewportY, _farViewportY, _pitch, fov, out var position)) return;
        framedPosition = position;
        Transform.Position = position;
        Transform.EulerAngles = new Vector3(_pitch, 0f, 0f);
        if (_camera is not null) _camera.FieldOfView = fov;
    }

    /// <summary>The vertical field of view for a screen shape: the reference one up to the portrait shape, narrower beyond it.</summary>
    public float fovFor(float aspect)
    {
        if (!(aspect > _referenceAspect)) return _fov;
        // Narrower by the square root of how much wider: the extra width is shared between bigger troops and more field.
        float t = SimMath.Tan(_fov * 0.5f * MathF.PI / 180f) / MathF.Sqrt(aspect / _referenceAspect);
        return MathF.Max(_minFov, 2f * SimMath.Atan(t) * 180f / MathF.PI);
    }

    /// <summary>
    /// The camera position (in the plane x = 0) at which two points show at the given heights of the screen, for a
    /// camera pitched down by <paramref name="pitch"/> degrees with the vertical field of view <paramref name="fov"/>.
    /// </summary>
    public static bool solve(Vector3 near, Vector3 far, float nearY, float farY, float pitch, float fov, out Vector3 position)
    {
        float p = pitch * MathF.PI / 180f;
        var forward = new Vector3(0f, -SimMath.Sin(p), SimMath.Cos(p));
        var up = new Vector3(0f, SimMath.Cos(p), SimMath.Sin(p));
        float k = SimMath.Tan(fov * 0.5f * MathF.PI / 180f);
        // A point shows at height v when (P - C) . (up - (2v - 1) k forward) = 0: one line in (Cy, Cz) per point.
        var n1 = up - (2f * nearY - 1f) * k * forward;
        var n2 = up - (2f * farY - 1f) * k * forward;
        float a11 = n1.Y, a12 = n1.Z, b1 = Vector3.Dot(near, n1) - near.X * n1.X;
        float a21 = n2.Y, a22 = n2.Z, b2 = Vector3.Dot(far, n2) - far.X * n2.X;
        float det = a11 * a22 - a12 * a21;
        position = default;
        if (MathF.Abs(det) < 1e-6f) return false;
        float cy = (b1 * a22 - a12 * b2) / det;
        float cz = (a11 * b2 - a21 * b1) / det;
        position = new Vector3(0f, cy, cz);
        return float.IsFinite(cy) && float.IsFinite(cz);
    }
}
