using System.Formats.Nrbf;
using System.Runtime.InteropServices;
using System.Text;

namespace Castlefront.Engine.Storage;

/// <summary>
/// Save files: one text string wrapped as a single-string MS-NRBF stream (little-endian):
/// header record (type 0, root id 1, header id -1, version 1.0), string record (type 6, object id 1, the UTF-8
/// length as a 7-bit variable-length integer, the UTF-8 bytes), end record (type 11). "abc" gives 27 bytes.
/// Files are opened, written and closed within one call, on the calling thread.
/// </summary>
public static partial class SaveFile
{
    /// <summary>Appended to a file's path for the copy written before it replaces the file.</summary>
    public const string TemporarySuffix = ".tmp";

    // Test seams: the first runs after the temporary copy is complete and before it replaces the file; the
    // second after the directory was flushed following the move (with the directory and whether it worked).
    // Each flow of control (one test) sets its own.
    static readonly FlowLocal<Action<string>?> s_beforeReplaceHook = new(() => null);
    static readonly FlowLocal<Action<string, bool>?> s_directoryFlushedHook = new(() => null);
    internal static Action<string>? BeforeReplace { get => s_beforeReplaceHook.Value; set => s_beforeReplaceHook.Value = value; }
    internal static Action<string, bool>? DirectoryFlushed { get => s_directoryFlushedHook.Value; set => s_directoryFlushedHook.Value = value; }

    /// <summary>The whole stream for one string.</summary>
    public static byte[] Wrap(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var utf8 = Encoding.UTF8.GetBytes(text);
        var bytes = new byte[17 + 1 + 4 + VarIntLength(utf8.Length) + utf8.Length + 1];
        int p = 0;
        bytes[p++] = 0;                 // SerializedStreamHeader
        p = PutInt32(bytes, p, 1);      // root id
        p = PutInt32(bytes, p, -1);     // header id
        p = PutInt32(bytes, p, 1);      // major version
        p = PutInt32(bytes, p, 0);      // minor version
        bytes[p++] = 6;                 // BinaryObjectString
        p = PutInt32(bytes, p, 1);      // object id
        for (uint n = (uint)utf8.Length; ; n >>= 7)
        {
            if (n < 0x80) { bytes[p++] = (byte)n; break; }
            bytes[p++] = (byte)(n | 0x80);
        }
        utf8.CopyTo(bytes, p);
        p += utf8.Length;
        bytes[p++] = 11;                // MessageEnd
        return bytes;
    }

    /// <summary>Writes the wrapped string to a stream.</summary>
    public static void Write(Stream stream, string text) => stream.Write(Wrap(text));

    /// <summary>
    /// Decodes a wrapped string. Throws <see cref="InvalidDataException"/> when the stream is not an NRBF
    /// stream (empty, cut short, garbage) or its root object is not a string.
    /// </summary>
    public static string Read(Stream stream)
    {
        SerializationRecord root;
        try { root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a save stream (" + ex.GetType().Name + ": " + ex.Message + ")", ex);
        }
        if (root is PrimitiveTypeRecord<string> s) return s.Value;
        throw new InvalidDataException("the saved object is not a string but a " + root.RecordType + " record");
    }

