/*
 * Converts float colours to bytes, clamping each channel to 0..1, and back by dividing by 255, so
 * finer steps than 1/255 are lost.
 */
using System.Numerics;

namespace Castlefront.Engine.UI;

/// <summary>An 8-bit RGBA colour, the format of texture pixels and drawn vertices.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;
    public Color32(byte r, byte g, byte b, byte a) { R = r; G = g; B = b; A = a; }

    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    public readonly Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    public static Color32 White => new(255, 255, 255, 255);
    public static Color32 Transparent => new(0, 0, 0, 0);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash; R from 128
    /// up makes it negative.
    /// </summary>
    public override readonly int GetHashCode() => (R << 24) | (G << 16) | (B << 8) | A;
    public override readonly string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
