using System.Numerics;
using System.Runtime.Intrinsics;
using Quarn;

/// <summary>
/// Runs the troop battle of a level: spawns the player's troops where the spawn area is held, keeps both
/// rosters, pairs opposing troops every frame, retires the troops of the death note at the start of the next
/// frame, and fails the level when nothing is left to fight with.
/// </summary>
public class CombatManager : BaseSingleton<CombatManager>, IAgentDelegate
{
    internal CharacterTableSO _characterTableSO = null!;   // set by the template or scene builder before Awake
    internal GameStateSO _gameStateSO = null!;   // set by the template or scene builder before Awake
    internal int _targetLayer;
    internal float _agentCount = 5f;

    internal readonly List<BaseCharacter> _idlePlayers = new List<BaseCharacter>(64);
    internal readonly List<BaseCharacter> _idleEnemy = new List<BaseCharacter>(64);
    internal readonly List<BaseCharacter> _deathList = new();
    internal readonly List<string> _deathListNames = new List<string>(64);
    CardLogicManager? _cardManager;
    Dictionary<CharacterType, CharacterData>? _characterDict;
    EnemyCastle? _enemyCastle;
    internal bool _isInitialized;
    /// <summary>The finger on the spawn area: its ray, and the pause after each troop it spawns.</summary>
    internal readonly TouchSpawning _touch;
    internal Transform _AGENTS_PARENT = null!;   // made in Awake
    // A random colour not used in play; it is part of the manager's design, and its three draws are part of
    // the seeded random sequence every battle replays.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "kept by design; its draws keep the seeded sequence")]
    Color _rngColor;
    internal int _generatedAgentCount;
    internal bool _completed;

    // Matching scratch: the best candidate and its distance for each member of the shorter list.
    BaseCharacter?[] _bestTroop = new BaseCharacter?[64];
    float[] _bestDistance = new float[64];
    float[] _bX = new float[64], _bZ = new float[64], _bRange = new float[64];
    bool[] _bReady = new bool[64], _bDead = new bool[64];
    // Each troop's kind bit, and the bits of the kinds it may target (the target rule of TroopKinds).
    int[] _bKind = new int[64], _bTargets = new int[64];
    // The same, laid out for eight at a time (see matchWide).
    float[] _wX = new float[64], _wZ = new float[64], _wReach = new float[64], _wBest = new float[64];
    int[] _wKind = new int[64], _wTargets = new int[64];

    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Quarn.EventHandler<CharacterType> _onCardSelected;
    readonly Quarn.EventHandler<MechanicType> _onMechanicChanged;
    readonly Quarn.EventHandler<bool> _onTutorialStateChange;
    readonly Action<List<BaseCharacter>> _onEnemiesAdded;
    // A finger held on the spawn area warns every frame: the two warnings are sent as the same records each time.
    readonly Event<CombatManager> _warningSelectCard, _warningOutOfCards;

    public CombatManager()
    {
        _onCastleDestroyed = onCastleDestroyed;
        _onCardSelected = onCharacterCardSelected;
        _onMechanicChanged = onMechanicChanged;
        _onTutorialStateChange = onTutorialStateChange;
        _onEnemiesAdded = onEnemiesAdded;
        _warningSelectCard = new Event<CombatManager>(Events.WARNING_SELECT_A_CARD_FIRST, this);
        _warningOutOfCards = new Event<CombatManager>(Events.WARNING_OUT_OF_CARDS, this);
        _touch = new TouchSpawning(this);
    }

    internal void warnSelectCardFirst() => warn(_warningSelectCard);
    internal void warnOutOfCards() => warn(_warningOutOfCards);

    void warn(Event<CombatManager> warning)
    {
        warning.stopPropagate = false;
        this.dispatchEvent(warning);
    }

    /// <summary>Raised for every player troop the manager spawns (run reports count them).</summary>
    public event Action<BaseCharacter>? playerSpawned;

    public IReadOnlyList<BaseCharacter> idlePlayers => _idlePlayers;
    /// <summary>Player troops spawned since the scene began (the number in their names).</summary>
    public int generatedAgentCount => _generatedAgentCount;
    public IReadOnlyList<BaseCharacter> idleEnemy => _idleEnemy;
    public IReadOnlyList<string> deathListNames => _deathListNames;
    /// <summary>
    /// The share of the player's troops spawned since <paramref name="spawnedBefore"/> were spawned that are alive
    /// now (1 when none were sent, or with no battle running).
    /// </summary>
    public static float troopsStanding(int spawnedBefore)
    {
        var combat = instance;
        if (combat is null) return 1f;
        int sent = combat._generatedAgentCount - spawnedBefore;
        if (sent <= 0) return 1f;
        int standing = 0;
        var players = combat._idlePlayers;
        for (int i = 0; i < players.Count; i++) if (players[i].Alive() && !players[i].isDeath) standing++;
        return Math.Min(1f, standing / (float)sent);
    }

