using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its transform's forward axis with a colour and an
/// intensity. The renderer lights the scene with <see cref="Main"/>, the first enabled one.
/// </summary>
public sealed class Light : Component
{
    static List<Light> EnabledList => World.Current.Lights;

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
            foreach (var l in EnabledList) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    public static IReadOnlyList<Light> AllEnabled => EnabledList;

    protected override void OnEnable() { if (!EnabledList.Contains(this)) EnabledList.Add(this); }
    protected override void OnDisable() => EnabledList.Remove(this);
    protected override void OnDestroy() => EnabledList.Remove(this);
}
