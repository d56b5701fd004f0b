using Castlefront.Tests;

namespace Castlefront.App.Tests;

/// <summary>
/// The window runs the game on the same fixed frames as headless, however many it fits between two pictures:
/// a window drawing 20 pictures a second (three frames each) plays the battle a headless run plays.
/// </summary>
public class WindowFixedStepTests
{
    [Fact]
    public void A_window_drawing_slower_than_the_frames_plays_the_headless_battle()
    {
        if (!AppProcess.CanOpenWindow) return;   // checked where a virtual display can be started
        string w = TestDirectories.Fresh("win-"), h = TestDirectories.Fresh("head-");
        Directory.CreateDirectory(w); Directory.CreateDirectory(h);
        string[] common = { "--level", "3", "--seed", "7", "--bot", "naive", "--frames", "480" };
        var window = AppProcess.StartInWindow([.. common, "--fps", "20", "--data-dir", w, "--state-hashes", Path.Combine(w, "h.txt")]);
        // The window opens on the campaign map, where the bot taps Play: the headless run is asked to show it too.
        var headless = AppProcess.Start([.. common, "--headless", "--map", "--data-dir", h, "--state-hashes", Path.Combine(h, "h.txt")]);
        var rw = window.Wait(); var rh = headless.Wait();
        Assert.True(rw.Code == 0, "window exit " + rw.Code + ": " + rw.Error);
        Assert.True(rh.Code == 0, "headless exit " + rh.Code + ": " + rh.Error);
        Assert.Contains("window: 480 frames in ", rw.Output);
        Assert.Equal(File.ReadAllLines(Path.Combine(h, "h.txt")), File.ReadAllLines(Path.Combine(w, "h.txt")));
    }
}
