using System.Numerics;
using Quarn;

/// <summary>
/// The player's castle: carries the spawn area and the level's power-up, and swaps the spawn area for the
/// power-up while that mechanic is in force.
/// </summary>
public class PlayerCastle : Castle
{
    public const float AREA_COLLAPSE_MAX = 5f;
    /// <summary>Reach and push of the blast that brings the fractured copy down when the castle falls.</summary>
    public const float COLLAPSE_RADIUS = 10f, COLLAPSE_STRENGTH = 4.5f;

    internal SpawnArea _spawnArea = null!;   // set by the template or scene builder before Awake
    internal Transform? _castleTransform;
    internal ParticleSystem? _destroyVFX;
    internal Powerup? _powerup;
    internal Vector2 _damageRange = new(0.6f, 2.5f);
    internal float _elapsedTime;
    internal float _timeInterval = 0.5f;
    internal bool _collapsePending;
    /// <summary>A pre-fractured copy of the body, hidden until the castle falls; then it takes the body's place and collapses.</summary>
    internal FracturedBody? _collapseBody;

    readonly Quarn.EventHandler<MechanicType> _onMechanicChanged;
    readonly Action _onPowerupComplete;

    public PlayerCastle()
    {
        _onMechanicChanged = onMechanicChanged;
        _onPowerupComplete = onPowerupComplete;
    }

    public SpawnArea spawnArea => _spawnArea;
    public Powerup? powerup => _powerup;

    protected override void OnEnable() => this.addListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);

    protected override void OnDisable()
    {
        this.removeListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        if (_powerup.Alive()) EngineObject.Destroy(_powerup!.GameObject);
    }

    public override void initialize(LevelSO levelSO)
    {
        base.initialize(levelSO);
        _maxHealth = _health = levelSO.playerCastleHealth;
        var powerupTemplate = levelSO.powerupSO.Value?.powerupTemplate.Value;
        if (powerupTemplate is not null)
        {
            var go = powerupTemplate.Instantiate();
            _powerup = go.GetComponent<Powerup>();
            _powerup?.initialize(Transform);
        }
    }

    public override bool tookDamage(float damage)
    {
        if (_isDestroyed) return false;
        return base.tookDamage(damage);
    }

    public override void destroyed()
    {
        if (_isDestroyed) return;
        if (_destroyVFX.Alive()) _destroyVFX!.Play();
        if (_castleTransform.Alive()) EngineObject.Destroy(_castleTransform!.GameObject);
        collapse();
        _isDestroyed = true;
        this.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, PartyType.Player));
    }

    /// <summary>The fall: the fractured copy appears where the body stood and comes down in pieces, with sound and a heavy pulse.</summary>
    void collapse()
    {
        if (!_collapseBody.Alive()) return;
        _collapseBody!.GameObject.SetActive(true);
        _collapseBody.PrepareClusters(1, minorClusters: false);
        _collapseBody.Demolish();
        // Loose blocks stacked as they stood would stay standing: a push from inside brings them down.
        var blast = new GameObject("CastleFall").AddComponent<Blast>();
        blast.Transform.Position = Transform.Position + Vector3.UnitY * 1.5f;
        blast.Radius = COLLAPSE_RADIUS;
        blast.Strength = COLLAPSE_STRENGTH;
        blast.Upwards = 0.2f;
        blast.LayerMask = LayerMasks.CASTLE;
        blast.Explode(0f);
        AudioPlayer.PlaySFX(AudioFX.CastleCrumble, Transform.Position);
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 6, 0.1f);
    }

    void onMechanicChanged(object sender, Event<MechanicType> e)
    {
        if (e.data == MechanicType.Powerup)
        {
            if (!_powerup.Alive()) throw new InvalidOperationException("[" + nameof(PlayerCastle) + "::" + nameof(onMechanicChanged) + "] Powerup is null!");
            _spawnArea.GameObject.SetActive(false);
            _powerup!.activate(null, _onPowerupComplete);
        }
        else if (e.data == MechanicType.Core)
        {
            _spawnArea.GameObject.SetActive(true);
        }
    }

    void onPowerupComplete() => this.dispatchEvent(new Event<MechanicType>(Events.GAME_MECHANIC_CHANGED, MechanicType.Core));
}
