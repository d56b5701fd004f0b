/// <summary>
/// Measures the `SimMath` functions against double-precision `Math` in units in the last place, and
/// pins their special values bit by bit. Seeded `samples` feed a per-function loop, `ulps` scores
/// each result, and the worst score decides the test. A second class compares the `Quat` builders
/// and slerp with their System.Numerics counterparts on random angles. The fixed seeds make a
/// failure repeatable.
/// </summary>
public class SimMathTests
{
    /// <summary>
    /// Distance in representable floats between `a` and the exact result rounded to float. For
    /// finite values of one sign, neighbouring floats have neighbouring bit patterns: 1f is
    /// 0x3F800000 and the next float 0x3F800001, which scores 1. NaN matches only NaN, and the
    /// equality test lets 0f match -0f and an infinity match itself before bits are compared.
    /// </summary>
    static int ulps(float a, double exact)
    {
        float e = (float)exact;
        if (float.IsNaN(e)) return float.IsNaN(a) ? 0 : int.MaxValue;
        if (a == e) return 0;
        if (float.IsInfinity(e) || float.IsInfinity(a)) return int.MaxValue;
        return Math.Abs(BitConverter.SingleToInt32Bits(a) - BitConverter.SingleToInt32Bits(e));
    }

    /// <summary>
    /// Yields `n` uniform values in the range, then `n / 4` more with magnitudes from e^-10 to e^10
    /// (about 0.000045 to 22026) and a random sign. That tail ignores `lo` and `hi`, so functions
    /// with a limited domain must filter what they get.
    /// </summary>
    static IEnumerable<float> samples(float lo, float hi, int n, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < n; i++) yield return (float)(lo + (hi - lo) * rng.NextDouble());
        for (int i = 0; i < n / 4; i++) yield return (float)Math.Exp(rng.NextDouble() * 20 - 10) * (rng.Next(2) == 0 ? 1 : -1);
    }

    /// <summary>
    /// A name added here needs its own case in the switch, because an unmatched name leaves `worst`
    /// at 0.
    /// </summary>
    public static TheoryData<string> functions => new() { "sin", "cos", "tan", "atan2", "exp", "pow", "log", "asin", "acos" };

    [Theory]
    [MemberData(nameof(functions))]
    public void Each_function_is_within_one_ulp_of_the_exact_result(string name)
    {
        int worst = 0; string at = "";
        void check(float got, double exact, string where) { int u = ulps(got, exact); if (u > worst) { worst = u; at = where; } }
        switch (name)
        {
            case "sin": foreach (var x in samples(-1e5f, 1e5f, 20000, 1).Concat(samples(-10f, 10f, 20000, 2))) check(SimMath.Sin(x), Math.Sin(x), "sin " + x); break;
            case "cos": foreach (var x in samples(-1e5f, 1e5f, 20000, 3).Concat(samples(-10f, 10f, 20000, 4))) check(SimMath.Cos(x), Math.Cos(x), "cos " + x); break;
            case "tan": foreach (var x in samples(-1.5f, 1.5f, 20000, 5)) check(SimMath.Tan(x), Math.Tan(x), "tan " + x); break;
            case "atan2":
                // Each call yields 200 + 50 values, so this checks 62,500 pairs; the inner
                // sequence restarts from its seed and gives the same `x` values for each `y`.
                foreach (var y in samples(-100f, 100f, 200, 6)) foreach (var x in samples(-100f, 100f, 200, 7)) check(SimMath.Atan2(y, x), Math.Atan2(y, x), "atan2 " + y + " " + x);
                break;
            // The tail reaches far above 88, where the exact result overflows to infinity as a
            // float and only infinity scores 0.
            case "exp": foreach (var x in samples(-100f, 88f, 40000, 8)) check(SimMath.Exp(x), Math.Exp(x), "exp " + x); break;
            case "log": foreach (var x in samples(0f, 1e6f, 40000, 9)) if (x > 0) check(SimMath.Log(x), Math.Log(x), "log " + x); break;
            case "pow":
                foreach (var x in samples(0f, 50f, 200, 10)) foreach (var y in samples(-8f, 8f, 200, 11))
                    if (x > 0) check(SimMath.Pow(x, y), Math.Pow(x, y), "pow " + x + " " + y);
                break;
            case "asin": foreach (var x in samples(-1f, 1f, 40000, 12)) if (MathF.Abs(x) <= 1) check(SimMath.Asin(x), Math.Asin(x), "asin " + x); break;
            case "acos": foreach (var x in samples(-1f, 1f, 40000, 13)) if (MathF.Abs(x) <= 1) check(SimMath.Acos(x), Math.Acos(x), "acos " + x); break;
        }
        Assert.True(worst <= 1, name + ": " + worst + " ulp at " + at);
    }

    /// <summary>
    /// Compares bit patterns because ordinary equality would accept 0f where -0f is expected.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, float.NaN)]
    [InlineData(0f, -0f, MathF.PI)]
    [InlineData(-0f, -0f, -MathF.PI)]
    [InlineData(-0f, 1f, -0f)]
    [InlineData(1f, 0f, MathF.PI / 2)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 3 * MathF.PI / 4)]
    [InlineData(-1f, float.PositiveInfinity, -0f)]
    public void Atan2_keeps_the_special_values_of_the_system_function(float y, float x, float expected)
        => Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(SimMath.Atan2(y, x)));

    [Theory]
    [InlineData(-2f, 3f, -8f)]
    [InlineData(-2f, 0.5f, float.NaN)]
    [InlineData(0f, -1f, float.PositiveInfinity)]
    [InlineData(-0f, 3f, -0f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(1f, float.NaN, 1f)]
    [InlineData(0.5f, float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, -3f, -0f)]
    [InlineData(2f, 128f, float.PositiveInfinity)]
    public void Pow_keeps_the_special_values_of_the_system_function(float x, float y, float expected)
    {
        // Checks the expected column against the runtime's own function first, then holds
        // `SimMath.Pow` to the same value bit for bit, sign of zero included.
        Assert.Equal(MathF.Pow(x, y), expected);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(SimMath.Pow(x, y)));
    }
}

