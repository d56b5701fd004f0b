using System.Numerics;
using System.Text.Json;
using Castlefront.Tests;
using Quarn;

namespace Castlefront.Game.Tests.Support;

/// <summary>
/// The whole game scene on the fixed-step host, with a fresh data directory, a recording analytics service
/// and a scripted finger that can hold the spawn area.
/// </summary>
sealed class GameRun
{
    public readonly GameHost host;
    public readonly CaptureLogSink log;
    public readonly RecordingAnalyticsSdk analytics = new();
    public readonly ScriptedInputSource input = new();
    public readonly string dataDir;
    public readonly List<PartyType> destroyed = new();
    public readonly List<LevelSO> generated = new();
    public bool holdSpawnArea;
    float _sweep;

    /// <param name="tutorials">False: the tutorials count as done for this run (not saved), so the battle is never held.</param>
    /// <param name="dataDir">The data directory of an earlier run to start on again (a restart); null for a fresh one.</param>
    public GameRun(int? level = null, bool autoplay = false, bool tutorials = false, int screenWidth = 1125, int screenHeight = 2436, string? language = "en-US", string? bot = null, string? dataDir = null, bool map = false, int seed = 12345)
    {
        this.dataDir = dataDir ?? TestDirectories.Fresh("cf_game_");
        input.Width = screenWidth; input.Height = screenHeight;
        host = new GameHost(new HostOptions { DataDirectory = this.dataDir, Input = input, ScreenWidth = screenWidth, ScreenHeight = screenHeight, Seed = seed });
        log = Log.Capture();
        AnalyticsSdk.shared = analytics;
        input.Custom = poll;
        Assert.True(GameEntry.Boot(host, new GameBootOptions { Level = level, Autoplay = autoplay || bot is not null, Bot = bot, Language = language, Map = map }));
        if (!tutorials)
            foreach (var t in LevelManager.instance!._dataSO.tutorialStates) t.completed = true;
        var rec = new GameObject("TestRecorder").AddComponent<Recorder>();
        rec.addListener<PartyType>(Events.CASTLE_DESTROYED, (s, e) => destroyed.Add(e.data));
        rec.addListener<LevelSO>(Events.LEVEL_GENERATED, (s, e) => generated.Add(e.data));
    }

    public CombatManager combat => CombatManager.instance!;
    public LevelManager levels => LevelManager.instance!;
    public GameStateSO state => combat._gameStateSO;
    public PlayerCastle playerCastle => (PlayerCastle)LevelGenerator.instance!.bringCastle(PartyType.Player)!;
    public EnemyCastle enemyCastle => (EnemyCastle)LevelGenerator.instance!.bringCastle(PartyType.Enemy)!;

    /// <summary>Picks a card as the battle overlay would: the selection in the state record, then the event.</summary>
    public void selectCard(CharacterType type)
    {
        // The overlay clears the choice when a level is built: before the first frame there is no level yet.
        if (generated.Count == 0) host.Frame();
        state.selectedCharacterType = type;
        new GameObject("CardPress").AddComponent<Recorder>().dispatchEvent(new Event<CharacterType>(Events.CHARACTER_CARD_SELECTED, type));
    }

    public void send(string eventName) => new GameObject("Button").AddComponent<Recorder>().dispatchEvent(new Event<object>(eventName, this));

    /// <summary>Runs until a castle falls or the seconds run out; true when one fell.</summary>
    public bool runUntilDecided(float maxSeconds)
    {
        int before = destroyed.Count;
        return host.RunUntil(() => destroyed.Count > before, (int)(maxSeconds * 60f));
    }

    /// <summary>
    /// Runs until the battle music has faded in. Its trace logs a line every frame until then (each line
    /// allocates), so a measure of steady frames starts after it: two seconds of warm-up end in the very frame
    /// the trace does, and a start one frame later would count its lines.
    /// </summary>
    public void waitForMusicFadeIn() =>
        Assert.True(host.RunUntil(() => log.Contains("FadeIn Completed music"), 10 * 60), "the battle music never finished fading in");

    /// <summary>The level number stored in the save file right now.</summary>
    public int savedLevel()
    {
        var path = BaseDatabase.savePath(typeof(DataSO), 0);
        using var doc = JsonDocument.Parse(SaveFile.ReadFile(path));
        return doc.RootElement.GetProperty("level").GetInt32();
    }

    /// <summary>Scripted finger, one entry per frame (held, where); it takes precedence over holding the spawn area.</summary>
    public readonly Queue<(bool held, Vector2 at)> finger = new();

    /// <summary>A tap: pressed for one frame, released the next, then a few frames for the click to land.</summary>
    public void tap(Vector2 at)
    {
        finger.Enqueue((true, at));
        finger.Enqueue((false, at));
        host.Step(3);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the frames and, unless told not to, lets go there.</summary>
    public void drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        for (int i = 0; i <= frames; i++) finger.Enqueue((true, Vector2.Lerp(from, to, i / (float)frames)));
        if (release) finger.Enqueue((false, to));
        host.Step(frames + (release ? 2 : 1));
    }

    /// <summary>A one-frame press and release, next frame, at the screen point where the main camera sees <paramref name="world"/>.</summary>
    public void tapWorld(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        finger.Enqueue((true, new Vector2(screen.X, screen.Y)));
        finger.Enqueue((false, new Vector2(screen.X, screen.Y)));
    }

    /// <summary>Sends "GAME_MECHANIC_CHANGED" with Powerup as the power-up button does.</summary>
    public void pressPowerup() => new GameObject("PowerupButton").AddComponent<Recorder>()
        .dispatchEvent(new Event<MechanicType>(Events.GAME_MECHANIC_CHANGED, MechanicType.Powerup));

    void poll(long frame, ScriptedPointer pointer)
    {
        pointer.Held = false;
        if (finger.TryDequeue(out var f))
        {
            pointer.Held = f.held;
            pointer.Position = f.at;
            return;
        }
        if (!holdSpawnArea) return;
        var camera = Camera.Main;
        var castle = LevelGenerator.instance?.bringCastle(PartyType.Player) as PlayerCastle;
        if (camera is null || castle is null || !castle.Alive()) return;
        var spawners = castle.spawnArea.spawners;
        _sweep += 1f / 60f;
        var at = Vector3.Lerp(spawners[0].Transform.Position, spawners[^1].Transform.Position, 0.5f + 0.5f * MathF.Sin(_sweep * 2f));
        // On the top of the area's trigger, where the touch's ray meets it: the finger lands on the same spot of
        // the field whatever the camera's pose.
        if (castle.spawnArea.GetComponent<BoxCollider>() is { } box)
            at.Y = castle.spawnArea.Transform.Position.Y + box.Center.Y + box.Size.Y * 0.5f;
        var screen = camera.WorldToScreenPoint(at);
        pointer.Position = new Vector2(screen.X, screen.Y);
        pointer.Held = true;
    }

    sealed class Recorder : Component { }
}
