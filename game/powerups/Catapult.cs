using System.Numerics;
using Quarn;

/// <summary>
/// The catapult power-up. At each use it drives from its parking place to its firing place while the camera
/// blends to the catapult view, loads a rock, and lets the player aim by dragging (up and down: the pitch
/// of the throw; left and right: the catapult's yaw) while dots march along the rock's ballistic path; letting
/// go swings the arm and releases the rock; the catapult drives back while the camera rides after the rock to
/// its impact, holds on it a moment, and only then returns to the field (the cards come back with it).
/// </summary>
public class Catapult : Powerup
{
    public const float _THROW_ANGLE = 45f;
    public const float _IPHONE_X_WIDTH = 1125f;
    public const float _IPHONE_X_HEIGHT = 2436f;
    /// <summary>Dots are this fraction of a unit sphere.</summary>
    public const float PATH_POINT_SCALE = 0.6f;

    // Set in the template.
    internal PowerUpSO? _powerupSO;
    internal float _force = 1f;
    internal Vector2 _angleXLimit = new(-45f, 45f);
    internal Vector2 _angleYLimit = new(-70f, -10f);
    internal Vector2 _angularSpeed = new(2f, 2f);
    internal float _throwDuration = 0.35f;
    internal Ease _throwAnimation = Ease.Linear;
    internal Vector3 _catapultEuler;
    internal Vector3 _attackPointEuler = new(-45f, 0f, 0f);
    internal float _moveForwardDuration = 1f;
    internal float _moveBackDuration = 1f;
    internal Transform _initialLocationTransform = null!;
    internal Transform _attackLocationTransform = null!;
    internal ObjectTemplate _rockTemplate = null!;
    internal Transform _catapult = null!;
    internal Transform _spinhead = null!;
    internal Transform _attackPosition = null!;
    internal Transform _rockSpawnTransform = null!;
    internal Material? _pathPointMat;
    internal int _resolution = 20;
    internal float _step = 0.1f;
    internal float _drawPathSpeed = 0.25f;
    /// <summary>Where the catapult camera stands, from the firing place, and where it looks (Euler angles).</summary>
    internal Vector3 _cameraOffset = new(0f, 9f, -10f);
    internal Vector3 _cameraEuler = new(24f, 0f, 0f);
    /// <summary>While the rock flies the camera keeps this far behind it and this high above it, closing in at this rate (1/s).</summary>
    internal float _followDistance = 9f, _followHeight = 4.5f, _followRate = 3.5f;
    /// <summary>Seconds the camera stays on the impact before it goes back to the field.</summary>
    internal float _impactHold = 0.8f;
    /// <summary>A rock still flying after this many seconds (thrown wide, off the field) is let go by the camera.</summary>
    internal float _maxFollow = 4f;

    // Run time.
    internal Transform? _generatedRock;
    internal Rigidbody? _rockRB;
    internal FracturedBody? _rockDestructionBody;
    internal Transform[] _pathPoints = Array.Empty<Transform>();
    internal Vector3 _prevPos;
    internal Vector3 _initialLocation, _attackLocation;
    internal bool _isPressedDown;
    internal float _drawPathOffset;
    internal Vector2 _initialAttackPountEuler;
    internal Transform _pathPointsParent = null!;

    // The rock is thrown once per use: a second release during the swing does nothing.
    bool _thrown;
    bool _arrived;
    // After the release: the rock the camera follows, where it was last seen, how long since it landed, and
    // the power-up's end, held back until the camera is back on the field.
    CatapultRock? _followed;
    bool _following;
    Vector3 _followPoint, _followDirection;
    float _sinceImpact, _followTime;
    bool _decided;
    Action? _endAfterFollow;
    TweenHandle _moveTween, _swingTween;
    readonly Action _onArrived, _onSwingDone;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;

    public Catapult()
    {
        _type = PowerUpSO.PowerupType.Catapult;
        _onArrived = onArrived;
        _onSwingDone = releaseRock;
        _onCastleDestroyed = onCastleDestroyed;
    }

    public Vector3 catapultEuler => _catapultEuler;
    public Vector3 attackPointEuler => _attackPointEuler;
    public bool isPressedDown => _isPressedDown;
    /// <summary>At the firing place with the dots shown, not yet thrown: the player is aiming.</summary>
    public bool isAiming => _isActive && _arrived && !_thrown;
    public bool hasThrown => _thrown;
    public Transform? loadedRock => _generatedRock;
    public Transform model => _catapult;
    public Transform attackPosition => _attackPosition;
    public IReadOnlyList<Transform> pathPoints => _pathPoints;
    public bool pathShown => _pathPointsParent.Alive() && _pathPointsParent.GameObject.ActiveSelf;
    public Vector3 initialLocation => _initialLocation;
    public Vector3 attackLocation => _attackLocation;
    public float force => _force;
    /// <summary>The camera is riding after the thrown rock (or holding on its impact).</summary>
    public bool isFollowingRock => _following;