    /// <summary>
    /// The largest file this reads (a save or the preferences are a few hundred bytes; this leaves room for
    /// any number of preferences). Anything larger is not a file the game wrote.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Opens, decodes and closes the file at <paramref name="path"/>. Throws <see cref="InvalidDataException"/>
    /// as for <see cref="Read"/>, and also when the path is not a regular file or it is larger than
    /// <see cref="MaxFileBytes"/>.
    /// </summary>
    public static string ReadFile(string path) => Read(new MemoryStream(ReadBytes(path), writable: false));

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>, read without ever blocking: a named
    /// pipe, a device or a socket in its place (or behind a link) is not read but reported as
    /// <see cref="InvalidDataException"/>, as is a file larger than <see cref="MaxFileBytes"/>. What cannot be
    /// opened throws the usual <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static byte[] ReadBytes(string path)
    {
        using var fs = OpenWithoutBlocking(path);
        // A pipe or socket cannot seek; a device reports no size of its own (an endless one reads on for ever).
        if (!fs.CanSeek) throw new InvalidDataException(path + " is not a regular file");
        long length = fs.Length;
        if (length > MaxFileBytes) throw new InvalidDataException(path + " is larger than " + MaxFileBytes + " bytes (" + length + ")");
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = fs.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < bytes.Length) return bytes[..read];
        Span<byte> more = stackalloc byte[1];
        if (fs.Read(more) != 0) throw new InvalidDataException(path + " is not a regular file (it reads on past its size)");
        return bytes;
    }

    /// <summary>
    /// Copies the file at <paramref name="path"/> to <paramref name="aside"/> for whoever wants to look at it later,
    /// when it is a regular file of at most <see cref="MaxFileBytes"/>; anything else is left where it is. A copy
    /// that cannot be completed (a full disk) is removed again. Null when the copy was made, else why not. A
    /// read-only data directory (<see cref="Storage.ReadOnly"/>) is left as it is: nothing is copied, and the
    /// caller, told why not, leaves the file in place too.
    /// </summary>
    public static string? KeepAside(string path, string aside)
    {
        if (Storage.ReadOnly) return "this copy of the game writes nothing in the data directory";
        byte[] bytes;
        try { bytes = ReadBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { return ex.Message; }
        try
        {
            using var fs = new FileStream(aside, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(aside);
            return ex.Message;
        }
    }

    static FileStream OpenWithoutBlocking(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        // Opening a named pipe for reading waits for a writer unless it is opened non-blocking; reads of a
        // regular file are not affected by the flag.
        bool mac = OperatingSystem.IsMacOS();
        int flags = mac ? 0x4 | 0x1000000 : 0x800 | 0x80000;   // O_RDONLY | O_NONBLOCK | O_CLOEXEC
        if (!File.Exists(path)) throw new FileNotFoundException("Could not find file '" + path + "'.", path);
        int fd = Posix.open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 13 || errno == 1) throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            throw new IOException("cannot open " + path + " (error " + errno + ")");
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>
    /// Writes the wrapped string to <paramref name="path"/> so that the old file survives a failure or a crash
    /// at any point: the stream goes to a temporary file next to it, is flushed to the device, replaces the old
    /// file in one move, and the directory is flushed so that the move itself survives a power cut. Something
    /// at the usual temporary path that cannot be used (a directory, a file that cannot be replaced) does not
    /// stop the save: it is left alone and a temporary file of a fresh name is used instead. The directory must exist.
    /// A file that already holds exactly these bytes is left as it is (nothing written, nothing flushed): the game
    /// saves at every start, mostly what it has just read.
    /// </summary>
    public static void WriteFile(string path, string text)
    {
        if (Storage.ReadOnly) return;   // another copy of the game owns the directory
        var bytes = Wrap(text);
        if (Holds(path, bytes)) return;
        var temporary = path + TemporarySuffix;
        FileStream fs;
        try { fs = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var fresh = path + "." + Guid.NewGuid().ToString("N")[..8] + TemporarySuffix;
            Log.Warning("[SaveFile::WriteFile] " + temporary + " cannot be used (" + ex.Message + "); writing through " + fresh + " instead");
            temporary = fresh;
            fs = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(path);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            bool flushed = FlushDirectory(directory);
            DirectoryFlushed?.Invoke(directory, flushed);
        }
    }

    /// <summary>
    /// Flushes a directory's entries to the device (after a file was moved into it, the new entry is only
    /// durable once the directory is). Where the system offers no such flush (Windows journals it), true.
    /// A failure is logged: the file itself is written, only its durability across a power cut is in doubt.
    /// </summary>
    internal static bool FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd = Posix.open(directory, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            Log.Warning("[SaveFile::FlushDirectory] cannot open " + directory + " to flush it (error " + Marshal.GetLastPInvokeError() + ")");
            return false;
        }
        try
        {
            if (Posix.fsync(fd) == 0) return true;
            Log.Warning("[SaveFile::FlushDirectory] flushing " + directory + " failed (error " + Marshal.GetLastPInvokeError() + ")");
            return false;
        }
        finally { Posix.close(fd); }
    }

    static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static partial int fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        internal static partial int close(int fd);
    }

    /// <summary>Whether the file at <paramref name="path"/> exists and its content is exactly <paramref name="bytes"/>.</summary>
    static bool Holds(string path, byte[] bytes)
    {
        if (!File.Exists(path)) return false;
        try { return ReadBytes(path).AsSpan().SequenceEqual(bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { return false; }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static int PutInt32(byte[] b, int p, int v)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(p), v);
        return p + 4;
    }

    static int VarIntLength(int n)
    {
        int len = 1;
        for (uint u = (uint)n; u >= 0x80; u >>= 7) len++;
        return len;
    }
}
