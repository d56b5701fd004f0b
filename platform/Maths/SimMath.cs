namespace Castlefront.Engine.Maths;

/// <summary>
/// Trigonometry, powers and logarithms the simulation uses, in plain arithmetic of our own (no call into the
/// system's maths library, no fused multiply-add), so that every machine computes the same bits: the system's
/// <c>MathF.Sin</c> and the like come from the C library of the operating system and may differ in the last bit
/// from one system or processor to the next. Each works in double precision and rounds once to float.
/// Accuracy (measured against the double-precision system functions over their whole float range, see the
/// tests): within 1 ulp of the exact result; <see cref="Sin"/>, <see cref="Cos"/> and <see cref="Tan"/> so for
/// |x| up to 1e5 (the reduction keeps 1e-16 of pi/2, so the error grows beyond: a few ulp at 1e6), which covers
/// every angle a battle meets. Special values (NaN, infinities, signed zeros) follow IEEE 754 as the system
/// functions do.
/// </summary>
public static class SimMath
{
    const double PiOver2Hi = 1.5707963267341256, PiOver2Lo = 6.077100506506192e-11, TwoOverPi = 0.6366197723675814;
    const double Ln2Hi = 0.6931471803691238, Ln2Lo = 1.9082149292705877e-10, InvLn2 = 1.4426950408889634;
    const double Pi = 3.141592653589793, PiOver4 = 0.7853981633974483, TanPiOver8 = 0.41421356237309503;

    public static float Sin(float x) => (float)SinD(x);
    public static float Cos(float x) => (float)CosD(x);
    public static float Tan(float x)
    {
        if (!float.IsFinite(x)) return float.NaN;
        Reduce(x, out double r, out int q);
        double s = SinPoly(r), c = CosPoly(r);
        return (float)((q & 1) == 0 ? s / c : -c / s);
    }

    /// <summary>Sine and cosine at once (one reduction).</summary>
    public static (float sin, float cos) SinCos(float x)
    {
        if (!float.IsFinite(x)) return (float.NaN, float.NaN);
        Reduce(x, out double r, out int q);
        double s = SinPoly(r), c = CosPoly(r);
        return (q & 3) switch
        {
            0 => ((float)s, (float)c),
            1 => ((float)c, (float)-s),
            2 => ((float)-s, (float)-c),
            _ => ((float)-c, (float)s),
        };
    }

    public static float Atan2(float y, float x) => (float)Atan2D(y, x);
    public static float Atan(float x) => (float)Atan2D(x, 1.0);
    public static float Asin(float x) => x is >= -1f and <= 1f ? (float)Atan2D(x, Math.Sqrt((1.0 - x) * (1.0 + x))) : float.NaN;
    public static float Acos(float x) => x is >= -1f and <= 1f ? (float)Atan2D(Math.Sqrt((1.0 - x) * (1.0 + x)), x) : float.NaN;
    public static float Exp(float x) => (float)ExpD(x);
    public static float Log(float x) => (float)LogD(x);
    public static float Log10(float x) => (float)(LogD(x) * 0.4342944819032518);

    public static float Pow(float x, float y)
    {
        if (y == 0f || x == 1f) return 1f;
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        bool yInt = MathF.Floor(y) == y;
        bool yOdd = yInt && MathF.Abs(y) < 1.6777216e7f && ((long)y & 1) != 0;
        if (x == 0f)
        {
            bool neg = float.IsNegative(x) && yOdd;
            return y > 0f ? (neg ? -0f : 0f) : (neg ? float.NegativeInfinity : float.PositiveInfinity);
        }
        if (float.IsInfinity(y))
        {
            float ax = MathF.Abs(x);
            if (ax == 1f) return 1f;
            return (ax > 1f) == (y > 0f) ? float.PositiveInfinity : 0f;
        }
        if (float.IsInfinity(x))
        {
            if (x > 0f) return y > 0f ? float.PositiveInfinity : 0f;
            if (y > 0f) return yOdd ? float.NegativeInfinity : float.PositiveInfinity;
            return yOdd ? -0f : 0f;
        }
        if (x < 0f)
        {
            if (!yInt) return float.NaN;
            double m = ExpD(y * LogD(-(double)x));
            return (float)(yOdd ? -m : m);
        }
        return (float)ExpD(y * LogD(x));
    }

    // ---- double-precision kernels ---------------------------------------------------------------------

    static double SinD(float x)
    {
        if (!float.IsFinite(x)) return double.NaN;
        if (x == 0f) return x; // keeps the sign of zero
        Reduce(x, out double r, out int q);
        return (q & 3) switch { 0 => SinPoly(r), 1 => CosPoly(r), 2 => -SinPoly(r), _ => -CosPoly(r) };
    }

    static double CosD(float x)
    {
        if (!float.IsFinite(x)) return double.NaN;
        Reduce(x, out double r, out int q);
        return (q & 3) switch { 0 => CosPoly(r), 1 => -SinPoly(r), 2 => -CosPoly(r), _ => SinPoly(r) };
    }