/// <summary>
/// A dot product near 1 between unit quaternions means the same rotation with the same sign: q and
/// -q rotate alike, but their dot product is -1 and would fail here.
/// </summary>
public class SimMathRotationTests
{
    [Fact]
    public void The_own_rotation_builders_agree_with_the_system_ones()
    {
        var rng = new Random(5);
        // Angles run from -7 to 7, a little past a full turn (about 6.28) either way.
        float r() => (float)(rng.NextDouble() * 14 - 7);
        for (int i = 0; i < 2000; i++)
        {
            float y = r(), p = r(), ro = r();
            var mine = Quat.YawPitchRoll(y, p, ro);
            var sys = System.Numerics.Quaternion.CreateFromYawPitchRoll(y, p, ro);
            Assert.True(System.Numerics.Quaternion.Dot(mine, sys) > 1f - 1e-6f, "yaw-pitch-roll " + y + " " + p + " " + ro);
            var axis = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(r(), r(), r()));
            Assert.True(System.Numerics.Quaternion.Dot(Quat.AxisAngleRadians(axis, y), System.Numerics.Quaternion.CreateFromAxisAngle(axis, y)) > 1f - 1e-6f);
            float t = (float)rng.NextDouble();
            var a = System.Numerics.Quaternion.Normalize(sys);
            var b = System.Numerics.Quaternion.Normalize(Quat.YawPitchRoll(r(), r(), r()));
            var s1 = Quat.SlerpUnclamped(a, b, t); var s2 = System.Numerics.Quaternion.Slerp(a, b, t);
            // Compares components, so both slerps must also choose the same way round when `a` and
            // `b` have a negative dot product.
            Assert.True(System.Numerics.Vector4.Distance(new(s1.X, s1.Y, s1.Z, s1.W), new(s2.X, s2.Y, s2.Z, s2.W)) < 1e-5f, "slerp " + t);
        }
    }
}
