/*
 * Computes each sample from the current phase and only then advances it, so Frequency may change
 * between calls without a jump in phase.
 */
namespace Castlefront.Engine.Audio;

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
        // Floor keeps the fraction, also for negative frequencies: 0.9 + 0.2 wraps to 0.1, and 0.1
        // - 0.2 to 0.9.
        Phase -= Math.Floor(Phase);
        return v;
    }
}
