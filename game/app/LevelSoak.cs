using Quarn;

/// <summary>
/// Plays level after level quickly, for long soak runs and leak checks. The autoplay bot fights each level
/// through the real input path for <see cref="battleSeconds"/> of game time; a level still undecided by then
/// ends with the enemy castle's fall, and the bot taps Next as a person would. So every level is built,
/// fought (troops spawn, fight, die mid-state) and torn down by the game's own path. While a tutorial holds the
/// battle the clock stands still, so the bot finishes the tutorial first.
/// </summary>
public sealed class LevelSoak : Component
{
    /// <summary>Game seconds of fighting before an undecided level is won for the player.</summary>
    public float battleSeconds = 6f;

    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    float _fought;
    bool _decided;

    public LevelSoak()
    {
        _onLevelGenerated = onLevelGenerated;
        _onCastleDestroyed = (_, _) => _decided = true;
    }

    /// <summary>Levels built so far (a retried level counts again).</summary>
    public int levelsBuilt { get; private set; }

    /// <summary>Raised after each level is built, with <see cref="levelsBuilt"/>.</summary>
    public event Action<int>? levelBuilt;

    /// <summary>Adds the soak (and the autoplay bot it drives) to the running game.</summary>
    public static LevelSoak attach(GameHost host, float battleSeconds)
    {
        if (EngineObject.FindObjectOfType<AutoplayBot>() is null) AutoplayBot.attach(host);
        var soak = new GameObject("LevelSoak").AddComponent<LevelSoak>();
        soak.battleSeconds = battleSeconds;
        EngineObject.DontDestroyOnLoad(soak.GameObject);
        return soak;
    }

    /// <summary>
    /// True for what the current level itself brings, which differs from level to level: its object tree, the
    /// troops on the field, its power-up, and ragdolls still falling. Memory figures leave these out.
    /// </summary>
    public static bool isLevelContent(Transform t)
    {
        var root = t.Root;
        return root == LevelGenerator.instance?._currentLevel || root.GameObject.Name == "_AGENTS_PARENT"
               || root.GetComponent<Powerup>() is not null || root.GetComponent<Ragdoll>() is not null;
    }

    protected override void OnEnable()
    {
        this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
    }

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        _fought = 0f;
        _decided = false;
        levelsBuilt++;
        levelBuilt?.Invoke(levelsBuilt);
    }

    protected override void Update()
    {
        if (_decided) return;
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Enemy) as EnemyCastle;
        // A tutorial holding the battle is the bot's to finish: the fight's clock stands still meanwhile.
        if (castle.Alive() && castle!.isPaused) return;
        _fought += Time.DeltaTime;
        if (_fought < battleSeconds) return;
        if (castle.Alive() && !castle!.isDestroyed)
        {
            castle.tookDamage(castle.health);
            castle.destroyed();
        }
        _decided = true;
    }
}
