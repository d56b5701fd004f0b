using Quarn;

/// <summary>
/// A castle: health, spawners with their target points, and the ring of attack locations where the other
/// side's troops stand to strike it. Whoever does the damage decides the destruction by calling
/// <see cref="destroyed"/> once health is 0 or below.
/// </summary>
public abstract class Castle : BaseForm
{
    internal PartyType _partyType;
    internal float _health;
    internal Spawner[] _spawners = Array.Empty<Spawner>();
    internal CastleTargetPoint[] _castleTargetPoints = Array.Empty<CastleTargetPoint>();
    internal Transform[] _attackLocations = Array.Empty<Transform>();
    internal LevelSO? _levelSO;
    internal float _maxHealth;
    internal int _attackLocationIndex;
    internal bool _isDestroyed;

    public PartyType partyType => _partyType;
    public Spawner[] spawners => _spawners;
    public CastleTargetPoint[] targetPoints => _castleTargetPoints;
    public Transform[] attackLocations => _attackLocations;
    public bool isDestroyed => _isDestroyed;
    public float maxHealth => _maxHealth;
    public override float health => _health;

    /// <summary>The share of its health the castle keeps, from 0 to 1; null for a castle with no health to lose.</summary>
    public float? healthShare => _maxHealth > 0f ? Math.Clamp(_health / _maxHealth, 0f, 1f) : null;

    /// <summary>Gives spawner i its target point i.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < _spawners.Length; i++) _spawners[i].setTargetPoint(_castleTargetPoints[i]);
    }

    public virtual void initialize(LevelSO levelSO) => _levelSO = levelSO;

    /// <summary>Told after every hit the castle takes (the battle overlay's health bar, numbers and shake).</summary>
    public event Action<Castle, float>? damaged;

    public override bool tookDamage(float damage)
    {
        _health -= damage;
        damaged?.Invoke(this, damage);
        return _health <= 0f;
    }

    public abstract void destroyed();

    /// <summary>The attack locations in turn, wrapping round after the last.</summary>
    public Transform nextAttackLocation()
    {
        var location = _attackLocations[_attackLocationIndex];
        _attackLocationIndex = (_attackLocationIndex + 1) % _attackLocations.Length;
        return location;
    }

    public Spawner bringSpawner(int index) => _spawners[index];

    public CastleTargetPoint bringTargetPoint(int index) => _castleTargetPoints[index];
}