    public bool isInitialized => _isInitialized;
    public bool completed => _completed;
    /// <summary>The level is built and undecided and no power-up is in use: troops are matched and the field takes touches.</summary>
    public bool isFighting => _isInitialized && !_completed && _gameStateSO.mechanicType == MechanicType.Core;

    // Replaces the singleton's own creation handler: the manager is found by the search of `instance`.
    protected override void Awake()
    {
        _AGENTS_PARENT = new GameObject("_AGENTS_PARENT").Transform;
        _AGENTS_PARENT.Position = Vector3.Zero;
        _rngColor = new Color(Rng.Value, Rng.Value, Rng.Value, 1f);
    }

    protected override void OnEnable()
    {
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.addListener(Events.CHARACTER_CARD_SELECTED, _onCardSelected);
        this.addListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        this.addListener(Events.TUTORIAL_STATE_CHANGE, _onTutorialStateChange);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.removeListener(Events.CHARACTER_CARD_SELECTED, _onCardSelected);
        this.removeListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        this.removeListener(Events.TUTORIAL_STATE_CHANGE, _onTutorialStateChange);
    }

    protected override void Start()
    {
        _touch.start(Camera.Main);
        _cardManager = CardLogicManager.instance;
        _characterDict = _characterTableSO[PartyType.Player];
    }

    public void initialize(Level level, LevelSO levelSO)
    {
        _enemyCastle = level.enemyCastle;
        _enemyCastle.onEnemyWaveGenerated = _onEnemiesAdded;
        _enemyCastle.startSpawn(_AGENTS_PARENT, levelSO);
        _isInitialized = true;
        BaseCharacter.FIRST_HIT_MADE = false;
    }

    /// <summary>A complete wave: from now on the manager matches and counts its troops.</summary>
    void onEnemiesAdded(List<BaseCharacter> enemies)
    {
        for (int i = 0; i < enemies.Count; i++) enemies[i].setDelegate(this);
        _idleEnemy.AddRange(enemies);
    }

    public void reset()
    {
        _completed = false;
        _isInitialized = false;
        // A spawn pause running when the level ended belongs to that level, not to the next one's first troop.
        _touch.reset();
        int n = Math.Max(_idlePlayers.Count, _idleEnemy.Count);
        for (int i = 0; i < n; i++)
        {
            if (i < _idlePlayers.Count && _idlePlayers[i].Alive()) EngineObject.Destroy(_idlePlayers[i].GameObject);
            if (i < _idleEnemy.Count && _idleEnemy[i].Alive()) EngineObject.Destroy(_idleEnemy[i].GameObject);
        }
        _idleEnemy.Clear();
        _idlePlayers.Clear();
        _deathListNames.Clear();
    }

    protected override void Update()
    {
        if (!_isInitialized && _completed) return;
        deathNotePass();
        if (!isFighting) return;
        // Also true for a moment between two waves once every card is spent: that is a lost level too.
        if (_cardManager!.allCardsEmpty() && _idlePlayers.Count + _idleEnemy.Count == 0) failLevel();
        match();
        _touch.update(_targetLayer, _gameStateSO.selectedCharacterType, _cardManager);
    }

