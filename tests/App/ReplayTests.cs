using Castlefront.Tests;

namespace Castlefront.App.Tests;

/// <summary>
/// Replays across processes: a run recorded in one process plays back in another with every state check equal,
/// from headless and from the window; a file that was changed, cut short, made elsewhere or is no replay at all
/// is refused with a clear message and exit code 1 or 2.
/// </summary>
public class ReplayTests
{
    static string record(int level, int seed, int frames, bool window = false)
    {
        string dir = TestDirectories.Fresh("rec-");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "run" + ReplayFile.Extension);
        string[] args = ["--level", level.ToString(), "--seed", seed.ToString(), "--bot", "naive", "--frames", frames.ToString(), "--data-dir", dir, "--record", file];
        var r = window ? AppProcess.StartInWindow(args).Wait() : AppProcess.Start(["--headless", .. args]).Wait();
        Assert.True(r.Code == 0, "recording exit " + r.Code + ": " + r.Error);
        Assert.Contains("replay: " + frames + " frames recorded to " + file, r.Output);
        return file;
    }

    static AppProcess.Result replay(string file) => AppProcess.Start("--headless", "--replay", file).Wait();

    [Fact]
    public void A_headless_recording_replays_in_another_process_with_every_check_equal()
    {
        var r = replay(record(3, 7, 1500));
        Assert.True(r.Code == 0, r.Error);
        Assert.Contains("replay: 1500 frames, 25 state checks, all equal to the recording", r.Output);
    }

    [Fact]
    public void A_window_recording_replays_headless_with_every_check_equal()
    {
        if (!AppProcess.CanOpenWindow) return;   // checked where a virtual display can be started
        string file = record(2, 5, 600, window: true);
        var r = replay(file);
        Assert.True(r.Code == 0, r.Error);
        Assert.Contains("replay: 600 frames, 10 state checks, all equal to the recording", r.Output);
        // The window kept the battle under way in its data directory too.
        Assert.Single(Directory.GetFiles(Path.Combine(Path.GetDirectoryName(file)!, ReplayFolder.FOLDER), ReplayFolder.BATTLE + "*"));
    }

    /// <summary>The first frame whose pointer goes down (the bot's first touch).</summary>
    static int firstPress(ReplayFile f, out int at)
    {
        var s = new Castlefront.Engine.Input.InputSnapshot();
        var state = new ReplayInput.State();
        int pos = 0;
        for (int frame = 0; frame < f.FrameCount; frame++)
        {
            at = pos;
            Assert.True(ReplayInput.Decode(f.Input.AsSpan(0, f.InputLength), ref pos, s, ref state, out _));
            if (s.PointerPressed) return frame;
        }
        throw new InvalidOperationException("the run never touched the screen");
    }

    [Fact]
    public void Changed_cut_foreign_and_strange_files_are_refused_with_a_clear_message()
    {
        string file = record(3, 7, 900);
        var good = File.ReadAllBytes(file);
        string dir = Path.GetDirectoryName(file)!;
        var f = ReplayFile.Load(file);

        // One input flipped: the bot's first touch never happens.
        int frame = firstPress(f, out int at);
        f.Input[at] &= unchecked((byte)~(1 | 2)); // neither held nor pressed
        string flipped = Path.Combine(dir, "flipped.cfreplay"); f.Save(flipped);

        string cut = Path.Combine(dir, "cut.cfreplay"); File.WriteAllBytes(cut, good[..(good.Length * 2 / 3)]);
        string foreign = Path.Combine(dir, "foreign.cfreplay");
        var other = ReplayFile.Load(file);
        other.Machine = other.Machine with { Architecture = other.Machine.Architecture == "arm64" ? "x64" : "arm64" };
        other.Save(foreign);
        string noFma = Path.Combine(dir, "nofma.cfreplay");
        var fma = ReplayFile.Load(file);
        fma.Machine = fma.Machine with { Fma = !fma.Machine.Fma };
        fma.Save(noFma);
        string strange = Path.Combine(dir, "strange.cfreplay"); File.WriteAllText(strange, "{\"level\": 3}");

        var cases = new (string path, int code, string says)[]
        {
            (flipped, 1, "the replay stopped: at frame "),
            (cut, 2, "cannot be replayed: it is cut short"),
            (foreign, 2, "processor; this one is"),
            (noFma, 2, "fused multiply-add (FMA)"),
            (strange, 2, "cannot be replayed: it is not a replay"),
            (Path.Combine(dir, "absent.cfreplay"), 2, "cannot be replayed: there is no such file"),
        };
        var runs = cases.Select(c => AppProcess.Start("--headless", "--replay", c.path)).ToArray();
        for (int i = 0; i < cases.Length; i++)
        {
            var r = runs[i].Wait();
            Assert.True(r.Code == cases[i].code, cases[i].path + ": exit " + r.Code + ", " + r.Error);
            Assert.Contains(cases[i].says, r.Error);
            Assert.DoesNotContain("Unhandled exception", r.Error);
        }
        Assert.True(frame > 0);
    }
}
