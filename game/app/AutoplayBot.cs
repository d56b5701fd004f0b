using System.Numerics;
using Quarn;

/// <summary>
/// Plays the game through the real input path, as a person would: picks the troop card that counters what the
/// enemy has on the field (swordsmen beat archers, archers beat giants, giants beat swordsmen), else the card
/// with the most troops in stock, holds a finger on the spawn area (moving between its spawners), follows a
/// tutorial by tapping what it highlights, and once the result is in, taps Next after a win or Retry after a loss. The controls' screen rectangles
/// come from <see cref="GameUiScreen"/>.
/// </summary>
public class AutoplayBot : Component
{
    /// <summary>
    /// How the bot plays. Counter: the card that beats the most numerous enemy troop type, and the power-up when it
    /// is ready; it follows the tutorials. Casual, a stand-in for a new player: the counter card at half of its looks
    /// at the field (else it stays with its card, or takes the one with the most troops), looks less often, and uses
    /// the power-up late; it follows the tutorials. Naive: always the card with the most troops in stock, never a
    /// power-up. Idle: touches nothing in a battle, only the result's button. For naive and idle the tutorials count
    /// as done.
    /// </summary>
    public enum Style { Counter, Naive, Idle, Casual }

    public Style style = Style.Counter;

    /// <summary>The style of a name given on the command line ("counter", "naive", "idle"); counter for none.</summary>
    public static Style styleNamed(string? name) => name switch
    {
        "naive" => Style.Naive,
        "idle" => Style.Idle,
        "casual" => Style.Casual,
        null or "" or "counter" => Style.Counter,
        _ => throw new ArgumentException("[" + nameof(AutoplayBot) + "::" + nameof(styleNamed) + "] no bot style named '" + name + "' (counter, naive, idle, casual)"),
    };

    /// <summary>Whether this style taps a charged power-up button.</summary>
    public bool usesPowerups => style is Style.Counter or Style.Casual;

    /// <summary>Whether this style plays the tutorials (the others count them as done).</summary>
    public bool followsTutorials => style is Style.Counter or Style.Casual;

    /// <summary>The casual bot's share of looks at the field that end on the counter card.</summary>
    public float casualCounterShare = 0.5f;
    /// <summary>Seconds a charged power-up button waits before the casual bot may press it (drawn per level).</summary>
    public Vector2 casualPowerupDelay = new(6f, 12f);
    /// <summary>How much slower the casual bot looks at the field than the others.</summary>
    public float casualLookFactor = 1.6f;

    /// <summary>Seconds the bot looks at the result before it presses the button.</summary>
    public float resultPause = 1.5f;
    /// <summary>Seconds between looks at the field to choose the card; a person does not switch every frame.</summary>
    public float cardChoiceInterval = 1f;
    /// <summary>Seconds the bot looks at the catapult's aim before it drags, and the frames the drag takes.</summary>
    public float aimPause = 0.5f;
    public int aimFrames = 36;

    readonly ScriptedInputSource _input = new();
    readonly List<int> _wonLevels = new();
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;
    PartyType? _loser;
    float _resultTimer;
    float _sweep;
    float _sinceCardChoice = float.PositiveInfinity;
    readonly int[] _enemyCounts = new int[TroopKinds.count];
    readonly AutoplayPowerups _powerups = new();

    public AutoplayBot()
    {
        _onCastleDestroyed = onCastleDestroyed;
        _onLevelGenerated = onLevelGenerated;
    }

    public IReadOnlyList<int> wonLevels => _wonLevels;
    public int levelsLost { get; private set; }
    public ScriptedInputSource input => _input;
    public AutoplayPowerups powerups => _powerups;

    /// <summary>Adds the bot to the scene and makes its script the host's pointer.</summary>
    public static AutoplayBot attach(GameHost host, Style style = Style.Counter)
    {
        var bot = new GameObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.style = style;
        // Only the counter and casual bots play the tutorials; for the others they count as done (in memory), so
        // that none waits for them and a power-up tutorial does not make the naive bot use a power-up.
        if (LevelManager.instance is { _dataSO: { } data } levels)
        {
            if (!bot.followsTutorials)
                foreach (var t in data.tutorialStates) t.completed = true;
            else
                skipEarlierTutorials(data, levels._levels);
        }
        bot._input.Width = host.Options.ScreenWidth;
        bot._input.Height = host.Options.ScreenHeight;
        bot._input.Custom = bot.poll;
        host.InputSource = bot._input;
        return bot;
    }

