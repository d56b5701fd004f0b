/// <summary>Tests that swap the process's console streams run alone, after the others.</summary>
[CollectionDefinition(ConsoleSwap.Name, DisableParallelization = true)]
public sealed class ConsoleSwap { public const string Name = "Console streams"; }

/// <summary>
/// Sharing this collection keeps the console swap below from overlapping with tests that write to
/// the same streams.
/// </summary>
[Collection(ConsoleSwap.Name)]
public class LogSinkTests
{
    /// <summary>
    /// The random name gives each call its own directory; the test that asked for it deletes it at
    /// the end.
    /// </summary>
    static string TempDir() { var d = Path.Combine(Path.GetTempPath(), "cf-log-" + Guid.NewGuid().ToString("N")); Directory.CreateDirectory(d); return d; }

    [Fact]
    public void Log_file_is_replaced_at_each_start_and_keeps_every_level()
    {
        var dir = TempDir();
        // "sub" does not exist yet, so the sink has to create the directory itself.
        var path = Path.Combine(dir, "sub", "game.log");
        using (var first = new FileLogSink(path)) first.Write(LogLevel.Info, "old run");
        // The first sink is already disposed here, so its file is closed and can be replaced; "old
        // run" must be gone afterwards.
        using (var second = new FileLogSink(path))
        {
            second.Write(LogLevel.Info, "trace");
            second.Write(LogLevel.Warning, "refused");
            second.Write(LogLevel.Error, "broken");
        }
        Assert.Equal(new[] { "trace", "warning: refused", "error: broken" }, File.ReadAllLines(path));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(" of a long battle")]
    [InlineData(" bataille défendue, château détruit")]   // two bytes for some letters
    [InlineData(" 城が崩れた")]                           // three bytes for each
    public void Log_file_stops_at_its_cap_in_bytes_with_one_closing_line(string text)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "game.log");
        // Even the shortest text makes 26 characters a line, about 13,000 bytes over 500 writes,
        // far past the cap of 1000.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, "line " + i.ToString("D4") + text);
        var lines = File.ReadAllLines(path);
        // The 100 bytes above the cap leave room for the closing line.
        Assert.True(new FileInfo(path).Length < 1100, "the file grew past its cap");
        Assert.Contains("capped", lines[^1]);
        Assert.Single(lines, l => l.Contains("capped"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Unwritable_log_file_turns_the_sink_off_without_throwing()
    {
        var dir = TempDir();
        // A plain file takes the place of the parent directory, so the log's path cannot be
        // created.
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the directory should be");
        using var sink = new FileLogSink(Path.Combine(dir, "blocker", "game.log"));
        Assert.False(sink.IsOpen);
        Assert.NotNull(sink.Problem);
        sink.Write(LogLevel.Error, "still fine");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Console_sink_leaves_out_lines_below_its_level()
    {
        // The streams belong to the whole process, so they are restored in the finally block even
        // if a write throws.
        var outWas = Console.Out; var errWas = Console.Error;
        var o = new StringWriter(); var e = new StringWriter();
        Console.SetOut(o); Console.SetError(e);
        try
        {
            var quiet = new ConsoleLogSink { MinLevel = LogLevel.Warning };
            quiet.Write(LogLevel.Info, "trace");
            quiet.Write(LogLevel.Warning, "refused");
            quiet.Write(LogLevel.Error, "broken");
        }
        finally { Console.SetOut(outWas); Console.SetError(errWas); }
        // Warnings and errors go to the error stream, so normal output stays empty.
        Assert.Equal("", o.ToString());
        Assert.Equal("warning: refused" + Environment.NewLine + "error: broken" + Environment.NewLine, e.ToString());
    }
}
