using System.IO;
using System.Text;
using System.Text.Json;
using Quarn;

/// <summary>
/// What the player has done on each level of the campaign: the best stars, the best time of a win and how many
/// tries were fought to a result. Kept in its own file beside the save files ("progress.sdata" in the save
/// directory), written the way the save store writes its files (through a temporary copy, flushed, moved in one
/// step) and wrapped the same way; the save files themselves are not touched by it.
/// </summary>
/// <remarks>
/// A file that cannot be read is kept aside with a warning (as the save store does) and the campaign goes on
/// with an empty record; entries that make no sense (a level below 1, stars outside 0 to 3) are dropped one by
/// one with a warning, the rest is kept. A replay that goes worse never lowers a best.
/// </remarks>
public sealed class ProgressStore
{
    public const string FILE_NAME = "progress.sdata";
    public const int MAX_STARS = 3;

    public sealed class LevelRecord
    {
        public int level;
        /// <summary>0 while the level was never won.</summary>
        public int bestStars;
        /// <summary>Seconds of the fastest win; 0 while the level was never won.</summary>
        public float bestSeconds;
        /// <summary>Battles of this level fought to a result, won or lost.</summary>
        public int tries;
        public bool won => bestStars > 0;
    }

    readonly SortedDictionary<int, LevelRecord> _levels = new();
    readonly string _path;

    ProgressStore(string path) { _path = path; }

    /// <summary>The file of the store of the current world's data directory.</summary>
    public static string defaultPath => BaseDatabase.saveDirectory + FILE_NAME;

    public string path => _path;
    public IEnumerable<LevelRecord> records => _levels.Values;

    /// <summary>The record of a level; null for a level never fought.</summary>
    public LevelRecord? record(int level) => _levels.TryGetValue(level, out var r) ? r : null;

    public int bestStars(int level) => record(level)?.bestStars ?? 0;

    /// <summary>The highest level number won so far; 0 when none.</summary>
    public int highestWon
    {
        get
        {
            int best = 0;
            foreach (var r in _levels.Values) if (r.won && r.level > best) best = r.level;
            return best;
        }
    }

    /// <summary>The stars of all levels together.</summary>
    public int totalStars
    {
        get
        {
            int sum = 0;
            foreach (var r in _levels.Values) sum += r.bestStars;
            return sum;
        }
    }

    /// <summary>Reads the store at <paramref name="path"/> (default: beside the save files); never throws.</summary>
    public static ProgressStore load(string? path = null)
    {
        var store = new ProgressStore(path ?? defaultPath);
        store.read();
        return store;
    }

