using System.Numerics;
using Quarn;

/// <summary>
/// Plays the game through the real input path, as a person would: taps the first troop card, holds a
/// finger on the spawn area (moving between its spawners), follows a tutorial by tapping what it highlights,
/// and once the result is in, taps Next after a win or Retry after a loss. The controls' screen rectangles
/// come from <see cref="GameUiScreen"/>.
/// </summary>
public class AutoplayBot : Component
{
    /// <summary>Seconds the bot looks at the result before it presses the button.</summary>
    public float resultPause = 1.5f;

    readonly ScriptedInputSource _input = new();
    readonly List<int> _wonLevels = new();
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    PartyType? _loser;
    float _resultTimer;
    float _sweep;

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
        if (state is not null && state.selectedCharacterType == CharacterType.None && GameUiScreen.tryCardRect(0, out var card))
        {
            at = card.Center;
            return true;
        }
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
