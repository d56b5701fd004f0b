using Quarn;

/// <summary>
/// The battle loop of the game scene: loads the level for the saved number, hands it to the combat, card,
/// tutorial and navigation parts, and after a result tears it down and builds the next (or the same) one.
/// </summary>
public class GameManager : BaseSingleton<GameManager>
{
    internal UIManager _uiManager = null!;   // set by the template or scene builder before Awake
    internal CardLogicManager _cardManager = null!;   // set by the template or scene builder before Awake
    internal CameraManager _cameraManager = null!;   // set by the template or scene builder before Awake
    internal LevelManager _levelManager = null!;   // set by the template or scene builder before Awake
    internal LevelGenerator _levelGenerator = null!;   // set by the template or scene builder before Awake
    internal NavMeshGenerator _navMeshGenerator = null!;   // set by the template or scene builder before Awake
    internal CombatManager _combatManager = null!;   // set by the template or scene builder before Awake
    internal TutorialManager _tutorialManager = null!;   // set by the template or scene builder before Awake
    internal GameStateSO _gameStateSO = null!;   // set by the template or scene builder before Awake
    /// <summary>Covers the screen (bar and spinner) between levels.</summary>
    internal TransitionAgent? _transitionAgent;

    readonly Quarn.EventHandler<object> _onLevelCompleted, _onLevelFailed;
    readonly Quarn.EventHandler<MechanicType> _onMechanicChanged;

    public GameManager()
    {
        _onLevelCompleted = onLevelCompleted;
        _onLevelFailed = onLevelFailed;
        _onMechanicChanged = onMechanicChanged;
    }

