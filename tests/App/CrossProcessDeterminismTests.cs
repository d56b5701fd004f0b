using Castlefront.Tests;

namespace Castlefront.App.Tests;

/// <summary>
/// The same seed and input give the same battle in any process: the same headless battle run in two child
/// processes writes the same state fingerprints every second. An in-process check cannot see this (whatever a
/// process draws for itself, such as its hash seed, is the same for every run inside it).
/// </summary>
public class CrossProcessDeterminismTests
{
    [Theory]
    [InlineData(3, 7, 1800)]   // a rock bursts at frame ~1 180; troops die together
    [InlineData(6, 7, 1200)]   // the river level: bridges, ship, its own debris
    public void Two_processes_play_the_same_battle(int level, int seed, int frames)
    {
        var dirs = new[] { TestDirectories.Fresh("xproc-"), TestDirectories.Fresh("xproc-") };
        var runs = dirs.Select(d =>
        {
            Directory.CreateDirectory(d);
            return AppProcess.Start("--headless", "--level", level.ToString(), "--seed", seed.ToString(), "--autoplay",
                "--frames", frames.ToString(), "--data-dir", d, "--state-hashes", Path.Combine(d, "hashes.txt"));
        }).ToArray();
        var results = runs.Select(r => r.Wait()).ToArray();
        foreach (var r in results) Assert.True(r.Code == 0, "exit " + r.Code + ": " + r.Error);
        var a = File.ReadAllLines(Path.Combine(dirs[0], "hashes.txt"));
        var b = File.ReadAllLines(Path.Combine(dirs[1], "hashes.txt"));
        Assert.Equal(frames / StateHashLog.Every, a.Length);
        for (int i = 0; i < a.Length; i++)
            Assert.True(a[i] == b[i], "level " + level + " seed " + seed + ": the processes part at line " + (i + 1) + ":\n" + a[i] + "\n" + b[i]);
    }
}
