namespace Castlefront.Engine.Audio;

/// <summary>
/// PCM samples in memory: interleaved floats in [-1, 1], mono or stereo, at any sample rate (the mixer
/// resamples). <see cref="Samples"/> counts frames (one sample per channel).
/// </summary>
public sealed class AudioClip
{
    float[] _data;

    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }
    public int Samples => _data.Length / Channels;
    public float Length => (float)Samples / Frequency;
    internal float[] Data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, new float[Math.Max(0, lengthSamples) * Check(channels, frequency)], channels, frequency, copy: false);

    /// <summary>A clip over a copy of <paramref name="interleaved"/>.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Check(channels, frequency);
        var data = interleaved.ToArray();
        return new AudioClip(name, data, channels, frequency, copy: false);
    }

    AudioClip(string name, float[] data, int channels, int frequency, bool copy)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        if (data.Length % channels != 0) Array.Resize(ref data, data.Length - data.Length % channels);
        _data = data;
        Sanitize(_data);
    }

    static int Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentException("[AudioClip::Create] only mono and stereo clips are supported, not " + channels + " channels");
        if (frequency <= 0 || frequency > 384000) throw new ArgumentException("[AudioClip::Create] bad sample rate " + frequency);
        return channels;
    }

    /// <summary>Copies samples in from frame <paramref name="offsetSamples"/>; returns false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + interleaved.Length > _data.Length)
        {
            Log.Warning("[AudioClip::SetData] " + interleaved.Length + " samples at frame " + offsetSamples + " do not fit clip " + Name);
            return false;
        }
        interleaved.CopyTo(_data.AsSpan(start));
        Sanitize(_data.AsSpan(start, interleaved.Length));
        return true;
    }

    public bool GetData(Span<float> interleaved, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start > _data.Length) return false;
        int n = Math.Min(interleaved.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(interleaved);
        return true;
    }

    /// <summary>Peak absolute sample value.</summary>
    public float Peak() { float p = 0f; foreach (var s in _data) p = MathF.Max(p, MathF.Abs(s)); return p; }

    // A NaN or infinite sample would poison the whole mix bus; such samples become silence.
    static void Sanitize(Span<float> d)
    {
        for (int i = 0; i < d.Length; i++) if (!float.IsFinite(d[i])) d[i] = 0f;
    }

    public override string ToString() => Name;
}
