using System.Numerics;
using Quarn;

/// <summary>
/// The spiky log: after the player uses it, one tap on the ground drops a spiked log there. It rolls along
/// the world's forward axis, kills every unit it touches, and bursts when it reaches a castle or the water;
/// an enemy castle it strikes takes the power-up's damage. The troop cards come back at its first ground
/// contact (or at a trigger contact with a castle or the water, when that comes first).
/// </summary>
public class SpikyLog : Powerup
{
    public const float RAY_LENGTH = 100f;

    internal PowerUpSO? _powerupSO;
    internal FracturedBody? _destructionBody;
    internal ParticleSystem? _spawnVFX;
    /// <summary>Splinters and dust where the log bursts.</summary>
    internal ParticleSystem? _breakVFX;
    internal Rigidbody _rb = null!;
    internal Transform _spikyModel = null!;
    internal float _force = 1f;
    internal float _torque = 1f;
    internal bool _isExecuted;
    internal bool _isDestroyed;
    internal bool _moveForward;

    readonly Quarn.EventHandler<Collision> _onCollisionEnter;
    readonly Quarn.EventHandler<Collider> _onTriggerEnter;

    public SpikyLog()
    {
        _type = PowerUpSO.PowerupType.SpikeStump;
        _onCollisionEnter = onCollisionEnter;
        _onTriggerEnter = onTriggerEnter;
    }

    public bool isExecuted => _isExecuted;
    public bool isDestroyed => _isDestroyed;
    public bool moveForward => _moveForward;
    public Rigidbody body => _rb;

    public override void initialize(Transform parent) { }

    public override bool tookDamage(float damage) => false;

    public override float health => throw new NotImplementedException("[" + nameof(SpikyLog) + "::" + nameof(health) + "] not supported");

    public override void activate(Action? onReady = null, Action? onComplete = null)
    {
        base.activate(onReady, onComplete);
        // A broken log can never report again: hand the cards back at once rather than leave the player
        // without troops for the rest of the level.
        if (_isDestroyed) { _onComplete = null; onComplete?.Invoke(); }
    }

    protected override void OnEnable()
    {
        this.addListener(Events.ON_COLLISION_ENTER, _onCollisionEnter);
        this.addListener(Events.ON_TRIGGER_ENTER, _onTriggerEnter);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.ON_COLLISION_ENTER, _onCollisionEnter);
        this.removeListener(Events.ON_TRIGGER_ENTER, _onTriggerEnter);
        AudioPlayer.StopSFX(AudioFX.StumpRoll);
    }

    protected override void Start()
    {
        if (_spawnVFX.Alive()) _spawnVFX!.Play();
        AudioPlayer.PlaySFX(AudioFX.Spawn);
    }

    protected override void Update()
    {
        if (_isActive && !_isExecuted)
        {
            if (!Input.GetMouseButtonDown(0)) return;
            var camera = Camera.Main;
            if (camera is not null && Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, RAY_LENGTH, LayerMasks.BASE))
                drop(hit.Point);
            return;
        }
        if (!_isExecuted || _isDestroyed) return;
        if (_moveForward) _rb.AddForce(Vector3.UnitZ * _force, ForceMode.Acceleration);
        _rb.AddTorque(Vector3.UnitX * _torque, ForceMode.Acceleration);
    }

    void drop(Vector3 at)
    {
        _onReady?.Invoke();
        _isExecuted = true;
        Transform.Position = at;
        _rb.IsKinematic = false;
        _spikyModel.GameObject.SetActive(true);
    }

    void onCollisionEnter(object sender, Event<Collision> e)
    {
        e.stopPropagate = true;
        // The body's shapes go with the burst; contacts already queued in the same step are not a second hit.
        if (_isDestroyed) return;
        int layer = e.data.GameObject.Layer;
        if (layer == Layers.BASE)
        {
            var done = _onComplete;
            _onComplete = null;
            done?.Invoke();
            _moveForward = true;
            AudioPlayer.PlaySFX(AudioFX.StumpRoll, Transform.Position);
        }
        if (layer == Layers.CASTLE || layer == Layers.WATER)
        {
            breakApart();
            _moveForward = false;
            AudioPlayer.StopSFX(AudioFX.StumpRoll);
            AudioPlayer.PlaySFX(AudioFX.StumpBreak, Transform.Position);
        }
        if (layer == Layers.CASTLE)
        {
            var castle = e.data.Collider.GetComponentInParent<EnemyCastle>();
            if (castle is not null && _powerupSO is not null) castle.tookDamage(_powerupSO.damage);
            EngineObject.FindObjectOfType<CameraShake>()?.add(0.5f);
            HitStop.impact(HitStop.LOG);
        }
    }

    void onTriggerEnter(object sender, Event<Collider> e)
    {
        e.stopPropagate = true;
        var other = e.data;
        int layer = other.GameObject.Layer;
        if (layer == Layers.AGENT)
        {
            var character = other.GetComponentInParent<BaseCharacter>();
            if (character is null || character.isDeath) return;
            character.crushed();
            character.requestDeath(this);
        }
        else if (layer == Layers.CASTLE || layer == Layers.WATER)
        {
            breakApart();
            var done = _onComplete;
            _onComplete = null;
            done?.Invoke();
        }
    }

    /// <summary>The staves burst apart; what is left of the log stops where it is and its spikes reach no one.</summary>
    void breakApart()
    {
        _isDestroyed = true;
        if (_destructionBody.Alive()) _destructionBody!.Demolish();
        if (_breakVFX.Alive() && _rb.Alive())
        {
            _breakVFX!.Transform.Position = _rb.Position;
            _breakVFX.Play();
        }
        if (_rb.Alive()) _rb.IsKinematic = true;
        if (!_spikyModel.Alive()) return;
        foreach (var c in _spikyModel.GetComponentsInChildren<Collider>()) c.Enabled = false;
    }
}
