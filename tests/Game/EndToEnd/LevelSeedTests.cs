using Castlefront.Game.Tests.Support;
using Castlefront.Engine;
using Quarn;

namespace Castlefront.Game.Tests.EndToEnd;

public class LevelSeedTests
{
    /// <summary>The first number each built level draws, with the level number it was built for.</summary>
    static List<(int level, ulong draw)> recordDraws(GameRun run)
    {
        var draws = new List<(int, ulong)>();
        new GameObject("DrawRecorder").AddComponent<DrawRecorder>()
            .addListener<LevelSO>(Events.LEVEL_GENERATED, (s, e) => draws.Add((run.levels.levelIndex, Rng.Shared.NextULong())));
        return draws;
    }

    [Fact]
    public void A_level_draws_the_same_numbers_however_it_is_reached_and_a_retry_draws_others()
    {
        var fresh = new GameRun(level: 5);
        var freshDraws = recordDraws(fresh);
        fresh.host.Step(2);

        var campaign = new GameRun(level: 4);
        var campaignDraws = recordDraws(campaign);
        campaign.host.Step(30);
        campaign.send(Events.LEVEL_COMPLETED);
        // Level 4 and on wait 2 seconds of real time before the next level is built.
        campaign.host.Step(150);
        campaign.send(Events.LEVEL_FAILED);
        campaign.host.Step(150);

        Assert.Equal(new[] { 5 }, freshDraws.Select(d => d.level));
        Assert.Equal(new[] { 4, 5, 5 }, campaignDraws.Select(d => d.level));
        Assert.Equal(freshDraws[0].draw, campaignDraws[1].draw);
        Assert.NotEqual(campaignDraws[1].draw, campaignDraws[2].draw);
        Assert.Equal(2, GameManager.instance!.attempt);
    }
}

sealed class DrawRecorder : Component { }
