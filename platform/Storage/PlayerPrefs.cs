using System.Text;
using System.Text.Json;

namespace Castlefront.Engine.Storage;

/// <summary>
/// Player preferences: small values by key (whole numbers, decimals, texts), kept in one file,
/// <see cref="FileName"/>, in the persistent data directory. The file is read on first use after the host
/// starts (or the data directory changes) and rewritten safely (a complete copy replaces the old file) on every
/// change. A file that cannot be read is set aside as "….bad" with a log line and the preferences start empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "playerprefs.sdata";

    /// <summary>Appended to the file's path for the copy of a file that could not be read.</summary>
    public const string UnreadableSuffix = ".bad";

    /// <summary>One world's preferences and where they were read from.</summary>
    sealed class State
    {
        /// <summary>
        /// Holds boxed int, float or string values and no nulls. The boxed type is part of the
        /// value: the getters test it and Serialize groups by it.
        /// </summary>
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        /// <summary>
        /// Null until the first Sync and after Reload, which forces a read. It is set even when the
        /// file is missing or unreadable, so that is not tried again on every call.
        /// </summary>
        public string? LoadedFrom;
        /// <summary>
        /// Limits failed writes to one warning until the preferences are loaded again.
        /// </summary>
        public bool WarnedWrite;
    }

    static readonly WorldLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static string FilePath => Path.Combine(Storage.PersistentDataPath, FileName);

    public static bool HasKey(string key) { Sync(); return S.Values.ContainsKey(key); }

    public static int GetInt(string key, int defaultValue = 0)
    {
        Sync();
        // There is no conversion between types: after SetFloat("volume", 1f), GetInt("volume", 5)
        // returns 5.
        return S.Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        Sync();
        return S.Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        Sync();
        return S.Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    /// <summary>
    /// Null is stored as "", because Set and Serialize call methods on the stored value.
    /// </summary>
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void DeleteKey(string key)
    {
        Sync();
        // Removing a key that is not there leaves the file alone.
        if (S.Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        // Must come before Clear. Otherwise, on first use, the Sync inside Save would load the old
        // file again and write its values back.
        Sync();
        S.Values.Clear();
        Save();
    }

    static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Sync();
        // Equals on boxed values compares the type too, so replacing the int 1 with the float 1
        // counts as a change and is saved.
        if (S.Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        S.Values[key] = value;
        Save();
    }

    /// <summary>Writes the file now (every change already does).</summary>
    public static void Save()
    {
        // Loads the file first if that has not happened yet, so calling Save at the start does not
        // replace stored preferences with an empty set.
        Sync();
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SaveFile.WriteFile(path, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed write does not reach the caller. The values stay in memory and the next
            // change tries the file again.
            if (S.WarnedWrite) return;
            S.WarnedWrite = true;
            Log.Warning("[PlayerPrefs::Save] the preferences cannot be written to " + path + ": " + ex.Message + "; they last until the game ends");
        }
    }

    /// <summary>Forgets what was read; the next use reads the file again.</summary>
    public static void Reload() { S.LoadedFrom = null; Sync(); }

    static void Sync()
    {
        var path = FilePath;
        if (S.LoadedFrom == path) return;
        S.LoadedFrom = path;
        S.Values.Clear();
        S.WarnedWrite = false;
        if (!File.Exists(path)) return;
        try { Deserialize(SaveFile.ReadFile(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            S.Values.Clear();
            var aside = path + UnreadableSuffix;
            // Kept aside only when it is a regular file of at most the reader's limit; anything else stays
            // where it is until the next change of a preference writes a good file in its place.
            string? why = SaveFile.KeepAside(path, aside);
            if (why is null)
            {
                try { File.Delete(path); }
                catch (Exception deleteEx) when (deleteEx is IOException or UnauthorizedAccessException) { }
                Log.Warning("[PlayerPrefs::Load] " + path + " cannot be read (" + ex.Message + "): it is kept as " + aside + " and the preferences start empty");
            }
            else
                Log.Warning("[PlayerPrefs::Load] " + path + " cannot be read (" + ex.Message + ") nor kept aside (" + why + "); the preferences start empty");
        }
    }

    // {"i":{"key":1},"f":{"key":0.5},"s":{"key":"text"}}
    static string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            // The three groups are written even when empty. The split keeps the types apart: the
            // float 1 is written as 1 and could not be told from an int otherwise.
            foreach (var (name, kind) in new[] { ("i", typeof(int)), ("f", typeof(float)), ("s", typeof(string)) })
            {
                w.WriteStartObject(name);
                // Ordinal key order makes the text depend on the contents only, not on the order
                // in which keys were set.
                foreach (var kv in S.Values.OrderBy(k => k.Key, StringComparer.Ordinal))
                {
                    if (kv.Value.GetType() != kind) continue;
                    switch (kv.Value)
                    {
                        case int i: w.WriteNumber(kv.Key, i); break;
                        case float f: w.WriteNumber(kv.Key, f); break;
                        case string s: w.WriteString(kv.Key, s); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // The writer has been disposed by now, which flushed its last bytes into the stream.
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static void Deserialize(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the preferences are not a JSON object");
        foreach (var group in doc.RootElement.EnumerateObject())
        {
            if (group.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in group.Value.EnumerateObject())
            {
                bool number = p.Value.ValueKind == JsonValueKind.Number;
                switch (group.Name)
                {
                    case "i" when number && p.Value.TryGetInt32(out int i): S.Values[p.Name] = i; break;
                    case "f" when number && p.Value.TryGetSingle(out float f) && float.IsFinite(f): S.Values[p.Name] = f; break;
                    case "s" when p.Value.ValueKind == JsonValueKind.String: S.Values[p.Name] = p.Value.GetString()!; break;
                    case "i" or "f" or "s":
                        // One value of the wrong kind costs only itself: the game goes on with that key's default.
                        Log.Warning("[PlayerPrefs::Load] " + group.Name + "." + p.Name + " in " + FilePath + " is not a "
                            + (group.Name == "i" ? "whole number" : group.Name == "f" ? "number" : "text") + " (" + p.Value.ValueKind + "); it is left out");
                        break;
                }
            }
        }
    }
}
