using Quarn;

/// <summary>The game's camera manager: after collecting the cameras it makes the main camera current.</summary>
public class CameraManager : BaseCameraManager<CameraType>
{
    public new static CameraManager? instance => BaseCameraManager<CameraType>.instance as CameraManager;

    public override void initialize()
    {
        base.initialize();
        _cachedDict.TryGetValue(CameraType.Main, out var main);
        _currentCamera = main as MainCamera;
    }
}

public class MainCamera : BaseCamera<CameraType>
{
    protected override void Awake() => base.Awake();
}

public class CatapultCamera : BaseCamera<CameraType>
{
    protected override void Awake() => base.Awake();
}

public class TransitionCamera : BaseCamera<CameraType>
{
    protected override void Awake() => base.Awake();
}

/// <summary>Chooses one of three fields of view for the main camera by the screen's aspect ratio.</summary>
public class FOVController : Component
{
    public float fov_IPad = 55f;
    public float fov_1080 = 60f;
    public float fov_IPhoneX = 65f;
    float _currentFOV;

    public float currentFOV => _currentFOV;
    public float defaultFOV => fov_1080;

    protected override void Awake()
    {
        float r = (float)Screen.Width / Screen.Height;
        _currentFOV = r <= 0.47368422f ? fov_IPhoneX : r >= 0.75f ? fov_IPad : fov_1080;
        var main = Camera.Main;
        if (main is not null) main.FieldOfView = _currentFOV;
    }
}
