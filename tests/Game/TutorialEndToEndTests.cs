using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests;

/// <summary>The first tutorial in the real game scene, driven by a scripted pointer through the overlay.</summary>
public sealed class TutorialEndToEndTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cf_tutorial_" + Guid.NewGuid().ToString("N"));
    readonly GameHost _host;
    readonly ScriptedInputSource _input = new();
    readonly CaptureLogSink _log;

    public TutorialEndToEndTests()
    {
        _host = new GameHost(new HostOptions { DataDirectory = _dir });
        _log = Log.Capture();
        _host.InputSource = _input;
        Assert.True(GameEntry.Boot(_host, new GameBootOptions { Level = 1 }));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static UITutorialMenu menu => TutorialManager.instance!.uiTutorialMenu!;

    void tap(Vector2 at)
    {
        _input.Tap(at);
        _host.Step(3);
    }

    static Vector2 centre(RectTransform rt) => rt.WorldRect.Center;

    static Vector2 spawnAreaOnScreen()
    {
        var area = EngineObject.FindObjectOfType<SpawnArea>()!;
        var p = Camera.Main!.WorldToScreenPoint(area.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_first_tutorial_starts_after_the_first_wave_lets_only_its_target_through_and_is_saved()
    {
        var states = TestWorld.record<bool>(Events.TUTORIAL_STATE_CHANGE);
        var combat = CombatManager.instance!;
        var data = LevelManager.instance!._dataSO;
        Assert.False(data.isTutorialCompleted(TutorialType.Tutorial1));

        // Nothing until the first wave is out.
        _host.RunUntil(() => combat.idleEnemy.Count > 0, 60 * 20);
        var enemy = (EnemyCastle)LevelGenerator.instance!.bringCastle(PartyType.Enemy)!;
        var element = Assert.IsType<UITutorialElement1>(menu.activeTutorialElement);
        Assert.True(element.isActive);
        Assert.Equal(new[] { true }, states);
        Assert.True(menu.isOverlayOn);
        Assert.Equal(UITutorialElement1.TutorialStep.SelectTroopsCard, element.tutorialStep);
        Assert.True(enemy.isPaused);
        foreach (var e in combat.idleEnemy) Assert.True(e._frozen);
        var card = element.firstCardElement!;
        Assert.Same(card.GameObject, menu.catchTriggerEvents.target);

        // The hole opens over the card 0.73 s after the start and frames it.
        _host.RunFor(0.8f);
        var hole = menu.uiTutorialMask.maskRect.WorldRect;
        var cardRect = card.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(hole.Contains(cardRect.Center) && hole.Width > cardRect.Width && hole.Height > cardRect.Height, hole + " vs " + cardRect);
        // The pressing hand points its fingertip at the card and plays its flip-book.
        var hand = element._hand!;
        Assert.True(hand.GameObject.ActiveInHierarchy);
        Assert.True(cardRect.Contains(new Vector2(hand.Position.X, hand.Position.Y)));
        var handImage = hand.GetComponent<Castlefront.Engine.UI.Image>()!;
        var frames = new HashSet<Castlefront.Engine.UI.Sprite?>();
        for (int i = 0; i < 60; i++) { _host.Frame(); frames.Add(handImage.Sprite); }
        Assert.Equal(4, frames.Count);

        // A tap on the spawn area is swallowed while the card is the target.
        int players = combat.idlePlayers.Count;
        tap(spawnAreaOnScreen());
        Assert.Equal(players, combat.idlePlayers.Count);
        Assert.Equal(UITutorialElement1.TutorialStep.SelectTroopsCard, element.tutorialStep);

        // The card takes the tap: it is selected and the hole moves to the spawn area.
        tap(centre(card.GetComponent<RectTransform>()!));
        Assert.Equal(UITutorialElement1.TutorialStep.TouchSpawnArea, element.tutorialStep);
        Assert.True(card.isSelected);
        Assert.Equal(CharacterType.Swordsman, combat._gameStateSO.selectedCharacterType);
        Assert.Same(element.spawnArea!.GameObject, menu.catchTriggerEvents.target);
        Assert.Equal(players, combat.idlePlayers.Count);
        // The hole moves over the spawn area, with its caption just above it.
        _host.RunFor(0.8f);
        hole = menu.uiTutorialMask.maskRect.WorldRect;
        Assert.True(hole.Contains(spawnAreaOnScreen()) && hole.Width > 200f, hole.ToString());
        Assert.True(hand.GameObject.ActiveInHierarchy);
        Assert.True(hole.Contains(new Vector2(hand.Position.X, hand.Position.Y)));
        var caption = element._tapAndHoldText!;
        Assert.True(caption.GameObject.ActiveSelf);
        Assert.InRange(caption.RectTransform.WorldRect.YMin, hole.YMax, hole.YMax + 150f);

        // Holding on the spawn area spawns nothing while the overlay is up; only a tap goes through.
        _input.Hold(spawnAreaOnScreen(), 30);
        _host.Step(25);
        Assert.Equal(players, combat.idlePlayers.Count);
        _input.Release(2);
        _host.Step(10);

        // That release ended the gesture on the catcher: it was the tap that completes the tutorial.
        Assert.Equal(players + 1, combat.idlePlayers.Count);
        Assert.Equal(new[] { true, false }, states);
        Assert.False(menu.isOverlayOn);
        Assert.False(element.isActive);
        Assert.False(hand.GameObject.ActiveInHierarchy);
        Assert.True(data.isTutorialCompleted(TutorialType.Tutorial1));
        Assert.False(enemy.isPaused);
        foreach (var e in combat.idleEnemy) Assert.False(e._frozen);
        Assert.Contains(_log.Entries, l => l.Message == "Tutorial1 tutorial completed.");
        // Saved at once: the file on disk says so.
        var saved = Directory.GetFiles(_dir, "DataSO_0.sdata", SearchOption.AllDirectories);
        Assert.NotEmpty(saved);
    }
}

/// <summary>The autoplay bot on a fresh save: it follows the tutorial and wins level 1 through the overlay's buttons.</summary>
public sealed class TutorialAutoplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cf_tutorial_bot_" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_bot_taps_through_the_tutorial_and_the_next_button()
    {
        var host = new GameHost(new HostOptions { DataDirectory = _dir, ScreenWidth = 450, ScreenHeight = 975 });
        Log.Capture();
        Assert.True(GameEntry.Boot(host, new GameBootOptions { Level = 1, Autoplay = true }));
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        var completed = TestWorld.record<object>(Events.LEVEL_COMPLETED);
        bool sawTutorial = false;
        host.RunUntil(() =>
        {
            sawTutorial |= TutorialManager.instance?.uiTutorialMenu?.isOverlayOn == true;
            return bot.wonLevels.Count >= 1;
        }, 60 * 200);
        Assert.True(sawTutorial);
        Assert.Equal(new[] { 1 }, bot.wonLevels);
        Assert.True(LevelManager.instance!._dataSO.isTutorialCompleted(TutorialType.Tutorial1));
        host.Step(3);
        // The Next button, not the bot, told the battle loop: the sender is the overlay.
        Assert.IsType<UIGameMenuCanvas>(Assert.Single(completed));
        Assert.Equal(2, LevelManager.instance!.levelIndex);
    }
}
