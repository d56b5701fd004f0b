using Castlefront.Game.Tests.Support;
using Quarn;

/// <summary>The panel's save wipe starts the game over at level 1, whatever moment it comes at.</summary>
public class PanelResetTests
{
    static int levelOneCards()
    {
        var run = new GameRun(level: 1);
        run.host.Step(2);
        return EngineObject.FindObjectOfType<UIGameMenuCanvas>()!.cards.Count;
    }

    [Fact]
    public void A_wipe_mid_battle_builds_level_one_with_its_own_cards_only()
    {
        int expected = levelOneCards();
        var run = new GameRun(level: 5);
        run.host.Step(60);
        var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
        Assert.NotEqual(expected, menu.cards.Count);
        int built = run.generated.Count;
        var progress = (Database.instance as Database)!.progress;
        progress.recordResult(3, won: true, stars: 2, seconds: 30f);
        // A won level played again when the wipe comes: the wipe still starts at level 1, with no stars kept.
        Assert.True(LevelManager.instance!.choose(3));
        EngineObject.FindObjectOfType<ControlPanelController>()!.resetSave();
        Assert.Empty(progress.records);
        Assert.True(run.host.RunUntil(() => run.generated.Count > built, 600), "level 1 was never built");
        run.host.Step(5);
        Assert.Equal(1, LevelManager.instance!.levelIndex);
        Assert.Equal(expected, menu.cards.Count);
        Assert.False(run.log.Contains("no card counter", LogLevel.Warning));
        // The wiped save has every tutorial open again: level 1 holds its first wave for the first one.
        Assert.False(LevelManager.instance!._dataSO.isTutorialCompleted(TutorialType.Tutorial1));
        Assert.True(run.host.RunUntil(() => run.enemyCastle.isPaused, 60 * 20), "the first tutorial never held the battle");
    }

    [Fact]
    public void A_wipe_in_the_pause_after_a_win_cancels_the_queued_next_level()
    {
        var run = new GameRun(level: 5);
        run.host.Step(10);
        int built = run.generated.Count;
        // Won, and the next level asked for: it is built after a pause of two seconds.
        EngineObject.FindObjectOfType<UIGameMenuCanvas>()!.onNextButtonAction();
        run.host.Step(10);
        Assert.False(GameManager.instance!.isLevelLoaded);
        EngineObject.FindObjectOfType<ControlPanelController>()!.resetSave();
        Assert.True(run.host.RunUntil(() => run.generated.Count > built, 600), "no level was built after the wipe");
        run.host.Step(300);
        Assert.Equal(built + 1, run.generated.Count);
        Assert.Equal(1, LevelManager.instance!.levelIndex);
        Assert.Equal(1, run.savedLevel());
    }

    [Theory]
    [InlineData(2147483640, 10, 2147483647)]
    [InlineData(5, -100, 1)]
    public void Raising_the_level_clamps_at_the_ends(int from, int by, int to)
    {
        var run = new GameRun(level: 1);
        run.host.Step(2);
        LevelManager.instance!._dataSO.level = from;
        EngineObject.FindObjectOfType<ControlPanelController>()!.increaseLevel(by);
        Assert.Equal(to, run.savedLevel());
    }
}
