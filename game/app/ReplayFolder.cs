using System.Globalization;
using Castlefront.Engine;

/// <summary>
/// Where replays go in the data directory ("replays/"): the window keeps one of each battle and one of each
/// run an unexpected error broke into (the newest <see cref="KEPT"/> of each kind), and "Save replay" on the
/// pause menu and the result screen writes one there for the player to send.
/// </summary>
public static class ReplayFolder
{
    public const string FOLDER = "replays";
    public const int KEPT = 20;
    public const string BATTLE = "battle-", ERROR = "error-", SAVED = "saved-";

    public static string directory => Path.Combine(Storage.PersistentDataPath, FOLDER);

    /// <summary>A new file name of the kind, the moment and the level: "battle-20270104-150312-level3.cfreplay".</summary>
    public static string newPath(string kind, int level)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = kind + stamp + (level > 0 ? "-level" + level.ToString(CultureInfo.InvariantCulture) : "");
        string path = Path.Combine(directory, name + ReplayFile.Extension);
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(directory, name + "-" + i.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);
        return path;
    }

    /// <summary>The level being played, for file names (0 when there is none).</summary>
    public static int currentLevel => LevelManager.instance is { } lm && lm.Alive() && lm._dataSO is not null ? lm.levelIndex : 0;

    /// <summary>Writes the run so far as a replay of the kind; its path, or null (logged) when none was written.</summary>
    public static string? write(string kind)
    {
        var recorder = ReplayRecorder.Current;
        if (recorder is null) { Log.Warning("[" + nameof(ReplayFolder) + "::" + nameof(write) + "] this run is not being recorded"); return null; }
        if (Storage.ReadOnly) { Log.Warning("[" + nameof(ReplayFolder) + "::" + nameof(write) + "] this copy writes nothing in the data directory (--read-only)"); return null; }
        string path = newPath(kind, currentLevel);
        if (recorder.SaveTo(path) is not null) return null;
        Log.Info("[" + nameof(ReplayFolder) + "::" + nameof(write) + "] replay of " + recorder.Frames + " frames written to " + path);
        if (kind != SAVED) prune(kind);
        return path;
    }

    /// <summary>Keeps the newest <see cref="KEPT"/> files of the kind, removing older ones.</summary>
    public static void prune(string kind)
    {
        var dir = directory;
        try
        {
            if (!Directory.Exists(dir)) return;
            var files = Directory.GetFiles(dir, kind + "*" + ReplayFile.Extension);
            // Names carry the moment, so their order is their age.
            Array.Sort(files, StringComparer.Ordinal);
            for (int i = 0; i < files.Length - KEPT; i++) File.Delete(files[i]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[" + nameof(ReplayFolder) + "::" + nameof(prune) + "] old replays in " + dir + " were not removed: " + ex.Message); }
    }
}
