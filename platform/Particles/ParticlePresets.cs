using System.Numerics;

namespace Castlefront.Engine.Particles;

/// <summary>
/// Ready-made effects for content code: each builds an object with a configured <see cref="ParticleSystem"/>
/// that plays when enabled. One-shot effects destroy their object when they have run dry.
/// <see cref="RegisterTemplates"/> makes them object templates ("FX/DustPuff", ...).
/// </summary>
public static class ParticlePresets
{
    public const string DustPuffName = "FX/DustPuff", SparkBurstName = "FX/SparkBurst", SmokeName = "FX/Smoke",
        ConfettiName = "FX/Confetti", AuraRingName = "FX/AuraRing";

    static readonly Color Dust = new(0.78f, 0.7f, 0.56f, 0.8f);

    static ParticleSystem Make(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>A soft puff of dust kicked up around a point (spawns, footfalls, landings).</summary>
    public static ParticleSystem DustPuff(Color? color = null, Transform? parent = null)
    {
        var ps = Make("DustPuff", parent);
        var c = color ?? Dust;
        ps.Looping = false; ps.Duration = 0.2f; ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 16) };
        ps.Shape = ParticleShape.Sphere; ps.ShapeRadius = 0.35f;
        ps.StartLifetime = new MinMax(0.5f, 0.9f); ps.StartSpeed = new MinMax(1.2f, 2.6f); ps.StartSize = new MinMax(0.35f, 0.6f);
        ps.Drag = 3f; ps.GravityModifier = -0.05f;
        ps.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.4f, 1.2f), (1f, 1.5f));
        ps.ColorOverLifetime = new ParticleGradient((0f, c), (0.6f, c.WithAlpha(c.A * 0.6f)), (1f, c.WithAlpha(0f)));
        ps.StopAction = ParticleStopAction.Destroy;
        return ps;
    }

    /// <summary>Hot sparks flying out of a hit, falling under gravity (additive).</summary>
    public static ParticleSystem SparkBurst(Color? color = null, Transform? parent = null)
    {
        var ps = Make("SparkBurst", parent);
        var c = color ?? new Color(1f, 0.85f, 0.4f, 1f);
        ps.Additive = true;
        ps.Looping = false; ps.Duration = 0.1f; ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 28) };
        ps.Shape = ParticleShape.Sphere; ps.ShapeRadius = 0.15f; ps.RadiusThickness = 0f;
        ps.StartLifetime = new MinMax(0.25f, 0.55f); ps.StartSpeed = new MinMax(4f, 9f); ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.GravityModifier = 1.2f; ps.Drag = 1.5f;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 0.9f, 1f)), (0.3f, c), (1f, new Color(1f, 0.3f, 0.05f, 0f)));
        ps.StopAction = ParticleStopAction.Destroy;
        return ps;
    }

    /// <summary>A rising column of grey smoke that keeps going until stopped (burning ruins).</summary>
    public static ParticleSystem Smoke(Color? color = null, Transform? parent = null)
    {
        var ps = Make("Smoke", parent);
        var c = color ?? new Color(0.45f, 0.45f, 0.47f, 0.55f);
        ps.Looping = true; ps.Duration = 2f; ps.RateOverTime = 10f;
        ps.Shape = ParticleShape.Cone; ps.ShapeRadius = 0.4f; ps.ConeAngle = 12f;
        ps.StartLifetime = new MinMax(1.8f, 2.8f); ps.StartSpeed = new MinMax(0.8f, 1.4f); ps.StartSize = new MinMax(0.5f, 0.8f);
        ps.Drag = 0.3f; ps.GravityModifier = -0.02f;
        ps.SizeOverLifetime = ParticleCurve.Linear(0.7f, 2.4f);
        ps.ColorOverLifetime = new ParticleGradient((0f, c.WithAlpha(0f)), (0.15f, c), (1f, c.WithAlpha(0f)));
        ps.MaxParticles = 200;
        return ps;
    }

    /// <summary>Colourful confetti raining down over a box above the object for a few seconds (victory).</summary>
    public static ParticleSystem Confetti(Vector3? area = null, Transform? parent = null)
    {
        var ps = Make("Confetti", parent);
        ps.Looping = false; ps.Duration = 2.5f; ps.RateOverTime = 70f;
        ps.Bursts = new[] { new ParticleBurst(0f, 40) };
        ps.Shape = ParticleShape.Box; ps.BoxSize = area ?? new Vector3(6f, 0.5f, 3f);
        ps.StartLifetime = new MinMax(2f, 3.2f); ps.StartSpeed = new MinMax(1.5f, 3.5f); ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.RandomizeDirection = 0.7f; ps.GravityModifier = 0.25f; ps.Drag = 1.2f;
        ps.StartColorPalette = new[]
        {
            new Color(0.95f, 0.25f, 0.3f), new Color(0.2f, 0.6f, 1f), new Color(1f, 0.85f, 0.2f),
            new Color(0.3f, 0.85f, 0.4f), new Color(0.85f, 0.4f, 0.95f), Color.White,
        };
        ps.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.MaxParticles = 400;
        ps.StopAction = ParticleStopAction.Destroy;
        return ps;
    }

    /// <summary>A glowing ring of motes rising from a circle on the ground (power-ups, selections); loops.</summary>
    public static ParticleSystem AuraRing(Color? color = null, float radius = 1f, Transform? parent = null)
    {
        var ps = Make("AuraRing", parent);
        var c = color ?? new Color(0.4f, 0.8f, 1f, 1f);
        ps.Additive = true;
        ps.Looping = true; ps.Duration = 1f; ps.RateOverTime = 45f * MathF.Max(0.3f, radius);
        ps.Shape = ParticleShape.Cone; ps.ShapeRadius = radius; ps.RadiusThickness = 0f; ps.ConeAngle = 0f;
        ps.StartLifetime = new MinMax(0.6f, 1f); ps.StartSpeed = new MinMax(0.8f, 1.6f); ps.StartSize = new MinMax(0.15f, 0.25f);
        ps.SimulationSpace = ParticleSpace.Local;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        ps.ColorOverLifetime = new ParticleGradient((0f, c.WithAlpha(0f)), (0.2f, c), (1f, c.WithAlpha(0f)));
        ps.MaxParticles = 300;
        return ps;
    }

    /// <summary>Registers the presets as object templates under their "FX/..." names.</summary>
    public static void RegisterTemplates()
    {
        ObjectTemplate.Register(DustPuffName, () => DustPuff().GameObject);
        ObjectTemplate.Register(SparkBurstName, () => SparkBurst().GameObject);
        ObjectTemplate.Register(SmokeName, () => Smoke().GameObject);
        ObjectTemplate.Register(ConfettiName, () => Confetti().GameObject);
        ObjectTemplate.Register(AuraRingName, () => AuraRing().GameObject);
    }
}
