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
    /// <summary>Seconds the bot looks at the result before it presses the button.</summary>
    public float resultPause = 1.5f;
    /// <summary>Seconds between looks at the field to choose the card; a person does not switch every frame.</summary>
    public float cardChoiceInterval = 1f;

    readonly ScriptedInputSource _input = new();
    readonly List<int> _wonLevels = new();
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    PartyType? _loser;
    float _resultTimer;
    float _sweep;
    float _sinceCardChoice = float.PositiveInfinity;
    readonly int[] _enemyCounts = new int[3];

    public AutoplayBot() { _onCastleDestroyed = onCastleDestroyed; }

    public IReadOnlyList<int> wonLevels => _wonLevels;
    public int levelsLost { get; private set; }
    public ScriptedInputSource input => _input;

    /// <summary>Adds the bot to the scene and makes its script the host's pointer.</summary>
    public static AutoplayBot attach(GameHost host)
    {
        var bot = new GameObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot._input.Width = host.Options.ScreenWidth;
        bot._input.Height = host.Options.ScreenHeight;
        bot._input.Custom = bot.poll;
        host.InputSource = bot._input;
        return bot;
    }

    protected override void OnEnable() => this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);

    protected override void OnDisable() => this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);

    void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        if (_loser is not null) return;
        _loser = e.data;
        _resultTimer = 0f;
    }

    protected override void Update()
    {
        if (_loser is not null) _resultTimer += Time.UnscaledDeltaTime;
        _sinceCardChoice += Time.UnscaledDeltaTime;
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
        if (_loser is not null)
        {
            if (_resultTimer < resultPause) return false;
            bool found = _loser == PartyType.Enemy ? GameUiScreen.tryNextButtonRect(out var button) : GameUiScreen.tryRetryButtonRect(out button);
            at = button.Center;
            isResult = found;
            return found;
        }
        if (GameUiScreen.tryTutorialTarget(out at)) return true;
        var state = CombatManager.instance?._gameStateSO;
        if (state is null) return false;
        var selected = state.selectedCharacterType;
        // A tutorial step between its taps keeps its card; otherwise look at the field now and then.
        if (TutorialManager.instance?.uiTutorialMenu?.isOverlayOn == true) return false;
        if (selected != CharacterType.None && _sinceCardChoice < cardChoiceInterval) return false;
        var wanted = chooseCard(selected);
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
    public static CharacterType counterOf(CharacterType enemy) => enemy switch
    {
        CharacterType.Archer => CharacterType.Swordsman,
        CharacterType.Tank => CharacterType.Archer,
        CharacterType.Swordsman => CharacterType.Tank,
        _ => CharacterType.None,
    };

    /// <summary>
    /// The card to play among those that can be tapped and have troops: the counter of the most numerous enemy
    /// troop type on the field that has such a card, else the card with the largest stock (the current choice
    /// wins a tie). None when no card can be played.
    /// </summary>
    CharacterType chooseCard(CharacterType selected)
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
        for (int round = 0; round < _enemyCounts.Length; round++)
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

    bool holdSpawnArea(ScriptedPointer pointer)
    {
        var combat = CombatManager.instance;
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Player) as PlayerCastle;
        var camera = Camera.Main;
        if (_loser is not null || combat is null || !combat.isInitialized || combat.completed || castle is null || !castle.Alive() || camera is null) return false;
        if (combat._gameStateSO.selectedCharacterType == CharacterType.None) return false;
        var area = castle.spawnArea;
        if (!area.Alive() || !area.GameObject.ActiveInHierarchy) return false;
        // Sweep the finger across the area so that both lanes get troops.
        _sweep += Time.UnscaledDeltaTime * 0.7f;
        var spawners = area.spawners;
        Vector3 at = area.Transform.Position;
        if (spawners.Count >= 2) at = Vector3.Lerp(spawners[0].Transform.Position, spawners[^1].Transform.Position, 0.5f + 0.5f * MathF.Sin(_sweep * MathF.PI));
        var screen = camera.WorldToScreenPoint(at);
        pointer.Position = new Vector2(screen.X, screen.Y);
        pointer.Held = true;
        return true;
    }
}
