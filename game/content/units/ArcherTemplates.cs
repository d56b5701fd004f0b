using System.Numerics;
using Quarn;

/// <summary>The archer's object templates, one per side, and the ragdoll template that mirrors its bones.</summary>
public static class ArcherTemplates
{
    public const string PlayerName = "Archer_Player";
    public const string EnemyName = "Archer_Enemy";

    public const float AgentStoppingDistance = 1f;
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.8f;

    public static ObjectTemplate register(PartyType side, CharacterAttributeSO attributes)
    {
        var ragdoll = ObjectTemplate.Register(ragdollName(side), () => UnitRagdolls.build(ragdollName(side), CharacterType.Archer, side, 1f, new Vector3(0.5f, 1.7f, 0.4f)));
        var spawn = Effects.spawnTemplate(side);
        var die = Effects.deathTemplate();
        var arrow = ArrowTemplates.registerArcherArrow();
        return ObjectTemplate.Register(side == PartyType.Enemy ? EnemyName : PlayerName,
            () => build(side, attributes, ragdoll, spawn, die, arrow));
    }

    static string ragdollName(PartyType side) => side == PartyType.Enemy ? "ArcherRagdoll_Enemy" : "ArcherRagdoll_Player";

    static GameObject build(PartyType side, CharacterAttributeSO attributes, ObjectTemplate ragdoll, ObjectTemplate spawn, ObjectTemplate die, ObjectTemplate arrow)
    {
        var root = UnitTemplates.root(side == PartyType.Enemy ? EnemyName : PlayerName, side, attributes,
            AgentStoppingDistance, CapsuleRadius, CapsuleHeight, out var agent);
        var model = UnitTemplates.model<ArcherAnimationReceiver>(root, CharacterType.Archer, side, 1f, out var rig, out var wrapper);

        var fsm = root.AddComponent<ArcherFSM>();
        var unit = root.AddComponent<Archer>();
        UnitTemplates.link(unit, CharacterType.Archer, side, attributes, agent, wrapper, fsm, model, rig,
            Ease.OutQuad, 0.35f, spawn, die, ragdoll);
        unit._arrowTemplate = arrow;
        arrow.Prepare(); // the first archer of a run makes the battle's arrows
        // The arrow leaves from the bow hand, at chest height in front of the body.
        unit._arrowSpawnPoint = Parts.node("ArrowSpawnPoint", root.Transform, new Vector3(0f, 1.35f, 0.45f)).Transform;
        return root;
    }
}

/// <summary>Ragdoll templates shared by the unit kinds: the same bones, the whole body one tumbling rigid body.</summary>
public static class UnitRagdolls
{
    /// <summary>The body's mass is <paramref name="mass"/>, or else the scale.</summary>
    public static GameObject build(string name, CharacterType type, PartyType side, float scale, Vector3 boxSize, float? mass = null)
    {
        var root = new GameObject(name);
        var model = TroopRigs.create(type, side, root.Transform, "Model");
        model.Transform.LocalScale = new Vector3(scale);
        var animator = model.GetComponent<Animator>();
        if (animator is not null) EngineObject.DestroyImmediate(animator);
        var body = model.AddComponent<Rigidbody>();
        body.Mass = mass ?? scale;
        var box = model.AddComponent<BoxCollider>();
        box.Size = boxSize;
        box.Center = new Vector3(0f, boxSize.Y * 0.5f, 0f);
        root.AddComponent<Ragdoll>();
        return root;
    }

    /// <summary>Every renderer of the model in the body's material, besides the body's own.</summary>
    public static MeshRenderer[] sameMaterialRenderers(GameObject model, HumanoidRigInfo rig)
    {
        var others = new List<MeshRenderer>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (!ReferenceEquals(r, rig.BodyRenderer) && ReferenceEquals(r.SharedMaterial, rig.BodyMaterial)) others.Add(r);
        return others.ToArray();
    }
}