    void read()
    {
        if (Directory.Exists(_path))
        {
            Log.Warning("[" + nameof(ProgressStore) + "::load] " + _path + " is a directory, not a file: the progress starts empty and cannot be saved there");
            return;
        }
        if (!File.Exists(_path)) return;
        byte[] raw;
        try { raw = File.ReadAllBytes(_path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[" + nameof(ProgressStore) + "::load] Error: " + _path + " could not be read: " + ex.Message);
            return;
        }
        bool clean;
        try
        {
            using var stream = new MemoryStream(raw, writable: false);
            using var doc = JsonDocument.Parse(SaveFile.Read(stream));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("no list of levels");
            clean = true;
            foreach (var e in list.EnumerateArray()) clean &= take(e);
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException)
        {
            // Each entry is written on a line of its own: whole entries before or after the damage are still read.
            _levels.Clear();
            int kept = salvage(raw);
            Log.Error("[" + nameof(ProgressStore) + "::load] Error: " + _path + " could not be loaded (" + ex.Message + "); " + kept + " whole entries of it are kept");
            clean = false;
        }
        if (!clean) BaseDatabase.keepUnreadable(_path);
    }

    int salvage(byte[] raw)
    {
        int kept = 0;
        foreach (var line in Encoding.UTF8.GetString(raw).Split('\n'))
        {
            int start = line.IndexOf("{\"level\"", StringComparison.Ordinal), end = line.LastIndexOf('}');
            if (start < 0 || end <= start) continue;
            try
            {
                using var doc = JsonDocument.Parse(line.Substring(start, end - start + 1));
                if (take(doc.RootElement)) kept++;
            }
            catch (JsonException) { }
        }
        return kept;
    }

    static readonly string[] Fields = { "level", "bestStars", "bestSeconds", "tries" };

    /// <summary>Takes one entry; false (with a warning) when it is not whole, and then only what makes sense of it is kept.</summary>
    bool take(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("[" + nameof(ProgressStore) + "::load] an entry that is not an object is dropped: " + e.GetRawText());
            return false;
        }
        bool whole = true;
        foreach (var p in e.EnumerateObject()) whole &= Array.IndexOf(Fields, p.Name) >= 0;
        int level = number(e, "level"), stars = number(e, "bestStars"), tries = number(e, "tries");
        float seconds = e.TryGetProperty("bestSeconds", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetSingle() : -1f;
        if (level < 1)
        {
            Log.Warning("[" + nameof(ProgressStore) + "::load] an entry without a level number is dropped: " + e.GetRawText());
            return false;
        }
        if (stars < 0 || stars > MAX_STARS) { whole = false; stars = 0; }
        if (tries < 0) { whole = false; tries = 0; }
        if (!float.IsFinite(seconds) || seconds < 0f) { whole = false; seconds = 0f; }
        if (!whole) Log.Warning("[" + nameof(ProgressStore) + "::load] the entry of level " + level + " is damaged; what makes sense of it is kept: " + e.GetRawText());
        _levels[level] = new LevelRecord { level = level, bestStars = stars, bestSeconds = stars > 0 ? seconds : 0f, tries = Math.Max(tries, stars > 0 ? 1 : 0) };
        return whole;
    }

    static int number(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : -1;

    /// <summary>
    /// A battle of <paramref name="level"/> ended: one more try, and for a win the stars and the time where they
    /// beat the best so far. Saves at once. Returns the level's record after the change.
    /// </summary>
    public LevelRecord recordResult(int level, bool won, int stars, float seconds)
    {
        if (!_levels.TryGetValue(level, out var r)) _levels[level] = r = new LevelRecord { level = level };
        if (r.tries < int.MaxValue) r.tries++;
        if (won)
        {
            stars = Math.Clamp(stars, 1, MAX_STARS);
            if (stars > r.bestStars) r.bestStars = stars;
            if (float.IsFinite(seconds) && seconds > 0f && (r.bestSeconds <= 0f || seconds < r.bestSeconds)) r.bestSeconds = seconds;
        }
        save();
        return r;
    }

    /// <summary>The store as JSON, one level's entry to a line (so that damage to one line spares the others).</summary>
    /// <summary>Forgets every level's record and saves the empty store.</summary>
    public void clear()
    {
        _levels.Clear();
        save();
    }

    public string toJson()
    {
        var sb = new StringBuilder("{\"levels\":[");
        bool first = true;
        foreach (var r in _levels.Values)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append(System.FormattableString.Invariant($"{{\"level\":{r.level},\"bestStars\":{r.bestStars},\"bestSeconds\":{MathF.Round(r.bestSeconds, 3)},\"tries\":{r.tries}}}"));
        }
        sb.Append("\n]}");
        return sb.ToString();
    }

    /// <summary>Writes the file; a failure is logged and the game goes on with the record in memory.</summary>
    public void save()
    {
        try
        {
            if (Directory.Exists(_path)) throw new IOException(_path + " is a directory");
            var directory = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory)) Directory.CreateDirectory(directory);
            SaveFile.WriteFile(_path, toJson());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[" + nameof(ProgressStore) + "::" + nameof(save) + "] Error: " + _path + " could not be written: " + ex.Message);
        }
    }
}
