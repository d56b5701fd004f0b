namespace Castlefront.Engine.Audio;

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
