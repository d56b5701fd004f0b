/*
 * Filters one channel a sample at a time: the constructor fixes the coefficients, then each
 * Process call advances the history held in the struct, so a copy carries on independently.
 */
namespace Castlefront.Engine.Audio;

/// <summary>A second-order filter (the usual cookbook low-, high- and band-pass with resonance q).</summary>
public struct BiquadFilter
{
    float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public BiquadFilter(BiquadKind kind, float frequencyHz, float q, int sampleRate)
    {
        // The cap keeps w below pi, so alpha stays positive; at 44100 Hz it is 19845 Hz.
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
        // Older samples shift first; reversed, both delays would hold the newest value.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
