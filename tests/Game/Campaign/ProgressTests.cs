/*
 * Plays battles through GameRun and checks what outlives them: the stars, times and tries in the
 * progress store, and the reasons and stars on the result screen. A test lets a battle be decided
 * or records results by hand, then in the restart cases builds a second GameRun on the first one's
 * dataDir, which stands for starting the game again. Database, GameManager and CampaignProgress
 * are reached through static instances, so the checks read whichever one is current. The level
 * save and the progress are separate files; tests damage or delete one to see that the other
 * holds.
 */
using System.Text.Json;
using Castlefront.Game.Tests.Support;
using Castlefront.Tests;
using Quarn;

namespace Castlefront.Game.Tests.Campaign;

public class ProgressTests
{
    /// <summary>
    /// Looked up afresh at each use, so the same name reads the store of whichever Database is the
    /// instance at that moment.
    /// </summary>
    static ProgressStore store => (Database.instance as Database)!.progress;

    [Fact]
    public void A_win_keeps_its_stars_and_time_and_a_worse_replay_keeps_the_best_without_moving_the_campaign()
    {
        var run = new GameRun(bot: "counter");
        Assert.True(run.runUntilDecided(120f));
        Assert.Equal(PartyType.Enemy, run.destroyed.Last());
        var first = store.record(1)!;
        Assert.Equal(3, first.bestStars);
        Assert.Equal(1, first.tries);
        Assert.True(first.bestSeconds > 5f, first.bestSeconds + " s");
        Assert.True(File.Exists(ProgressStore.defaultPath));
        // The bot taps Next: the campaign moves on and the next node is open.
        Assert.True(run.host.RunUntil(() => run.savedLevel() == 2, 600));
        Assert.True(run.host.RunUntil(() => run.generated.Count == 2, 600));

        // Started again on the same data: level 1 played again, won with the castle nearly gone.
        var again = new GameRun(bot: "counter", dataDir: run.dataDir);
        again.host.Step(2);
        Assert.Equal(2, again.levels.levelIndex);
        Assert.True(GameManager.instance!.playLevel(1));
        Assert.True(again.host.RunUntil(() => again.generated.Count == 2, 600));
        Assert.Equal(1, again.levels.levelIndex);
        // One fifth of the health lies under the 35% that two stars need, so a win from here earns
        // 1 star and must not lower the stored 3.
        again.playerCastle._health = again.playerCastle.maxHealth * 0.2f;
        Assert.True(again.runUntilDecided(120f));
        Assert.Equal(1, CampaignProgress.instance!.outcome!.Value.stars);
        var replayed = store.record(1)!;
        Assert.Equal(3, replayed.bestStars);
        Assert.Equal(2, replayed.tries);
        // A slower win leaves the best time alone and a faster one lowers it, so only a rise is
        // wrong; 0.001 leaves room for float rounding.
        Assert.True(replayed.bestSeconds <= first.bestSeconds + 0.001f);
        // Next after a replay leads back to the campaign's level, and the save has not moved back or on.
        Assert.True(again.host.RunUntil(() => again.generated.Count == 3, 900));
        Assert.Equal(2, again.levels.levelIndex);
        Assert.Equal(2, again.savedLevel());
        // The campaign stands at level 2, so level 3 is refused: a replay reaches back, not ahead.
        Assert.False(GameManager.instance!.playLevel(3));
    }

    public static TheoryData<string> Damages => new() { "truncated", "flipped", "directory", "nonsense" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_progress_file_costs_no_save_and_no_progress_that_was_readable(string damage)
    {
        var run = new GameRun(level: 5);
        run.host.Step(2);
        // Two entries, so that damage to one can leave the other to be read.
        store.recordResult(3, won: true, stars: 2, seconds: 40f);
        store.recordResult(4, won: false, stars: 0, seconds: 30f);
        var path = ProgressStore.defaultPath;
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Cutting 12 bytes hits the end of the file, so the entry of level 3 has to survive,
            // as is checked below.
            case "truncated": File.WriteAllBytes(path, bytes[..^12]); break;
            // XOR with a nonzero value always changes the byte. The middle may fall in either
            // entry, which is why the check further down accepts either survivor.
            case "flipped": bytes[bytes.Length / 2] ^= 0x5A; File.WriteAllBytes(path, bytes); break;
            // A directory under the file's name can be neither read nor written as a file, so this
            // case has to go on from memory alone.
            case "directory": File.Delete(path); Directory.CreateDirectory(path); break;
            // Readable, but one entry is nonsense: only that entry goes.
            case "nonsense":
                SaveFile.WriteFile(path, "{\"levels\":[{\"level\":3,\"bestStars\":2,\"bestSeconds\":40,\"tries\":1},{\"level\":-4,\"bestStars\":9,\"tries\":1}]}");
                break;
        }

        var again = new GameRun(dataDir: run.dataDir);
        again.host.Step(2);
        Assert.Equal(5, again.savedLevel());
        Assert.Equal(5, again.levels.levelIndex);
        Assert.Contains(again.log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("[ProgressStore::load]"));
        if (damage == "nonsense")
        {
            Assert.Equal(2, store.bestStars(3));
            Assert.Null(store.record(-4));
        }
        else if (damage != "directory") Assert.True(File.Exists(path + BaseDatabase.kUnreadableSuffix), "the unreadable file is kept aside");
        // The entries the damage did not reach are still there (each has a line of its own).
        if (damage == "truncated") Assert.Equal(2, store.bestStars(3));
        if (damage == "flipped") Assert.True(store.bestStars(3) == 2 || store.record(4)?.tries == 1);
        // The game goes on: a battle is fought to its end and the result is kept where it can be.
        again.enemyCastle.tookDamage(again.enemyCastle.health + 1f);
        // The blow above is one point more than the castle's health; calling destroyed() here ends
        // the battle without waiting for troops.
        again.enemyCastle.destroyed();
        again.host.Step(5);
        Assert.Equal(1, store.record(5)!.tries);
        if (damage != "directory")
        {
            // A third start has to get the result from disk, not from the store that recorded it.
            // The directory case had nowhere to write it.
            var third = new GameRun(dataDir: run.dataDir);
            third.host.Step(1);
            Assert.Equal(1, store.record(5)!.tries);
        }
    }

