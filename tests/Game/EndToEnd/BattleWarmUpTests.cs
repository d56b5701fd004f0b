using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

/// <summary>
/// The unseen battle that warms the battle's code while the map shows: it plays beside the real game without
/// changing its battle, and leaves the player's files, the log and the analytics as they were.
/// </summary>
public class BattleWarmUpTests
{
    /// <summary>A data directory as a played run leaves it (the game saves at its start).</summary>
    static string playedDirectory()
    {
        var run = new GameRun();
        run.host.Step(3);
        return run.dataDir;
    }

    static SortedDictionary<string, (string bytes, DateTime written)> snapshot(string dir)
    {
        var files = new SortedDictionary<string, (string, DateTime)>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(dir, f)] = (Convert.ToHexString(File.ReadAllBytes(f)), File.GetLastWriteTimeUtc(f));
        return files;
    }

    [Fact]
    public void A_warm_up_reads_the_players_files_but_writes_logs_and_reports_nothing()
    {
        string dir = playedDirectory();
        // A preferences file that cannot be read: a writing world would move it aside and start a fresh one.
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), "{ not the preferences");
        var before = snapshot(dir);
        Assert.Contains(PlayerPrefs.FileName, before.Keys);
        var log = Log.Capture();
        var analytics = new RecordingAnalyticsSdk();
        AnalyticsSdk.shared = analytics;

        var warm = BattleWarmUp.start(new GameBootOptions { StressBattle = 10 }, new HostOptions { DataDirectory = dir }, frames: 90);
        Assert.True(warm.wait(120_000), "the warm-up did not end");

        Assert.Null(warm.failure);
        Assert.Equal(90, warm.framesPlayed);
        Assert.Equal(before, snapshot(dir));
        Assert.Empty(log.Entries);
        Assert.Empty(analytics.events);
        // Nothing of the process keeps the throwaway world once it has ended.
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(warm.world!.TryGetTarget(out _), "the warm-up's world is still held after its end");
    }

    [Theory]
    [InlineData(30)]     // the stress battle's warm-up
    [InlineData(null)]   // a campaign level's: the bot plays it
    public void A_battle_played_beside_a_warm_up_is_the_same_battle(int? stressBattle)
    {
        string dir = playedDirectory();
        var warm = BattleWarmUp.start(new GameBootOptions { StressBattle = stressBattle }, new HostOptions { DataDirectory = dir }, frames: int.MaxValue);
        try
        {
            // Both worlds build their levels and troops at the same time, so the physics library's body and shape
            // numbers (one count for the whole process) go to the two in turns.
            string print = DeterminismTests.battleFingerprint();
            Assert.True(warm.failure is null && !warm.done && warm.framesPlayed > 0, "the warm-up was not playing beside the battle: " + warm.failure);
            Assert.True(DeterminismTests.fnv1a(print) == DeterminismTests.GOLDEN, "the battle beside the warm-up differs from the recorded one:\n" + print);
        }
        finally { Assert.True(warm.stopAndWait(60_000)); }
        Assert.Null(warm.failure);
    }
}
