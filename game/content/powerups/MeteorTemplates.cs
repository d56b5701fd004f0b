/*
 * Registers two object templates that belong together: the falling meteor and the impact effect it
 * leaves. The register method settles the impact first, because the meteor's builder captures that
 * template and stores it in the Meteor component. The builders only assemble scene nodes,
 * materials and particle systems and fill in the component's fields; the fall itself is driven
 * elsewhere from those fields. One radius constant ties the ground marker, the component and the
 * blast together.
 */
using System.Numerics;

/// <summary>
/// The meteor power-up's templates: a glowing, cracked boulder with a trail of fire and smoke, a shadow that
/// grows on the ground under it, a translucent red disc marking the blast, and the impact's burst of dust,
/// sparks and rubble.
/// </summary>
public static class MeteorTemplates
{
    public const string Name = "Meteor";
    public const string ImpactName = "FX/MeteorImpact";
    public const string PowerupAsset = "powerups/Meteor";
    /// <summary>
    /// Feeds three places: the marker disc's scale (4.5 * 2 = 9 across), the component's _radius,
    /// and the impact's Blast radius (4.5 + 1 = 5.5). Changing it here keeps what the player sees
    /// and what is hit in step.
    /// </summary>
    public const float Radius = 4.5f;

    public static ObjectTemplate register()
    {
        // Looking up by name before registering makes a repeated call return the templates already
        // there instead of registering the names twice.
        var impact = ObjectTemplate.Find(ImpactName) ?? ObjectTemplate.Register(ImpactName, buildImpact);
        return ObjectTemplate.Find(Name) ?? ObjectTemplate.Register(Name, () => build(impact));
    }

