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
        var ragdoll = ObjectTemplate.Register(ragdollName(side), () => buildRagdoll(side));
        var spawn = Effects.spawnTemplate(side);
        var die = Effects.deathTemplate();
        return ObjectTemplate.Register(side == PartyType.Enemy ? EnemyName : PlayerName,
            () => build(side, attributes, ragdoll, spawn, die));
    }

    static string ragdollName(PartyType side) => side == PartyType.Enemy ? "SwordsmanRagdoll_Enemy" : "SwordsmanRagdoll_Player";

    static RigSide rigSide(PartyType side) => side == PartyType.Enemy ? RigSide.Enemy : RigSide.Player;

    static GameObject build(PartyType side, CharacterAttributeSO attributes, ObjectTemplate ragdoll, ObjectTemplate spawn, ObjectTemplate die)
    {
        var root = new GameObject(side == PartyType.Enemy ? EnemyName : PlayerName);
        root.Layer = Layers.AGENT;
        root.Tag = side == PartyType.Enemy ? Tags.Enemy : Tags.Player;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = attributes.speed;
        agent.AngularSpeed = attributes.angularSpeed;
        agent.Acceleration = attributes.acceleration;
        agent.Radius = attributes.radius;
        agent.StoppingDistance = AgentStoppingDistance;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);

        var model = HumanoidRig.Create(RigUnitType.Swordsman, rigSide(side), root.Transform, "Model");
        model.Transform.LocalScale = new Vector3(ModelScale);
        var rig = model.GetComponent<HumanoidRigInfo>()!;
        var engineAnimator = rig.Animator;
        model.AddComponent<SwordsmanAnimationReceiver>();
        rig.BodyRenderer.BlobShadow = true;

        var wrapper = root.AddComponent<AnimatorComponent>();
        wrapper.animator = engineAnimator;

        var fsm = root.AddComponent<SwordsmanFSM>();
        var unit = root.AddComponent<Swordsman>();
        unit._attributeSO = attributes;
        unit._type = CharacterType.Swordsman;
        unit._partyType = side;
        unit._agent = agent;
        unit._animator = wrapper;
        unit._fsm = fsm;
        unit._renderer = rig.BodyRenderer;
        unit._material = rig.BodyMaterial;
        // Every part in the body's material flashes with it.
        var others = new List<MeshRenderer>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (!ReferenceEquals(r, rig.BodyRenderer) && ReferenceEquals(r.SharedMaterial, rig.BodyMaterial)) others.Add(r);
        unit._flashRenderers = others.ToArray();
        unit._emissionAnimation = Ease.OutQuad;
        unit._emissionAnimationDuration = 0.35f;
        unit._spawnVFX = spawn;
        unit._dieVFX = die;
        unit._ragdoll = ragdoll;
        return root;
    }

    /// <summary>The same bones; the whole body tumbles as one rigid body, its first child carrying it.</summary>
    static GameObject buildRagdoll(PartyType side)
    {
        var root = new GameObject(ragdollName(side));
        var model = HumanoidRig.Create(RigUnitType.Swordsman, rigSide(side), root.Transform, "Model");
        model.Transform.LocalScale = new Vector3(ModelScale);
        var animator = model.GetComponent<Animator>();
        if (animator is not null) EngineObject.DestroyImmediate(animator);
        var body = model.AddComponent<Rigidbody>();
        body.Mass = 1f;
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.5f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Ragdoll>();
        return root;
    }
}
