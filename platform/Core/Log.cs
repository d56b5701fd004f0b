namespace Castlefront.Engine.Core;

/// <summary>
/// The engine's log. Info lines are ordinary trace lines, warnings are refusals, errors are broken
/// invariants and exceptions caught by the host. Sinks belong to the flow of control that set them (the
/// application, one test); the console sink is on by default.
/// </summary>
public static class Log
{
    static readonly FlowLocal<ILogSink[]> s_flowSinks = new(() => new ILogSink[] { new ConsoleLogSink() });
    static ILogSink[] s_sinks { get => s_flowSinks.Value; set => s_flowSinks.Value = value; }

    public static void SetSinks(params ILogSink[] sinks) => s_sinks = sinks;
    public static void AddSink(ILogSink sink) { var a = s_sinks; Array.Resize(ref a, a.Length + 1); a[^1] = sink; s_sinks = a; }
    public static void RemoveSink(ILogSink sink) => s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));

    /// <summary>Replaces every sink with one capturing sink (and the console when asked); returns it.</summary>
    public static CaptureLogSink Capture(bool alsoConsole = false)
    {
        var c = new CaptureLogSink();
        s_sinks = alsoConsole ? new ILogSink[] { c, new ConsoleLogSink() } : new ILogSink[] { c };
        return c;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }

    /// <summary>How the host reports an exception that ended a callback.</summary>
    public static void Exception(Exception ex, string where) => Error(ex.Message + "  (in " + where + ")");
}
