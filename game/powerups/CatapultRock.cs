using System.Numerics;
using Quarn;

/// <summary>
/// The catapult's rock: rides in the arm until it is thrown, then reacts to its first contact only: the castle
/// archers within <see cref="_searchRange"/> fall, the rock bursts into its pieces, the phone buzzes, and a hit
/// on a castle is announced with "CATAPULT_ROCK_HIT" (the enemy castle takes the rock's damage).
/// </summary>
public class CatapultRock : Component, ICastleDamageSource
{
    /// <summary>A rock that never lands (thrown off the field) is removed after this many seconds.</summary>
    public const float LIFETIME = 12f;
    /// <summary>Seconds the burst pieces and the dust stay before the rock's object goes.</summary>
    public const float AFTER_BURST = 4f;

    internal ParticleSystem? _vfx;
    internal ParticleSystem? _burstVFX;
    internal float _searchRange = 10f;
    internal float _damage;
    internal bool _isDestroyed;
    internal Collider? _collider;

    bool _launched;
    GameObject? _hitObject;
    float _flightTime;
    readonly Action _repeatBuzz = () => HapticManager.Repeat(HapticFeedbackType.FeedbackRigid, 4f, 0.1f);

    public float damage => _damage;
    public float searchRange => _searchRange;
    public bool isDestroyed => _isDestroyed;
    public bool isLaunched => _launched;
    /// <summary>What the rock first touched (none until it lands).</summary>
    public GameObject? hitObject => _hitObject;

    public void initialize(float damage) => _damage = damage;

    protected override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        // In the arm the rock touches nothing.
        if (_collider is not null) _collider.Enabled = false;
        _vfx?.Stop();
    }

    /// <summary>The catapult let go of it: it flies, collides, and trails smoke.</summary>
    internal void launched()
    {
        _launched = true;
        if (_collider is not null) _collider.Enabled = true;
        _vfx?.Play();
    }

    protected override void Update()
    {
        if (!_launched) return;
        _flightTime += Time.DeltaTime;
        if (_flightTime < LIFETIME) return;
        if (!_isDestroyed) HapticManager.StopHaptic();
        EngineObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Torn down in flight: the buzz of the throw ends with it.
        if (_launched && !_isDestroyed) HapticManager.StopHaptic();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isDestroyed || !_launched) return;
        var position = Transform.Position;
        _hitObject = collision.GameObject;

        // The castle's defenders near the impact fall.
        var defenders = GameObject.FindGameObjectsWithTag(Tags.CastleDefender);
        for (int i = 0; i < defenders.Length; i++)
        {
            var archer = defenders[i].GetComponent<CastleArcher>();
            if (archer is null) continue;
            if (Vector3.Distance(archer.Transform.Position, position) <= _searchRange) archer.destroy();
        }

        _vfx?.Stop();
        HapticManager.StopHaptic();
        Tween.DelayedCall(0.2f, _repeatBuzz, ignoreTimeScale: true);

        bool castle = collision.Collider.GetComponentInParent<Castle>() is not null;
        // Sent from what was struck, carrying the rock.
        if (castle) collision.Collider.dispatchEvent(new Event<Transform>(Events.CATAPULT_ROCK_HIT, Transform));
        EngineObject.FindObjectOfType<CameraShake>()?.add(castle ? 0.55f : 0.3f);
        if (castle) HitStop.impact(HitStop.ROCK);
        _isDestroyed = true;
        burst();
    }

    void burst()
    {
        if (_burstVFX is not null)
        {
            _burstVFX.Transform.SetParent(null, true);
            foreach (var ps in _burstVFX.GetComponentsInChildren<ParticleSystem>()) ps.Play();
            EngineObject.Destroy(_burstVFX.GameObject, AFTER_BURST);
        }
        var body = GetComponent<FracturedBody>();
        body?.Demolish();
        EngineObject.Destroy(GameObject, AFTER_BURST);
    }
}
