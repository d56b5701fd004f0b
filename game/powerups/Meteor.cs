using System.Numerics;
using Quarn;

/// <summary>
/// The meteor power-up. After it is activated, a tap on the battlefield marks the spot; a burning rock falls
/// from the sky onto it over about a second, its shadow growing under it, and its impact hurts the enemy's
/// troops within <see cref="_radius"/> (killing those it takes the last health from), fells the wall archers
/// within it, damages the enemy castle when the spot is within reach of its walls, shakes the camera and
/// buzzes the phone. Then it deactivates and reports its end through <c>onComplete</c>.
/// </summary>
public class Meteor : Powerup
{
    /// <summary>The tap's ray reaches this far from the camera.</summary>
    public const float RAY_LENGTH = 100f;

    // Set in the template.
    internal PowerUpSO? _powerupSO;
    internal float _radius = 4.5f;
    internal float _fallDuration = 1f;
    internal float _fallHeight = 24f;
    /// <summary>The meteor comes in at a slant: from this far back and to the side per unit of height.</summary>
    internal Vector3 _fallSlant = new(0.35f, 1f, 0.25f);
    internal Transform _meteorModel = null!;
    internal ParticleSystem? _trailVFX;
    internal Transform? _shadow;
    internal Transform? _marker;
    internal ObjectTemplate? _impactTemplate;
    internal float _shake = 0.9f;

    // Run time.
    internal bool _waitingForTarget;
    internal bool _falling;
    internal Vector3 _target;
    float _fallTime;
    Vector3 _from;
    readonly List<BaseCharacter> _hits = new(16);

    public Meteor() { _type = PowerUpSO.PowerupType.Meteor; }

    /// <summary>Active and waiting for the tap that marks the spot.</summary>
    public bool waitingForTarget => _isActive && _waitingForTarget;
    public bool falling => _falling;
    public Vector3 target => _target;
    public float radius => _radius;
    public float damage => _powerupSO?.damage ?? 0f;
    public Transform model => _meteorModel;
    public Transform? shadow => _shadow;
    /// <summary>The troops the last impact hurt.</summary>
    public IReadOnlyList<BaseCharacter> lastHits => _hits;

    public override bool tookDamage(float damage) => throw new NotImplementedException("[" + nameof(Meteor) + "::" + nameof(tookDamage) + "] a meteor takes no damage");

    public override float health => throw new NotImplementedException("[" + nameof(Meteor) + "::" + nameof(health) + "] a meteor has no health");

    ParticleSystem[] _trail = Array.Empty<ParticleSystem>();

    protected override void Awake()
    {
        if (_trailVFX is not null) _trail = _trailVFX.GetComponentsInChildren<ParticleSystem>(true);
        _markerRenderer = _marker?.GetComponent<MeshRenderer>();
        if (_markerRenderer is not null) _markerColor = _markerRenderer.SharedMaterial?.Color ?? Color.White;
        showFall(false);
    }

    /// <summary>After the impact the marker spreads out as a fading ring of the blast.</summary>
    void ring()
    {
        _ringTime += Time.DeltaTime;
        float t = Math.Clamp(_ringTime / RING_DURATION, 0f, 1f);
        if (_marker.Alive())
        {
            float s = _radius * 2f * (1f + 0.5f * t);
            _marker!.LocalScale = new Vector3(s, _marker.LocalScale.Y, s);
            if (_markerRenderer is not null) _markerRenderer.Material.Color = _markerColor.WithAlpha(_markerColor.A * 2f * (1f - t));
        }
        if (t < 1f) return;
        _ringTime = -1f;
        if (_marker.Alive()) _marker!.GameObject.SetActive(false);
        if (_markerRenderer is not null) _markerRenderer.Material.Color = _markerColor;
    }

    public override void initialize(Transform parent) { }

    public override void activate(Action? onReady = null, Action? onComplete = null)
    {
        base.activate(onReady, onComplete);
        _waitingForTarget = true;
    }

    public override void deactivate()
    {
        base.deactivate();
        _waitingForTarget = false;
    }

    /// <summary>Seconds the blast's ring takes to spread and fade after the impact.</summary>
    public const float RING_DURATION = 0.45f;
    float _ringTime = -1f;
    Color _markerColor;
    MeshRenderer? _markerRenderer;

