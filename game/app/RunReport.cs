using System.Diagnostics;
using System.IO;
using System.Text;
using System.Text.Json;
using Castlefront.Engine;
using Quarn;

/// <summary>
/// What a run did, for tools, balance work and checks: frames, game and wall time, cost per frame, and one
/// entry per level played (level number, result, seconds, the power-up and its uses, the troops spawned by
/// type, and counters such as bridges destroyed). Written as one JSON object when the run ends.
/// Other parts add to it: <see cref="setField"/> for a field of the whole run, <see cref="count"/> for a
/// counter of the level being played (every level's entry carries every counter ever named, 0 by default).
/// </summary>
public sealed class RunReport
{
    public const string BRIDGES_DESTROYED = "bridgesDestroyed";
    /// <summary>The stars of a won level (0 for a level not won).</summary>
    public const string STARS = "stars";
    /// <summary>Of a won level: the share of the troops sent that were still standing at the victory, in percent.</summary>
    public const string TROOPS_STANDING = "troopsStandingPercent";
    /// <summary>The own castle's health at the level's result, in percent of its start (a loss with some left: the troops ran out).</summary>
    public const string CASTLE_HEALTH_LEFT = "castleHealthPercent";

    /// <summary>The report of the run in progress, if one is being kept.</summary>
    public static RunReport? current { get => s_current.Value; private set => s_current.Value = value; }
    static readonly FlowLocal<RunReport?> s_current = new(() => null);

    public sealed class LevelEntry
    {
        public int level;
        /// <summary>"won", "lost" or "unfinished".</summary>
        public string result = "unfinished";
        public float seconds;
        /// <summary>From the progress store once the level is decided: the best stars so far and the tries fought to a result.</summary>
        public int bestStars, tries;
        public string powerup = "";
        public readonly SortedDictionary<string, int> powerupUses = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> spawned = new(StringComparer.Ordinal);
        public readonly Dictionary<string, long> counters = new(StringComparer.Ordinal);
        /// <summary>
        /// Game seconds of the battle in which the player could do nothing: no usable card had a troop or one
        /// due within <see cref="RunReportRecorder.READY_WITHIN"/> seconds, the power-up was not ready (or not
        /// there), and no tutorial step waited for a tap.
        /// </summary>
        public float idleSeconds;
        /// <summary>What the player decided: card changes, spawns started (a touch that spawned) and power-up uses.</summary>
        public int decisions;
        /// <summary>
        /// Managed bytes the battle's frames allocated after its first <see cref="STEADY_AFTER"/> game seconds,
        /// until its result, and how many such frames there were (the level's build and the troops' first
        /// builds fall in the first seconds).
        /// </summary>
        public long steadyBytes, steadyFrames;
        internal float startTime;
        internal LevelSO? levelSO;
    }

    /// <summary>Game seconds into a battle after which its frames count as steady for <see cref="LevelEntry.steadyBytes"/>.</summary>
    public const float STEADY_AFTER = 10f;

    readonly GameHost _host;
    readonly Stopwatch _wall = Stopwatch.StartNew();
    readonly long _startBytes = GC.GetAllocatedBytesForCurrentThread();
    readonly float _startGameTime = Time.GameTime;
    readonly long _startFrames;
    readonly List<LevelEntry> _levels = new();
    readonly List<string> _counterNames = new() { BRIDGES_DESTROYED, STARS, TROOPS_STANDING, CASTLE_HEALTH_LEFT };
    readonly List<KeyValuePair<string, object?>> _fields = new();
    LevelEntry? _current;

    RunReport(GameHost host)
    {
        _host = host;
        _startFrames = host.Frames;
    }

    public IReadOnlyList<LevelEntry> levels => _levels;
    public long frames => _host.Frames - _startFrames;

    /// <summary>Starts keeping the report of this host's run (after the game has booted).</summary>
    public static RunReport start(GameHost host)
    {
        var report = new RunReport(host);
        current = report;
        var go = new GameObject("RunReport");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<RunReportRecorder>().report = report;
        return report;
    }

    /// <summary>Sets a field of the whole run (written after the standard ones, in the order first set).</summary>
    public void setField(string name, object? value)
    {
        for (int i = 0; i < _fields.Count; i++)
            if (_fields[i].Key == name) { _fields[i] = new(name, value); return; }
        _fields.Add(new(name, value));
    }

    /// <summary>Adds to a counter of the level being played; a counter named here appears in every level's entry.</summary>
    public static void count(string counter, int by = 1) => current?.add(counter, by);

    void add(string counter, int by)
    {
        if (!_counterNames.Contains(counter)) _counterNames.Add(counter);
        if (_current is null) return;
        _current.counters.TryGetValue(counter, out long n);
        _current.counters[counter] = n + by;
    }

