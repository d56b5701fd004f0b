namespace Castlefront.Engine.Maths;

/// <summary>
/// A seedable uniform random source (xorshift128+). Float ranges include both ends; int ranges exclude the top.
/// The host seeds the shared instance behind <see cref="Rng"/>, so a seed replays a run.
/// </summary>
public sealed class RandomSource
{
    ulong _s0, _s1;

    public RandomSource(int seed) => Seed(seed);

    internal void AddStateTo(ref StateHash h) { h.Add(_s0); h.Add(_s1); }

    public void Seed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref z); _s1 = SplitMix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    /// <summary>
    /// A seed of its own for stream (<paramref name="a"/>, <paramref name="b"/>) of a run seeded with
    /// <paramref name="seed"/>: the same three numbers give the same seed in any process, and neighbouring
    /// streams share nothing visible.
    /// </summary>
    public static int Derive(int seed, int a, int b = 0)
    {
        ulong z = (ulong)(uint)seed;
        ulong h = SplitMix(ref z);
        z = h ^ (ulong)(uint)a;
        h = SplitMix(ref z);
        z = h ^ ((ulong)(uint)b << 32);
        h = SplitMix(ref z);
        return (int)(h ^ (h >> 32));
    }

    static ulong SplitMix(ref ulong z)
    {
        ulong r = z += 0x9E3779B97F4A7C15UL;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    public ulong NextULong()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0; s1 ^= s1 << 23; _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1] inclusive.</summary>
    public float Value => (float)((NextULong() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform int in [min, max) ; returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextULong() % (ulong)(max - min));
    }

    public System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(Value);
            return new(SimMath.Cos(a) * r, SimMath.Sin(a) * r);
        }
    }
}