    protected override void Update()
    {
        if (_ringTime >= 0f) ring();
        if (_falling)
        {
            fall();
            return;
        }
        if (!_isActive || !_waitingForTarget || !Input.PointerPressed) return;
        // A tap on a control, or while the game is paused, is not a tap on the field.
        if (Time.TimeScale == 0f || Catapult.pointerOverUI()) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH, LayerMasks.BASE)) return;
        strike(hit.Point);
    }

    /// <summary>Marks the spot and sends the meteor down onto it.</summary>
    void strike(Vector3 spot)
    {
        _waitingForTarget = false;
        _target = spot;
        if (_ringTime >= 0f)
        {
            _ringTime = -1f;
            if (_markerRenderer is not null) _markerRenderer.Material.Color = _markerColor;
        }
        _from = spot + _fallSlant * _fallHeight;
        _fallTime = 0f;
        _falling = true;
        showFall(true);
        if (_marker is not null) _marker.Position = spot + new Vector3(0f, 0.05f, 0f);
        if (_shadow is not null) _shadow.Position = spot + new Vector3(0f, 0.04f, 0f);
        _meteorModel.Position = _from;
        for (int i = 0; i < _trail.Length; i++) _trail[i].Play();
        AudioPlayer.PlaySFX(AudioFX.MeteorFall);
        _onReady?.Invoke();
        fall(0f);
    }

    void fall(float? dt = null)
    {
        _fallTime += dt ?? Time.DeltaTime;
        float t = _fallDuration > 0f ? Math.Clamp(_fallTime / _fallDuration, 0f, 1f) : 1f;
        // Speeding up as it comes, and tumbling.
        float k = t * t;
        _meteorModel.Position = Vector3.Lerp(_from, _target, k);
        _meteorModel.LocalEulerAngles = new Vector3(t * 540f, t * 260f, 0f);
        if (_shadow is not null)
        {
            float s = _radius * 2f * (0.15f + 0.85f * k);
            _shadow.LocalScale = new Vector3(s, _shadow.LocalScale.Y, s);
        }
        if (_marker is not null)
        {
            float pulse = 1f + 0.08f * SimMath.Sin(_fallTime * 18f);
            _marker.LocalScale = new Vector3(_radius * 2f * pulse, _marker.LocalScale.Y, _radius * 2f * pulse);
        }
        if (t >= 1f) impact();
    }

    void impact()
    {
        _falling = false;
        showFall(false);
        if (_marker.Alive()) { _marker!.GameObject.SetActive(true); _ringTime = 0f; }
        for (int i = 0; i < _trail.Length; i++) _trail[i].Stop();
        float dmg = damage;
        _hits.Clear();

        var combat = CombatManager.instance;
        if (combat is not null)
        {
            var enemies = combat.idleEnemy;
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (!e.Alive() || e.isDeath || !withinRadius(e.Transform.Position)) continue;
                _hits.Add(e);
            }
            // Damage after the scan: a death may change the roster.
            for (int i = 0; i < _hits.Count; i++)
                if (_hits[i].tookDamage(dmg)) _hits[i].requestDeath(this);
        }

        var castle = LevelGenerator.instance?.bringCastle(PartyType.Enemy) as EnemyCastle;
        if (castle.Alive() && !castle!.isDestroyed)
        {
            var archers = castle._castleArchers;
            for (int i = 0; i < archers.Length; i++)
                if (archers[i] is CastleArcher a && a.Alive() && a.GameObject.ActiveInHierarchy && withinRadius(a.Transform.Position)) a.destroy();
            if (reaches(castle))
            {
                castle.tookDamage(dmg);
                if (castle.health <= 0f) castle.destroyed();
            }
        }

        if (_impactTemplate is not null)
        {
            var fx = _impactTemplate.Instantiate(_target, Quaternion.Identity);
            fx.GetComponent<Blast>()?.Explode(0f);
            EngineObject.Destroy(fx, 4f);
        }
        EngineObject.FindObjectOfType<CameraShake>()?.add(_shake);
        HitStop.impact(HitStop.METEOR);
        AudioPlayer.PlaySFX(AudioFX.MeteorImpact, _target);
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 5f, 0.1f);

        deactivate();
        _onComplete?.Invoke();
    }

    /// <summary>Within the blast on the ground (height does not matter: a troop on a slope is still hit).</summary>
    bool withinRadius(Vector3 p)
    {
        float dx = p.X - _target.X, dz = p.Z - _target.Z;
        return dx * dx + dz * dz <= _radius * _radius;
    }

    /// <summary>
    /// The castle is in reach when its ground plan (the solid footprint that keeps troops out) comes within the
    /// radius of the spot; a castle without one is in reach of its own centre.
    /// </summary>
    bool reaches(EnemyCastle castle)
    {
        var c = castle.Transform.Position;
        Vector3 min = c, max = c;
        foreach (var col in castle.GetComponentsInChildren<BoxCollider>())
            if (col.GameObject.Layer == Layers.OBSTACLE && !col.IsTrigger) { var b = col.Bounds; min = b.Min; max = b.Max; break; }
        float dx = MathF.Max(0f, MathF.Max(min.X - _target.X, _target.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Z - _target.Z, _target.Z - max.Z));
        return dx * dx + dz * dz <= _radius * _radius;
    }

    void showFall(bool on)
    {
        if (_meteorModel.Alive()) _meteorModel.GameObject.SetActive(on);
        if (_shadow.Alive()) _shadow!.GameObject.SetActive(on);
        if (_marker.Alive()) _marker!.GameObject.SetActive(on);
    }
}
