using System.Numerics;
using Quarn;

/// <summary>
/// The enemy's castle: sends the level's waves, crumbles step by step as it weakens (at most one crumble
/// per half second, bigger as health falls), starts the first tutorial after the first wave of level 1,
/// and falls with a full collapse.
/// </summary>
public class EnemyCastle : Castle
{
    public const float AREA_COLLAPSE_MAX = 5f;

    internal CharacterTableSO _characterTable = null!;   // set by the template or scene builder before Awake
    internal ObjectTemplate? _uiLevelGameProgressTemplate;
    internal Transform? _uiProgressBarPosition;
    internal BaseCharacter[] _castleArchers = Array.Empty<BaseCharacter>();
    public Action<List<BaseCharacter>>? onEnemyWaveGenerated;
    /// <summary>
    /// The troops of the wave now appearing. One list is reused for all waves and emptied after
    /// each is reported.
    /// </summary>
    internal readonly List<BaseCharacter> _agents = new();
    internal Transform? _parent;
    RoutineHandle _waveRoutine;
    bool _hasWaveRoutine;
    /// <summary>
    /// Number of the next wave's first troop, used in object names. Waves of 5 and 3 troops give 0
    /// to 4, then 5 to 7.
    /// </summary>
    internal int _idOffset;
    CameraManager? _cameraManager;
    internal FracturedBody? _destructible;
    /// <summary>
    /// Crumble size at full health (X) and at zero health (Y); tookDamage blends between them.
    /// </summary>
    internal Vector2 _damageRange = new(1f, 2.5f);
    internal float _elapsedTime;
    internal float _timeInterval = 0.5f;
    internal bool _collapsePending;
    LevelManager? _levelManager;
    TutorialManager? _tutorialManager;
    UIGameMenuCanvas? _uiGameMenuCanvas;
    UILevelGameProgress? _progressBar;
    /// <summary>
    /// Set just before a tookDamage call that must not crumble the castle; that call clears it
    /// again.
    /// </summary>
    internal bool _ignoreCollapseOperationForOnce;
    internal bool _isPaused;

    readonly Quarn.EventHandler<Transform> _onCatapultRockHit;
    readonly Quarn.EventHandler<bool> _onTutorialStateChange;
    readonly Action<int> _onWaveStepCompleted;

    /// <summary>
    /// The handlers are stored once, so adding and removing a listener pass the same delegate and
    /// create no new one each time.
    /// </summary>
    public EnemyCastle()
    {
        _onCatapultRockHit = onCatapultRockHit;
        _onTutorialStateChange = onTutorialStateChange;
        _onWaveStepCompleted = onWaveStepCompleted;
    }

    public bool isPaused => _isPaused;
    public bool collapsePending => _collapsePending;

    protected override void Awake()
    {
        base.Awake();
        if (_destructible is null) _destructible = GetComponentInChildren<FracturedBody>(true);
    }