    protected override void Awake()
    {
        _pathPointsParent = new GameObject("PathPoints", Transform).Transform;
        _initialAttackPountEuler = new Vector2(_attackPointEuler.X, _attackPointEuler.Y);
        _catapult.GameObject.SetActive(false);
    }

    protected override void OnEnable() => this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);

    protected override void OnDisable() => this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);

    protected override void OnDestroy()
    {
        _moveTween.Kill();
        _swingTween.Kill();
        // Torn down in the catapult view: the next level starts on the field camera.
        var cameras = CameraManager.instance;
        if ((_isActive || _following) && cameras.Alive() && cameras!.currentCamera is { } current && current.type == CameraType.Catapult)
            cameras.switchCamera(CameraType.Main, 0f);
        if (_generatedRock.Alive() && !_thrown) EngineObject.Destroy(_generatedRock!.GameObject);
        if (_pathPointsParent.Alive()) EngineObject.Destroy(_pathPointsParent.GameObject);
    }

    public override bool tookDamage(float damage) => throw new NotImplementedException("[" + nameof(Catapult) + "::" + nameof(tookDamage) + "] a catapult takes no damage");

    public override float health => throw new NotImplementedException("[" + nameof(Catapult) + "::" + nameof(health) + "] a catapult has no health");

    public override void initialize(Transform parent)
    {
        Transform.SetParent(parent, false);
        _initialLocation = _initialLocationTransform.Position;
        _attackLocation = _attackLocationTransform.Position;
        _pathPoints = new Transform[Math.Max(0, _resolution)];
        for (int i = 0; i < _pathPoints.Length; i++)
        {
            var dot = new GameObject("PathPoint_" + i, _pathPointsParent);
            var r = dot.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere();
            if (_pathPointMat is not null) r.SharedMaterial = _pathPointMat;
            r.CastShadows = false;
            dot.Transform.LocalScale = Vector3.One * PATH_POINT_SCALE;
            _pathPoints[i] = dot.Transform;
        }
        _pathPointsParent.GameObject.SetActive(false);
        Transform.SetParent(null, true);
        placeCamera();
    }

    /// <summary>The catapult camera looks over the firing place towards the enemy, whatever the battlefield.</summary>
    void placeCamera()
    {
        var cameras = CameraManager.instance;
        if (!cameras.Alive()) return;
        BaseCamera<CameraType> camera;
        try { camera = cameras!.bringCamera(CameraType.Catapult); }
        catch (InvalidOperationException ex) { Log.Warning("[" + nameof(Catapult) + "::initialize] " + ex.Message + "; the catapult is aimed from the field camera"); return; }
        camera.Transform.Position = _attackLocation + _cameraOffset;
        camera.Transform.EulerAngles = _cameraEuler;
    }

    public override void activate(Action? onReady = null, Action? onComplete = null)
    {
        base.activate(onReady, onComplete);
        stopFollowing(false);
        _decided = false;
        placeCamera();
        switchCamera(CameraType.Catapult);
        moveForward(onReady);
    }

    public override void deactivate()
    {
        base.deactivate();
        moveBack(_onComplete);
    }

    Action? _arrivalCallback;

    public void moveForward(Action? onCallback)
    {
        _attackPointEuler = new Vector3(_initialAttackPountEuler.X, _initialAttackPountEuler.Y, 0f);
        _catapultEuler = Vector3.Zero;
        _attackPosition.LocalEulerAngles = _attackPointEuler;
        _catapult.LocalEulerAngles = _catapultEuler;
        _spinhead.LocalEulerAngles = Vector3.Zero;
        // Used again before the last rock left the arm (still aiming, or mid-swing): that rock goes, so
        // that the arm holds only the one loaded now and the swing cannot release it.
        _swingTween.Kill();
        if (_generatedRock.Alive() && _generatedRock!.Parent == _spinhead) EngineObject.Destroy(_generatedRock.GameObject);
        _thrown = false;
        _arrived = false;
        loadRock();
        _catapult.GameObject.SetActive(true);
        Transform.Position = _initialLocation;
        _arrivalCallback = onCallback;
        _moveTween.Kill();
        _moveTween = Tween.Move(Transform, _attackLocation, _moveForwardDuration).SetEase(Ease.OutQuad).OnComplete(_onArrived);
    }

    void onArrived()
    {
        _isPressedDown = false;
        _arrived = true;
        _pathPointsParent.GameObject.SetActive(true);
        var callback = _arrivalCallback;
        _arrivalCallback = null;
        callback?.Invoke();
    }

    public void moveBack(Action? onCallback)
    {
        _moveTween.Kill();
        _pathPointsParent.GameObject.SetActive(false);
        if (!_following) switchCamera(CameraType.Main);
        _moveTween = Tween.Move(Transform, _initialLocation, _moveBackDuration).SetEase(Ease.InQuad).OnComplete(() =>
        {
            _catapult.GameObject.SetActive(false);
            _catapult.LocalEulerAngles = Vector3.Zero;
            _spinhead.LocalEulerAngles = Vector3.Zero;
            // The camera is still on the rock: the turn ends when it is back on the field.
            if (_following && !_decided) _endAfterFollow = onCallback;
            else onCallback?.Invoke();
        });
    }

    static void switchCamera(CameraType type)
    {
        var cameras = CameraManager.instance;
        if (!cameras.Alive()) return;
        try { cameras!.switchCamera(type); }
        catch (InvalidOperationException ex) { Log.Warning("[" + nameof(Catapult) + "::" + nameof(switchCamera) + "] " + ex.Message); }
    }

    void loadRock()
    {
        var go = _rockTemplate.Instantiate();
        go.Transform.SetParent(_spinhead, false);
        go.Transform.Position = _rockSpawnTransform.Position;
        var rock = go.GetComponent<CatapultRock>();
        rock?.initialize(_powerupSO?.damage ?? 0f);
        _generatedRock = go.Transform;
        _rockRB = go.GetComponent<Rigidbody>();
        _rockDestructionBody = go.GetComponent<FracturedBody>();
    }

    protected override void Update()
    {
        if (!_isActive) return;
        var pointer = Input.MousePosition;
        // Paused, the finger belongs to the pause menu; a press on a control (the pause button, the power-up
        // button) is a tap on it, not the start of an aim.
        if (Time.TimeScale == 0f) { _isPressedDown = false; drawTrajectory(); return; }
        if (Input.PointerPressed && pointerOverUI())
        {
            _prevPos = pointer;
            _isPressedDown = false;
        }
        else if (Input.PointerPressed)
        {
            _prevPos = pointer;
            _isPressedDown = true;
        }
        else if (_isPressedDown)
        {
            if (Input.PointerHeld) aim(pointer);
            if (Input.PointerReleased) throwRock();
        }
        if (Input.PointerReleased)
        {
            _prevPos = pointer;
            _isPressedDown = false;
        }
        drawTrajectory();
    }

    internal static bool pointerOverUI()
    {
        var events = Castlefront.Engine.UI.EventSystem.Current;
        return events is not null && events.IsPointerOverGameObject();
    }

    /// <summary>One frame of a drag: pitch from the vertical motion, yaw from the horizontal, both held at their limits.</summary>
    void aim(Vector3 pointer)
    {
        var delta = pointer - _prevPos;
        _attackPointEuler.X -= delta.Y * _angularSpeed.Y * (_IPHONE_X_HEIGHT / Screen.Height);
        _attackPointEuler.X = Math.Clamp(_attackPointEuler.X, _angleXLimit.X, _angleXLimit.Y);
        _catapultEuler.Y += delta.X * _angularSpeed.X * (_IPHONE_X_WIDTH / Screen.Width);
        _catapultEuler.Y = Math.Clamp(_catapultEuler.Y, _angleYLimit.X, _angleYLimit.Y);
        _catapult.LocalEulerAngles = _catapultEuler;
        _attackPosition.LocalEulerAngles = _attackPointEuler;
        _prevPos = pointer;
    }

    /// <summary>The dots along the path of a body launched from the aim point, marching slowly and wrapping round.</summary>
    void drawTrajectory()
    {
        int n = _pathPoints.Length;
        if (n == 0) return;
        var p0 = _attackPosition.Position;
        var v = _attackPosition.Forward * _force;
        float g = Physics.Gravity.Y;
        float t = _drawPathOffset - 2f * _step;
        float wrap = (n - 2) * _step;
        for (int i = 0; i < n; i++)
        {
            _pathPoints[i].Position = new Vector3(p0.X + v.X * t, p0.Y + v.Y * t + 0.5f * g * t * t, p0.Z + v.Z * t);
            t = wrap != 0f ? (t + _step) % wrap : t + _step;
        }
        _drawPathOffset += Time.DeltaTime * _drawPathSpeed;
        float period = n * _step;
        if (period > 0f) _drawPathOffset %= period;
    }

    /// <summary>The launch velocity of a throw now: the aim point's forward direction times the force.</summary>
    public Vector3 launchVelocity => _attackPosition.Forward * _force;

    void throwRock()
    {
        if (_thrown || !_arrived) return;
        _thrown = true;
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackRigid, 0.1f);
        AudioPlayer.PlaySFX(AudioFX.CatapultThrow, Transform.Position);
        _pathPointsParent.GameObject.SetActive(false);
        _releaseVelocity = launchVelocity;
        _swingTween.Kill();
        _swingTween = Tween.LocalRotate(_spinhead, new Vector3(_THROW_ANGLE, 0f, 0f), _throwDuration).SetEase(_throwAnimation).OnComplete(_onSwingDone);
    }

    Vector3 _releaseVelocity;

    void releaseRock()
    {
        if (_generatedRock.Alive())
        {
            _generatedRock!.SetParent(null, true);
            if (_rockRB.Alive())
            {
                _rockRB!.IsKinematic = false;
                _rockRB.UseGravity = true;
                // Carried by the arm it moved with it; it leaves with the aimed velocity alone.
                _rockRB.Velocity = Vector3.Zero;
                _rockRB.AngularVelocity = Vector3.Zero;
            }
            if (_rockDestructionBody.Alive()) _rockDestructionBody!.UseGravity = true;
            var rock = _generatedRock.GetComponent<CatapultRock>();
            rock?.launched();
            _rockRB?.AddForce(_releaseVelocity, ForceMode.VelocityChange);
            if (rock is not null) startFollowing(rock);
        }
        deactivate();
    }

    void startFollowing(CatapultRock rock)
    {
        var cameras = CameraManager.instance;
        if (!cameras.Alive() || cameras!.currentCamera is not { } current || current.type != CameraType.Catapult) return;
        _followed = rock;
        _following = true;
        _followPoint = rock.Transform.Position;
        var flat = new Vector3(_releaseVelocity.X, 0f, _releaseVelocity.Z);
        _followDirection = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        _sinceImpact = 0f;
        _followTime = 0f;
        _endAfterFollow = null;
    }

    /// <summary>Ends the ride after the rock (with <paramref name="backToField"/> the camera goes back); a held-back end of the turn runs now.</summary>
    void stopFollowing(bool backToField)
    {
        if (!_following) return;
        _following = false;
        _followed = null;
        var end = _endAfterFollow;
        _endAfterFollow = null;
        if (backToField) switchCamera(CameraType.Main);
        end?.Invoke();
    }

    // The camera rides behind and above the rock, looking at it, until it bursts; then it holds on the impact.
    protected override void LateUpdate()
    {
        if (!_following) return;
        var cameras = CameraManager.instance;
        if (!cameras.Alive() || cameras!.currentCamera is not { } current || current.type != CameraType.Catapult) { stopFollowing(false); return; }
        var rock = _followed;
        _followTime += Time.DeltaTime;
        bool flying = rock.Alive() && !rock!.isDestroyed && rock.GameObject.ActiveInHierarchy && _followTime < _maxFollow;
        if (flying) _followPoint = rock!.Transform.Position;
        else
        {
            _sinceImpact += Time.DeltaTime;
            if (_sinceImpact >= _impactHold) { stopFollowing(true); return; }
        }
        var cam = current.Transform;
        var goal = _followPoint - _followDirection * _followDistance + Vector3.UnitY * _followHeight;
        float k = 1f - SimMath.Exp(-_followRate * Time.DeltaTime);
        cam.Position = Vector3.Lerp(cam.Position, goal, k);
        var look = _followPoint - cam.Position;
        if (look.LengthSquared() > 1e-4f) cam.Rotation = Quat.SlerpUnclamped(cam.Rotation, Quat.LookRotation(look), MathF.Min(1f, k * 2f));
    }

    /// <summary>The level is decided while the player aims: the catapult drives off and the camera goes back.</summary>
    void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        // Decided while the camera rides after the rock: the turn ends now (the level's end needs no cards),
        // and the camera still shows the impact.
        if (_following)
        {
            _decided = true;
            var end = _endAfterFollow;
            _endAfterFollow = null;
            end?.Invoke();
        }
        if (!_isActive || _thrown) return;
        if (_generatedRock.Alive()) EngineObject.Destroy(_generatedRock!.GameObject);
        _generatedRock = null;
        deactivate();
    }
}
