using System.Numerics;
using Quarn;

/// <summary>
/// The bridge breaker: after the player uses it, one tap on a road piece sends a giant hand down from the
/// sky onto it. The troop cards come back at the tap; when the hand touches, the camera shakes and the
/// bridge holding that road piece is demolished with everyone on it. The hand rises again and goes. Each
/// bridge-breaker object acts once.
/// </summary>
public class BridgeBreaker : Powerup
{
    public const float RAY_LENGTH = 100f;

    internal BridgeHand _hand = null!;
    internal float _duration = 1f;
    internal float _delay = 1f;
    internal Ease _handAnimation = Ease.Linear;
    internal RaycastHit _hit;
    internal bool _isExecuted;
    internal Vector3 _cameraPosition;
    internal Transform? _shakenCamera;
    internal TweenHandle _handTween;

    readonly Action _onCollideWithRoad, _hideHand, _restoreCamera;

    public BridgeBreaker()
    {
        _type = PowerUpSO.PowerupType.BridgeBreaker;
        _onCollideWithRoad = onCollideWithRoad;
        _hideHand = hideHand;
        _restoreCamera = restoreCamera;
    }

    public bool isExecuted => _isExecuted;
    public BridgeHand hand => _hand;

    public override bool tookDamage(float damage) => throw new NotImplementedException("[" + nameof(BridgeBreaker) + "::" + nameof(tookDamage) + "] not supported");

    public override float health => throw new NotImplementedException("[" + nameof(BridgeBreaker) + "::" + nameof(health) + "] not supported");

    public override void initialize(Transform parent) => _hand.initialize(_onCollideWithRoad);

    public override void activate(Action? onReady = null, Action? onComplete = null)
    {
        base.activate(onReady, onComplete);
        onReady?.Invoke();
        // The hand has been sent already: nothing is left to do, so the troop cards come straight back
        // instead of waiting for a tap that is never taken.
        if (_isExecuted) onComplete?.Invoke();
    }

    protected override void Update()
    {
        if (!_isActive || _isExecuted || !Input.GetMouseButtonDown(0)) return;
        var camera = Camera.Main;
        if (camera is null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, RAY_LENGTH, LayerMasks.ROAD)) return;
        _hit = hit;
        _hand.GameObject.SetActive(true);
        var renderer = hit.Collider.GetComponent<MeshRenderer>();
        var anchor = renderer is not null ? renderer.Transform : hit.Transform;
        float top = renderer is not null ? renderer.Bounds.Max.Y : hit.Point.Y;
        var bottom = new Vector3(anchor.Position.X, top - 5f, anchor.Position.Z);
        var start = bottom + new Vector3(0f, 30f, 0f);
        var t = _hand.Transform;
        t.Position = start;
        _handTween = Tween.Sequence()
            .SetTarget(t)
            .Append(Tween.Move(t, bottom, _duration))
            .AppendInterval(_delay)
            .Append(Tween.Move(t, start, _duration))
            .AppendCallback(_hideHand)
            .Handle;
        _isExecuted = true;
        _onComplete?.Invoke();
    }

    void hideHand()
    {
        if (_hand.Alive()) _hand.GameObject.SetActive(false);
    }

    void onCollideWithRoad()
    {
        HapticManager.Repeat(HapticFeedbackType.FeedbackRigid, 5, 0.1f);
        var camera = Camera.Main;
        if (camera is not null)
        {
            _shakenCamera = camera.Transform;
            _cameraPosition = _shakenCamera.Position;
            Tween.ShakePosition(_shakenCamera, 0.75f, 1f, 50, 90f, true).SetEase(_handAnimation)
                .OnComplete(_restoreCamera).OnKill(_restoreCamera);
        }
        if (_hit.Collider.Alive()) _hit.Collider.propagateEvent(new Event<Powerup>(Events.OBJECT_TOUCHED, this));
    }

    void restoreCamera()
    {
        if (_shakenCamera.Alive()) _shakenCamera!.Position = _cameraPosition;
    }

    protected override void OnDisable()
    {
        _handTween.Kill();
        if (_hand.Alive()) Tween.Kill(_hand.Transform);
        if (Camera.Main is { } camera) Tween.Kill(camera.Transform);
    }
}
