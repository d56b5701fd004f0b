namespace Castlefront.Engine.Core;

/// <summary>
/// Writes log lines to standard output (info) and standard error (warnings and errors). Lines below
/// <see cref="MinLevel"/> are left out: the application shows only warnings and errors unless asked for more.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        switch (level)
        {
            case LogLevel.Info: Console.Out.WriteLine(message); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + message); break;
            default: Console.Error.WriteLine("error: " + message); break;
        }
    }
}
