using System.Text;

namespace Castlefront.Engine.Core;

/// <summary>
/// Console output is best effort: a console that cannot be written (a full device, a closed pipe, a detached
/// terminal) must not stop the game. <see cref="Install"/> puts writers in front of standard output and error
/// that drop what cannot be written; after the first failure a stream is not tried again.
/// </summary>
public static class BestEffortConsole
{
    /// <summary>Wraps standard output and error (once per process).</summary>
    public static void Install()
    {
        if (Console.Out is not Writer) Console.SetOut(new Writer(Console.Out));
        if (Console.Error is not Writer) Console.SetError(new Writer(Console.Error));
    }

    /// <summary>A writer that passes text on to another one and swallows its I/O failures.</summary>
    public sealed class Writer(TextWriter inner) : TextWriter
    {
        readonly TextWriter _inner = inner;
        volatile bool _broken;

        /// <summary>Whether a write failed (nothing more is written then).</summary>
        public bool Broken => _broken;

        public override Encoding Encoding => _inner.Encoding;
        public override IFormatProvider FormatProvider => _inner.FormatProvider;
        [System.Diagnostics.CodeAnalysis.AllowNull] public override string NewLine { get => _inner.NewLine; set => _inner.NewLine = value!; }

        void Guard<T>(Action<TextWriter, T> write, T value)
        {
            if (_broken) return;
            try { lock (_inner) write(_inner, value); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException) { _broken = true; }
        }

        public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);
        public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);
        public override void Write(char[] buffer, int index, int count) => Guard(static (w, v) => w.Write(v), new string(buffer, index, count));
        public override void Write(ReadOnlySpan<char> buffer) => Guard(static (w, v) => w.Write(v), new string(buffer));
        public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), 0);
        public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);
        public override void Flush() => Guard(static (w, _) => w.Flush(), 0);
    }
}
