using System.Numerics;
using Quarn;

/// <summary>
/// Plays the game through the real input path, as a person would: picks the first troop card, holds a
/// finger on the spawn area (moving between its spawners), and once the result is in, presses Next after a
/// win or Retry after a loss. Until the battle overlay exists the card press and the result buttons are
/// sent as the overlay would send them.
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
        if (_loser is null) return;
        _resultTimer += Time.UnscaledDeltaTime;
        if (_resultTimer < resultPause) return;
        var levelManager = LevelManager.instance;
        bool won = _loser == PartyType.Enemy;
        _loser = null;
        if (won)
        {
            if (levelManager is not null) _wonLevels.Add(levelManager.levelIndex);
            this.dispatchEvent(new Event<object>(Events.LEVEL_COMPLETED, this));
        }
        else
        {
            levelsLost++;
            this.dispatchEvent(new Event<object>(Events.LEVEL_FAILED, this));
        }
    }

    /// <summary>The pointer for this frame: held on the spawn area while a battle runs.</summary>
    void poll(long frame, ScriptedPointer pointer)
    {
        pointer.Held = false;
        var combat = CombatManager.instance;
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Player) as PlayerCastle;
        var camera = Camera.Main;
        if (_loser is not null || combat is null || !combat.isInitialized || combat.completed || castle is null || !castle.Alive() || camera is null) return;
        selectCard();
        var area = castle.spawnArea;
        if (!area.Alive() || !area.GameObject.ActiveInHierarchy) return;
        // Sweep the finger across the area so that both lanes get troops.
        _sweep += Time.UnscaledDeltaTime * 0.7f;
        var spawners = area.spawners;
        Vector3 at = area.Transform.Position;
        if (spawners.Count >= 2) at = Vector3.Lerp(spawners[0].Transform.Position, spawners[^1].Transform.Position, 0.5f + 0.5f * MathF.Sin(_sweep * MathF.PI));
        var screen = camera.WorldToScreenPoint(at);
        pointer.Position = new Vector2(screen.X, screen.Y);
        pointer.Held = true;
    }

    void selectCard()
    {
        var state = CombatManager.instance?._gameStateSO;
        var cards = CardLogicManager.instance;
        if (state is null || cards is null || state.selectedCharacterType != CharacterType.None) return;
        var datas = cards.cardLogicDatas;
        if (datas.Length == 0) return;
        state.selectedCharacterType = datas[0].cardType;
        this.dispatchEvent(new Event<CharacterType>(Events.CHARACTER_CARD_SELECTED, datas[0].cardType));
    }
}
