/*
 * Turns the command line into typed values through System.CommandLine. Each static option field is
 * built by a factory method (Flag, Number, Text and so on) that ends in Declare, which appends it
 * to one shared list. BuildRoot puts that list into a new root command, which Parse uses to read
 * the arguments and HelpText to print the help. Parse hands back either an instance or one error
 * message, taken first from unknown words, then from single switches, then from the rules across
 * switches. After that, callers pass the same static fields to Get for a value and to IsGiven to
 * tell a written switch from a default.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Castlefront.App;

/// <summary>
/// The application's switches and their parsed values. Every switch is declared once, below: its name, the
/// value it takes, its default, its help line and its own checks. The parser, <c>--help</c> and the error
/// messages all come from those declarations, so adding a switch is one line here (then read it with
/// <see cref="Get{T}"/> where it is used). Rules that tie switches together live in <see cref="CheckCombinations"/>.
/// </summary>
public sealed class CommandLine
{
    // Declarations register themselves here in the order written (static fields initialise top to bottom),
    // which is also the order of --help. Keep this line above them.
    static readonly List<Option> declared = new();

    /// <summary>Troops a side that --stress-battle may ask for: the scaling runs go to 1 000 a side (about 13 ms a frame).</summary>
    public const int StressBattleMax = 1000;

    public static readonly Option<bool> Headless = Flag("--headless", "run without a window (null renderer), then exit; use with --frames");
    /// <summary>
    /// Null when absent: Program then picks 600 headless, 60 with a screenshot, or no limit in the
    /// window. The smallest accepted value is 1, so a written 0 is refused rather than read as "no
    /// limit".
    /// </summary>
    public static readonly Option<int?> Frames = OptionalNumber("--frames", "N", "run N frames, then exit", 1, "600 headless; in the window until closed, 60 with --screenshot");
    public static readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "window only: save the frame shown after --frames frames as PNG, then exit", "none");
    /// <summary>
    /// The lower bound is int.MinValue, so negative seeds count as valid numbers.
    /// </summary>
    public static readonly Option<int> Seed = Number("--seed", "N", "seed of the random generator (same seed and input: same battle)", int.MinValue, 12345);
    public static readonly Option<string?> DataDir = Folder("--data-dir", "DIR", "where save files and preferences go", "$CASTLEFRONT_DATA_DIR, else the user's data folder");
    public static readonly Option<int?> Level = OptionalNumber("--level", "N", "start at level N", 1, "the saved level");
    public static readonly Option<bool> Map = Flag("--map", "show the campaign map at the start: headless, as the window always does (a bot taps Play on it); in the window, under a stress battle too");
    public static readonly Option<bool> Autoplay = Flag("--autoplay", "let the bot play (through the real input path)");
    /// <summary>
    /// The default named here is text for the help. The value is null when absent, and Program
    /// switches autoplay on as soon as it is not null.
    /// </summary>
    public static readonly Option<string?> Bot = Choice("--bot", "NAME", "let a bot of that style play (implies --autoplay): counter (picks the troop that beats the enemy's, uses power-ups), casual (a new player: the counter card half the time, the power-up late), naive (the card with the most troops, never a power-up), idle (touches nothing but the result's button; the tutorials count as done)", new[] { "counter", "casual", "naive", "idle" }, "counter with --autoplay");
    public static readonly Option<bool> Verbose = Flag("--verbose", "print every log line on the console too (they always go to castlefront.log in the data directory)");
    public static readonly Option<bool> DebugView = Flag("--debug-view", "draw debug lines (colliders, navigation mesh, agent paths) over the scene");
    public static readonly Option<bool> Demo = Flag("--demo", "show the engine demo scene instead of the game");
    public static readonly Option<int> Stress = Number("--stress", "N", "demo only: add N more unit parts (in rigs of 10) to measure drawing cost", 0, 0);
    /// <summary>
    /// StressBattleMax feeds both the help text and the check, so they cannot drift apart: 1000
    /// passes, 1001 is out of range.
    /// </summary>
    public static readonly Option<int?> StressBattle = OptionalNumber("--stress-battle", "N", "fill the level's lane with N troops a side (at most " + StressBattleMax + ") that fight but never die; prints the steady frame time and bytes per frame over the frames after the first 600", 1, "off", max: StressBattleMax);
    public static readonly Option<bool> StressMarch = Flag("--stress-march", "with --stress-battle N: the troops march in from their castles a few a frame, fight with their own health and fall, and each fallen one is sent again (only the castles are endless)");
    /// <summary>
    /// The value cannot tell a written 60 from the default 60, so RunWindow also asks IsGiven:
    /// without the switch the window follows the game's own frame rate, and a written 0 turns on
    /// lockstep.
    /// </summary>
    public static readonly Option<int> Fps = Number("--fps", "N", "window frame-rate cap (0 = uncapped, for timing)", 0, 60);
    /// <summary>
    /// The list of codes is read from GameLanguage while this class initialises, so a language
    /// added there shows up in the help without a change here.
    /// </summary>
    public static readonly Option<string?> Language = Text("--language", "CODE", "language of the texts, such as de-DE (" + string.Join(", ", GameLanguage.languages.Select(l => l.code)) + " are shipped)", "the one chosen in the settings, else LC_ALL, LC_MESSAGES or LANG");
    public static readonly Option<string?> Report = Text("--report", "FILE", "when the run ends, write what it did as one JSON object to FILE (frames, times, and per level: result, seconds, best stars and tries so far, power-up uses, troops spawned)", "none");
    public static readonly Option<bool> Version = Flag("--version", "print the game's version (and the commit it was built from), then exit");
    public static readonly Option<bool> ReadOnly = Flag("--read-only", "when another copy of the game already runs on the data directory, play beside it without saving instead of exiting");
    public static readonly Option<string?> RecordAudio = Text("--record-audio", "FILE", "write the mix of the run (window or headless) to a 16-bit stereo WAV file", "none");
    /// <summary>
    /// Null does not mean that nothing is recorded: a game run in the window is recorded anyway,
    /// unless it is a replay, and then just this file is left unwritten.
    /// </summary>
    public static readonly Option<string?> Record = Text("--record", "FILE", "write a replay of the run (window or headless) to FILE: its start, every frame's input, and once a second the state's fingerprints", "none (the window keeps its last 20 battles in the data directory's replays folder)");
    public static readonly Option<string?> Replay = Text("--replay", "FILE", "play a replay back (window or headless), checking the state every second against the recording; exit 1 at the first difference, 2 for a file that cannot be replayed here", "none");

    // Developer tools: accepted, but left out of --help.
    public static readonly Option<bool> UiGallery = Flag("--ui-gallery", "every UI widget on one canvas", hidden: true);
    public static readonly Option<bool> RenderCheck = Flag("--render-check", "draw a known scene and check where its colours land", hidden: true);
    public static readonly Option<bool> RigGallery = Flag("--rig-gallery", "unit rigs and effects (with --stress N: N rigs)", hidden: true);
    public static readonly Option<string?> ImageStats = Text("--image-stats", "FILE", "print the size and colour count of a PNG", "none", hidden: true);
    public static readonly Option<string?> AudioStats = Text("--audio-stats", "FILE", "print the loudness figures of a recorded WAV (RMS, peak, loud stretches, left against right)", "none", hidden: true);
    /// <summary>
    /// Kept as raw text. CheckCombinations refuses a malformed size, and Program calls ParseSize
    /// again to get the numbers.
    /// </summary>
    public static readonly Option<string?> WindowSize = Text("--window-size", "WxH", "the window's size in pixels, such as 900x975 (screenshots at other shapes); headless: the size of the screen the run plays on", "450x975", hidden: true);
    public static readonly Option<string?> Open = Choice("--open", "SCREEN", "open pause, settings, panel or loading a second after the start (for screenshots)", new[] { "pause", "settings", "panel", "loading" }, "none", hidden: true);
    public static readonly Option<int?> ScreenshotEvery = OptionalNumber("--screenshot-every", "N", "with --screenshot FILE: also save every N frames as FILE_<frame>.png, at a fixed frame time", 1, "off", hidden: true);
    public static readonly Option<string?> DumpFrame = Text("--dump-frame", "FILE", "window only, with --frames N: write the draw lists of frames N/2+1 to N (scene and UI, with each frame's own cost) to FILE for bench's replay", "none", hidden: true);
    public static readonly Option<string?> StateHashes = Text("--state-hashes", "FILE", "write a line of state fingerprints (bodies, troops, castles, random) once a second of frames to FILE, to compare runs", "none", hidden: true);
    public static readonly Option<string?> WriteIcons = Text("--write-icons", "DIR", "paint the app icon and write it to DIR as PNGs of each size, a Windows .ico and a macOS .icns, then exit", "none", hidden: true);
    public static readonly Option<int?> StopAtLevel = OptionalNumber("--stop-at-level", "N", "headless: end the run as soon as level N starts (or when the frames run out)", 1, "off", hidden: true);
    public static readonly Option<bool> NoWarmUp = Flag("--no-warm-up", "do not play the unseen battle that warms up the battle's code while the campaign map shows in the window, or headless with --map-wait (timing runs)", hidden: true);
    /// <summary>
    /// The minimum is 0, and a written 0 still counts as given: it needs --headless --map like any
    /// other value, and it lets the warm-up battle start.
    /// </summary>
    public static readonly Option<int?> MapWait = OptionalNumber("--map-wait", "MS", "headless, with --map: hold the run for MS ms of real time while the map shows, as a player looking at it would, with the warm-up battle playing meanwhile (timing runs; the frames stay the same)", 0, "off", hidden: true);
    public static readonly Option<int?> SoakLevels = OptionalNumber("--soak-levels", "N", "headless: play N short levels in a row and print memory figures on the way", 1, "off", hidden: true);

    /// <summary>Rules across switches; each returns the problem, or null.</summary>
    static string? CheckCombinations(ParseResult r)
    {
        // The rules run from top to bottom and the first broken one supplies the message. Flags
        // are read by value; switches that take a value are tested with Given, so that a default
        // does not set off a rule.
        if (r.GetValue(Headless) && Given(r, Screenshot)) return "--screenshot needs the window: drop --headless";
        // Refuses switches that would compete with what the recording dictates. Being written is
        // enough, whatever the value: --seed 12345 is refused although it equals the default. A
        // new switch that changes how a run plays belongs in this list too.
        if (Given(r, Replay))
            foreach (var o in new Option[] { Record, Seed, Level, Bot, Autoplay, Language, DataDir, StressBattle, StressMarch, Open, Frames, WindowSize, Demo, Map })
                if (Given(r, o)) return "--replay plays the run as it was recorded: drop " + o.Name;
        // Tests Given, so even --stress 0 needs a scene that uses it. The hidden rig gallery reads
        // the number as well and is let through.
        if (Given(r, Stress) && !r.GetValue(Demo) && !r.GetValue(RigGallery)) return "--stress only works with --demo";
        if (r.GetValue(StressMarch) && !Given(r, StressBattle)) return "--stress-march only works with --stress-battle N";
        if (Given(r, MapWait) && !(r.GetValue(Headless) && r.GetValue(Map))) return "--map-wait only works with --headless --map";
        // The dumped range is worked out from N, and a window run without --frames may have no
        // last frame, so the count has to be written out.
        if (Given(r, DumpFrame) && (r.GetValue(Headless) || !Given(r, Frames))) return "--dump-frame needs the window and --frames N";
        // This switch and --stop-at-level are read in the headless run alone; without these two
        // rules a window run would ignore them silently.
        if (Given(r, SoakLevels) && !r.GetValue(Headless)) return "--soak-levels needs --headless";
        if (Given(r, StopAtLevel) && !r.GetValue(Headless)) return "--stop-at-level needs --headless";
        // The value is null when the switch is absent, which skips the check. A bad size has to be
        // stopped here, because the callers in Program keep the default size when ParseSize
        // returns null.
        if (r.GetValue(WindowSize) is { } size && ParseSize(size) is null) return "--window-size: \"" + size + "\" is not WIDTHxHEIGHT (each 100 to 4000)";
        return null;
    }

    /// <summary>"900x975" as (900, 975); null when malformed or outside 100 to 4000.</summary>
    public static (int width, int height)? ParseSize(string s)
    {
        // Splits at the first lower-case x: "900x975" gives x = 3, then "900" and "975". In
        // "9x9x9" the second part is "9x9", which is no number, so the result is null.
        int x = s.IndexOf('x');
        // Testing x first matters: with no x in the text it is -1, and AsSpan(0, -1) would throw.
        // NumberStyles.None refuses signs and spaces, so "900x+975" and "900x" both give null.
        if (x <= 0 || !int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // Both bounds are inclusive: 100x4000 passes, 99x975 does not.
        return w is >= 100 and <= 4000 && h is >= 100 and <= 4000 ? (w, h) : null;
    }

    /// <summary>
    /// Becomes the root command's description, which the generated help prints; Outro is added
    /// after that help by HelpText. The exit codes listed there are the ones Program returns, so
    /// change them together.
    /// </summary>
    const string Intro = "Castlefront: a portrait 3-D castle battle.";
    const string Outro = "In the window: the mouse is the finger, F3 shows frame time and draw statistics, closing the window quits.\n"
                       + "Exit codes: 0 done, 1 failure (no display, boot error, file not written), 2 bad switches.";

    /// <summary>
    /// Kept for the life of the object, since Get and IsGiven look their answers up in it on each
    /// call.
    /// </summary>
    readonly ParseResult result;

    /// <summary>Every switch as given, for the game's own use.</summary>
    public string[] Args { get; }

    /// <summary>True when <c>--help</c> (or -h, -?) was given: show <see cref="HelpText"/> and do nothing else.</summary>
    public bool Help { get; }

    /// <summary>
    /// Private, so that instances come from Parse alone. When help is true the switches have not
    /// been checked, so callers must look at Help before they read any value.
    /// </summary>
    CommandLine(ParseResult result, string[] args, bool help)
    {
        this.result = result;
        Args = args;
        Help = help;
    }

    /// <summary>Whether the switch was written on the command line (not just defaulted).</summary>
    public bool IsGiven(Option option) => Given(result, option);

    /// <summary>The value of a switch, or its default when it was not given.</summary>
    public T Get<T>(Option<T> option) => result.GetValue(option)!;

    /// <summary>Parses the switches; null with <paramref name="error"/> set when they make no sense.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var root = BuildRoot(out var help);
        // A null replacer turns off response files: an argument that starts with @ is taken
        // literally instead of being replaced by the contents of a file.
        var r = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        error = null;
        // Comes before the error check, so "--help --bogus" still shows the help instead of
        // complaining about --bogus.
        if (r.GetResult(help) is not null) return new CommandLine(r, args, true);
        error = FirstProblem(r);
        // A null return goes with a message in error, and an instance goes with a null error, in
        // the help case too.
        return error is null ? new CommandLine(r, args, false) : null;
    }

    /// <summary>The generated --help text: every visible switch with its value and default.</summary>
    public static string HelpText()
    {
        // The library prints help as the action of its help option, so this parses a line holding
        // just that switch, runs it, and catches the output in a string.
        var root = BuildRoot(out var help);
        var w = new StringWriter();
        root.Parse([help.Name]).Invoke(new InvocationConfiguration { Output = w });
        w.WriteLine(Outro);
        return w.ToString();
    }

    /// <summary>
    /// Makes a new command on each call, but over the same static Option objects. That is why a
    /// result can be queried with the static fields whichever root produced it.
    /// </summary>
    static RootCommand BuildRoot(out HelpOption help)
    {
        var root = new RootCommand(Intro);
        // Keep only --help among the built-in extras (no --version, no bracketed directives).
        for (int i = root.Options.Count - 1; i >= 0; i--)
            if (root.Options[i] is not HelpOption) root.Options.RemoveAt(i);
        root.Directives.Clear();
        // Relies on the loop above having kept the built-in help option; First would throw if it
        // were gone.
        help = root.Options.OfType<HelpOption>().First();
        help.Description = "show this text";
        // Must follow the removal above: run later, that loop would strip these switches as well.
        // The built-in --version has to be gone by now because this class declares its own.
        foreach (var o in declared) root.Options.Add(o);
        // Refuses a repeated switch, so that "--seed 1 --seed 2" is an error and not a silent
        // choice between the two.
        root.Validators.Add(c =>
        {
            // IdentifierTokenCount is how often the switch's name was written: 2 for the example
            // above, 1 for normal use, 0 for a value that came from a default.
            foreach (var o in declared)
                if (c.GetResult(o) is OptionResult { IdentifierTokenCount: > 1 } or)
                    c.AddError(o.Name + " is given " + or.IdentifierTokenCount + " times; give it once");
        });
        return root;
    }

    static string? FirstProblem(ParseResult r)
    {
        // Checked first so that a mistyped switch is named plainly. The command takes no
        // free-standing arguments, so a stray word is reported in the same way.
        if (r.UnmatchedTokens.Count > 0) return "unknown switch \"" + r.UnmatchedTokens[0] + "\" (see --help)";
        // Each path through the body returns, so the user is told about one error at a time. A
        // bare --seed gives "--seed needs a number", a bare --report "--report needs a value".
        foreach (var e in r.Errors)
        {
            // A switch that needs a value but was given none (or only another switch).
            if (e.SymbolResult is OptionResult or && or.Tokens.Count == 0 && or.Option.Arity.MinimumNumberOfValues > 0)
                return or.Option.Name + " needs " + (or.Option.HelpName == "N" ? "a number" : "a value");
            // Messages added by the custom parsers and the validator already name their switch, so
            // they pass through unchanged.
            return e.Message;
        }
        // Reached when every switch parsed on its own, which the rules need because they read
        // values.
        return CheckCombinations(r);
    }

    /// <summary>
    /// An absent switch with a default, such as --seed, has a result marked Implicit; one without a
    /// default has no result. The pattern yields false for both.
    /// </summary>
    static bool Given(ParseResult r, Option o) => r.GetResult(o) is OptionResult { Implicit: false };

    /// <summary>
    /// The one place where a switch enters the list; an option built without it would be unknown to
    /// the parser and the help. The generic return type lets the field keep its exact
    /// Option&lt;T&gt;, which Get needs to infer the value's type.
    /// </summary>
    static T Declare<T>(T option, string help, bool hidden) where T : Option
    {
        option.Description = help;
        option.Hidden = hidden;
        declared.Add(option);
        return option;
    }

    /// <summary>
    /// Zero arity keeps the parser from taking the next word as the flag's value: in "--demo false"
    /// the word "false" is left over and reported as unknown.
    /// </summary>
    static Option<bool> Flag(string name, string help, bool hidden = false)
        => Declare(new Option<bool>(name) { Arity = ArgumentArity.Zero }, help, hidden);

    /// <summary>
    /// For switches that have a real default. The factory supplies it when the switch is absent,
    /// without a check against min, and the generated help shows it. After a failed parse the
    /// fallback merely fills the type: WholeNumber has added an error by then, so Parse returns no
    /// instance.
    /// </summary>
    static Option<int> Number(string name, string value, string help, int min, int fallback)
        => Declare(new Option<int>(name)
        {
            HelpName = value,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = a => WholeNumber(a, name, min) ?? fallback,
            DefaultValueFactory = _ => fallback,
        }, help, false);

    /// <summary>
    /// Null means "not given", and the caller decides what that leads to. shownDefault is just help
    /// text, so it must be kept in step by hand with what the caller does. Both min and max are
    /// allowed values.
    /// </summary>
    static Option<int?> OptionalNumber(string name, string value, string help, int min, string shownDefault, bool hidden = false, int max = int.MaxValue)
        => Declare(new Option<int?>(name)
        {
            HelpName = value,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = a => WholeNumber(a, name, min, max),
        }, help + " [default: " + shownDefault + "]", hidden);

    static Option<string?> Text(string name, string value, string help, string shownDefault, bool hidden = false)
        => Declare(new Option<string?>(name)
        {
            HelpName = value,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = a => NonEmpty(a, name),
        }, help + " [default: " + shownDefault + "]", hidden);

    /// <summary>
    /// The match is exact, including case: "casual" is accepted, "Casual" is not.
    /// </summary>
    static Option<string?> Choice(string name, string value, string help, string[] choices, string shownDefault, bool hidden = false)
        => Declare(new Option<string?>(name)
        {
            HelpName = value,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = a =>
            {
                string? s = NonEmpty(a, name);
                // NonEmpty has already added its error; going on would add a second one for the
                // same value.
                if (s is null) return null;
                if (Array.IndexOf(choices, s) < 0) { a.AddError(name + ": \"" + s + "\" is not one of " + string.Join(", ", choices)); return null; }
                return s;
            },
        }, help + " [default: " + shownDefault + "]", hidden);

    static Option<string?> Folder(string name, string value, string help, string shownDefault)
        => Declare(new Option<string?>(name)
        {
            HelpName = value,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = a =>
            {
                string? s = NonEmpty(a, name);
                // A path that does not exist yet is accepted; just an existing file in its place
                // is refused.
                if (s is not null && File.Exists(s)) { a.AddError(name + ": \"" + s + "\" is a file, not a directory"); return null; }
                return s;
            },
        }, help + " [default: " + shownDefault + "]", false);

    /// <summary>
    /// Shared by the text-like switches. Null is returned only after an error has been added, so
    /// callers can pass it on without reporting anything themselves.
    /// </summary>
    static string? NonEmpty(ArgumentResult a, string name)
    {
        // No token at all is treated like an empty value, which avoids an index error and gives
        // the same message.
        string s = a.Tokens.Count > 0 ? a.Tokens[0].Value : "";
        if (s.Trim().Length == 0) { a.AddError(name + " needs a value (got an empty one)"); return null; }
        // "--data-dir --demo" is a forgotten value, not a folder named "--demo" (write ./--demo for that).
        if (s.StartsWith("--", StringComparison.Ordinal)) { a.AddError(name + " needs a value (got the switch " + s + ")"); return null; }
        // Returned untrimmed, so spaces inside or around a path survive. A value with a single
        // leading dash passes this check.
        return s;
    }

    /// <summary>
    /// A plain whole number: an optional minus and digits, nothing else (no spaces, no plus, no separators),
    /// at least <paramref name="min"/>. A number past the range of the switch is out of range, not malformed.
    /// </summary>
    static int? WholeNumber(ArgumentResult a, string name, int min, int max = int.MaxValue)
    {
        string s = a.Tokens.Count > 0 ? a.Tokens[0].Value : "";
        // Skips one leading minus. For "-" alone start equals the length, so digits is false and
        // it is reported as not a whole number; the empty string fails the same way.
        int start = s.StartsWith('-') ? 1 : 0;
        bool digits = s.Length > start;
        // Compares with '0' to '9' directly because char.IsDigit would also accept digits of other
        // scripts.
        for (int i = start; i < s.Length && digits; i++) digits = s[i] is >= '0' and <= '9';
        if (!digits) { a.AddError(name + ": \"" + s + "\" is not a whole number"); return null; }
        // The text is known to be digits by now, so TryParse can fail only by overflow:
        // 99999999999 is reported as out of range, like a number below min or above max.
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        {
            a.AddError(name + ": " + s + " is out of range (" + min + " to " + max + ")");
            return null;
        }
        return v;
    }
}
