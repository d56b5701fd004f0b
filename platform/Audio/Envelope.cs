namespace Castlefront.Engine.Audio;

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
