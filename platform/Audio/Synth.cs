namespace Castlefront.Engine;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>A phase-accumulating oscillator. Call <see cref="Next"/> once per sample.</summary>
public struct Oscillator
{
    public Waveform Waveform;
    public float Frequency;
    /// <summary>Square-wave high fraction (0.5 = even).</summary>
    public float Duty;
    public double Phase; // 0..1

    public Oscillator(Waveform waveform, float frequency, float duty = 0.5f) { Waveform = waveform; Frequency = frequency; Duty = duty; Phase = 0; }

    public float Next(int sampleRate)
    {
        float p = (float)Phase;
        float v = Waveform switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Square => p < Duty ? 1f : -1f,
            Waveform.Saw => 2f * p - 1f,
            _ => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
        };
        Phase += Frequency / (double)sampleRate;
        Phase -= Math.Floor(Phase);
        return v;
    }
}

/// <summary>Seeded white and pink noise (xorshift32), the same sequence for the same seed.</summary>
public struct NoiseSource
{
    uint _state;
    float _b0, _b1, _b2;

    public NoiseSource(int seed) { _state = (uint)seed * 2654435761u | 1u; _b0 = _b1 = _b2 = 0f; }

    public float White()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    /// <summary>Softer noise with more low end (a cheap three-pole pink filter).</summary>
    public float Pink()
    {
        float w = White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
    }
}

/// <summary>Attack, decay, sustain level and release in seconds; evaluated for a note of a given length.</summary>
public readonly struct Envelope
{
    public readonly float Attack, Decay, Sustain, Release;
    public Envelope(float attack, float decay, float sustain, float release) { Attack = MathF.Max(0f, attack); Decay = MathF.Max(0f, decay); Sustain = Mathx.Clamp01(sustain); Release = MathF.Max(0f, release); }

    /// <summary>A percussive shape: a quick rise and an exponential-looking fall over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0f);
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.005f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Evaluate(float t, float held)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) { float u = (t - Attack) / Decay; level = 1f + (Sustain - 1f) * (1f - (1f - u) * (1f - u)); }
        else level = Sustain;
        if (t > held)
        {
            if (Release <= 0f) return 0f;
            float hl = Evaluate(held, float.MaxValue);
            float u = (t - held) / Release;
            return u >= 1f ? 0f : hl * (1f - u) * (1f - u);
        }
        return level;
    }
}

/// <summary>One-pole low-pass (and high-pass as its complement), cheap smoothing of noise and tones.</summary>
public struct OnePoleFilter
{
    float _a, _z;
    public bool HighPass;

    public OnePoleFilter(float cutoffHz, int sampleRate, bool highPass = false)
    {
        _a = 1f - MathF.Exp(-MathF.Tau * MathF.Max(1f, cutoffHz) / sampleRate);
        _z = 0f;
        HighPass = highPass;
    }

    public float Process(float x) { _z += _a * (x - _z); return HighPass ? x - _z : _z; }
}

public enum BiquadKind { LowPass, HighPass, BandPass }

/// <summary>A second-order filter (the usual cookbook low-, high- and band-pass with resonance q).</summary>
public struct BiquadFilter
{
    float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public BiquadFilter(BiquadKind kind, float frequencyHz, float q, int sampleRate)
    {
        float w = MathF.Tau * Mathx.Clamp(frequencyHz, 10f, sampleRate * 0.45f) / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        float b0, b1, b2;
        switch (kind)
        {
            case BiquadKind.HighPass: b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0; break;
            case BiquadKind.BandPass: b0 = alpha; b1 = 0f; b2 = -alpha; break;
            default: b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0; break;
        }
        float a0 = 1f + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
        _x1 = _x2 = _y1 = _y2 = 0f;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>
/// A mono buffer to compose a sound effect in: layer tones with pitch sweeps, noise bursts, filters and
/// envelopes, then turn it into an <see cref="AudioClip"/>. Meant for load time, not for frames.
/// </summary>
public sealed class SynthBuffer
{
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => (float)Samples.Length / SampleRate;

    public SynthBuffer(float seconds, int sampleRate = 22050)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) * sampleRate))];
    }

    (int from, int count) Span(float start, float duration)
    {
        int from = Math.Clamp((int)(start * SampleRate), 0, Samples.Length);
        int count = Math.Clamp((int)MathF.Ceiling(duration * SampleRate), 0, Samples.Length - from);
        return (from, count);
    }

    /// <summary>Adds a tone whose frequency slides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public SynthBuffer Tone(Waveform wave, float start, float duration, float fromHz, float toHz, float amplitude, Envelope envelope, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (from, count) = Span(start, duration);
        var osc = new Oscillator(wave, fromHz);
        float ratio = toHz / MathF.Max(1f, fromHz);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate, u = count > 1 ? (float)i / (count - 1) : 0f;
            float f = fromHz * MathF.Pow(ratio, u);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            osc.Frequency = f;
            Samples[from + i] += osc.Next(SampleRate) * amplitude * envelope.Evaluate(t, duration);
        }
        return this;
    }

    /// <summary>Adds noise, optionally through a band around <paramref name="bandHz"/> (0: unfiltered).</summary>
    public SynthBuffer Noise(float start, float duration, float amplitude, Envelope envelope, int seed = 1, float bandHz = 0f, float q = 0.7f, bool pink = false)
    {
        var (from, count) = Span(start, duration);
        var n = new NoiseSource(seed);
        var bp = new BiquadFilter(BiquadKind.BandPass, MathF.Max(20f, bandHz), q, SampleRate);
        for (int i = 0; i < count; i++)
        {
            float x = pink ? n.Pink() : n.White();
            if (bandHz > 0f) x = bp.Process(x) * 2f;
            Samples[from + i] += x * amplitude * envelope.Evaluate((float)i / SampleRate, duration);
        }
        return this;
    }

    public SynthBuffer LowPass(float cutoffHz, float q = 0.707f) => Filter(new BiquadFilter(BiquadKind.LowPass, cutoffHz, q, SampleRate));
    public SynthBuffer HighPass(float cutoffHz, float q = 0.707f) => Filter(new BiquadFilter(BiquadKind.HighPass, cutoffHz, q, SampleRate));

    SynthBuffer Filter(BiquadFilter f)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Process(Samples[i]);
        return this;
    }

    /// <summary>Soft saturation (tanh) for grit; drive 1 is mild.</summary>
    public SynthBuffer Saturate(float drive)
    {
        float k = MathF.Max(0.01f, drive), norm = 1f / MathF.Tanh(k);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * k) * norm;
        return this;
    }

    public SynthBuffer Gain(float k) { for (int i = 0; i < Samples.Length; i++) Samples[i] *= k; return this; }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float m = 0f;
        foreach (var s in Samples) m = MathF.Max(m, MathF.Abs(s));
        return m < 1e-6f ? this : Gain(peak / m);
    }

    /// <summary>A short fade at both ends so that the clip starts and stops without a click.</summary>
    public SynthBuffer Declick(float seconds = 0.003f)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) { float g = (float)i / n; Samples[i] *= g; Samples[^(i + 1)] *= g; }
        return this;
    }

    /// <summary>Mixes a delayed, quieter copy in (a small room).</summary>
    public SynthBuffer Echo(float delay, float feedback)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        feedback = Mathx.Clamp(feedback, 0f, 0.95f);
        for (int i = d; i < Samples.Length; i++) Samples[i] += Samples[i - d] * feedback;
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, Samples, 1, SampleRate);
}
