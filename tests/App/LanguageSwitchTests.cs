/*
 * Runs the whole program in this process for 60 headless frames in German, then reads the language
 * and frame count back from its JSON report.
 */
using System.Text.Json;

namespace Castlefront.App.Tests;

public class LanguageSwitchTests
{
    [Fact]
    public void A_headless_run_in_german_reports_its_language_and_help_lists_the_switch()
    {
        Assert.Contains("--language <CODE>", CommandLine.HelpText());
        Assert.Contains("--open", CommandLine.Parse(["--open", "pause"], out _)!.Args);
        // Nothing creates this directory here; the run has to, before it can write the report.
        var dir = Path.Combine(Path.GetTempPath(), "cf_lang_" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        Assert.Equal(0, Program.Main(["--headless", "--frames", "60", "--language", "de-DE", "--report", report, "--data-dir", dir]));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("de-DE", doc.RootElement.GetProperty("language").GetString());
        Assert.Equal(60, doc.RootElement.GetProperty("frames").GetInt32());
    }
}
