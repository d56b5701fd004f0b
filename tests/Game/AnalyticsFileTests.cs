/*
 * Checks that a full events file is moved aside and a new one begun, twice over, so that the
 * second move has to replace the copy left by the first.
 */
using Castlefront.Tests;

public class AnalyticsFileTests
{
    [Fact]
    public void The_events_file_is_capped_keeping_one_older_copy()
    {
        var dir = TestDirectories.Fresh("analytics");
        Directory.CreateDirectory(dir);
        new GameHost(new HostOptions { DataDirectory = dir });
        var path = Path.Combine(dir, AnalyticsSdk.FileName);
        // One byte per character puts the file exactly at the limit, which must already count as
        // full.
        File.WriteAllText(path, new string('x', (int)AnalyticsSdk.MaxBytes));
        var sdk = new FileAnalyticsSdk();
        for (int round = 0; round < 2; round++)
        {
            sdk.reportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 3 });
            Assert.Equal("level_start level_number=3\n", File.ReadAllText(path));
            Assert.True(new FileInfo(path + AnalyticsSdk.OlderSuffix).Length >= AnalyticsSdk.MaxBytes);
            // Added to the event line just written, this takes the file over the limit for the
            // next round.
            File.AppendAllText(path, new string('y', (int)AnalyticsSdk.MaxBytes));
        }
        Assert.Equal(2, Directory.GetFiles(dir, AnalyticsSdk.FileName + "*").Length);
    }
}
