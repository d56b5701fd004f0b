using System.Numerics;

namespace Castlefront.Engine;

/// <summary>One live particle as the renderer sees it (world space).</summary>
public struct ParticleView
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}

/// <summary>
/// Emits, moves and ages camera-facing particles. The renderer draws <see cref="Live"/> of every system in
/// <see cref="Active"/>.
/// </summary>
public partial class ParticleSystem : Component
{
    static readonly List<ParticleSystem> s_active = new();
    protected ParticleView[] _views = new ParticleView[64];
    protected int _liveCount;

    /// <summary>Systems on active objects, in enable order.</summary>
    public static IReadOnlyList<ParticleSystem> Active => s_active;
    public ReadOnlySpan<ParticleView> Live => new(_views, 0, _liveCount);
    /// <summary>Additive blending (glows, sparks) instead of alpha blending (dust, smoke).</summary>
    public bool Additive { get; set; }

    protected override void OnEnable() { if (!s_active.Contains(this)) s_active.Add(this); }
    protected override void OnDisable() => s_active.Remove(this);
    protected override void OnDestroy() => s_active.Remove(this);
    internal static void ResetAll() => s_active.Clear();
}
