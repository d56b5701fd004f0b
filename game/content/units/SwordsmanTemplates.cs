using System.Numerics;
using Quarn;

/// <summary>
/// The swordsman's object templates, one per side (the side shows in body, shield and plume colour), and
/// the ragdoll template that mirrors its bones.
/// </summary>
public static class SwordsmanTemplates
{
    public const string PlayerName = "Swordsman_Player";
    public const string EnemyName = "Swordsman_Enemy";

    /// <summary>Spacing kept from the unit it chases and fights (the castle approach stops closer).</summary>
    public const float AgentStoppingDistance = 1.6f;
    /// <summary>The rig is drawn a little larger than life so that troops read at phone size.</summary>
    public const float ModelScale = 1.3f;
    public const float CapsuleRadius = 0.45f;
    public const float CapsuleHeight = 1.9f;

    public static ObjectTemplate register(PartyType side, CharacterAttributeSO attributes)
    {
        var ragdoll = ObjectTemplate.Register(ragdollName(side), () => UnitRagdolls.build(ragdollName(side), CharacterType.Swordsman, side, ModelScale,
            new Vector3(0.6f, 1.8f, 0.5f), mass: 1f));
        var spawn = Effects.spawnTemplate(side);
        var die = Effects.deathTemplate();
        return ObjectTemplate.Register(side == PartyType.Enemy ? EnemyName : PlayerName,
            () => build(side, attributes, ragdoll, spawn, die));
    }

    static string ragdollName(PartyType side) => side == PartyType.Enemy ? "SwordsmanRagdoll_Enemy" : "SwordsmanRagdoll_Player";

    static GameObject build(PartyType side, CharacterAttributeSO attributes, ObjectTemplate ragdoll, ObjectTemplate spawn, ObjectTemplate die)
    {
        var root = UnitTemplates.root(side == PartyType.Enemy ? EnemyName : PlayerName, side, attributes,
            AgentStoppingDistance, CapsuleRadius, CapsuleHeight, out var agent);
        var model = UnitTemplates.model<SwordsmanAnimationReceiver>(root, CharacterType.Swordsman, side, ModelScale, out var rig, out var wrapper);

        var fsm = root.AddComponent<SwordsmanFSM>();
        var unit = root.AddComponent<Swordsman>();
        UnitTemplates.link(unit, CharacterType.Swordsman, side, attributes, agent, wrapper, fsm, model, rig,
            Ease.OutQuad, 0.35f, spawn, die, ragdoll);
        return root;
    }
}