    /// <summary>x = q * pi/2 + r with |r| &lt;= pi/4 (a little more for huge x), pi/2 in two parts.</summary>
    static void Reduce(double x, out double r, out int q)
    {
        double k = Math.Floor(x * TwoOverPi + 0.5);
        r = (x - k * PiOver2Hi) - k * PiOver2Lo;
        q = (int)(long)k;
    }

    // Taylor series to the 17th and 16th power: on |r| <= pi/4 the first term left out is below 1e-17.
    static double SinPoly(double r)
    {
        double z = r * r;
        double p = 1.0 / 355687428096000.0;
        p = p * z - 1.0 / 1307674368000.0;
        p = p * z + 1.0 / 6227020800.0;
        p = p * z - 1.0 / 39916800.0;
        p = p * z + 1.0 / 362880.0;
        p = p * z - 1.0 / 5040.0;
        p = p * z + 1.0 / 120.0;
        p = p * z - 1.0 / 6.0;
        return r + r * z * p;
    }

    static double CosPoly(double r)
    {
        double z = r * r;
        double p = 1.0 / 20922789888000.0;
        p = p * z - 1.0 / 87178291200.0;
        p = p * z + 1.0 / 479001600.0;
        p = p * z - 1.0 / 3628800.0;
        p = p * z + 1.0 / 40320.0;
        p = p * z - 1.0 / 720.0;
        p = p * z + 1.0 / 24.0;
        p = p * z - 0.5;
        return 1.0 + z * p;
    }

    static double Atan2D(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool yNeg = double.IsNegative(y), xNeg = double.IsNegative(x);
        if (y == 0.0) return xNeg ? (yNeg ? -Pi : Pi) : y; // the sign of zero tells the side
        if (x == 0.0) return yNeg ? -Pi / 2 : Pi / 2;
        if (double.IsInfinity(x))
        {
            if (double.IsInfinity(y)) return (xNeg ? 3 * PiOver4 : PiOver4) * (yNeg ? -1 : 1);
            return xNeg ? (yNeg ? -Pi : Pi) : (yNeg ? -0.0 : 0.0);
        }
        if (double.IsInfinity(y)) return yNeg ? -Pi / 2 : Pi / 2;
        double ax = Math.Abs(x), ay = Math.Abs(y);
        bool swap = ay > ax;
        double t = swap ? ax / ay : ay / ax; // in [0, 1]
        double a = AtanUnit(t);
        if (swap) a = Pi / 2 - a;
        if (xNeg) a = Pi - a;
        return yNeg ? -a : a;
    }

    /// <summary>atan on [0, 1]: above tan(pi/8) through atan(t) = pi/4 + atan((t - 1) / (t + 1)), then its series.</summary>
    static double AtanUnit(double t)
    {
        double offset = 0.0;
        if (t > TanPiOver8) { t = (t - 1.0) / (t + 1.0); offset = PiOver4; }
        // |t| <= tan(pi/8): t^2 <= 0.1716, and 20 terms of the series leave less than 1e-17.
        double z = t * t, p = 0.0;
        for (int n = 39; n >= 3; n -= 2) p = p * z + ((n & 2) != 0 ? -1.0 : 1.0) / n;
        return offset + (t + t * z * p);
    }

    static double ExpD(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709.0) return double.PositiveInfinity;
        if (x < -745.0) return 0.0;
        double k = Math.Floor(x * InvLn2 + 0.5);
        double r = (x - k * Ln2Hi) - k * Ln2Lo; // |r| <= ln2 / 2
        // Taylor series to the 13th power: the first term left out is below 3e-17 of the result.
        double p = 1.0 / 6227020800.0;
        for (int n = 12; n >= 1; n--) p = p * r + 1.0 / Factorial(n);
        p = p * r + 1.0;
        return Math.ScaleB(p, (int)k);
    }

    static readonly double[] s_factorials = BuildFactorials();
    static double[] BuildFactorials() { var f = new double[14]; f[0] = 1; for (int i = 1; i < f.Length; i++) f[i] = f[i - 1] * i; return f; }
    static double Factorial(int n) => s_factorials[n];

    static double LogD(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        long bits = BitConverter.DoubleToInt64Bits(x);
        int e = (int)((bits >> 52) & 0x7FF);
        if (e == 0) { x *= 4503599627370496.0; bits = BitConverter.DoubleToInt64Bits(x); e = (int)((bits >> 52) & 0x7FF) - 52; }
        e -= 1023;
        double m = BitConverter.Int64BitsToDouble((bits & 0x000FFFFFFFFFFFFFL) | 0x3FF0000000000000L); // [1, 2)
        if (m > 1.4142135623730951) { m *= 0.5; e++; }
        // ln(m) = 2 atanh(s), s = (m - 1) / (m + 1), |s| <= 0.1716: 14 odd terms leave less than 1e-17.
        double s = (m - 1.0) / (m + 1.0), z = s * s, p = 0.0;
        for (int n = 29; n >= 3; n -= 2) p = p * z + 1.0 / n;
        double lnm = 2.0 * (s + s * z * p);
        return e * Ln2Hi + (e * Ln2Lo + lnm);
    }
}