    void failLevel()
    {
        _completed = true;
        this.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, PartyType.Player));
    }

    /// <summary>Spawns at the spawn area's own position (the first tutorial's tap goes through here).</summary>
    public void generateAgent(SpawnArea spawnArea)
    {
        // Once the level is decided (the result is up) or while a power-up is in use, the field takes no touch.
        if (!isFighting) return;
        // A tap before any card is chosen would ask the cards for no kind at all: warn as a touch does.
        if (_gameStateSO.selectedCharacterType == CharacterType.None)
        {
            warn(_warningSelectCard);
            return;
        }
        var point = spawnArea.Transform.Position;
        var spawner = spawnArea.bringClosestSpawner(point);
        if (spawner is null) return;
        generateCharacter(point, spawner);
    }

    internal void generateCharacter(Vector3 point, Spawner spawner)
    {
        var selected = _gameStateSO.selectedCharacterType;
        if (!_cardManager!.hasCharacter(selected)) return;
        var data = _characterDict![selected];
        var template = data.characterTemplate.Value ?? throw new InvalidOperationException("[" + nameof(CombatManager) + "::" + nameof(generateCharacter) + "] no template named '" + data.characterTemplate.Name + "'!");
        var go = template.Instantiate(point, Quaternion.Identity);
        var character = go.GetComponent<BaseCharacter>()!;
        character.partyType = PartyType.Player;
        go.Transform.SetParent(_AGENTS_PARENT, true);
        go.Name = TroopNames.Player(_generatedAgentCount, character.type);
        character.initialize(spawner.targetPoint);
        character.setDelegate(this);
        _idlePlayers.Add(character);
        _generatedAgentCount += 1;
        _cardManager.decrease(selected, 1);
        HapticManager.Feedback(HapticFeedbackType.FeedbackRigid);
        playerSpawned?.Invoke(character);
    }

    public void requestToBeDeath(BaseForm attacker, BaseCharacter killed)
    {
        if (_deathList.Contains(killed))
        {
            Log.Info(killed.Name + " already in Death Note!");
            return;
        }
        _deathList.Add(killed);
    }

    public void addToDeathList(BaseCharacter character)
    {
        if (character.partyType == PartyType.Enemy) _idleEnemy.Remove(character);
        else if (character.partyType == PartyType.Player) _idlePlayers.Remove(character);
        _deathListNames.Add(character.Name);
    }

    /// <summary>Retires last frame's dead: links are cut first, then the rosters, then each one dies.</summary>
    void deathNotePass()
    {
        if (_deathList.Count == 0) return;
        for (int i = 0; i < _deathList.Count; i++)
        {
            var t = _deathList[i];
            // A troop reported dead just before the level was torn down is gone with it: nothing to retire.
            if (!t.Alive()) continue;
            if (t.target is not null) t.target.removeAttacker(t);
            var attackers = t.attackerList;
            for (int k = 0; k < attackers.Count; k++) attackers[k].removeTarget();
            addToDeathList(t);
        }
        for (int i = 0; i < _deathList.Count; i++)
            if (_deathList[i].Alive()) _deathList[i].death();
        _deathList.Clear();
    }

    /// <summary>
    /// Pairs opposing troops. The longer list (the players on a tie) chooses with one running minimum shared
    /// by the whole pass; the shorter list's members each keep their nearest chooser in a table applied at the end.
    /// Who may target whom is each kind's rule (<see cref="TroopKinds.mayTarget"/>: giants only target giants).
    /// </summary>
    internal void match()
    {
        if (_idlePlayers.Count == 0 && _idleEnemy.Count == 0) return;
        List<BaseCharacter> a, b;
        if (_idlePlayers.Count >= _idleEnemy.Count) { a = _idlePlayers; b = _idleEnemy; }
        else { a = _idleEnemy; b = _idlePlayers; }
        int nb = b.Count;
        if (_bestTroop.Length < nb)
        {
            _bestTroop = new BaseCharacter?[nb * 2];
            _bestDistance = new float[nb * 2];
            _bX = new float[nb * 2]; _bZ = new float[nb * 2]; _bRange = new float[nb * 2];
            _bKind = new int[nb * 2]; _bTargets = new int[nb * 2]; _bReady = new bool[nb * 2]; _bDead = new bool[nb * 2];
        }
        // The shorter list packed once: nothing in the pass changes where its troops stand or what they are.
        float maxRangeB = 0f;
        bool anyDeadB = false;
        for (int j = 0; j < nb; j++)
        {
            _bestTroop[j] = null; _bestDistance[j] = 0f;
            var bj = b[j];
            var pb = bj.Transform.Position;
            _bX[j] = pb.X; _bZ[j] = pb.Z;
            _bKind[j] = TroopKinds.bit(bj.type);
            _bTargets[j] = TroopKinds.targetMask(bj.type);
            _bReady[j] = bj.readyToBeMatched;
            _bRange[j] = bj.detectionRange;
            _bDead[j] = bj.isDeath;
            anyDeadB |= _bDead[j];
            maxRangeB = MathF.Max(maxRangeB, _bRange[j]);
        }

        if (!anyDeadB && System.Runtime.Intrinsics.Vector256.IsHardwareAccelerated)
        {
            matchWide(a, b, nb);
            return;
        }

        float minDist = float.MaxValue;
        for (int i = 0; i < a.Count; i++)
        {
            var ai = a[i];
            if (ai.isDeath)
            {
                requestToBeDeath(null!, ai);
                continue;
            }
            BaseCharacter? chosen = null;
            var pa = ai.Transform.Position;
            int aKind = TroopKinds.bit(ai.type), aTargets = TroopKinds.targetMask(ai.type);
            bool aReady = ai.readyToBeMatched;
            float aRange = ai.detectionRange;
            // Beyond both ranges (with a margin far above rounding) neither side can pick the other: no root needed.
            float reach = MathF.Max(aRange, maxRangeB) * 1.001f + 1e-3f, reach2 = reach * reach;
            for (int j = 0; j < nb; j++)
            {
                if (_bDead[j])
                {
                    requestToBeDeath(null!, b[j]);
                    continue;
                }
                float dx = pa.X - _bX[j], dz = pa.Z - _bZ[j];
                float d2 = dx * dx + dz * dz;
                if (d2 > reach2) continue;
                float d = MathF.Sqrt(d2);
                if (aReady && d < minDist && d <= aRange && (aTargets & _bKind[j]) != 0)
                {
                    chosen = b[j];
                    minDist = d;
                }
                if (_bReady[j] && d <= _bRange[j] && (_bTargets[j] & aKind) != 0
                    && (_bestTroop[j] is null || d < _bestDistance[j]))
                {
                    _bestTroop[j] = ai;
                    _bestDistance[j] = d;
                }
            }
            if (chosen is not null)
            {
                ai.setTarget(chosen);
                chosen.addAttacker(ai);
            }
        }
        applyShorterChoices(b, nb);
    }

    /// <summary>The shorter list's troops take the chooser each kept through the pass, and the table is cleared.</summary>
    void applyShorterChoices(List<BaseCharacter> b, int nb)
    {
        for (int j = 0; j < nb; j++)
        {
            var u = _bestTroop[j];
            if (u is null) continue;
            _bestTroop[j] = null;
            b[j].setTarget(u);
            u.addAttacker(b[j]);
        }
    }

    /// <summary>
    /// <see cref="match"/> when none of the shorter list is dead (the usual case), eight of it at a time: the
    /// same distances (differences, squares, sum and root, each rounded as one at a time), the same tests and
    /// the same choices. A chooser takes the first nearest eligible troop below the pass's running minimum, and a
    /// troop of the shorter list keeps the first nearest chooser, exactly as the one-by-one loop decides.
    /// </summary>
    void matchWide(List<BaseCharacter> a, List<BaseCharacter> b, int nb)
    {
        const int W = 8;
        int padded = (nb + W - 1) / W * W;
        if (_wX.Length < padded)
        {
            int n = padded * 2;
            _wX = new float[n]; _wZ = new float[n]; _wReach = new float[n]; _wBest = new float[n];
            _wKind = new int[n]; _wTargets = new int[n];
        }
        // A range of NaN fails every test: it stands for a troop that is not ready (or, per row, one that may not
        // target the row's kind), and the padding past the end has NaN positions and no kind bits as well.
        int keepersTake = 0;   // the kinds some ready troop of the shorter list may target
        for (int j = 0; j < padded; j++)
        {
            bool real = j < nb;
            _wX[j] = real ? _bX[j] : float.NaN;
            _wZ[j] = real ? _bZ[j] : float.NaN;
            float reach = real && _bReady[j] ? _bRange[j] : float.NaN;
            _wReach[j] = reach;
            _wKind[j] = real ? _bKind[j] : 0;
            _wTargets[j] = real ? _bTargets[j] : 0;
            _wBest[j] = float.PositiveInfinity;
            if (!float.IsNaN(reach)) keepersTake |= _bTargets[j];
        }

        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var infinity = Vector256.Create(float.PositiveInfinity);
        var nan = Vector256.Create(float.NaN);
        float minDist = float.MaxValue;
        ref float x0 = ref _wX[0], z0 = ref _wZ[0], best0 = ref _wBest[0], reach0 = ref _wReach[0];
        ref int kind0 = ref _wKind[0], targets0 = ref _wTargets[0];
        for (int i = 0; i < a.Count; i++)
        {
            var ai = a[i];
            if (ai.isDeath)
            {
                requestToBeDeath(null!, ai);
                continue;
            }
            int aKind = TroopKinds.bit(ai.type);
            bool aReady = ai.readyToBeMatched;
            // Busy, and none of the shorter list ready to take it: nothing in this row can change (most of a
            // battle's troops are busy fighting).
            if (!aReady && (keepersTake & aKind) == 0) continue;
            var pa = ai.Transform.Position;
            var ax = Vector256.Create(pa.X);
            var az = Vector256.Create(pa.Z);
            var aRange = Vector256.Create(ai.detectionRange);
            // The target rule both ways: the kinds this troop may pick, and its own kind's bit for the others.
            var aTargets = Vector256.Create(TroopKinds.targetMask(ai.type));
            var aKindBit = Vector256.Create(aKind);
            var nearA = infinity;
            var nearAt = Vector256.Create(-1);
            for (int j = 0; j < padded; j += W)
            {
                var dx = ax - Vector256.LoadUnsafe(ref x0, (nuint)j);
                var dz = az - Vector256.LoadUnsafe(ref z0, (nuint)j);
                var d = Vector256.Sqrt(dx * dx + dz * dz);
                if (aReady)
                {
                    var kind = (~Vector256.Equals(aTargets & Vector256.LoadUnsafe(ref kind0, (nuint)j), Vector256<int>.Zero)).AsSingle();
                    var takes = Vector256.LessThanOrEqual(d, aRange) & kind & Vector256.LessThan(d, nearA);
                    nearA = Vector256.ConditionalSelect(takes, d, nearA);
                    nearAt = Vector256.ConditionalSelect(takes.AsInt32(), lanes + Vector256.Create(j), nearAt);
                }
                var best = Vector256.LoadUnsafe(ref best0, (nuint)j);
                var mayTakeA = ~Vector256.Equals(Vector256.LoadUnsafe(ref targets0, (nuint)j) & aKindBit, Vector256<int>.Zero);
                var reach = Vector256.ConditionalSelect(mayTakeA.AsSingle(), Vector256.LoadUnsafe(ref reach0, (nuint)j), nan);
                var keeps = Vector256.LessThanOrEqual(d, reach) & Vector256.LessThan(d, best);
                uint keepBits = keeps.ExtractMostSignificantBits();
                if (keepBits != 0)
                {
                    Vector256.ConditionalSelect(keeps, d, best).StoreUnsafe(ref best0, (nuint)j);
                    // This troop is now the nearest chooser of those lanes (only real, ready troops have bits).
                    for (; keepBits != 0; keepBits &= keepBits - 1) _bestTroop[j + System.Numerics.BitOperations.TrailingZeroCount(keepBits)] = ai;
                }
            }
            if (!aReady) continue;
            // The nearest of the eight lanes, the first troop on a tie.
            float m = float.PositiveInfinity; int at = -1;
            for (int l = 0; l < W; l++)
            {
                float v = nearA.GetElement(l); int k = nearAt.GetElement(l);
                if (k < 0) continue;
                if (v < m || (v == m && k < at)) { m = v; at = k; }
            }
            if (at >= 0 && m < minDist)
            {
                minDist = m;
                var chosen = b[at];
                ai.setTarget(chosen);
                chosen.addAttacker(ai);
            }
        }
        applyShorterChoices(b, nb);
    }

    public void startSystem()
    {
        for (int i = 0; i < _idlePlayers.Count; i++) _idlePlayers[i].freezeCharacter(false);
        for (int i = 0; i < _idleEnemy.Count; i++) _idleEnemy[i].freezeCharacter(false);
    }

    public void stopSystem()
    {
        for (int i = 0; i < _idlePlayers.Count; i++) _idlePlayers[i].freezeCharacter(true);
        for (int i = 0; i < _idleEnemy.Count; i++) _idleEnemy[i].freezeCharacter(true);
    }

    void onCastleDestroyed(object sender, Event<PartyType> e) => _completed = true;

    void onCharacterCardSelected(object sender, Event<CharacterType> e)
    {
        _touch.cardSelected(_characterTableSO[e.data]);
    }

    // The frame update reads the mechanic from the shared state record instead.
    void onMechanicChanged(object sender, Event<MechanicType> e) { }

    void onTutorialStateChange(object sender, Event<bool> e)
    {
        if (e.data)
        {
            Log.Info(string.Format("[AgentManager::onTutorialStateChange] stopSystem() FrameCounter: {0}", FrameCounter.frameCount));
            stopSystem();
        }
        else startSystem();
    }
}
