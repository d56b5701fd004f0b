using System.Globalization;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// The application's side of replays: what a recording keeps of how the run started (the switches that shape
/// it, the screen, the language, the save files), loading and checking a file before it is played, the data
/// directory a replay plays in (a fresh one holding the recorded saves: the player's own files are never
/// touched), and the replays the window keeps of its battles.
/// </summary>
public static class ReplaySession
{
    const long MaxSaveBytes = 8 << 20;

    public static readonly ReplayStateHash Hashing = new(BattleStateHash.PART_NAMES, BattleStateHash.compute);

    // Option names in the file.
    public const string MAP = "map";
    const string LEVEL = "level", AUTOPLAY = "autoplay", BOT = "bot", LANGUAGE = "language", STRESS = "stress-battle", MARCH = "stress-march", OPEN = "open", SCREEN = "screen";

    /// <summary>Reads <paramref name="path"/> and checks it can be replayed here; null with the reason otherwise.</summary>
    public static ReplayFile? Load(string path, out string? why)
    {
        why = null;
        ReplayFile f;
        try { f = ReplayFile.Load(path); }
        catch (ReplayFormatException ex) { why = ex.Message; return null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : ex.Message;
            return null;
        }
        why = ReplayMachine.This().RefusalOn(f.Machine) ?? ReplayPlayer.Incompatible(f, Hashing);
        if (why is null && ScreenOf(f) is null) why = "it does not say which screen it was played on";
        return why is null ? f : null;
    }

    /// <summary>The recorded screen's size.</summary>
    public static (int width, int height)? ScreenOf(ReplayFile f) => f.Option(SCREEN) is { } s ? CommandLine.ParseSize(s) : null;

    /// <summary>A fresh directory holding the recorded save files, for the replay to play in.</summary>
    public static string PrepareDataDirectory(ReplayFile f)
    {
        string dir = Path.Combine(Path.GetTempPath(), "castlefront-replay-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in f.Files)
        {
            var path = Path.Combine(dir, name.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        return dir;
    }

    public static void RemoveDataDirectory(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Info("[ReplaySession] left " + dir + ": " + ex.Message); }
    }

    /// <summary>How this run starts, for its recording: call on the fresh host, before the game boots.</summary>
    public static ReplayFile StartFile(GameHost host, CommandLine cl, string language)
    {
        var f = new ReplayFile { Seed = host.Options.Seed };
        void opt(string k, string? v) { if (v is not null) f.Options.Add(new(k, v)); }
        opt(LEVEL, cl.Get(CommandLine.Level)?.ToString(CultureInfo.InvariantCulture));
        opt(AUTOPLAY, cl.Get(CommandLine.Autoplay) || cl.Get(CommandLine.Bot) is not null ? "yes" : null);
        opt(BOT, cl.Get(CommandLine.Bot));
        opt(LANGUAGE, language);
        opt(STRESS, cl.Get(CommandLine.StressBattle)?.ToString(CultureInfo.InvariantCulture));
        opt(MARCH, cl.Get(CommandLine.StressMarch) ? "yes" : null);
        opt(OPEN, cl.Get(CommandLine.Open));
        opt(SCREEN, host.Options.ScreenWidth.ToString(CultureInfo.InvariantCulture) + "x" + host.Options.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        CaptureSaves(Storage.PersistentDataPath, f);
        return f;
    }

    /// <summary>The save files and preferences (*.sdata) under the data directory, but none of its replays.</summary>
    static void CaptureSaves(string root, ReplayFile f)
    {
        if (!Directory.Exists(root)) return;
        long total = 0;
        string[] files;
        try { files = Directory.GetFiles(root, "*.sdata", SearchOption.AllDirectories); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[ReplaySession] the saves in " + root + " could not be listed: " + ex.Message); return; }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var rel = Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.StartsWith(ReplayFolder.FOLDER + "/", StringComparison.Ordinal)) continue;
            try
            {
                var bytes = File.ReadAllBytes(path);
                total += bytes.Length;
                if (total > MaxSaveBytes) { Log.Warning("[ReplaySession] the saves pass " + MaxSaveBytes + " bytes: " + rel + " and later ones are not in the replay"); break; }
                f.Files.Add(new(rel, bytes));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[ReplaySession] " + rel + " is not in the replay: " + ex.Message); }
        }
    }

    /// <summary>The game's start as the file recorded it.</summary>
    public static GameBootOptions BootOptions(ReplayFile f) => new()
    {
        Level = int.TryParse(f.Option(LEVEL), NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : null,
        Autoplay = f.Option(AUTOPLAY) is not null,
        Bot = f.Option(BOT),
        Language = f.Option(LANGUAGE),
        StressBattle = int.TryParse(f.Option(STRESS), NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? s : null,
        StressMarch = f.Option(MARCH) is not null,
        Open = f.Option(OPEN),
        Map = f.Option(MAP) is not null,
    };
}
