namespace Castlefront.Engine.Particles;

/// <summary>Colour (with alpha) over a particle's life (0 to 1), linear between keys.</summary>
public sealed class ParticleGradient
{
    readonly float[] _t;
    readonly Color[] _c;
    public ParticleGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, Color.White) };
        Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
        _t = new float[keys.Length]; _c = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _t[i] = keys[i].time; _c[i] = keys[i].color; }
    }
    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over the life.</summary>
    public static ParticleGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= _t[0]) return _c[0];
        int n = _t.Length;
        if (t >= _t[n - 1]) return _c[n - 1];
        int i = 1;
        while (_t[i] < t) i++;
        return Color.Lerp(_c[i - 1], _c[i], (t - _t[i - 1]) / (_t[i] - _t[i - 1]));
    }
}