    protected override void OnEnable()
    {
        this.addListener(Events.LEVEL_COMPLETED, _onLevelCompleted);
        this.addListener(Events.LEVEL_FAILED, _onLevelFailed);
        this.addListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.LEVEL_COMPLETED, _onLevelCompleted);
        this.removeListener(Events.LEVEL_FAILED, _onLevelFailed);
        this.removeListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        // A queued build belongs to this manager: gone with it, it must not build a level into whatever follows.
        _pendingLoad.Kill();
    }

    protected override void Start()
    {
        _uiManager.initalize();
        _cameraManager.initialize();
        loadLevel(_levelManager.level);
    }

    /// <summary>A level is built and playing (false from its teardown until the next one is built).</summary>
    public bool isLevelLoaded { get; private set; }

    /// <summary>Which try at the saved level number this is: 1 when it was reached, one more after each retry.</summary>
    public int attempt { get; private set; } = 1;

    /// <summary>
    /// The seed of the random source a level plays with: drawn from the run's seed, the level number and the try,
    /// so that a level plays the same whether the run started at it or came to it through the levels before it
    /// (nothing the earlier levels drew reaches it), while a retry is a battle of its own.
    /// </summary>
    public static int levelSeed(int runSeed, int levelNumber, int attempt) => RandomSource.Derive(runSeed, levelNumber, attempt);

    void loadLevel(LevelSO levelSO)
    {
        Rng.Seed(levelSeed(Rng.RunSeed, _levelManager.levelIndex, attempt));
        ensureDestructionManager();
        var level = _levelGenerator.generateLevel(levelSO);
        _combatManager.initialize(level, levelSO);
        _cardManager.initialize(levelSO);
        _tutorialManager.initialize();
        _navMeshGenerator.buildNavMesh();
        isLevelLoaded = true;
        hideLoadingScreen();
        AnalyticsUtils.eventLevelStart(_levelManager.levelIndex);
        if (_openMapWithLevel)
        {
            _openMapWithLevel = false;
            UICampaignMap.instance?.open();
        }
    }

    bool _openMapWithLevel;

    /// <summary>The campaign map opens over the next level built (Map under a result).</summary>
    public void openMapWithNextLevel() => _openMapWithLevel = true;

    /// <summary>The campaign map is to open over the next level built.</summary>
    public bool mapPending => _openMapWithLevel;

    // The teardown destroys the scene's mesh-destruction manager with the level's debris: each level gets a new one.
    static void ensureDestructionManager() => DestructionManager.Ensure();

    /// <summary>Sets the mechanic in force (nothing in the game calls it; the event does the same).</summary>
    public void changeMechanic(MechanicType mechanicType) => _gameStateSO.mechanicType = mechanicType;

    float bringRelatedDelay() => _levelManager.levelIndex < 4 ? 0f : 2f;

    void onLevelCompleted(object sender, Event<object> e) => endLevel(completed: true);

    void onLevelFailed(object sender, Event<object> e) => endLevel(completed: false);

    void onMechanicChanged(object sender, Event<MechanicType> e) => _gameStateSO.mechanicType = e.data;

    /// <summary>Tears the level down and builds the one the save names now (after a wiped save: level 1), unreported.</summary>
    public void reloadLevel()
    {
        _levelManager.choose(_levelManager.campaignLevel);   // a level being played again is left too
        // Between levels (the pause after a result) the level is already gone: only the queued build changes,
        // to the level the save names now.
        if (!isLevelLoaded)
        {
            _pendingLoad.Kill();
            attempt = 1;
            _pendingLoad = Tween.DelayedCall(0f, loadSameLevel, ignoreTimeScale: true);
            return;
        }
        endLevel(completed: false, report: false);
        attempt = 1;
    }

    /// <summary>
    /// Tears the level down (unreported) and builds level <paramref name="number"/>: the campaign's own level or one
    /// already passed; false (nothing changes) for a locked one.
    /// </summary>
    public bool playLevel(int number)
    {
        if (!_levelManager.choose(number)) return false;
        // The overlay lets go of the level's cards and result, as Next and Retry have it do.
        EngineObject.FindObjectOfType<UIGameMenuCanvas>()?.reset();
        endLevel(completed: false, report: false);
        return true;
    }

    // The build of the next level, queued at a level's end.
    TweenHandle _pendingLoad;

    void endLevel(bool completed, bool report = true)
    {
        if (!isLevelLoaded) return;
        isLevelLoaded = false;
        attempt = completed ? 1 : attempt + 1;
        var destruction = DestructionManager.Instance;
        if (destruction.Alive()) EngineObject.Destroy(destruction!.GameObject);
        _levelGenerator.destroyCurrentLevel();
        _combatManager.reset();
        _cardManager.reset();
        _tutorialManager.reset();
        _gameStateSO.reset();
        showLoadingScreen(_levelManager.numberAfter(completed));
        GC.Collect();
        // Counted in real time, so a slowed or paused game still moves on to the next level.
        _pendingLoad = completed ? Tween.DelayedCall(bringRelatedDelay(), loadNextLevel, ignoreTimeScale: true)
                                 : Tween.DelayedCall(bringRelatedDelay(), loadSameLevel, ignoreTimeScale: true);
        // Reported at once with the number of the level just played.
        if (!report) return;
        if (completed) AnalyticsUtils.eventLevelComplete(_levelManager.levelIndex);
        else AnalyticsUtils.eventLevelFail(_levelManager.levelIndex);
    }

    void showLoadingScreen(int next)
    {
        Log.Info("showLoadingScreen");
        var agent = _transitionAgent;
        if (agent.Alive()) agent!.GetComponentInChildren<UILoadingInfo>(true)?.showFor(next);
        if (agent.Alive() && !agent!.isCovering) agent.transitionIn(DefaultTransition.defaultTransition, null!);
    }

    void hideLoadingScreen()
    {
        Log.Info("hideLoadingScreen");
        var agent = _transitionAgent;
        if (agent.Alive() && agent!.isCovering) agent.transitionOut(DefaultTransition.defaultTransition, null!);
    }

    void loadNextLevel() => loadLevel(_levelManager.nextLevel());

    void loadSameLevel() => loadLevel(_levelManager.level);
}
