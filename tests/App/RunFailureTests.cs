/*
 * Runs the whole program in this process with its error output caught in a string, then checks
 * exit code, message and saved files. Console.Error belongs to the whole process, hence the
 * ProcessWide collection.
 */
namespace Castlefront.App.Tests;

/// <summary>Whole headless runs in this process: how they end when something around them fails.</summary>
[Collection(ProcessWide.Name)]
public class RunFailureTests
{
    static (int code, string error) run(params string[] args)
    {
        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        // The tuple is built left to right, so Main has ended before the text is read.
        try { return (Program.Main(args), error.ToString()); }
        finally { Console.SetError(was); }
    }

    [Fact]
    public void A_recording_to_a_full_disk_says_so_and_exits_1_and_the_run_itself_completes()
    {
        // Writes to this Linux device fail as on a full disk; without it the test passes
        // unchecked.
        if (!File.Exists("/dev/full")) return;
        string data = Path.Combine(Path.GetTempPath(), "cf-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, error) = run("--headless", "--frames", "120", "--record-audio", "/dev/full", "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Contains("castlefront: the audio recording to /dev/full failed: No space left on device", error);
            Assert.True(File.Exists(Path.Combine(data, "savedata", "DataSO_0.sdata")));   // the game ran and saved as usual
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
