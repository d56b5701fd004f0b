namespace Castlefront.Engine.Core;

/// <summary>
/// The engine's log. Info lines are ordinary trace lines, warnings are refusals, errors are broken
/// invariants and exceptions caught by the host. Sinks belong to the flow of control that set them (the
/// application, one test); the console sink is on by default.
/// </summary>
public static class Log
{
    static readonly FlowLocal<ILogSink[]> s_flowSinks = new(() => new ILogSink[] { new ConsoleLogSink() });
    static ILogSink[] Sinks { get => s_flowSinks.Value; set => s_flowSinks.Value = value; }

    public static void SetSinks(params ILogSink[] sinks) => Sinks = sinks;
    public static void AddSink(ILogSink sink) { var a = Sinks; Array.Resize(ref a, a.Length + 1); a[^1] = sink; Sinks = a; }
    public static void RemoveSink(ILogSink sink) => Sinks = Array.FindAll(Sinks, s => !ReferenceEquals(s, sink));

    /// <summary>Replaces every sink with one capturing sink (and the console when asked); returns it.</summary>
    public static CaptureLogSink Capture(bool alsoConsole = false)
    {
        var c = new CaptureLogSink();
        Sinks = alsoConsole ? new ILogSink[] { c, new ConsoleLogSink() } : new ILogSink[] { c };
        return c;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = Sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }

    /// <summary>How the host reports an exception that ended a callback.</summary>
    public static void Exception(Exception ex, string where)
    {
        Error(ex.Message + "  (in " + where + ")");
        s_exceptionLogged.Value?.Invoke(where);
    }

    static readonly FlowLocal<Action<string>?> s_exceptionLogged = new(() => null);

    /// <summary>
    /// Raised (on the thread that logged it) after an exception was caught and logged in this flow, as the log
    /// sinks are: something went wrong unexpectedly.
    /// </summary>
    public static event Action<string>? ExceptionLogged
    {
        add => s_exceptionLogged.Value += value;
        remove => s_exceptionLogged.Value -= value;
    }
}