    internal void levelStarted(LevelSO levelSO)
    {
        finishLevel();
        var entry = new LevelEntry
        {
            level = LevelManager.instance?.levelIndex ?? 0,
            powerup = levelSO.powerupSO.Value is not { } powerupSO ? "" : PowerupKinds.has(powerupSO.type) ? PowerupKinds.of(powerupSO.type).reportName : powerupSO.type.ToString(),
            startTime = Time.GameTime,
            levelSO = levelSO,
        };
        _levels.Add(entry);
        _current = entry;
    }

    internal void castleDestroyed(PartyType party)
    {
        if (_current is null || _current.result != "unfinished") return;
        // What the own castle had left: a lost level with health left ran out of troops.
        if (LevelGenerator.instance?.bringCastle(PartyType.Player) is { } own && own.Alive() && own._maxHealth > 0)
            add(CASTLE_HEALTH_LEFT, (int)MathF.Round(Math.Max(0f, own.health) * 100f / own._maxHealth));
        _current.result = party == PartyType.Player ? "lost" : "won";
        _current.seconds = Time.GameTime - _current.startTime;
        if (CampaignProgress.instance is { } progress)
        {
            var outcome = progress.settle(party);
            _current.bestStars = outcome.bestStars;
            _current.tries = outcome.tries;
        }
    }

    /// <summary>The level being played, while its result is not in.</summary>
    internal LevelEntry? playing => _current is { result: "unfinished" } ? _current : null;

    internal void powerupUsed()
    {
        if (_current is null || _current.powerup.Length == 0 || _current.result != "unfinished") return;
        _current.decisions++;
        _current.powerupUses.TryGetValue(_current.powerup, out int n);
        _current.powerupUses[_current.powerup] = n + 1;
    }

    internal void troopSpawned(BaseCharacter troop)
    {
        if (_current is null) return;
        string name = troop.type.ToString();
        _current.spawned.TryGetValue(name, out int n);
        _current.spawned[name] = n + 1;
    }

    void finishLevel()
    {
        if (_current is not null && _current.result == "unfinished") _current.seconds = Time.GameTime - _current.startTime;
        _current = null;
    }

