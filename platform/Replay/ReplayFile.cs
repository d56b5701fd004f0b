using System.Text;

namespace Castlefront.Engine.Replay;

/// <summary>
/// A recorded run: what it was made on (<see cref="Machine"/>), how it started (seed, switches, the save files
/// as they were), every frame's input in <see cref="ReplayInput"/>'s compact form, and once a second the
/// state's fingerprints. The layout, little-endian throughout:
/// <code>
/// "CFREPLAY" u16 format
/// str game-version, str commit, str physics-version, str runtime-version, str os, str architecture, u8 features
/// i32 seed, f32 frame-time, u16 option-count, (str key, str value)*
/// u16 file-count, (str relative-path, i32 length, bytes)*
/// u8 part-count, str part-name*
/// i32 frame-count, i32 input-length, bytes input
/// i32 check-count, (i64 frame, u64 part*)*
/// "END."
/// </code>
/// A string is an i32 byte count and UTF-8 bytes.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".cfreplay";
    static readonly byte[] Magic = "CFREPLAY"u8.ToArray();
    static readonly byte[] End = "END."u8.ToArray();
    public const int FormatVersion = 1;
    const int MaxString = 1 << 16, MaxFile = 16 << 20, MaxFiles = 256, MaxParts = 16;

    public ReplayMachine Machine = ReplayMachine.This();
    public int Seed;
    public float FrameTime = 1f / 60f;
    /// <summary>How the run was started (level, bot, language...), by name, as the application reads them back.</summary>
    public readonly List<KeyValuePair<string, string>> Options = new();
    /// <summary>The data directory's save files at the start, by path relative to it (forward slashes).</summary>
    public readonly List<KeyValuePair<string, byte[]>> Files = new();
    public string[] PartNames = Array.Empty<string>();
    public int FrameCount;
    public byte[] Input = Array.Empty<byte>();
    public int InputLength;
    /// <summary>Frame number after which each check was taken, and its parts (<see cref="PartNames"/> long each).</summary>
    public long[] CheckFrames = Array.Empty<long>();
    public ulong[] CheckParts = Array.Empty<ulong>();
    public int CheckCount;

    public string? Option(string key)
    {
        foreach (var kv in Options) if (kv.Key == key) return kv.Value;
        return null;
    }

    public void Write(Stream to)
    {
        var w = new BinaryWriter(to, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic); w.Write((ushort)FormatVersion);
        Machine.Write(w);
        w.Write(Seed); w.Write(FrameTime);
        w.Write((ushort)Options.Count);
        foreach (var kv in Options) { Str(w, kv.Key); Str(w, kv.Value); }
        w.Write((ushort)Files.Count);
        foreach (var kv in Files) { Str(w, kv.Key); w.Write(kv.Value.Length); w.Write(kv.Value); }
        w.Write((byte)PartNames.Length);
        foreach (var n in PartNames) Str(w, n);
        w.Write(FrameCount); w.Write(InputLength); w.Write(Input, 0, InputLength);
        w.Write(CheckCount);
        for (int i = 0; i < CheckCount; i++)
        {
            w.Write(CheckFrames[i]);
            for (int p = 0; p < PartNames.Length; p++) w.Write(CheckParts[i * PartNames.Length + p]);
        }
        w.Write(End);
        w.Flush();
    }

    /// <summary>Writes to a temporary file beside <paramref name="path"/> and moves it there, so a reader never sees half a file.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".part";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write)) Write(f);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Reads a replay; a file that is not one, or is cut short or damaged, throws <see cref="ReplayFormatException"/> saying so.</summary>
    public static ReplayFile Read(Stream from)
    {
        var r = new BinaryReader(from, Encoding.UTF8, leaveOpen: true);
        try
        {
            var magic = r.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic)) throw new ReplayFormatException("it is not a replay (it does not begin with CFREPLAY)");
            int format = r.ReadUInt16();
            if (format != FormatVersion) throw new ReplayFormatException("it has replay format " + format + "; this version of the game reads format " + FormatVersion);
            var f = new ReplayFile { Machine = ReplayMachine.Read(r) };
            f.Seed = r.ReadInt32(); f.FrameTime = r.ReadSingle();
            if (!(f.FrameTime > 0f && f.FrameTime <= 1f)) throw new ReplayFormatException("its frame time " + f.FrameTime + " s is not one a run can have");
            int options = r.ReadUInt16();
            for (int i = 0; i < options; i++) f.Options.Add(new(ReadStr(r), ReadStr(r)));
            int files = r.ReadUInt16();
            if (files > MaxFiles) throw new ReplayFormatException("it lists " + files + " save files");
            for (int i = 0; i < files; i++)
            {
                string name = ReadStr(r);
                if (!SafeRelative(name)) throw new ReplayFormatException("it names a save file outside the data directory (\"" + name + "\")");
                int n = r.ReadInt32();
                if (n < 0 || n > MaxFile) throw new ReplayFormatException("its save file \"" + name + "\" has an impossible length " + n);
                var bytes = r.ReadBytes(n);
                if (bytes.Length != n) throw new EndOfStreamException();
                f.Files.Add(new(name, bytes));
            }
            int parts = r.ReadByte();
            if (parts > MaxParts) throw new ReplayFormatException("it has " + parts + " state parts");
            f.PartNames = new string[parts];
            for (int i = 0; i < parts; i++) f.PartNames[i] = ReadStr(r);
            f.FrameCount = r.ReadInt32();
            f.InputLength = r.ReadInt32();
            long left = from.CanSeek ? from.Length - from.Position : long.MaxValue;
            if (f.FrameCount < 0 || f.InputLength < 0 || f.InputLength > left) throw new ReplayFormatException("it is cut short (truncated): its input announces " + f.InputLength + " bytes");
            f.Input = r.ReadBytes(f.InputLength);
            if (f.Input.Length != f.InputLength) throw new EndOfStreamException();
            f.CheckCount = r.ReadInt32();
            left = from.CanSeek ? from.Length - from.Position : long.MaxValue;
            if (f.CheckCount < 0 || (long)f.CheckCount * (8 + 8 * parts) > left) throw new ReplayFormatException("it is cut short (truncated): its state checks are missing");
            f.CheckFrames = new long[f.CheckCount];
            f.CheckParts = new ulong[f.CheckCount * parts];
            for (int i = 0; i < f.CheckCount; i++)
            {
                f.CheckFrames[i] = r.ReadInt64();
                for (int p = 0; p < parts; p++) f.CheckParts[i * parts + p] = r.ReadUInt64();
            }
            var end = r.ReadBytes(End.Length);
            if (!end.AsSpan().SequenceEqual(End)) throw new ReplayFormatException("it does not end where its contents say it should (damaged)");
            return f;
        }
        catch (EndOfStreamException) { throw new ReplayFormatException("it is cut short (truncated)"); }
        catch (DecoderFallbackException) { throw new ReplayFormatException("its text is not UTF-8 (damaged)"); }
    }

    public static ReplayFile Load(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read(f);
    }

    static bool SafeRelative(string p) =>
        p.Length > 0 && !Path.IsPathRooted(p) && !p.Contains('\\') && !p.Contains(':')
        && Array.TrueForAll(p.Split('/'), s => s.Length > 0 && s != "." && s != "..");

    internal static void Str(BinaryWriter w, string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        w.Write(b.Length); w.Write(b);
    }

    internal static string ReadStr(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxString) throw new ReplayFormatException("a text in it has an impossible length " + n + " (damaged)");
        var b = r.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException();
        return new UTF8Encoding(false, true).GetString(b);
    }
}

/// <summary>A file that cannot be read as a replay; the message says why, for "the file X cannot be replayed: ...".</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
