using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its transform's forward axis with a colour and an
/// intensity. The renderer lights the scene with <see cref="Main"/>, the first enabled one.
/// </summary>
public sealed class Light : Component
{
    static List<Light> s_enabled => World.Current.Lights;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses, or null (the scene is then lit by the ambient colour only).</summary>
    public static Light? Main
    {
        get
        {
            foreach (var l in s_enabled) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    public static IReadOnlyList<Light> AllEnabled => s_enabled;

    protected override void OnEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    protected override void OnDisable() => s_enabled.Remove(this);
    protected override void OnDestroy() => s_enabled.Remove(this);
}