    /// <summary>
    /// A run started at level N has the tutorials of the levels before N behind it, as a player who got there has:
    /// the first tutorial belongs to level 1, the power-up tutorial to the first level with a power-up. The level
    /// then plays the same as when it is reached by playing the one before it.
    /// </summary>
    static void skipEarlierTutorials(DataSO data, LevelSO[] levels)
    {
        int n = data.level;
        bool powerupBefore = false;
        for (int i = 0; i < levels.Length && i < n - 1; i++) powerupBefore |= levels[i].powerupSO.Value is not null;
        foreach (var t in data.tutorialStates)
        {
            if (t.type == TutorialType.Tutorial1 && n > 1) t.completed = true;
            if (t.type == TutorialType.Tutorial2 && powerupBefore) t.completed = true;
        }
    }

    protected override void OnEnable()
    {
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);
    }

    // The bot's own random source, drawn afresh for every level from the level's seed: how it sweeps the spawn
    // area and how quickly it looks differ from seed to seed, but never with what happened in an earlier level.
    readonly RandomSource _random = new(1);
    float _sweepRate = 0.7f;
    float _lookEvery = 1f;
    float _powerupDelay;
    float _powerupReadyFor;

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        int level = LevelManager.instance?.levelIndex ?? 0;
        int attempt = GameManager.instance?.attempt ?? 1;
        _random.Seed(RandomSource.Derive(GameManager.levelSeed(Rng.RunSeed, level, attempt), 0x0B07, (int)style));
        _sweep = _random.Range(0f, 2f);
        _sweepRate = 0.7f * _random.Range(0.75f, 1.25f);
        _lookEvery = cardChoiceInterval * (style == Style.Casual ? casualLookFactor : 1f);
        _powerupDelay = style == Style.Casual ? _random.Range(casualPowerupDelay.X, casualPowerupDelay.Y) : 0f;
        _powerupReadyFor = 0f;
        _sinceCardChoice = float.PositiveInfinity;
        _aimTries = 0;
        _aimingFor = 0f;
    }

    void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        if (_loser is not null) return;
        _loser = e.data;
        _resultTimer = 0f;
    }

    // How long the campaign map has been open: the bot looks at it a moment, like a player, then taps Play.
    float _mapFor;
    /// <summary>Seconds the bot looks at the map before it taps Play.</summary>
    public const float MAP_LOOK = 0.8f;

    protected override void Update()
    {
        _mapFor = UICampaignMap.instance is { isOpen: true } ? _mapFor + Time.UnscaledDeltaTime : 0f;
        if (_loser is not null) _resultTimer += Time.UnscaledDeltaTime;
        _sinceCardChoice += Time.UnscaledDeltaTime;
        _powerupReadyFor = GameUiScreen.tryPowerupButtonRect(out _) ? _powerupReadyFor + Time.UnscaledDeltaTime : 0f;
    }

    // A tap is a press on one frame and a release on the next; a finger held on the spawn area is let go first.
    bool _wasHeld;
    bool _releasing;
    int _cooldown;
    Vector2 _tapAt;

    /// <summary>The pointer for this frame: taps on the overlay's controls, else held on the spawn area while a battle runs.</summary>
    void poll(long frame, ScriptedPointer pointer)
    {
        pointer.Held = false;
        if (_gesture.Count > 0)
        {
            var g = _gesture.Dequeue();
            pointer.Held = g.held;
            pointer.Position = g.at;
            _wasHeld = g.held;
            if (!g.held && _gesture.Count == 0) _cooldown = 6;
            return;
        }
        if (_releasing)
        {
            // Released where it was pressed: that is the click.
            pointer.Position = _tapAt;
            _releasing = false;
            _wasHeld = false;
            _cooldown = 6;
            return;
        }
        if (_cooldown > 0) { _cooldown--; return; }
        if (powerupTurn()) return;
        if (chooseTap(out var at, out bool isResult))
        {
            if (_wasHeld) { _wasHeld = false; return; }
            pointer.Position = at;
            pointer.Held = true;
            _tapAt = at;
            _sinceCardChoice = 0f;
            _releasing = true;
            _wasHeld = true;
            if (isResult) tappedResult();
            return;
        }
        _wasHeld = holdSpawnArea(pointer);
    }

    /// <summary>What wants a tap now: the result's button once looked at, a tutorial's target, or the first card.</summary>
    bool chooseTap(out Vector2 at, out bool isResult)
    {
        at = default;
        isResult = false;
        if (UICampaignMap.instance is { isOpen: true })
        {
            if (_mapFor < MAP_LOOK || !GameUiScreen.tryMapPlayRect(out var play)) return false;
            at = play.Center;
            return true;
        }
        if (_loser is not null)
        {
            if (_resultTimer < resultPause) return false;
            bool found = _loser == PartyType.Enemy ? GameUiScreen.tryNextButtonRect(out var button) : GameUiScreen.tryRetryButtonRect(out button);
            at = button.Center;
            isResult = found;
            return found;
        }
        if (style == Style.Idle) return false;
        if (GameUiScreen.tryTutorialTarget(out at)) return true;
        if (_powerups.tryTap(mayPressPowerup, out at)) return true;
        var state = CombatManager.instance?._gameStateSO;
        if (state is null) return false;
        if (powerupReady(out at)) return true;
        var selected = state.selectedCharacterType;
        // A tutorial step between its taps keeps its card; otherwise look at the field now and then.
        if (TutorialManager.instance?.uiTutorialMenu?.isOverlayOn == true) return false;
        // A card that has run dry is noticed at once; otherwise the field is looked at now and then.
        if (selected != CharacterType.None && _sinceCardChoice < _lookEvery && playableNow(selected)) return false;
        // A casual player reacts to the field at only some of its looks; at the others it keeps its card.
        bool counters = style == Style.Counter || (style == Style.Casual && _random.Value < casualCounterShare);
        if (style == Style.Casual && !counters && selected != CharacterType.None && playableNow(selected))
        {
            _sinceCardChoice = 0f;
            return false;
        }
        var wanted = chooseCard(selected, counters);
        int index = wanted == CharacterType.None || wanted == selected ? -1 : GameUiScreen.cardIndexOf(wanted);
        if (index < 0 || !GameUiScreen.tryCardRect(index, out var card))
        {
            _sinceCardChoice = 0f;
            return false;
        }
        // The clock restarts when the tap is pressed: a finger on the spawn area is let go first.
        at = card.Center;
        return true;
    }

    /// <summary>The troop that beats <paramref name="enemy"/>, or None.</summary>
    public static CharacterType counterOf(CharacterType enemy) => TroopKinds.counterOf(enemy);

    /// <summary>
    /// The card to play among those that can be tapped and have troops: the counter of the most numerous enemy
    /// troop type on the field that has such a card, else the card with the largest stock (the current choice
    /// wins a tie). None when no card can be played.
    /// </summary>
    CharacterType chooseCard(CharacterType selected, bool counters)
    {
        var cards = CardLogicManager.instance;
        var combat = CombatManager.instance;
        if (cards is null || cards.cardLogicDatas is not { } datas) return CharacterType.None;
        Array.Clear(_enemyCounts);
        if (combat is not null)
        {
            var enemies = combat.idleEnemy;
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (!e.Alive() || e.isDeath) continue;
                int t = (int)e.type;
                if ((uint)t < (uint)_enemyCounts.Length) _enemyCounts[t]++;
            }
        }
        // Most numerous enemy type first; a counter is only worth playing against troops that are there.
        for (int round = 0; round < _enemyCounts.Length && counters; round++)
        {
            int best = -1;
            for (int t = 0; t < _enemyCounts.Length; t++)
                if (_enemyCounts[t] > 0 && (best < 0 || _enemyCounts[t] > _enemyCounts[best])) best = t;
            if (best < 0) break;
            _enemyCounts[best] = 0;
            var counter = counterOf((CharacterType)best);
            if (playable(datas, counter)) return counter;
        }
        CharacterType pick = CharacterType.None;
        int most = 0;
        for (int i = 0; i < datas.Length; i++)
        {
            var d = datas[i];
            if (d is null || !playable(datas, d.cardType)) continue;
            if (d.count > most || (d.count == most && d.cardType == selected)) { most = d.count; pick = d.cardType; }
        }
        return pick;
    }

    static bool playableNow(CharacterType type)
        => CardLogicManager.instance?.cardLogicDatas is { } datas && playable(datas, type);

    /// <summary>The power-up button may be pressed now: this style uses power-ups and, if it is slow to, has waited.</summary>
    bool mayPressPowerup => usesPowerups && _powerupReadyFor >= _powerupDelay;

    static bool playable(CardLogicManager.CardLogicData[] datas, CharacterType type)
    {
        for (int i = 0; i < datas.Length; i++)
            if (datas[i] is { } d && d.cardType == type) return d.count > 0 && GameUiScreen.cardIndexOf(type) >= 0;
        return false;
    }

    void tappedResult()
    {
        var levelManager = LevelManager.instance;
        if (_loser == PartyType.Enemy) { if (levelManager is not null) _wonLevels.Add(levelManager.levelIndex); }
        else levelsLost++;
        _loser = null;
    }

    // ---- power-ups --------------------------------------------------------------------------------

    /// <summary>Frames of a gesture being played (a drag to aim, a tap on the field): held and where.</summary>
    readonly Queue<(bool held, Vector2 at)> _gesture = new();
    float _aimingFor;
    int _aimTries;

    static PlayerCastle? playerCastle => LevelGenerator.instance?.bringCastle(PartyType.Player) as PlayerCastle;

    /// <summary>The power-ups the bot knows how to play.</summary>
    // The power-ups the bot aims itself (the others it taps onto the field, see AutoplayPowerups).
    static bool playable(Powerup? p) => p is not null && PowerupKinds.has(p.type) && PowerupKinds.of(p.type).botUse == PowerupBotUse.Aim;

    /// <summary>The charged power-up button, when the battle is on, a known power-up waits and it is worth using now.</summary>
    bool powerupReady(out Vector2 at)
    {
        at = default;
        if (!mayPressPowerup) return false;
        var combat = CombatManager.instance;
        if (combat is null || !combat.isFighting) return false;
        var powerup = playerCastle?.powerup;
        if (!playable(powerup)) return false;
        // A meteor on an empty field would be wasted.
        if (powerup is Meteor && !densestGroup(combat, ((Meteor)powerup!).radius, out _)) return false;
        var button = EngineObject.FindObjectOfType<UICatapultButton>();
        if (button is null || !button.GameObject.ActiveInHierarchy || !button.readyToUse || button.outOfOrder) return false;
        var rt = button.GetComponent<Castlefront.Engine.UI.RectTransform>();
        if (rt is null) return false;
        at = rt.WorldRect.Center;
        return true;
    }

    /// <summary>While a known power-up is in force: aim and throw the catapult, or tap the meteor's spot. True: the frame is the power-up's.</summary>
    bool powerupTurn()
    {
        // Once the result is in, its button comes first: a power-up caught mid-use by the level's end (a
        // catapult still aiming) has nothing more to do.
        if (_loser is not null) return false;
        var combat = CombatManager.instance;
        if (combat is null || combat._gameStateSO.mechanicType != MechanicType.Powerup) return false;
        var powerup = playerCastle?.powerup;
        if (!playable(powerup) || !powerup!.isActive) return false;
        if (_wasHeld) { _wasHeld = false; return true; }
        if (powerup is Catapult catapult)
        {
            if (!catapult.isAiming || catapult.isPressedDown || swipeHintWaiting()) { _aimingFor = 0f; return true; }
            _aimingFor += Time.UnscaledDeltaTime;
            if (_aimingFor < aimPause) return true;
            _aimingFor = 0f;
            planThrow(catapult);
        }
        else if (powerup is Meteor meteor && meteor.waitingForTarget)
        {
            var camera = Camera.Main;
            if (camera is null || !densestGroup(combat, meteor.radius, out var spot)) return true;
            var p = camera.WorldToScreenPoint(spot);
            var at = new Vector2(p.X, p.Y);
            _gesture.Enqueue((true, at));
            _gesture.Enqueue((false, at));
        }
        return true;
    }

    /// <summary>The catapult tutorial's swipe hint is up but would not yet take the touch that closes it.</summary>
    static bool swipeHintWaiting()
    {
        if (TutorialManager.instance?.uiTutorialMenu?.activeTutorialElement is not UITutorialElement2 { isActive: true } e) return false;
        if (e.tutorialStep != UITutorialElement2.TutorialStep.Swipe || e.joystickTutorial is not { } hint || !hint.GameObject.ActiveInHierarchy) return false;
        return hint.state != JoystickTutorialState.ACTIVE || hint.minShowCounter > 0f;
    }

    /// <summary>
    /// Aims at the enemy castle's wall archers while any stand (a rock on the wall below them fells them and hurts
    /// the castle), else at the castle's front: works out the yaw and the pitch that put the rock there, and drags
    /// by the pixels that turn the catapult that far, then lets go.
    /// </summary>
    void planThrow(Catapult catapult)
    {
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Enemy) as EnemyCastle;
        if (castle is null || !castle.Alive()) return;
        var target = castle.Transform.Position + new Vector3(0f, 2f, 0f);
        var toFront = castle.Transform.Forward;
        target += toFront * 2.5f;
        int n = 0;
        var sum = Vector3.Zero;
        foreach (var a in castle._castleArchers)
            if (a.Alive() && a.GameObject.ActiveInHierarchy && !a.isDeath) { sum += a.Transform.Position; n++; }
        if (n > 0) target = sum / n - new Vector3(0f, 1.5f, 0f);

        var root = catapult.Transform.Position;
        float yaw = Math.Clamp(SimMath.Atan2(target.X - root.X, target.Z - root.Z) * 180f / MathF.PI, catapult._angleYLimit.X, catapult._angleYLimit.Y);
        float pitch = bestPitch(catapult, yaw, target);
        float dYaw = yaw - catapult.catapultEuler.Y;
        float dPitch = pitch - catapult.attackPointEuler.X;
        float dx = dYaw / (catapult._angularSpeed.X * (Catapult._IPHONE_X_WIDTH / Screen.Width));
        float dy = -dPitch / (catapult._angularSpeed.Y * (Catapult._IPHONE_X_HEIGHT / Screen.Height));
        // A drag begun on a control does not aim: a try that came to nothing starts elsewhere on the field.
        float side = (_aimTries++ % 3 - 1) * 0.25f * Screen.Width;
        var from = new Vector2(Screen.Width * 0.5f + side - dx * 0.5f, Screen.Height * 0.5f - dy * 0.5f);
        int steps = Math.Max(1, aimFrames);
        for (int i = 0; i <= steps; i++) _gesture.Enqueue((true, from + new Vector2(dx, dy) * (i / (float)steps)));
        _gesture.Enqueue((true, from + new Vector2(dx, dy)));
        _gesture.Enqueue((false, from + new Vector2(dx, dy)));
    }

    /// <summary>The pitch within the catapult's limits whose throw passes nearest the target (the flatter of two equal ones).</summary>
    static float bestPitch(Catapult catapult, float yaw, Vector3 target)
    {
        var turn = Quat.Euler(0f, yaw, 0f);
        var p0 = catapult.Transform.Position + Vector3.Transform(catapult.attackPosition.LocalPosition, turn);
        float g = Physics.Gravity.Y;
        float dh = MathF.Sqrt((target.X - p0.X) * (target.X - p0.X) + (target.Z - p0.Z) * (target.Z - p0.Z));
        float best = catapult.attackPointEuler.X, bestError = float.MaxValue;
        for (float pitch = catapult._angleXLimit.Y; pitch >= catapult._angleXLimit.X; pitch -= 0.25f)
        {
            float up = -pitch * MathF.PI / 180f;
            float vh = SimMath.Cos(up) * catapult.force, vy = SimMath.Sin(up) * catapult.force;
            if (vh <= 0.01f) continue;
            float t = dh / vh;
            float y = p0.Y + vy * t + 0.5f * g * t * t;
            float error = MathF.Abs(y - target.Y);
            if (error < bestError - 0.05f) { bestError = error; best = pitch; }
        }
        return best;
    }

    /// <summary>The centre of the largest group of enemy troops that one blast of <paramref name="radius"/> covers.</summary>
    static bool densestGroup(CombatManager combat, float radius, out Vector3 centre)
    {
        centre = default;
        var enemies = combat.idleEnemy;
        int bestCount = 0;
        float r2 = radius * radius;
        for (int i = 0; i < enemies.Count; i++)
        {
            var a = enemies[i];
            if (!a.Alive() || a.isDeath) continue;
            var pa = a.Transform.Position;
            int count = 0;
            var sum = Vector3.Zero;
            for (int j = 0; j < enemies.Count; j++)
            {
                var b = enemies[j];
                if (!b.Alive() || b.isDeath) continue;
                var pb = b.Transform.Position;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                if (dx * dx + dz * dz > r2) continue;
                count++;
                sum += pb;
            }
            if (count > bestCount) { bestCount = count; centre = sum / count; }
        }
        return bestCount > 0;
    }

    bool holdSpawnArea(ScriptedPointer pointer)
    {
        var combat = CombatManager.instance;
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Player) as PlayerCastle;
        var camera = Camera.Main;
        if (_loser is not null || combat is null || !combat.isInitialized || combat.completed || castle is null || !castle.Alive() || camera is null) return false;
        if (combat._gameStateSO.selectedCharacterType == CharacterType.None || style == Style.Idle) return false;
        var area = castle.spawnArea;
        if (!area.Alive() || !area.GameObject.ActiveInHierarchy) return false;
        // Sweep the finger across the area so that both lanes get troops.
        _sweep += Time.UnscaledDeltaTime * _sweepRate;
        var spawners = area.spawners;
        Vector3 at = area.Transform.Position;
        if (spawners.Count >= 2) at = Vector3.Lerp(spawners[0].Transform.Position, spawners[^1].Transform.Position, 0.5f + 0.5f * SimMath.Sin(_sweep * MathF.PI));
        var screen = camera.WorldToScreenPoint(at);
        pointer.Position = new Vector2(screen.X, screen.Y);
        pointer.Held = true;
        return true;
    }
}
