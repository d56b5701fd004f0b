using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// Scene-wide lighting and atmosphere: ambient colour, linear distance fog, the sky gradient and the blob
/// shadows' ground, per world: a new host starts from the defaults.
/// </summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface whatever its facing (added to the directional light).</summary>
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    /// <summary>Distance from the camera where fog begins and where it is complete (linear fog).</summary>
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    /// <summary>Sky colour at the top of the screen; the camera's background colour is the horizon.</summary>
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    /// <summary>False: the sky is the camera's background colour only.</summary>
    public static bool SkyGradient { get => S.SkyGradient; set => S.SkyGradient = value; }
    /// <summary>Darkness of a blob shadow right under an object standing on the ground (0..1).</summary>
    public static float BlobShadowOpacity { get => S.BlobShadowOpacity; set => S.BlobShadowOpacity = value; }
    /// <summary>Height of the ground blob shadows lie on when <see cref="GroundHeightAt"/> is not set.</summary>
    public static float GroundHeight { get => S.GroundHeight; set => S.GroundHeight = value; }
    /// <summary>Ground height under a world point, for blob shadows on uneven ground (null: <see cref="GroundHeight"/>).</summary>
    public static Func<Vector3, float>? GroundHeightAt { get => S.GroundHeightAt; set => S.GroundHeightAt = value; }

    /// <summary>One world's settings.</summary>
    sealed class State
    {
        public Color AmbientLight;
        public bool Fog;
        public Color FogColor;
        public float FogStartDistance;
        public float FogEndDistance;
        public Color SkyTopColor;
        public bool SkyGradient;
        public float BlobShadowOpacity;
        public float GroundHeight;
        public Func<Vector3, float>? GroundHeightAt;
    }

    static readonly WorldLocal<State> s_state = new(() => { var s = new State(); Reset(s); return s; });
    static State S => s_state.Value;

    public static void Reset() => Reset(S);

    static void Reset(State s)
    {
        s.AmbientLight = new Color(0.42f, 0.44f, 0.52f, 1f);
        s.Fog = false;
        s.FogColor = new Color(0.72f, 0.82f, 0.92f, 1f);
        s.FogStartDistance = 30f;
        s.FogEndDistance = 120f;
        s.SkyTopColor = new Color(0.26f, 0.52f, 0.86f, 1f);
        s.SkyGradient = true;
        s.BlobShadowOpacity = 0.45f;
        s.GroundHeight = 0f;
        s.GroundHeightAt = null;
    }

    internal static float GroundUnder(Vector3 p) => GroundHeightAt is { } f ? f(p) : GroundHeight;
}
