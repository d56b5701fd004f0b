/*
 * Follows the run report from live play to the JSON written on disk. One test lets the bot win
 * four levels and compares the report with what the event recorders and the castle's archers show;
 * the others start at level 2 and check the language field, added counters and a failed write.
 * RunReport.start comes right after the run is created and before any frames are stepped, so the
 * report covers the play that follows. Its JSON is built anew at each toJson call, so a test
 * parses it again after changing something.
 */
using System.Numerics;
using System.Text.Json;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The bot plays from level 1 with the tutorials on, through the catapult and meteor levels, keeping a run report.</summary>
public sealed class PowerupCampaignTests
{
    [Fact]
    public void The_bot_uses_the_catapult_and_the_meteor_on_their_levels_and_wins_them_and_the_report_says_so()
    {
        var run = new GameRun(autoplay: true, tutorials: true);
        var report = RunReport.start(run.host);
        // Both recorders are attached before the long run below, so that they hold the events of
        // all the levels it plays.
        var rockHits = TestWorld.record<Transform>(Events.CATAPULT_ROCK_HIT);
        var mechanics = TestWorld.record<MechanicType>(Events.GAME_MECHANIC_CHANGED);
        int archersAtStart = -1, archersLeft = -1;
        // The condition doubles as a sampler. While level 3 is being fought it counts the standing
        // archers: the first count stays in archersAtStart, with -1 meaning not yet sampled, and
        // the latest replaces archersLeft. Sampling ends with the battle, so later levels cannot
        // disturb the figures. The limit is 18000 frames, five minutes at 60 a second.
        run.host.RunUntil(() =>
        {
            if (run.levels.levelIndex == 3 && run.combat.isInitialized && !run.combat.completed)
            {
                int standing = run.enemyCastle._castleArchers.Count(a => a.Alive() && a.GameObject.ActiveInHierarchy);
                if (archersAtStart < 0) archersAtStart = standing;
                archersLeft = standing;
            }
            return report.levels.Count(l => l.result == "won") >= 4;
        }, 60 * 60 * 5);

        var won = report.levels.Where(l => l.result == "won").Select(l => l.level).ToList();
        // Entries with another result are filtered out first, so an extra entry for a level that
        // was not won does not break the order checked here.
        Assert.Equal(new[] { 1, 2, 3, 4 }, won.Take(4));
        var catapultLevel = report.levels.First(l => l.level == 3);
        var meteorLevel = report.levels.First(l => l.level == 4);
        Assert.Equal("Catapult", catapultLevel.powerup);
        Assert.True(catapultLevel.powerupUses["Catapult"] >= 1);
        Assert.Equal("Meteor", meteorLevel.powerup);
        Assert.True(meteorLevel.powerupUses["Meteor"] >= 1);
        Assert.True(report.levels.First(l => l.level == 1).spawned["Swordsman"] > 0);
        // The rock found its mark: the castle, or the archers on its wall.
        Assert.True(rockHits.Count >= 1 || archersLeft < archersAtStart, "hits " + rockHits.Count + ", archers " + archersAtStart + " -> " + archersLeft);
        // Every use ended: the mechanic always came back to the cards.
        Assert.True(mechanics.Count(m => m == MechanicType.Powerup) == mechanics.Count(m => m == MechanicType.Core), string.Join(",", mechanics) + " / " + string.Join(",", report.levels.Select(l => l.level + ":" + l.result + ":" + string.Join("+", l.powerupUses.Select(kv => kv.Key + kv.Value)))));
        var data = LevelManager.instance!._dataSO;
        Assert.True(data.isTutorialCompleted(TutorialType.Tutorial2));

        // The report as written: the run's figures and the levels in order; the level begun after the last
        // win is unfinished.
        run.host.RunUntil(() => report.levels.Count > 4, 60 * 8);
        using var doc = JsonDocument.Parse(report.toJson());
        var root = doc.RootElement;
        Assert.Equal(report.frames, root.GetProperty("frames").GetInt64());
        foreach (var field in new[] { "gameSeconds", "wallSeconds", "msPerFrame", "bytesPerFrame" })
            Assert.True(root.GetProperty(field).GetDouble() > 0, field);
        var levels = root.GetProperty("levels");
        Assert.Equal(report.levels.Count, levels.GetArrayLength());
        var third = levels.EnumerateArray().First(l => l.GetProperty("level").GetInt32() == 3);
        Assert.Equal("won", third.GetProperty("result").GetString());
        Assert.Equal("Catapult", third.GetProperty("powerup").GetString());
        Assert.True(third.GetProperty("powerupUses").GetProperty("Catapult").GetInt32() >= 1);
        // Nothing was counted under this name on level 3, yet the entry must carry it with a zero,
        // so that a reader need not handle a missing counter.
        Assert.Equal(0, third.GetProperty("bridgesDestroyed").GetInt32());
        Assert.True(third.GetProperty("seconds").GetDouble() > 5);
        Assert.Equal("", levels[0].GetProperty("powerup").GetString());
        Assert.Equal("unfinished", levels[levels.GetArrayLength() - 1].GetProperty("result").GetString());
    }

