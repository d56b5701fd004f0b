/*
 * Registers a giant template and a matching ragdoll template for a side, each under a
 * side-specific name with a factory that builds the object. The unit factory closes over the
 * ragdoll, spawn and death templates, so `register` obtains those first and `build` only passes
 * them on to the unit. `build` assembles root, model, hit effect, state machine and unit in turn,
 * then links them.
 */
using System.Numerics;
using Quarn;

/// <summary>
/// The giant's object templates, one per side: the giant rig scaled up by <see cref="ModelScale"/>, with a
/// burst of dust and stone chips in front of it that plays at every blow on a castle.
/// </summary>
public static class TankTemplates
{
    public const string PlayerName = "Tank_Player";
    public const string EnemyName = "Tank_Enemy";

    /// <summary>
    /// Shared by the living model and the ragdoll, so that the two match in size when one replaces
    /// the other.
    /// </summary>
    public const float ModelScale = 1.45f;
    public const float AgentStoppingDistance = 1.2f;
    public const float CapsuleRadius = 0.8f;
    public const float CapsuleHeight = 3.1f;

    public static ObjectTemplate register(PartyType side, CharacterAttributeSO attributes)
    {
        // No mass is passed, so `UnitRagdolls.build` falls back to the scale and the body weighs
        // 1.45, where the swordsman's ragdoll sets 1 explicitly.
        var ragdoll = ObjectTemplate.Register(ragdollName(side), () => UnitRagdolls.build(ragdollName(side), CharacterType.Tank, side, ModelScale, new Vector3(1.1f, 2.2f, 0.8f)));
        var spawn = Effects.spawnTemplate(side);
        var die = Effects.deathTemplate();
        return ObjectTemplate.Register(side == PartyType.Enemy ? EnemyName : PlayerName,
            () => build(side, attributes, ragdoll, spawn, die));
    }

    static string ragdollName(PartyType side) => side == PartyType.Enemy ? "TankRagdoll_Enemy" : "TankRagdoll_Player";

    static GameObject build(PartyType side, CharacterAttributeSO attributes, ObjectTemplate ragdoll, ObjectTemplate spawn, ObjectTemplate die)
    {
        var root = UnitTemplates.root(side == PartyType.Enemy ? EnemyName : PlayerName, side, attributes,
            AgentStoppingDistance, CapsuleRadius, CapsuleHeight, out var agent);
        var model = UnitTemplates.model<TankAnimationReceiver>(root, CharacterType.Tank, side, ModelScale, out var rig, out var wrapper);

        var hit = castleHit(root.Transform);

        var fsm = root.AddComponent<TankFSM>();
        var unit = root.AddComponent<Tank>();
        UnitTemplates.link(unit, CharacterType.Tank, side, attributes, agent, wrapper, fsm, model, rig,
            Ease.OutCubic, 0.45f, spawn, die, ragdoll);
        // Set separately because `link` takes only what the unit kinds share.
        unit._castleHitVFX = hit;
        return root;
    }

    /// <summary>Where the club meets the ground: dust and a spray of stone chips.</summary>
    static ParticleSystem castleHit(Transform parent)
    {
        var dust = ParticlePresets.DustPuff(new Color(0.78f, 0.72f, 0.62f, 0.9f), parent);
        dust.GameObject.Name = "CastleHitVFX";
        // Measured in the root's frame: 1.9 forward is 1.1 beyond the capsule's 0.8 radius, so the
        // burst appears clear of the body.
        dust.Transform.LocalPosition = new Vector3(0f, 0.2f, 1.9f);
        dust.PlayOnAwake = false;
        // The one effect object serves every blow, so it must outlast each play; the chips below
        // need the same setting.
        dust.StopAction = ParticleStopAction.None;
        dust.Bursts = new[] { new ParticleBurst(0f, 26) };
        dust.StartSize = new MinMax(0.5f, 1f);
        // Parented to the dust, so the chips follow its placement; only the dust is returned for
        // the unit to hold.
        var chips = ParticlePresets.SparkBurst(Palette.StoneDark, dust.Transform);
        chips.GameObject.Name = "Chips";
        chips.PlayOnAwake = false;
        chips.StopAction = ParticleStopAction.None;
        chips.Bursts = new[] { new ParticleBurst(0f, 14) };
        chips.GravityModifier = 1.4f;
        chips.StartSpeed = new MinMax(3f, 6f);
        return dust;
    }
}
