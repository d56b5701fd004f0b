namespace Castlefront.Engine.Audio;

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
