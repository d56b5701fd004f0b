namespace Castlefront.Engine.Audio;

/// <summary>
/// Records float frames into a 16-bit PCM WAV file. The header's sizes are patched on <see cref="Dispose"/>.
/// A file that cannot be created or written (a full disk, also when the last buffered bytes go out at the
/// close) logs an error, turns the writer into a no-op and leaves <see cref="Failed"/> and <see cref="Problem"/>
/// set for the caller to report; nothing it does throws.
/// </summary>
public sealed class WavWriter : IDisposable
{
    readonly Stream? _file;
    readonly byte[] _buffer = new byte[8192];
    bool _failed, _disposed;

    public string Path { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public long FramesWritten { get; private set; }
    public bool IsOpen => _file is not null && !_failed && !_disposed;
    /// <summary>True once creating, writing or closing the file failed: the recording is incomplete or missing.</summary>
    public bool Failed => _file is null || _failed;
    /// <summary>What went wrong, or null.</summary>
    public string? Problem { get; private set; }

    public WavWriter(string path, int sampleRate = AudioSystem.SampleRate, int channels = 2)
    {
        Path = path; SampleRate = sampleRate; Channels = channels;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            _file.Write(Header(0));
        }
        catch (Exception ex)
        {
            Problem = ex.Message;
            Log.Error("[WavWriter] can not record to '" + path + "': " + ex.Message);
            try { _file?.Dispose(); } catch (Exception) { }
            _file = null;
        }
    }

    /// <summary>Records into a stream that the writer then owns (it must be writable and seekable).</summary>
    public WavWriter(Stream stream, string name, int sampleRate = AudioSystem.SampleRate, int channels = 2)
    {
        Path = name; SampleRate = sampleRate; Channels = channels;
        _file = stream;
        try { _file.Write(Header(0)); }
        catch (Exception ex) { Fail(ex); }
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (!IsOpen) return;
        try
        {
            while (interleaved.Length > 0)
            {
                int n = Math.Min(interleaved.Length, _buffer.Length / 2);
                for (int i = 0; i < n; i++)
                {
                    short s = ToPcm16(interleaved[i]);
                    _buffer[2 * i] = (byte)s;
                    _buffer[2 * i + 1] = (byte)(s >> 8);
                }
                _file!.Write(_buffer, 0, n * 2);
                FramesWritten += n / Channels;
                interleaved = interleaved[n..];
            }
        }
        catch (Exception ex) { Fail(ex); }
    }

    public static short ToPcm16(float v)
    {
        if (!(v > -1f)) v = v < -1f ? -1f : 0f; // NaN becomes silence
        else if (v > 1f) v = 1f;
        return (short)MathF.Round(v * 32767f);
    }

    void Fail(Exception ex)
    {
        if (_failed) return;
        _failed = true;
        Problem = ex.Message;
        Log.Error("[WavWriter] writing '" + Path + "' failed: " + ex.Message);
    }

    byte[] Header(long dataBytes)
    {
        var h = new byte[44];
        var w = new BinaryWriter(new MemoryStream(h));
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)Channels);
        w.Write(SampleRate); w.Write(SampleRate * Channels * 2); w.Write((short)(Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        return h;
    }

    public void Dispose()
    {
        if (_file is null || _disposed) return;
        _disposed = true;
        try
        {
            if (!_failed)
            {
                _file.Flush();
                _file.Position = 0;
                _file.Write(Header(FramesWritten * Channels * 2));
                _file.Flush();
            }
        }
        catch (Exception ex) { Fail(ex); }
        // Closing flushes whatever is still buffered; after a failure that fails again, already reported.
        try { _file.Dispose(); }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>Writes a whole clip as a WAV file; false (logged) when it fails.</summary>
    public static bool WriteClip(string path, AudioClip clip)
    {
        var w = new WavWriter(path, clip.Frequency, clip.Channels);
        w.Write(clip.Data);
        w.Dispose();
        return !w.Failed;
    }

    /// <summary>Reads a 16-bit or 32-bit-float PCM WAV into a clip; null (logged) when the bytes are not one.</summary>
    public static AudioClip? ReadClip(string name, ReadOnlySpan<byte> wav)
    {
        try
        {
            if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a RIFF/WAVE file");
            int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
            while (pos + 8 <= wav.Length)
            {
                var id = wav.Slice(pos, 4);
                int size = BitConverter.ToInt32(wav.Slice(pos + 4, 4));
                if (size < 0 || pos + 8 + size > wav.Length) size = wav.Length - pos - 8;
                var body = wav.Slice(pos + 8, size);
                if (id.SequenceEqual("fmt "u8))
                {
                    if (body.Length < 16) throw new InvalidDataException("short fmt chunk");
                    format = BitConverter.ToInt16(body); channels = BitConverter.ToInt16(body[2..]);
                    rate = BitConverter.ToInt32(body[4..]); bits = BitConverter.ToInt16(body[14..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    if (channels is not (1 or 2) || rate <= 0) throw new InvalidDataException("unsupported format (" + channels + " channels, " + rate + " Hz)");
                    float[] samples;
                    if (format == 1 && bits == 16)
                    {
                        samples = new float[body.Length / 2];
                        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(body[(2 * i)..]) / 32768f;
                    }
                    else if (format == 3 && bits == 32)
                    {
                        samples = new float[body.Length / 4];
                        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToSingle(body[(4 * i)..]);
                    }
                    else throw new InvalidDataException("unsupported sample format " + format + "/" + bits + " bits");
                    return AudioClip.Create(name, samples, channels, rate);
                }
                pos += 8 + size + (size & 1);
            }
            throw new InvalidDataException("no data chunk");
        }
        catch (Exception ex)
        {
            Log.Warning("[WavWriter::ReadClip] '" + name + "' is not a usable WAV file: " + ex.Message);
            return null;
        }
    }
}
