using Quarn;

/// <summary>
/// How a level went, worked out once when its first castle falls, and kept in the progress store: the castle
/// health and the share of the army kept, the stars they earn, the time, and after a defeat the enemy troop
/// type that did the most damage to the player's castle. The result screen explains itself from it.
/// </summary>
public class CampaignProgress : BaseSingleton<CampaignProgress>
{
    public readonly record struct Outcome(
        int level, bool won, float healthLeft, float troopsStanding, int stars, float seconds,
        int previousBest, int bestStars, float bestSeconds, int tries, CharacterType beatenBy);

    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Action<Castle, float> _onPlayerDamaged;

    Castle? _player;
    LevelSO? _levelSO;
    float _startTime;
    int _spawnedBefore;
    readonly float[] _damageBy = new float[TroopKinds.count];
    Outcome? _outcome;

    public CampaignProgress()
    {
        _onLevelGenerated = onLevelGenerated;
        _onCastleDestroyed = (s, e) => settle(e.data);
        _onPlayerDamaged = onPlayerDamaged;
    }

    /// <summary>The outcome of the level just decided; null while it is being fought.</summary>
    public Outcome? outcome => _outcome;

    protected override void OnEnable()
    {
        this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        release();
    }

    void release()
    {
        if (_player is not null) _player.damaged -= _onPlayerDamaged;
        _player = null;
    }

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        release();
        _outcome = null;
        _levelSO = e.data;
        _startTime = Time.GameTime;
        _spawnedBefore = CombatManager.instance?.generatedAgentCount ?? 0;
        Array.Clear(_damageBy);
        _player = LevelGenerator.instance?.bringCastle(PartyType.Player);
        if (_player is not null) _player.damaged += _onPlayerDamaged;
    }

    // Each troop type strikes with its own damage: the blow's strength says whose it was.
    void onPlayerDamaged(Castle castle, float damage)
    {
        for (int t = 0; t < _damageBy.Length; t++)
        {
            var attributes = attributesOf((CharacterType)t);
            if (attributes is not null && MathF.Abs(attributes.damage - damage) < 1e-4f) { _damageBy[t] += damage; return; }
        }
    }

    static CharacterAttributeSO? attributesOf(CharacterType type)
        => TroopKinds.has(type) && TroopKinds.of(type).attributesFile is { } file ? DataAssets.find<CharacterAttributeSO>(file) : null;

    /// <summary>
    /// The outcome of the level, worked out and stored the first time a castle falls (later calls return the same):
    /// <paramref name="destroyed"/> is the side whose castle fell.
    /// </summary>
    public Outcome settle(PartyType destroyed)
    {
        if (_outcome is { } done) return done;
        var levels = LevelManager.instance;
        int level = levels?.levelIndex ?? 1;
        bool won = destroyed != PartyType.Player;
        float left = _player?.healthShare ?? (won ? 1f : 0f);
        float standing = troopsStanding();
        int stars = won ? VictoryStars.starsFor(left, standing) : 0;
        float seconds = Time.GameTime - _startTime;
        var store = (Database.instance as Database)?.progress;
        int previous = store?.bestStars(level) ?? 0;
        var record = store?.recordResult(level, won, stars, seconds);
        var outcome = new Outcome(level, won, left, standing, stars, seconds, previous,
            record?.bestStars ?? stars, record?.bestSeconds ?? (won ? seconds : 0f), record?.tries ?? 1, won ? CharacterType.None : mostDamaging());
        _outcome = outcome;
        Log.Info("[" + nameof(CampaignProgress) + "::" + nameof(settle) + "] level " + level + (won ? " won with " + stars + " stars" : " lost") + ", best " + outcome.bestStars + ", tries " + outcome.tries);
        return outcome;
    }

    /// <summary>The enemy type that hurt the castle most; with no blow told apart, the type the waves send most of.</summary>
    CharacterType mostDamaging()
    {
        int best = -1;
        for (int t = 0; t < _damageBy.Length; t++) if (_damageBy[t] > 0f && (best < 0 || _damageBy[t] > _damageBy[best])) best = t;
        if (best >= 0) return (CharacterType)best;
        var waves = _levelSO?.waveSO.Value;
        if (waves is null || waves.length == 0) return CharacterType.Swordsman;
        var counts = new int[TroopKinds.count];
        for (int i = 0; i < waves.length; i++)
        {
            int t = (int)waves[i].characterType;
            if (t >= 0 && t < counts.Length) counts[t] += waves[i].count;
        }
        best = 0;
        for (int t = 1; t < counts.Length; t++) if (counts[t] > counts[best]) best = t;
        return (CharacterType)best;
    }

    /// <summary>The share of the troops sent in this level that are alive now (1 when none were sent).</summary>
    float troopsStanding() => CombatManager.troopsStanding(_spawnedBefore);

    /// <summary>The troop type that beats <paramref name="type"/>.</summary>
    public static CharacterType counterOf(CharacterType type)
        => TroopKinds.counterOf(type) is var counter && counter != CharacterType.None ? counter : CharacterType.Tank;
}
