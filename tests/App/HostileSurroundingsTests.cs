/*
 * Starts the app under a malformed locale, an unwritable console, a data directory held by another
 * copy and a data directory variable that names a file, and checks exit codes, messages and the
 * files left on disk. Cases that need their own environment or a real second copy go through
 * AppProcess; the others call Program.Main inside the test process. Those calls share Console and
 * the static Storage.ReadOnly with other tests, so each test that disturbs them puts them back in
 * its finally block, and the class sits in the ProcessWide collection. The last test needs no run:
 * it feeds small files to the renderer's PNG check.
 */
namespace Castlefront.App.Tests;

/// <summary>The app started in surroundings that are not as they should be: it says so, or goes on regardless.</summary>
[Collection(ProcessWide.Name)]
public class HostileSurroundingsTests
{
    /// <summary>
    /// Gives a path only and creates nothing, so a run meets a directory that does not exist yet.
    /// The GUID keeps each test's save and lock apart from the others'.
    /// </summary>
    static string freshData() => Path.Combine(Path.GetTempPath(), "cf-app-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("_")]
    [InlineData("en_")]
    [InlineData("de__DE")]
    [InlineData(":::")]
    public void A_malformed_locale_neither_aborts_the_help_nor_a_run(string locale)
    {
        // LC_ALL takes precedence over LANG, so both carry the bad value and neither can hide it.
        // They are set for the child only; this process keeps its own culture.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = locale, ["LANG"] = locale };
        var help = AppProcess.StartWith(env, "--help").Wait();
        Assert.True(help.Code == 0, "exit " + help.Code + ": " + help.Error);
        Assert.Contains("--headless", help.Output);
        var data = freshData();
        try
        {
            var run = AppProcess.StartWith(env, "--headless", "--frames", "30", "--data-dir", data).Wait();
            Assert.True(run.Code == 0, "exit " + run.Code + ": " + run.Error);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Fails on text and on Flush alike. TextWriter passes its other text overloads down to
    /// Write(char), so those fail too as soon as they have a character to write.
    /// </summary>
    sealed class FullDevice : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(string? value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_console_that_cannot_be_written_does_not_stop_the_run_and_the_report_is_still_written()
    {
        var data = freshData();
        var report = Path.Combine(data, "report.json");
        // Console streams belong to the whole process, so the old ones are taken before the swap
        // and restored in finally, even when an assertion fails.
        var (wasOut, wasError) = (Console.Out, Console.Error);
        Console.SetOut(new FullDevice());
        Console.SetError(new FullDevice());
        try
        {
            // Runs in this process because the swapped writers do not reach a child. With the
            // console dead, the exit code and the report file are the evidence left.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "60", "--verbose", "--data-dir", data, "--report", report]));
            Assert.True(File.Exists(report));
        }
        finally
        {
            Console.SetOut(wasOut);
            Console.SetError(wasError);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_second_copy_on_one_data_directory_says_so_and_exits_or_plays_read_only_and_never_lowers_the_saved_level()
    {
        var data = freshData();
        var save = Path.Combine(data, "savedata", "DataSO_0.sdata");
        try
        {
            // The first copy: it reaches level 7 and keeps running (the lock stands for it).
            Assert.Equal(0, Program.Main(["--headless", "--frames", "10", "--level", "7", "--data-dir", data]));
            // Taken after the first run has ended; both later comparisons are byte for byte
            // against this copy, so any rewrite that changes the save shows.
            var saved = File.ReadAllBytes(save);
            Assert.Contains("\"level\":7,", Castlefront.Engine.Storage.SaveFile.ReadFile(save));
            // Declared inside the try block, so the lock is released when that block ends, before
            // finally deletes the directory.
            using var first = Castlefront.Engine.Storage.DataDirectoryLock.TryAcquire(data, out var outcome, out _);
            Assert.Equal(Castlefront.Engine.Storage.DataDirectoryLock.Outcome.Held, outcome);

            // Another process, as a player starting the game twice would.
            var refused = AppProcess.Run("--headless", "--frames", "30", "--level", "1", "--data-dir", data);
            // A held directory gives exit code 1, while the variable that names a file gives 2 in
            // the test below.
            Assert.Equal(1, refused.Code);
            Assert.Contains("the game is already running on " + data, refused.Error);
            Assert.Contains("--read-only", refused.Error);
            // Level 1 is below the saved 7 and the bot plays 120 frames, so a save from this copy
            // would change the file compared below.
            var beside = AppProcess.Run("--headless", "--frames", "120", "--level", "1", "--autoplay", "--read-only", "--data-dir", data);
            Assert.True(beside.Code == 0, beside.Error);
            Assert.Contains("plays without saving", beside.Error);
            Assert.Equal(saved, File.ReadAllBytes(save));
            // The same in this process (a headless run started by mistake on the same directory).
            Assert.Equal(1, Program.Main(["--headless", "--frames", "10", "--level", "2", "--data-dir", data]));
            Assert.Equal(saved, File.ReadAllBytes(save));
        }
        finally
        {
            // The flag is static: a value left by a Program.Main call here would carry over to
            // later tests in this process.
            Castlefront.Engine.Storage.Storage.ReadOnly = false;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_data_directory_variable_naming_a_file_is_refused_like_the_switch()
    {
        // GetTempFileName also creates the file, so the variable names something that exists and
        // is not a directory.
        var file = Path.GetTempFileName();
        try
        {
            // No --data-dir is passed, so the directory can only come from the variable.
            var r = AppProcess.StartWith(new Dictionary<string, string?> { ["CASTLEFRONT_DATA_DIR"] = file }, "--headless", "--frames", "10").Wait();
            Assert.Equal(2, r.Code);
            Assert.Contains("is a file, not a directory", r.Error);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_screenshot_counts_as_written_only_when_it_ends_with_its_end_chunk()
    {
        var dir = freshData();
        Directory.CreateDirectory(dir);
        try
        {
            // Twenty bytes: the 8-byte PNG signature, then a 12-byte IEND chunk (length, type,
            // checksum). Cutting 4 bytes leaves 16 without the checksum, and cutting to 8 leaves
            // the signature alone.
            byte[] whole = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
            foreach (var (bytes, ok) in new[] { (whole, true), (whole[..^4], false), (whole[..8], false), (Array.Empty<byte>(), false) })
            {
                var path = Path.Combine(dir, "shot.png");
                File.WriteAllBytes(path, bytes);
                Assert.True(ok == Castlefront.Desktop.RaylibRenderer.EndsAsPng(path), bytes.Length + " bytes");
            }
            // A file that is absent answers false instead of throwing.
            Assert.False(Castlefront.Desktop.RaylibRenderer.EndsAsPng(Path.Combine(dir, "missing.png")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
