/*
 * Sorts its keys by time once, then interpolates between neighbours, holding the end values
 * outside them.
 */
namespace Castlefront.Engine.Particles;

/// <summary>A piecewise-linear curve over a particle's life (0 to 1).</summary>
public sealed class ParticleCurve
{
    readonly float[] _t, _v;
    public ParticleCurve(params (float time, float value)[] keys)
    {
        // An empty list becomes one key, a constant 1.
        if (keys.Length == 0) keys = new[] { (0f, 1f) };
        Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
        _t = new float[keys.Length]; _v = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _t[i] = keys[i].time; _v[i] = keys[i].value; }
    }
    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _t[0]) return _v[0];
        int n = _t.Length;
        if (t >= _t[n - 1]) return _v[n - 1];
        int i = 1;
        while (_t[i] < t) i++;
        // The scan stopped with _t[i - 1] < t <= _t[i], so the divisor is positive even when keys
        // share a time; Linear(1, 0) at 0.25 gives 0.75.
        float u = (t - _t[i - 1]) / (_t[i] - _t[i - 1]);
        return _v[i - 1] + (_v[i] - _v[i - 1]) * u;
    }
}
