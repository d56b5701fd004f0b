/*
 * Exercises CommandLine.Parse and HelpText directly, without starting the app. Refused input must
 * give a null result and an exact message through the out parameter; accepted input gives an
 * object whose Get returns a switch's typed value or its default. Help text is checked only for
 * the fragments it must or must not contain.
 */
namespace Castlefront.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Messages are compared whole, so a change to the wording or to a range in the parser needs
    /// the matching row changed too. The rows also fix which complaint applies: 99999999999 is
    /// well-formed and so is out of range, while 1e3 is not a whole number at all.
    /// </summary>
    [Theory]
    [InlineData("--frames|+5", "--frames: \"+5\" is not a whole number")]
    [InlineData("--frames| 5", "--frames: \" 5\" is not a whole number")]
    [InlineData("--frames|5 ", "--frames: \"5 \" is not a whole number")]
    [InlineData("--frames|1e3", "--frames: \"1e3\" is not a whole number")]
    [InlineData("--frames|-", "--frames: \"-\" is not a whole number")]
    [InlineData("--frames|99999999999", "--frames: 99999999999 is out of range (1 to 2147483647)")]
    [InlineData("--seed|-2147483649", "--seed: -2147483649 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--frames|0", "--frames: 0 is out of range (1 to 2147483647)")]
    [InlineData("--fps|-1", "--fps: -1 is out of range (0 to 2147483647)")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--data-dir|", "--data-dir needs a value (got an empty one)")]
    [InlineData("--data-dir|--demo", "--data-dir needs a value (got the switch --demo)")]
    [InlineData("--frames|5|--frames|6", "--frames is given 2 times; give it once")]
    [InlineData("--demo|--stress|3|--demo", "--demo is given 2 times; give it once")]
    [InlineData("--stress|5", "--stress only works with --demo")]
    [InlineData("--headless|--screenshot|a.png", "--screenshot needs the window: drop --headless")]
    [InlineData("--soak-levels|5", "--soak-levels needs --headless")]
    [InlineData("--dump-frame|f.dump", "--dump-frame needs the window and --frames N")]
    [InlineData("--headless|--frames|5|--dump-frame|f.dump", "--dump-frame needs the window and --frames N")]
    [InlineData("--nope", "unknown switch \"--nope\" (see --help)")]
    [InlineData("--stress-battle|100000", "--stress-battle: 100000 is out of range (1 to 1000)")]
    [InlineData("--open|shop", "--open: \"shop\" is not one of pause, settings, panel, loading")]
    [InlineData("level3", "unknown switch \"level3\" (see --help)")]
    [InlineData("--demo|true", "unknown switch \"true\" (see --help)")]
    public void Bad_switches_are_refused_with_a_clear_message(string args, string message)
    {
        // The bar separates arguments, so spaces survive inside one, and a trailing bar, as in the
        // --data-dir row, passes an empty second argument.
        var cl = CommandLine.Parse(args.Split('|'), out var error);
        Assert.Null(cl);
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_data_dir_that_names_an_existing_file_is_refused()
    {
        // GetTempFileName also creates the file, so the path exists when Parse looks at it.
        string file = Path.GetTempFileName();
        try
        {
            Assert.Null(CommandLine.Parse(["--data-dir", file], out var error));
            Assert.Equal("--data-dir: \"" + file + "\" is a file, not a directory", error);
            // A path where nothing exists yet is accepted: the directory need not be there at
            // parse time.
            Assert.NotNull(CommandLine.Parse(["--data-dir", Path.Combine(Path.GetTempPath(), "not-there-yet")], out _));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Good_switches_parse_to_their_values_and_the_rest_keep_their_defaults()
    {
        // Covers the edges of what is accepted: 2147483647 is the top of the --frames range, -7
        // must be read as a value and not as a switch, and --fps=0 joins name and value with an
        // equals sign at the bottom of its range.
        var cl = CommandLine.Parse(["--headless", "--frames", "2147483647", "--seed", "-7", "--level", "3", "--data-dir", "d",
                                    "--record-audio", "a.wav", "--fps=0", "--autoplay"], out var error);
        Assert.Null(error);
        Assert.NotNull(cl);
        Assert.True(cl.Get(CommandLine.Headless));
        Assert.Equal(int.MaxValue, cl.Get(CommandLine.Frames));
        Assert.Equal(-7, cl.Get(CommandLine.Seed));
        Assert.Equal(3, cl.Get(CommandLine.Level));
        Assert.Equal("d", cl.Get(CommandLine.DataDir));
        Assert.Equal("a.wav", cl.Get(CommandLine.RecordAudio));
        Assert.Equal(0, cl.Get(CommandLine.Fps));
        Assert.True(cl.Get(CommandLine.Autoplay));

        // With no arguments, Frames and Level come back null, so callers can tell "not given" from
        // a number, whereas Seed, Fps and Stress have numeric defaults.
        var plain = CommandLine.Parse([], out _)!;
        Assert.Equal(12345, plain.Get(CommandLine.Seed));
        Assert.Equal(60, plain.Get(CommandLine.Fps));
        Assert.Null(plain.Get(CommandLine.Frames));
        Assert.Null(plain.Get(CommandLine.Level));
        Assert.False(plain.Get(CommandLine.Demo));
        Assert.Equal(0, plain.Get(CommandLine.Stress));

        // --rig-gallery also permits --stress, which is refused when given alone.
        Assert.Equal(40, CommandLine.Parse(["--rig-gallery", "--stress", "40"], out _)!.Get(CommandLine.Stress));
    }

    [Fact]
    public void Help_lists_every_visible_switch_with_its_value_and_default_and_hides_the_developer_ones()
    {
        Assert.True(CommandLine.Parse(["--help"], out _)!.Help);
        // A help request wins over the unknown switch after it: Parse still returns a result
        // instead of null.
        Assert.True(CommandLine.Parse(["-h", "--nope"], out _)!.Help);
        string help = CommandLine.HelpText();
        foreach (var line in new[] { "--headless", "--frames <N>", "--screenshot <FILE>", "--seed <N>", "--data-dir <DIR>", "--level <N>",
                                     "--autoplay", "--debug-view", "--demo", "--stress <N>", "--fps <N>", "--record-audio <FILE>", "--version", "--help" })
            Assert.Contains(line, help);
        Assert.Contains("[default: 12345]", help);
        Assert.Contains("[default: 60]", help);
        // The bracket is left open on purpose of the match: whatever follows the headless default
        // is not checked.
        Assert.Contains("[default: 600 headless", help);
        // Hidden means absent from the help only; --rig-gallery, for one, still parses in the test
        // above.
        foreach (var hidden in new[] { "--ui-gallery", "--render-check", "--rig-gallery", "--image-stats", "--soak-levels", "--write-icons" })
            Assert.DoesNotContain(hidden, help);
    }
}