    static GameObject build(ObjectTemplate impact)
    {
        var root = new GameObject(Name) { Layer = Layers.POWERUP };
        var meteor = root.AddComponent<Meteor>();

        var crust = Palette.get("MeteorCrust", Color.FromBytes(70, 42, 36));
        var glow = new Material("MeteorGlow", new Color(1f, 0.6f, 0.18f, 1f)) { Shader = "Unlit" };
        // The core, crust and fire hang under this node, while the shadow and marker hang under
        // the root. Moving the model therefore leaves both ground discs where they are.
        var model = Parts.node("Model", root.Transform, Vector3.Zero).Transform;
        Parts.mesh("Core", model, Mesh.Sphere(), glow, Vector3.Zero, new Vector3(1.9f));
        // Lumps of dark crust over the glowing core, so that it reads as a burning rock.
        Vector3[] lumps =
        {
            new(0.45f, 0.3f, 0.2f), new(-0.4f, 0.35f, -0.15f), new(0.1f, -0.45f, 0.35f), new(-0.2f, -0.3f, -0.45f),
            new(0.35f, -0.1f, -0.4f), new(-0.45f, -0.05f, 0.35f), new(0f, 0.5f, 0.05f),
        };
        // Multiplying the index into each angle gives the lumps different orientations, so that
        // one squashed ball does not look repeated: lump 0 is unturned, lump 1 is turned (41, 73,
        // 29) degrees.
        for (int i = 0; i < lumps.Length; i++)
            Parts.mesh("Crust_" + i, model, Mesh.Sphere(), crust, lumps[i], new Vector3(1.1f, 0.9f, 1.0f), new Vector3(i * 41f, i * 73f, i * 29f));

        var fire = ParticlePresets.Smoke(new Color(1f, 0.6f, 0.2f, 0.9f), model);
        fire.GameObject.Name = "Fire";
        fire.Additive = true;
        fire.RateOverTime = 90f;
        fire.StartLifetime = new MinMax(0.25f, 0.5f);
        fire.StartSpeed = new MinMax(0.2f, 0.8f);
        fire.StartSize = new MinMax(1.1f, 1.8f);
        fire.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        fire.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 0.95f, 0.6f, 1f)), (0.4f, new Color(1f, 0.45f, 0.1f, 0.8f)), (1f, new Color(0.6f, 0.1f, 0.05f, 0f)));
        fire.PlayOnAwake = false;
        // Plenty of headroom: 90 particles a second living at most 0.5 seconds means about 45
        // alive at once.
        fire.MaxParticles = 300;
        // Parented to the fire so that it travels with it; only the fire is handed to the
        // component, as _trailVFX. Both have PlayOnAwake off, so the trail waits to be started.
        var smoke = ParticlePresets.Smoke(new Color(0.32f, 0.3f, 0.3f, 0.7f), fire.Transform);
        smoke.GameObject.Name = "Smoke";
        smoke.RateOverTime = 35f;
        smoke.StartLifetime = new MinMax(0.8f, 1.4f);
        smoke.StartSize = new MinMax(1.2f, 2f);
        smoke.PlayOnAwake = false;
        meteor._trailVFX = fire;

        var shadowMat = new Material("MeteorShadow", new Color(0.05f, 0.03f, 0.03f, 0.55f)) { Shader = "Lit" };
        var shadow = Parts.mesh("Shadow", root.Transform, Mesh.Cylinder(), shadowMat, Vector3.Zero, new Vector3(1f, 0.02f, 1f)).Transform;
        var markMat = new Material("MeteorMark", new Color(1f, 0.25f, 0.1f, 0.3f)) { Shader = "Unlit" };
        var marker = Parts.mesh("Marker", root.Transform, Mesh.Cylinder(), markMat, Vector3.Zero, new Vector3(Radius * 2f, 0.02f, Radius * 2f)).Transform;

        meteor._powerupSO = new AssetRef<PowerUpSO>(PowerupAsset).Value;
        meteor._radius = Radius;
        meteor._fallDuration = 1f;
        meteor._fallHeight = 24f;
        meteor._meteorModel = model;
        meteor._shadow = shadow;
        meteor._marker = marker;
        meteor._impactTemplate = impact;
        return root;
    }

    static GameObject buildImpact()
    {
        // The dust system's own object serves as the template's root, hence its renaming to
        // ImpactName; sparks, flash and blast are attached to it.
        var dust = ParticlePresets.DustPuff(new Color(0.62f, 0.52f, 0.42f, 0.95f));
        dust.GameObject.Name = ImpactName;
        dust.Bursts = new[] { new ParticleBurst(0f, 90) };
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 1.8f;
        dust.StartSpeed = new MinMax(5f, 11f);
        dust.StartSize = new MinMax(2.4f, 4.2f);
        dust.StartLifetime = new MinMax(1f, 2f);
        dust.StopAction = ParticleStopAction.None;
        var sparks = ParticlePresets.SparkBurst(new Color(1f, 0.6f, 0.2f, 1f), dust.Transform);
        sparks.Bursts = new[] { new ParticleBurst(0f, 60) };
        sparks.StartSpeed = new MinMax(8f, 16f);
        sparks.StartSize = new MinMax(0.4f, 0.75f);
        sparks.StopAction = ParticleStopAction.None;
        // The spark preset turned into a flash: a few very large, slow particles that vanish
        // within 0.35 seconds and, with gravity at zero, do not sink.
        var flash = ParticlePresets.SparkBurst(new Color(1f, 0.85f, 0.5f, 1f), dust.Transform);
        flash.GameObject.Name = "Flash";
        flash.Bursts = new[] { new ParticleBurst(0f, 12) };
        flash.StartSpeed = new MinMax(0.5f, 1.5f);
        flash.StartSize = new MinMax(8f, 12f);
        flash.StartLifetime = new MinMax(0.2f, 0.35f);
        flash.GravityModifier = 0f;
        flash.StopAction = ParticleStopAction.None;
        // Rubble: a blast that throws loose bodies near the spot (ragdolls, debris) outwards.
        var blast = dust.GameObject.AddComponent<Blast>();
        blast.Radius = Radius + 1f;
        blast.Strength = 7f;
        // The blast shares its object with the dust, whose particles live up to 2 seconds, so the
        // object has to outlast the explosion.
        blast.DestroyAfterExplosion = false;
        blast.LayerMask = Physics.AllLayers & ~LayerMasks.CASTLE;   // the castle crumbles through its damage, not here
        return dust.GameObject;
    }
}
