/*
 * Appends log lines to one unbounded list, which the queries scan in full or to the first match
 * until it is cleared.
 */
namespace Castlefront.Engine.Core;

/// <summary>Keeps every line in memory; tests read <see cref="Entries"/>.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public readonly List<LogEntry> Entries = new();
    public void Write(LogLevel level, string message) => Entries.Add(new LogEntry(level, message));
    /// <summary>
    /// A null level accepts entries of any level; the text match is case-sensitive.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in Entries)
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
    /// <summary>
    /// Counts entries, not occurrences: one "a a" message adds 1 for "a".
    /// </summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (var e in Entries) if (e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
    public void Clear() => Entries.Clear();
}
