using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// Per-instance data packed for the GPU. The matrix is the object-to-world matrix in column-vector layout
/// (the transpose of <see cref="Transform.LocalToWorldMatrix"/>, which is what the native renderer takes),
/// and its bottom row, always (0, 0, 0, 1) for an affine transform, carries the instance's colour instead:
/// M41..M43 = red, green, blue (not clamped, so over-bright colours survive), M44 = a whole number holding
/// alpha (0..255), emissive (0..255, times 256) and the unlit flag (times 65536). Whole numbers below 2^24
/// are exact in a float, so nothing is lost on the way to the shader, which restores (0, 0, 0, 1).
/// </summary>
public static class InstancePacking
{
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Color color, float emissive, bool unlit)
    {
        var m = Matrix4x4.Transpose(localToWorld);
        m.M41 = color.R; m.M42 = color.G; m.M43 = color.B;
        float a = MathF.Round(Mathx.Clamp01(color.A) * 255f), e = MathF.Round(Mathx.Clamp01(emissive) * 255f);
        m.M44 = a + 256f * e + (unlit ? 65536f : 0f);
        return m;
    }

    public static void Unpack(in Matrix4x4 packed, out Matrix4x4 localToWorld, out Color color, out float emissive, out bool unlit)
    {
        var m = packed;
        float code = m.M44;
        color = new Color(m.M41, m.M42, m.M43, 0f);
        m.M41 = m.M42 = m.M43 = 0f; m.M44 = 1f;
        localToWorld = Matrix4x4.Transpose(m);
        unlit = code >= 65536f;
        if (unlit) code -= 65536f;
        float e = MathF.Floor(code / 256f);
        emissive = e / 255f;
        color.A = (code - e * 256f) / 255f;
    }
}
