using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

/// <summary>Battles of many processes' worth run here one after the other: alone, after the other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DifficultySample
{
    public const string Name = "Difficulty sample";
}

[Collection(DifficultySample.Name)]
public class DifficultyCurveTests
{
    /// <summary>
    /// Plays from <paramref name="start"/> with a bot, the way tools/difficulty does in a process of its own: the
    /// start level with its retry (fresh), then the level after it (reached), and gives the battles.
    /// </summary>
    static List<DifficultyCurve.Battle> play(string bot, int start, int seed)
    {
        // The headless app's screen (the window's default size): the bot touches where it does in tools/difficulty.
        var run = new GameRun(level: start, bot: bot, tutorials: true, seed: seed, screenWidth: 450, screenHeight: 975);
        var report = RunReport.start(run.host);
        bool done()
        {
            int tries = 0;
            foreach (var l in report.levels)
            {
                if (l.result == "unfinished") continue;
                if (l.level > start) return true;
                if (++tries >= 2) return true;
            }
            return false;
        }
        run.host.RunUntil(done, 12000);
        return DifficultyCurve.battlesOfRun(bot, start, report.levels).ToList();
    }

    [Fact]
    public void The_curve_holds_on_a_sample_of_bots_levels_and_seeds()
    {
        var curve = new DifficultyCurve(18);
        var sample = new[] { ("counter", 15, 1), ("naive", 16, 1), ("casual", 1, 2), ("idle", 3, 1), ("naive", 9, 1), ("counter", 11, 1) };
        var seen = new List<string>();
        foreach (var (bot, start, seed) in sample)
        {
            var battles = play(bot, start, seed);
            Assert.NotEmpty(battles);
            foreach (var b in battles) { curve.add(b); seen.Add(b.ToString()); }
        }
        Assert.True(curve.breaks().Count == 0, string.Join("; ", curve.breaks()) + " | " + string.Join("; ", seen));
    }

    static DifficultyCurve.Battle first(string bot, int level, bool won, bool reached = false, double seconds = 50, double idle = 0)
        => new(bot, level, reached, 1, won, seconds, won ? 3 : 0, idle);

    static DifficultyCurve.Battle second(string bot, int level, bool won) => new(bot, level, false, 2, won, 50, won ? 3 : 0, 0);

    /// <summary>Ten seeds of one bot on one level, <paramref name="wins"/> of them won.</summary>
    static IEnumerable<DifficultyCurve.Battle> tenSeeds(string bot, int level, int wins, bool reached = false, double idle = 0)
        => Enumerable.Range(0, 10).Select(i => first(bot, level, i < wins, reached, 50, idle));

    /// <summary>A campaign of 18 levels on which every bot plays as the curve asks.</summary>
    static DifficultyCurve sound(params IEnumerable<DifficultyCurve.Battle>[] more)
    {
        var curve = new DifficultyCurve(18);
        for (int level = 1; level <= 18; level++)
        {
            int casual = level <= 3 ? 10 : level <= 14 ? 7 : 4, naive = level <= 3 ? 9 : level < 8 ? 7 : level <= 14 ? 5 : 2;
            foreach (var b in tenSeeds("counter", level, 10, idle: 3).Concat(tenSeeds("casual", level, casual)).Concat(tenSeeds("naive", level, naive)).Concat(tenSeeds("idle", level, 0)))
                curve.add(b);
        }
        foreach (var battles in more) foreach (var b in battles) curve.add(b);
        return curve;
    }

    public static TheoryData<string, int, int, bool, string> Breaks => new()
    {
        // bot, level, wins of ten, reached, what the break says
        { "counter", 12, 8, false, "counter wins level 12 fresh" },
        { "counter", 5, 8, true, "counter wins level 5 reached" },
        { "casual", 2, 8, false, "casual wins level 2 fresh" },
        { "casual", 17, 6, true, "casual wins level 17 reached" },
        { "naive", 3, 7, false, "naive wins level 3 fresh" },
        { "naive", 9, 7, false, "naive wins level 9 fresh" },
        { "naive", 16, 3, true, "naive wins level 16 reached" },
        { "idle", 4, 1, false, "idle wins level 4 fresh" },
    };

    [Fact]
    public void A_campaign_that_follows_the_curve_holds()
    {
        var curve = sound();
        Assert.Empty(curve.breaks());
        Assert.Contains("The curve holds.", curve.markdown(new Dictionary<int, string> { [1] = "swordsmen" }, 10, ""));
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_win_rate_off_the_curve_breaks_it(string bot, int level, int wins, bool reached, string says)
    {
        // The same level measured again for that bot and context, with the other wins.
        var curve = new DifficultyCurve(18);
        foreach (var b in tenSeeds(bot, level, wins, reached)) curve.add(b);
        var found = curve.breaks();
        Assert.Contains(found, f => f.StartsWith(says, StringComparison.Ordinal));
        Assert.Contains("NOT hold", curve.markdown(new Dictionary<int, string>(), 10, ""));
    }

    [Fact]
    public void Idle_time_casual_rising_and_easy_retries_break_the_curve()
    {
        var idle = new DifficultyCurve(18);
        foreach (var b in tenSeeds("counter", 6, 10, idle: 12)) idle.add(b);
        Assert.Contains(idle.breaks(), f => f.StartsWith("counter sits idle 24 % of level 6 fresh", StringComparison.Ordinal));

        // Casual wins more in the middle of the campaign than on its first levels.
        var rising = new DifficultyCurve(18);
        foreach (var b in tenSeeds("casual", 2, 9).Concat(tenSeeds("casual", 9, 10)).Concat(tenSeeds("casual", 16, 3))) rising.add(b);
        Assert.Contains(rising.breaks(), f => f.StartsWith("casual does not fall fresh", StringComparison.Ordinal));

        // Naive loses the first try of level 10 seven times in ten but wins every second try.
        var retries = new DifficultyCurve(18);
        foreach (var b in tenSeeds("naive", 10, 3).Concat(Enumerable.Range(0, 7).Select(_ => second("naive", 10, true)))) retries.add(b);
        Assert.Contains(retries.breaks(), f => f.StartsWith("naive wins a second attempt", StringComparison.Ordinal));
        var fair = new DifficultyCurve(18);
        foreach (var b in tenSeeds("naive", 10, 3).Concat(Enumerable.Range(0, 7).Select(i => second("naive", 10, i < 3)))) fair.add(b);
        Assert.Empty(fair.breaks());
    }

    [Fact]
    public void A_run_gives_its_start_level_fresh_and_the_next_level_reached_and_leaves_out_the_rest()
    {
        var json = """
        { "levels": [
          { "level": 9, "result": "lost", "seconds": 60, "stars": 0, "idleSeconds": 1 },
          { "level": 9, "result": "won", "seconds": 50, "stars": 2, "idleSeconds": 0 },
          { "level": 10, "result": "won", "seconds": 40, "stars": 3, "idleSeconds": 2 },
          { "level": 11, "result": "unfinished", "seconds": 1, "stars": 0, "idleSeconds": 0 } ] }
        """;
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var battles = DifficultyCurve.battlesOfRun("naive", 9, doc.RootElement).ToList();
        Assert.Equal(new[] { (9, false, 1, false), (9, false, 2, true), (10, true, 1, true) },
            battles.Select(b => (b.level, b.reached, b.attempt, b.won)));
        Assert.Equal(2, battles[2].idleSeconds);
    }
}
