namespace Castlefront.Engine.Audio;

/// <summary>
/// Interleaved stereo frames between the mixer (writer) and the sound device (reader), both on the main
/// thread. When the reader falls behind, the oldest frames are dropped so that latency stays bounded.
/// </summary>
public sealed class AudioRingBuffer
{
    readonly float[] _data;
    int _read, _count; // in floats

    public int Channels { get; }
    public int CapacityFrames => _data.Length / Channels;
    public int AvailableFrames => _count / Channels;
    /// <summary>Frames thrown away because nobody read them in time.</summary>
    public long DroppedFrames { get; private set; }

    public AudioRingBuffer(int capacityFrames, int channels = 2)
    {
        Channels = channels;
        _data = new float[Math.Max(1, capacityFrames) * channels];
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length > _data.Length)
        {
            DroppedFrames += (interleaved.Length - _data.Length) / Channels;
            interleaved = interleaved[^_data.Length..];
        }
        int overflow = _count + interleaved.Length - _data.Length;
        if (overflow > 0) Skip(overflow / Channels + (overflow % Channels == 0 ? 0 : 1));
        int write = (_read + _count) % _data.Length;
        int first = Math.Min(interleaved.Length, _data.Length - write);
        interleaved[..first].CopyTo(_data.AsSpan(write));
        interleaved[first..].CopyTo(_data);
        _count += interleaved.Length;
    }

    /// <summary>Reads up to <paramref name="destination"/>'s length; returns the frames read.</summary>
    public int Read(Span<float> destination)
    {
        int n = Math.Min(destination.Length - destination.Length % Channels, _count);
        int first = Math.Min(n, _data.Length - _read);
        _data.AsSpan(_read, first).CopyTo(destination);
        _data.AsSpan(0, n - first).CopyTo(destination[first..]);
        _read = (_read + n) % _data.Length;
        _count -= n;
        return n / Channels;
    }

    /// <summary>Drops the oldest frames (the device resynchronising after a stall).</summary>
    public void Skip(int frames)
    {
        int n = Math.Min(frames * Channels, _count);
        _read = (_read + n) % _data.Length;
        _count -= n;
        DroppedFrames += n / Channels;
    }

    public void Clear() { _read = 0; _count = 0; }
}
