using System.Numerics;

namespace Castlefront.Engine;

/// <summary>
/// Scene-wide lighting and atmosphere: ambient colour, linear distance fog, the sky gradient and the blob
/// shadows' ground. A new host puts the defaults back.
/// </summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface whatever its facing (added to the directional light).</summary>
    public static Color AmbientLight { get; set; }
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    /// <summary>Distance from the camera where fog begins and where it is complete (linear fog).</summary>
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }
    /// <summary>Sky colour at the top of the screen; the camera's background colour is the horizon.</summary>
    public static Color SkyTopColor { get; set; }
    /// <summary>False: the sky is the camera's background colour only.</summary>
    public static bool SkyGradient { get; set; }
    /// <summary>Darkness of a blob shadow right under an object standing on the ground (0..1).</summary>
    public static float BlobShadowOpacity { get; set; }
    /// <summary>Height of the ground blob shadows lie on when <see cref="GroundHeightAt"/> is not set.</summary>
    public static float GroundHeight { get; set; }
    /// <summary>Ground height under a world point, for blob shadows on uneven ground (null: <see cref="GroundHeight"/>).</summary>
    public static Func<Vector3, float>? GroundHeightAt { get; set; }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        AmbientLight = new Color(0.42f, 0.44f, 0.52f, 1f);
        Fog = false;
        FogColor = new Color(0.72f, 0.82f, 0.92f, 1f);
        FogStartDistance = 30f;
        FogEndDistance = 120f;
        SkyTopColor = new Color(0.26f, 0.52f, 0.86f, 1f);
        SkyGradient = true;
        BlobShadowOpacity = 0.45f;
        GroundHeight = 0f;
        GroundHeightAt = null;
    }

    internal static float GroundUnder(Vector3 p) => GroundHeightAt is { } f ? f(p) : GroundHeight;
}
