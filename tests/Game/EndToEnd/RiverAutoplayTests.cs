using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

public class RiverAutoplayTests
{
    /// <summary>
    /// The bot plays the river levels of the campaign one after the other through the real input path: it wins
    /// each (at most one lost try on the way), uses the level's bridge breaker or spiky log once in each won try,
    /// and brings at least one bridge down.
    /// </summary>
    [Fact]
    public void The_autoplay_bot_wins_the_river_levels_using_both_power_ups_and_breaks_a_bridge()
    {
        _ = new GameHost();
        var levels = GameDataFiles.loadLevels();
        var river = Enumerable.Range(1, levels.Length).Where(n => levels[n - 1].levelTemplate.Name.StartsWith(RiverLevel.TemplateName, StringComparison.Ordinal)).ToList();
        // The last three river levels (they offer both power-ups), and any level between them.
        int first = river[^3];
        var run = new GameRun(first, autoplay: true);
        var report = RunReport.start(run.host);
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        int last = river[^1];
        // The river levels are made to be lost by an army of the wrong troops, and a player who answers every wave
        // still loses about one try in ten to twenty: one lost try, retried, is allowed; two mean the bot plays them badly.
        Assert.True(run.host.RunUntil(() => bot.wonLevels.Contains(last) || bot.levelsLost > 1, 60 * 150 * (last - first + 1)), "the bot did not get through the river levels");
        Assert.True(bot.levelsLost <= 1, string.Join(", ", report.levels.Select(l => l.level + " " + l.result + " " + l.seconds.ToString("0") + " s, castle " + l.counters.GetValueOrDefault(RunReport.CASTLE_HEALTH_LEFT) + " %")));
        Assert.Equal(Enumerable.Range(first, last - first + 1), bot.wonLevels);
        var played = report.levels.Where(l => river.Contains(l.level) && l.result == "won").ToList();
        Assert.Contains(played, l => l.powerup == nameof(PowerUpSO.PowerupType.BridgeBreaker));
        Assert.Contains(played, l => l.powerup == nameof(PowerUpSO.PowerupType.SpikeStump));
        Assert.All(played, l => Assert.Equal(1, l.powerupUses.GetValueOrDefault(l.powerup)));
        Assert.True(played.Sum(l => l.counters.GetValueOrDefault(RunReport.BRIDGES_DESTROYED)) >= 1, "no bridge came down");
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
    }
}