    [Fact]
    public void The_report_names_the_language_the_texts_are_shown_in_when_its_files_cannot_be_used()
    {
        var run = new GameRun(level: 2, language: "de-DE");
        var report = RunReport.start(run.host);
        run.host.Step(3);
        // Serializes the report afresh on each call, so the two checks below see the language at
        // their own moment and not the one at the start of the run.
        string language() { using var doc = JsonDocument.Parse(report.toJson()); return doc.RootElement.GetProperty("language").GetString()!; }
        Assert.Equal("de-DE", language());
        // As with a missing key table: no file can be read, the texts stay in English.
        Localization.init(new LocalizationData());
        Assert.False(Localization.isLocalizationAvailable);
        Assert.Equal("en-US", language());
    }

    [Fact]
    public void The_report_takes_new_counters_and_fields_and_says_when_it_cannot_be_written()
    {
        var run = new GameRun(level: 2);
        var report = RunReport.start(run.host);
        run.host.Step(3);
        // An amount can be given, and without one the count goes up by 1. A name the report has
        // not met before, such as shipsSunk, becomes a field of the current level's entry.
        RunReport.count("bridgesDestroyed", 2);
        RunReport.count("shipsSunk");
        report.setField("language", "de-DE");
        using (var doc = JsonDocument.Parse(report.toJson()))
        {
            var level = doc.RootElement.GetProperty("levels")[0];
            Assert.Equal(2, level.GetProperty("level").GetInt32());
            Assert.Equal(2, level.GetProperty("bridgesDestroyed").GetInt32());
            Assert.Equal(1, level.GetProperty("shipsSunk").GetInt32());
            // The counters every entry carries, also when nothing counted them in the whole run yet.
            foreach (var counter in new[] { "stars", "troopsStandingPercent" })
                Assert.Equal(0, level.GetProperty(counter).GetInt32());
            Assert.Equal("de-DE", doc.RootElement.GetProperty("language").GetString());
        }
        var file = Path.Combine(run.dataDir, "no", "such", "place");
        // A plain file named "no" now stands where the path needs a directory, so the folders
        // below it cannot be created and the write has to fail.
        File.WriteAllText(Path.Combine(run.dataDir, "no"), "a file in the way");
        Assert.False(report.write(file, out var problem));
        Assert.NotNull(problem);
        // A failed write does not throw: the caller gets false and a problem text, and the log
        // gets an error.
        Assert.Contains(run.log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[RunReport::write]"));
        var ok = Path.Combine(run.dataDir, "reports", "run.json");
        Assert.True(report.write(ok, out _));
        // Reading the file back shows that the successful write holds the same level entry as the
        // JSON above.
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(ok)).RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
    }
}