    [Fact]
    public void A_lost_save_does_not_take_the_campaign_back_behind_a_won_level()
    {
        var run = new GameRun(level: 6);
        run.host.Step(2);
        store.recordResult(6, won: true, stars: 3, seconds: 40f);
        // Only the level save goes. The progress file still holds a win on level 6, so the
        // campaign resumes at 6 + 1 = 7.
        File.Delete(BaseDatabase.savePath(typeof(DataSO), 0));
        var again = new GameRun(dataDir: run.dataDir);
        again.host.Step(2);
        Assert.Equal(7, again.levels.levelIndex);
        Assert.True(again.log.Contains("is behind the progress"));
    }
}

public class ResultReasonTests
{
    static UIGameMenuCanvas menu => EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;

    [Fact]
    public void A_defeat_names_the_troop_type_that_hurt_the_castle_most_and_its_counter_and_the_report_counts_the_try()
    {
        var run = new GameRun(level: 8, bot: "idle");
        var report = RunReport.start(run.host);
        Assert.True(run.runUntilDecided(150f));
        Assert.Equal(PartyType.Player, run.destroyed.Last());
        run.host.Step(2);
        var outcome = CampaignProgress.instance!.outcome!.Value;
        Assert.False(outcome.won);
        Assert.NotEqual(CharacterType.None, outcome.beatenBy);
        var reasons = menu.reasons!;
        Assert.True(reasons.isShown);
        // The test does not fix which troop does the most harm; the expected texts are built from
        // the outcome's own beatenBy.
        Assert.Equal("BEATEN BY " + UINewcomerBanner.troopName(outcome.beatenBy), reasons.castleText);
        Assert.Equal("HINT: SEND " + UINewcomerBanner.troopName(CampaignProgress.counterOf(outcome.beatenBy)), reasons.armyText);
        var entry = report.levels[^1];
        Assert.Equal((0, 1), (entry.bestStars, entry.tries));
        Assert.Contains("\"tries\": 1", report.toJson());
    }

    [Fact]
    public void A_victory_shows_the_castle_and_army_kept_against_the_thresholds_and_the_stars_chime_in_one_by_one()
    {
        var run = new GameRun(level: 2, bot: "counter", language: "de-DE");
        // Time to watch the result before the bot taps Next.
        EngineObject.FindObjectOfType<AutoplayBot>()!.resultPause = 5f;
        var report = RunReport.start(run.host);
        Assert.True(run.runUntilDecided(150f));
        var outcome = CampaignProgress.instance!.outcome!.Value;
        Assert.True(outcome.won);
        var reasons = menu.reasons!;
        // healthLeft is a fraction: 0.874 gives 87.4 and is shown as 87%.
        Assert.Equal("BURG ERHALTEN " + (int)MathF.Round(outcome.healthLeft * 100f) + "%", reasons.castleText);
        Assert.Equal("3 STERNE AB 70%, 2 AB 35%", reasons.castleRuleText);
        Assert.StartsWith("ARMEE ERHALTEN ", reasons.armyText);
        var stars = EngineObject.FindObjectOfType<VictoryStars>()!;
        // Half a second in, even a one-star result must still count 0. After 2 seconds in all the
        // count is complete, well inside the 5 second pause before the bot taps Next.
        run.host.RunFor(0.5f);
        Assert.True(stars.counted < outcome.stars, "the stars count up, not all at once");
        run.host.RunFor(1.5f);
        Assert.Equal(outcome.stars, stars.counted);
        Assert.Equal(outcome.stars == 3, reasons.celebrated);
        Assert.Equal((outcome.stars, 1), (report.levels[^1].bestStars, report.levels[^1].tries));
    }
}
