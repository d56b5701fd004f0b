using System.Numerics;

/// <summary>The battle's particle effects, as object templates (copied where they play) or parts of a template.</summary>
public static class Effects
{
    /// <summary>Team-coloured sparkles falling round a new troop, with a puff of dust at its feet.</summary>
    public static ObjectTemplate spawnTemplate(PartyType side)
    {
        string name = side == PartyType.Enemy ? "FX/Spawn_Enemy" : "FX/Spawn_Player";
        return ObjectTemplate.Find(name) ?? ObjectTemplate.Register(name, () =>
        {
            var c = Palette.teamColor(side);
            var ps = ParticlePresets.SparkBurst(Color.Lerp(c, Color.White, 0.35f));
            ps.GameObject.Name = name;
            ps.Bursts = new[] { new ParticleBurst(0f, 22) };
            ps.StartSpeed = new MinMax(2f, 4.5f);
            ps.GravityModifier = 0.9f;
            ps.Duration = 0.15f;
            var dust = ParticlePresets.DustPuff(null, ps.Transform);
            dust.Transform.LocalPosition = new Vector3(0f, -1.9f, 0f);
            return ps.GameObject;
        }).kept(Palette.colourScheme);
    }

    /// <summary>A burst of soft puffs; the unit tints its copy with its own colour.</summary>
    public static ObjectTemplate deathTemplate()
    {
        const string name = "FX/Death";
        return ObjectTemplate.Find(name) ?? ObjectTemplate.Register(name, () =>
        {
            var go = new GameObject(name);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Looping = false; ps.Duration = 0.2f; ps.RateOverTime = 0f;
            ps.Bursts = new[] { new ParticleBurst(0f, 26) };
            ps.Shape = ParticleShape.Sphere; ps.ShapeRadius = 0.6f;
            ps.StartLifetime = new MinMax(0.5f, 0.95f); ps.StartSpeed = new MinMax(1.5f, 3.8f); ps.StartSize = new MinMax(0.3f, 0.55f);
            ps.Drag = 2.5f; ps.GravityModifier = 0.35f;
            ps.SizeOverLifetime = new ParticleCurve((0f, 0.8f), (0.5f, 1.2f), (1f, 0.2f));
            var c = new Color(1f, 1f, 1f, 0.95f);
            ps.ColorOverLifetime = new ParticleGradient((0f, c), (0.7f, c.WithAlpha(0.6f)), (1f, c.WithAlpha(0f)));
            ps.StopAction = ParticleStopAction.Destroy;
            // A brief white flash at the moment of death.
            var flashGo = new GameObject("Flash", go.Transform);
            var flash = flashGo.AddComponent<ParticleSystem>();
            flash.Additive = true;
            flash.Looping = false; flash.Duration = 0.05f; flash.RateOverTime = 0f;
            flash.Bursts = new[] { new ParticleBurst(0f, 1) };
            flash.Shape = ParticleShape.Sphere; flash.ShapeRadius = 0f;
            flash.StartLifetime = new MinMax(0.14f, 0.14f); flash.StartSpeed = new MinMax(0f, 0f); flash.StartSize = new MinMax(2.6f, 2.6f);
            flash.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.2f));
            flash.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0.95f)), (1f, new Color(1f, 0.95f, 0.8f, 0f)));
            return go;
        }).kept();
    }

    /// <summary>The most played-out copies of each effect kept for the next ones (they play again as the next ones: a battle makes hundreds).</summary>
    public const int KEPT = 24;

    static ObjectTemplate kept(this ObjectTemplate template, Func<int>? variant = null)
    {
        template.Recycle = true;
        template.RecycleCap = KEPT;
        template.BuildVariant = variant;
        return template;
    }

    /// <summary>The player castle's fall: a big cloud of dust, played by the castle (not on creation).</summary>
    public static ParticleSystem castleDust(Transform castle)
    {
        var ps = ParticlePresets.DustPuff(new Color(0.72f, 0.66f, 0.58f, 0.9f), castle);
        ps.GameObject.Name = "DestroyVFX";
        ps.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        ps.PlayOnAwake = false;
        ps.StopAction = ParticleStopAction.None;
        ps.Bursts = new[] { new ParticleBurst(0f, 90) };
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(11f, 3f, 7f);
        ps.StartSize = new MinMax(0.9f, 1.6f);
        ps.StartLifetime = new MinMax(1.2f, 2.2f);
        return ps;
    }

    /// <summary>Dust thrown up where castle blocks come loose.</summary>
    public static void crumbleDust(Vector3 at, float size)
    {
        var ps = ParticlePresets.DustPuff(new Color(0.74f, 0.7f, 0.62f, 0.85f));
        ps.Transform.Position = at;
        ps.Bursts = new[] { new ParticleBurst(0f, (int)(14 + 10 * size)) };
        ps.ShapeRadius = 0.5f + 0.4f * size;
        ps.StartSize = new MinMax(0.5f, 0.9f + 0.2f * size);
        ps.StartLifetime = new MinMax(0.7f, 1.4f);
    }
}
