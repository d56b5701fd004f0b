using Castlefront.Game.Tests.Support;
using Castlefront.Engine;

namespace Castlefront.Game.Tests.EndToEnd;

public class PacingReportTests
{
    [Fact]
    public void Idle_seconds_count_only_the_time_with_nothing_to_play_and_decisions_count_choices_and_touches()
    {
        var run = new GameRun(level: 1);
        var report = RunReport.start(run.host);
        run.host.Step(90);
        var entry = report.levels[^1];
        Assert.Equal(0f, entry.idleSeconds);

        // Nothing beyond the stock: once the swordsmen in it are out, the player has nothing left to play.
        var card = CardLogicManager.instance!.cardLogicDatas[0];
        card.generatedCardLimit = card.generatedCardCount;
        run.selectCard(CharacterType.Swordsman);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        Assert.True(run.host.RunUntil(() => card.count == 0, 600));
        run.host.Step(1);
        float atEmpty = entry.idleSeconds;
        Assert.InRange(atEmpty, 0f, 0.05f);
        run.host.Step(120);
        Assert.Equal("unfinished", entry.result);
        Assert.InRange(entry.idleSeconds - atEmpty, 1.95f, 2.05f);
        // One card chosen (the same card again is no new choice) and one touch that spawned, however many troops it spawned.
        Assert.Equal(2, entry.decisions);
    }
}