    /// <summary>The report as JSON, as of now (the level in progress counts as unfinished).</summary>
    public string toJson()
    {
        if (_current is not null && _current.result == "unfinished") _current.seconds = Time.GameTime - _current.startTime;
        long frames = Math.Max(0, this.frames);
        double wall = _wall.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("version", BuildInfo.Version);
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameSeconds", Math.Round(Time.GameTime - _startGameTime, 3));
            w.WriteNumber("wallSeconds", Math.Round(wall, 3));
            w.WriteNumber("msPerFrame", frames > 0 ? Math.Round(wall * 1000.0 / frames, 4) : 0.0);
            w.WriteNumber("bytesPerFrame", frames > 0 ? Math.Round((double)bytes / frames, 1) : 0.0);
            long steadyBytes = 0, steadyFrames = 0;
            foreach (var l in _levels) { steadyBytes += l.steadyBytes; steadyFrames += l.steadyFrames; }
            w.WriteNumber("steadyBattleBytesPerFrame", steadyFrames > 0 ? Math.Round((double)steadyBytes / steadyFrames, 1) : 0.0);
            // The language the texts are shown in: the device code the localisation read, or English when no
            // file of that language could be used (a missing key table or language file).
            w.WriteString("language", Quarn.Localization.isLocalizationAvailable ? Quarn.Localization.countryCode : GameLanguage.FALLBACK);
            w.WriteStartArray("levels");
            foreach (var l in _levels)
            {
                w.WriteStartObject();
                w.WriteNumber("level", l.level);
                w.WriteString("result", l.result);
                w.WriteNumber("seconds", Math.Round(l.seconds, 3));
                w.WriteNumber("bestStars", l.bestStars);
                w.WriteNumber("tries", l.tries);
                w.WriteString("powerup", l.powerup);
                w.WriteNumber("idleSeconds", Math.Round(l.idleSeconds, 3));
                w.WriteNumber("decisions", l.decisions);
                w.WriteNumber("steadyBytesPerFrame", l.steadyFrames > 0 ? Math.Round((double)l.steadyBytes / l.steadyFrames, 1) : 0.0);
                w.WriteStartObject("powerupUses");
                foreach (var kv in l.powerupUses) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteStartObject("spawned");
                foreach (var kv in l.spawned) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                foreach (var name in _counterNames)
                    w.WriteNumber(name, l.counters.TryGetValue(name, out long n) ? n : 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            foreach (var kv in _fields)
            {
                w.WritePropertyName(kv.Key);
                JsonSerializer.Serialize(w, kv.Value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to <paramref name="path"/>; false (with the reason logged) when it cannot be written.</summary>
    public bool write(string path, out string? problem)
    {
        problem = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, toJson());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            Log.Error("[" + nameof(RunReport) + "::" + nameof(write) + "] the run report could not be written to " + path + ": " + ex.Message);
            return false;
        }
    }

    internal void stop() { if (ReferenceEquals(current, this)) current = null; }
}

/// <summary>Feeds the run report from the battle's events; lives across scene changes.</summary>
public sealed class RunReportRecorder : Component
{
    internal RunReport? report;
    CombatManager? _combat;
    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Quarn.EventHandler<MechanicType> _onMechanicChanged;
    readonly Quarn.EventHandler<CharacterType> _onCardSelected;
    readonly Action<BaseCharacter> _onSpawned;
    UIGameMenuCanvas? _canvas;
    CharacterType _lastCard = CharacterType.None;
    // A finger that has spawned since it came down: its further troops are the same decision.
    bool _touchSpawned;

    public RunReportRecorder()
    {
        _onLevelGenerated = (s, e) =>
        {
            follow(CombatManager.instance);
            _canvas = EngineObject.FindObjectOfType<UIGameMenuCanvas>(true);
            _lastCard = CharacterType.None;
            _touchSpawned = false;
            report?.levelStarted(e.data);
        };
        _onCastleDestroyed = (s, e) => report?.castleDestroyed(e.data);
        _onMechanicChanged = (s, e) => { if (e.data == MechanicType.Powerup) report?.powerupUsed(); };
        _onCardSelected = (s, e) =>
        {
            if (e.data == _lastCard || e.data == CharacterType.None) return;
            _lastCard = e.data;
            if (report?.playing is { } entry) entry.decisions++;
        };
        _onSpawned = t =>
        {
            report?.troopSpawned(t);
            if (_touchSpawned || report?.playing is not { } entry) return;
            _touchSpawned = true;
            entry.decisions++;
        };
    }

    protected override void OnEnable()
    {
        this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.addListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        this.addListener(Events.CHARACTER_CARD_SELECTED, _onCardSelected);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.removeListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        this.removeListener(Events.CHARACTER_CARD_SELECTED, _onCardSelected);
        _canvas = null;
        if (_combat.Alive()) _combat!.playerSpawned -= _onSpawned;
        _combat = null;
    }

    // The combat manager belongs to the game scene: follow the one that runs the level just built.
    void follow(CombatManager? combat)
    {
        if (ReferenceEquals(combat, _combat)) return;
        if (_combat.Alive()) _combat!.playerSpawned -= _onSpawned;
        _combat = combat;
        if (_combat is not null) _combat.playerSpawned += _onSpawned;
    }

    // The thread's allocation count at the last update: what one whole frame allocated, from update to update.
    long _bytesAtUpdate = -1;

    protected override void Update()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_bytesAtUpdate >= 0 && report?.playing is { } battle && Time.GameTime - battle.startTime >= RunReport.STEADY_AFTER)
        {
            battle.steadyBytes += bytes - _bytesAtUpdate;
            battle.steadyFrames++;
        }
        _bytesAtUpdate = bytes;
        if (!Input.PointerHeld) _touchSpawned = false;
        if (report?.playing is { } entry && playerCannotAct(entry.levelSO)) entry.idleSeconds += Time.DeltaTime;
    }

    /// <summary>
    /// Seconds within which a card's next troop counts as ready: a finger kept on the spawn area spawns it as it
    /// comes, which is playing, not waiting. A longer wait, or a card whose production is used up, is idle time.
    /// </summary>
    public const float READY_WITHIN = 2f;

    static bool comesSoon(CardLogicManager.CardLogicData d)
        => d.count < d.maxCount && !d.allCardsGenerated && d.generateDuration - d.elapsedTime <= READY_WITHIN;

    /// <summary>The battle runs and the player has nothing to do: no card with a troop (or one about to come), no power-up ready, no tutorial step.</summary>
    bool playerCannotAct(LevelSO? levelSO)
    {
        var combat = _combat;
        var cards = CardLogicManager.instance;
        if (levelSO is null || combat is null || !combat.isInitialized || combat.completed || cards is null) return false;
        if (combat._gameStateSO.mechanicType != MechanicType.Core) return false;
        if (TutorialManager.instance?.uiTutorialMenu?.isOverlayOn == true) return false;
        var infos = levelSO.cardInfos;
        var datas = cards.cardLogicDatas;
        for (int i = 0; i < datas.Length; i++)
        {
            if (datas[i] is not { } d || !(d.count > 0 || comesSoon(d))) continue;
            bool usable = true;
            if (infos is not null)
                for (int k = 0; k < infos.Length; k++)
                    if (infos[k].cardType == d.cardType && infos[k].disableCard) { usable = false; break; }
            if (usable) return false;
        }
        var button = _canvas.Alive() ? _canvas!.catapultButton : null;
        return button is null || !button.readyToUse || button.outOfOrder || !button.GameObject.ActiveInHierarchy;
    }

    protected override void OnDestroy() => report?.stop();
}
