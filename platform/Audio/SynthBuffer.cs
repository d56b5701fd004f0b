namespace Castlefront.Engine.Audio;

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
