using System.Globalization;
using System.Text;

/// <summary>What the game needs of an analytics service: a named event with its parameters, queued and sent.</summary>
public interface IAnalyticsSdk
{
    void reportEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>
/// The analytics service in use. On the desktop events are appended, one line each, to "analytics.log" in
/// the persistent data directory; a failure to write is logged once and the game goes on.
/// </summary>
public static class AnalyticsSdk
{
    public const string FileName = "analytics.log";

    /// <summary>The size past which the file is moved to <see cref="OlderSuffix"/> and started again: with that one older copy the events never take more than twice this.</summary>
    public const long MaxBytes = 1024 * 1024;
    public const string OlderSuffix = ".1";

    static readonly FlowLocal<IAnalyticsSdk> s_shared = new(() => new FileAnalyticsSdk());
    /// <summary>The service in use (a test's replacement stays its own).</summary>
    public static IAnalyticsSdk shared { get => s_shared.Value; set => s_shared.Value = value; }
}

public sealed class FileAnalyticsSdk : IAnalyticsSdk
{
    bool _warned;

    public void reportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        var line = new StringBuilder(64).Append(eventName);
        foreach (var p in parameters)
            line.Append(' ').Append(p.Key).Append('=').Append(Convert.ToString(p.Value, CultureInfo.InvariantCulture));
        if (Storage.ReadOnly) return;   // another copy of the game owns the directory
        try
        {
            var dir = Storage.PersistentDataPath;
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, AnalyticsSdk.FileName);
            // Capped: past its size the file becomes the one older copy (replacing the last), and a new one begins.
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= AnalyticsSdk.MaxBytes) File.Move(path, path + AnalyticsSdk.OlderSuffix, overwrite: true);
            File.AppendAllText(path, line.Append('\n').ToString());
        }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning("[" + nameof(FileAnalyticsSdk) + "::" + nameof(reportEvent) + "] analytics events cannot be written: " + ex.Message);
        }
    }
}

/// <summary>Keeps every reported event in memory (tests and the autoplay bot read it).</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public readonly List<(string name, int levelNumber)> events = new();

    public void reportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        int n = parameters.TryGetValue("level_number", out var v) && v is int i ? i : -1;
        events.Add((eventName, n));
    }
}
