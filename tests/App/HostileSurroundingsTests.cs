namespace Castlefront.App.Tests;

/// <summary>The app started in surroundings that are not as they should be: it says so, or goes on regardless.</summary>
[Collection(ProcessWide.Name)]
public class HostileSurroundingsTests
{
    static string freshData() => Path.Combine(Path.GetTempPath(), "cf-app-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("_")]
    [InlineData("en_")]
    [InlineData("de__DE")]
    [InlineData(":::")]
    public void A_malformed_locale_neither_aborts_the_help_nor_a_run(string locale)
    {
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
        var (wasOut, wasError) = (Console.Out, Console.Error);
        Console.SetOut(new FullDevice());
        Console.SetError(new FullDevice());
        try
        {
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
}