    protected override void OnEnable()
    {
        this.addListener(Events.CATAPULT_ROCK_HIT, _onCatapultRockHit);
        this.addListener(Events.TUTORIAL_STATE_CHANGE, _onTutorialStateChange);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.CATAPULT_ROCK_HIT, _onCatapultRockHit);
        this.removeListener(Events.TUTORIAL_STATE_CHANGE, _onTutorialStateChange);
    }


    /// <summary>
    /// The managers are fetched before createProgressBar, which needs the camera manager to place
    /// the bar. Archers are only switched off here, when the level does not use them; nothing
    /// switches them on.
    /// </summary>
    public override void initialize(LevelSO levelSO)
    {
        base.initialize(levelSO);
        _maxHealth = _health = levelSO.enemyCastleHealth;
        _levelManager = LevelManager.instance;
        _tutorialManager = TutorialManager.instance;
        _cameraManager = CameraManager.instance;
        _destructible?.PrepareClusters(1, minorClusters: false);
        createProgressBar();
        if (!levelSO.useCastleArcher)
            for (int i = 0; i < _castleArchers.Length; i++)
                if (_castleArchers[i].Alive()) _castleArchers[i].GameObject.SetActive(false);
    }

    /// <summary>The health bar on the battle overlay, just below the castle's anchor on the screen.</summary>
    void createProgressBar()
    {
        _uiGameMenuCanvas = EngineObject.FindObjectOfType<UIGameMenuCanvas>(true);
        var camera = _cameraManager?.activeCamera ?? Camera.Main;
        // Without a template, anchor, canvas child or camera there is simply no bar, which is why
        // later uses test _progressBar.Alive().
        if (_uiLevelGameProgressTemplate is null || _uiProgressBarPosition is null || _uiGameMenuCanvas is null
            || _uiGameMenuCanvas.Transform.ChildCount == 0 || camera is null) return;
        var parent = _uiGameMenuCanvas.Transform.GetChild(0);
        var point = camera.WorldToScreenPoint(_uiProgressBarPosition.Position - Vector3.UnitY * 1.1f);
        _progressBar = _uiLevelGameProgressTemplate.Instantiate(parent).GetComponent<UILevelGameProgress>();
        // Only the height and depth come from the castle's anchor; the bar is centred across the
        // screen. On a screen 1000 high, an anchor point at 700 puts it at 690.
        _progressBar?.initialize(new Vector3(Screen.Width * 0.5f, point.Y - Screen.Height * 0.01f, point.Z), 1f);
    }

    /// <summary>The health bar goes with the level.</summary>
    protected override void OnDestroy()
    {
        stopSpawn();
        if (_progressBar.Alive()) EngineObject.Destroy(_progressBar!.GameObject);
        // A wave still coming out when the level ended: its troops are nobody else's yet (the combat manager
        // learns of a wave once it is complete), so they go with the castle that made them.
        for (int i = 0; i < _agents.Count; i++)
            if (_agents[i].Alive()) EngineObject.Destroy(_agents[i].GameObject);
        _agents.Clear();
    }

    protected override void Update()
    {
        // The clock stands still while a crumble is pending, so crumbles do not pile up: three
        // quiet seconds still allow one, not six. The next half second starts once a hit has spent
        // it.
        if (_isDestroyed || _collapsePending) return;
        _elapsedTime += Time.DeltaTime;
        if (_elapsedTime >= _timeInterval)
        {
            _collapsePending = true;
            _elapsedTime = 0f;
        }
    }

    /// <summary>
    /// Returns true when this hit leaves no health, and false for a castle that has already fallen.
    /// The ratio is taken after the base class has handled the damage, so both bar and crumble show
    /// the new health.
    /// </summary>
    public override bool tookDamage(float damage)
    {
        if (_isDestroyed) return false;
        base.tookDamage(damage);
        float ratio = _health / _maxHealth;
        if (_progressBar.Alive()) _progressBar!.update(ratio);
        if (_ignoreCollapseOperationForOnce) _ignoreCollapseOperationForOnce = false;
        else if (_collapsePending)
        {
            _collapsePending = false;
            // The size grows as health falls: with 25 of 100 left the ratio is 0.25, and the blend
            // at 0.75 between 1 and 2.5 gives 2.125.
            collapse(Mathx.Lerp(_damageRange.X, _damageRange.Y, 1f - ratio));
        }
        return _health <= 0f;
    }

    /// <summary>A hit that never crumbles the castle and leaves a pending crumble for the next ordinary hit.</summary>
    public bool tookCatapultDamage(float damage)
    {
        _ignoreCollapseOperationForOnce = true;
        return tookDamage(damage);
    }

    public override void destroyed()
    {
        if (_isDestroyed) return;
        HapticManager.Repeat(HapticFeedbackType.FeedbackHeavy, 8, 0.1f);
        collapse(AREA_COLLAPSE_MAX);
        stopSpawn();
        _isDestroyed = true;
        this.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, PartyType.Enemy));
        AudioPlayer.PlaySFX(AudioFX.CastleCrumble, Transform.Position);
    }

    /// <summary>The size of the last crumble asked for (0 before any) and how many were asked for.</summary>
    public float lastCollapseSize { get; private set; }
    public int collapseCount { get; private set; }

    /// <summary>Told with the size of every crumble (the camera shakes with it).</summary>
    public event Action<float>? crumbled;

    /// <summary>The wave being waited for (0-based; the wave count once all have come) and when it comes, in game time.</summary>
    public int nextWaveIndex { get; private set; }
    /// <summary>
    /// Infinity until the first wave is scheduled and again after the last. It is not moved while a
    /// wave's troops appear or a pause lasts, so it can lie in the past.
    /// </summary>
    public float nextWaveTime { get; private set; } = float.PositiveInfinity;
    public WaveSO? waves => _levelSO?.waveSO.Value;

    void collapse(float size)
    {
        lastCollapseSize = size;
        collapseCount++;
        crumbled?.Invoke(size);
        if (_destructible.Alive()) _destructible!.AreaCollapse(size);
    }

    public void startSpawn(Transform parent, LevelSO levelSO)
    {
        // The flag stays set after the last wave has come, so another start is ignored until
        // stopSpawn has been called.
        if (_hasWaveRoutine) return;
        _parent = parent;
        _levelSO = levelSO;
        _hasWaveRoutine = true;
        var waves = levelSO.waveSO.Value;
        if (waves is null) return;
        _waveRoutine = StartRoutine(generateWaves(waves, _agents, _onWaveStepCompleted));
    }

    public void stopSpawn()
    {
        if (!_hasWaveRoutine) return;
        StopRoutine(_waveRoutine);
        _waveRoutine = default;
        _hasWaveRoutine = false;
    }

    IEnumerator<Wait> generateWaves(WaveSO waveSO, List<BaseCharacter> agents, Action<int> stepCompleted)
    {
        agents.Clear();
        int generationCount = 0;
        for (int i = 0; i < waveSO.length; i++)
        {
            var wave = waveSO[i];
            nextWaveIndex = i;
            nextWaveTime = Time.GameTime + wave.delay;
            yield return Wait.Seconds(wave.delay);
            var target = _castleTargetPoints[wave.waveGeneratorIndex].Transform.Position;
            var spawnPoint = _spawners[wave.waveGeneratorIndex].Transform.Position;
            for (int j = 0; j < wave.count; j++)
            {
                while (_isPaused) yield return Wait.NextFrame;
                var data = _characterTable.bringCharacterData(wave.characterType, PartyType.Enemy);
                var template = data.characterTemplate.Value ?? throw new InvalidOperationException("[" + nameof(EnemyCastle) + "::" + nameof(generateWaves) + "] no template named '" + data.characterTemplate.Name + "'!");
                var go = template.Instantiate(spawnPoint, Quat.Euler(0f, 180f, 0f));
                var character = go.GetComponent<BaseCharacter>()!;
                character.partyType = PartyType.Enemy;
                if (_parent.Alive()) go.Transform.SetParent(_parent, true);
                go.Name = TroopNames.Enemy(_idOffset + j, character.type);
                character.initialize(target);
                agents.Add(character);
                yield return Wait.Seconds(0.08f);
            }
            _idOffset += wave.count;
            generationCount += 1;
            // The combat manager knows a wave's troops only once the whole wave has appeared.
            onEnemyWaveGenerated?.Invoke(agents);
            stepCompleted(generationCount);
            agents.Clear();
        }
        nextWaveIndex = waveSO.length;
        nextWaveTime = float.PositiveInfinity;
    }

    /// <summary>
    /// The count is 1-based and arrives after the whole wave has appeared, so the tutorial, and any
    /// pause it brings, cannot split the first wave.
    /// </summary>
    void onWaveStepCompleted(int generationCount)
    {
        if (generationCount == 1 && _levelManager is not null && _levelManager.levelIndex == 1)
            _tutorialManager?.activateTutorial(TutorialType.Tutorial1);
    }

    void onCatapultRockHit(object sender, Event<Transform> e)
    {
        AudioPlayer.PlaySFX(AudioFX.CatapultHitCastle, e.data.Alive() ? e.data.Position : Transform.Position);
        var rock = e.data.Alive() ? e.data.GetComponent<ICastleDamageSource>() : null;
        if (rock is null) return;
        _ignoreCollapseOperationForOnce = true;
        tookDamage(rock.damage);
        if (_health <= 0f) destroyed();
    }

    void onTutorialStateChange(object sender, Event<bool> e)
    {
        if (e.data)
        {
            _isPaused = true;
            Log.Info(string.Format("[" + nameof(EnemyCastle) + "::" + nameof(onTutorialStateChange) + "] isPaused FrameCounter: {0}", FrameCounter.frameCount));
        }
        else _isPaused = false;
        // The troops of a wave still coming out are not the combat manager's yet: they are held here, or they
        // would walk on and strike the castle while the tutorial waits for the player.
        for (int i = 0; i < _agents.Count; i++)
            if (_agents[i].Alive()) _agents[i].freezeCharacter(_isPaused);
    }
}
