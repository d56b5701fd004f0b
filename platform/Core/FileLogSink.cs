using System.Text;

namespace Castlefront.Engine.Core;

/// <summary>
/// Writes every log line to one file, replaced when the sink opens it. The file is capped: once
/// <see cref="MaxBytes"/> have been written, one closing line says so and later lines are dropped, so a
/// long run cannot fill the disk. A file that cannot be opened or written turns the sink off; the caller
/// learns why from <see cref="Problem"/> and the game goes on without it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    StreamWriter? _writer;
    long _written;
    bool _capped;

    public string Path { get; }
    public long MaxBytes { get; }
    public string? Problem { get; private set; }
    public bool IsOpen => _writer is not null;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = Math.Max(256, maxBytes);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Problem = ex.Message;
            _writer = null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var w = _writer;
        if (w is null || _capped) return;
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        // Counted in the bytes the file gets (UTF-8), not in characters: a line of accented or other letters takes more.
        long size = prefix.Length + Encoding.UTF8.GetByteCount(message) + Encoding.UTF8.GetByteCount(w.NewLine);
        try
        {
            if (_written + size > MaxBytes)
            {
                _capped = true;
                w.WriteLine("(log capped at " + MaxBytes + " bytes; later lines are not kept)");
                return;
            }
            w.Write(prefix);
            w.WriteLine(message);
            _written += size;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            Problem = ex.Message;
            _writer = null;
        }
    }

    public void Dispose()
    {
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); } catch (IOException) { }
    }
}
