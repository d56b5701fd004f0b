using System.Globalization;

namespace Castlefront.App;

/// <summary>The application's switches, parsed.</summary>
public sealed class CommandLine
{
    public bool Help, Headless, Autoplay, Verbose, DebugView, Demo, RigGallery, UiGallery, RenderCheck;
    public int? Frames, Seed, Level, Fps, Stress, StressBattle;
    public string? Screenshot, DataDir, ImageStats, RecordAudio, Language;
    public string[] Args = Array.Empty<string>();

    public const string Usage = """
        Castlefront: a portrait 3-D castle battle.

        usage: dotnet run --project app -c Release -- [switches]

          --headless          run without a window (null renderer), then exit; use with --frames
          --frames N          run N frames, then exit (headless default: 600)
          --screenshot FILE   window only: save the frame shown after --frames frames (default 60) as PNG, then exit
          --seed N            seed of the random generator (default 12345)
          --data-dir DIR      where save files and preferences go (default: the user's data folder,
                              or the CASTLEFRONT_DATA_DIR environment variable)
          --level N           start at level N
          --autoplay          let the bot play
          --verbose           print every log line on the console too (they always go to castlefront.log
                              in the data directory)
          --debug-view        draw debug lines (colliders, navigation mesh) over the scene
          --demo              show the demo scene instead of the game
          --stress N          demo only: add N more unit parts (in rigs of 10) to measure drawing cost
          --stress-battle N   fill the level's lane with N troops a side that fight but never die; prints the
                              steady frame time and bytes per frame over the frames after the first 600
          --fps N             window frame-rate cap (default 60; 0 = uncapped)
          --language CODE     language of the texts, such as de-DE (default: the one chosen in the settings,
                              else LC_ALL, LC_MESSAGES or LANG; en-US, de-DE, fr-FR, es-ES, pt-BR are shipped)
          --help              show this text

        In the window: the mouse is the finger, F3 shows frame time and draw statistics, closing the window quits.
        """;

    /// <summary>Parses the switches; null with <paramref name="error"/> set when they make no sense.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine { Args = args };
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help": case "-h": case "-?": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--debug-view": c.DebugView = true; break;
                case "--demo": c.Demo = true; break;
                case "--ui-gallery": c.UiGallery = true; break; // hidden: every UI widget on one canvas
                case "--render-check": c.RenderCheck = true; break; // hidden: draws a known scene and checks where its colours land
                case "--rig-gallery": c.RigGallery = true; break; // hidden: unit rigs and effects (with --stress N: N rigs)
                case "--frames": if (!Int(args, ref i, 1, out c.Frames, out error)) return null; break;
                case "--seed": if (!Int(args, ref i, int.MinValue, out c.Seed, out error)) return null; break;
                case "--level": if (!Int(args, ref i, 1, out c.Level, out error)) return null; break;
                case "--stress-battle": if (!Int(args, ref i, 1, out c.StressBattle, out error)) return null; break;
                case "--fps": if (!Int(args, ref i, 0, out c.Fps, out error)) return null; break;
                case "--stress": if (!Int(args, ref i, 0, out c.Stress, out error)) return null; break;
                case "--screenshot": if (!Text(args, ref i, out c.Screenshot, out error)) return null; break;
                case "--record-audio": if (!Text(args, ref i, out c.RecordAudio, out error)) return null; break; // hidden: the mix as a 16-bit WAV
                case "--language": if (!Text(args, ref i, out c.Language, out error)) return null; break;
                case "--data-dir": if (!Text(args, ref i, out c.DataDir, out error)) return null; break;
                case "--image-stats": if (!Text(args, ref i, out c.ImageStats, out error)) return null; break;
                default:
                    error = "unknown switch \"" + a + "\" (see --help)";
                    return null;
            }
        }
        if (c.Headless && c.Screenshot is not null) { error = "--screenshot needs the window: drop --headless"; return null; }
        return c;
    }

    static bool Int(string[] args, ref int i, int min, out int? value, out string? error)
    {
        value = null; error = null;
        string name = args[i];
        if (i + 1 >= args.Length) { error = name + " needs a number"; return false; }
        string s = args[++i];
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) { error = name + ": \"" + s + "\" is not a whole number"; return false; }
        if (v < min) { error = name + " must be at least " + min + " (got " + v + ")"; return false; }
        value = v;
        return true;
    }

    static bool Text(string[] args, ref int i, out string? value, out string? error)
    {
        value = null; error = null;
        string name = args[i];
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = name + " needs a value"; return false; }
        value = args[++i];
        return true;
    }
}
