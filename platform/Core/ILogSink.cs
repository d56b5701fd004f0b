/*
 * Receives each message Log writes, on the thread that logged it.
 */
namespace Castlefront.Engine.Core;

public interface ILogSink
{
    void Write(LogLevel level, string message);
}
