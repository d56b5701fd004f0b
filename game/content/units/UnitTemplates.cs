using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// Every fighting unit's templates, made the same way from its <see cref="TroopKind"/>: the root on its side
/// with its navigation agent and capsule, the rig with its animation receiver, the state machine and unit
/// component, the links the unit needs, and its ragdoll. One template per side ("Swordsman_Player", ...).
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// The most fallen troops of one template kept for the next ones sent, and how many are kept ready before
    /// every battle: the player sends many more of a kind at once than the enemy's waves (the campaign's bot
    /// has had up to 72 swordsmen or archers out at once, the waves 16).
    /// </summary>
    public static int troopKeep(PartyType side) => side == PartyType.Enemy ? 24 : 64;
    public static int troopReserve(PartyType side) => side == PartyType.Enemy ? 12 : 40;

    /// <summary>Registers the kind's template for <paramref name="side"/> (and its ragdoll's); built when first instantiated.</summary>
    public static ObjectTemplate register(TroopKind kind, PartyType side, CharacterAttributeSO attributes)
    {
        if (!kind.fielded) throw new InvalidOperationException("[" + nameof(UnitTemplates) + "::" + nameof(register) + "] " + kind + " is not fielded: it has no behaviour or attributes");
        var ragdollName = kind.ragdollName(side);
        var ragdoll = ObjectTemplate.Register(ragdollName, () => UnitRagdolls.build(ragdollName, kind.type, side, kind.modelScale, kind.ragdollBox, kind.ragdollMass));
        var spawn = Effects.spawnTemplate(side);
        var die = Effects.deathTemplate();
        // Troops are recycled: a fallen one is the next one sent (see docs/architecture.md, "Recycled templates").
        var template = ObjectTemplate.Register(kind.templateName(side), () => build(kind, side, attributes, ragdoll, spawn, die));
        template.Recycle = true;
        template.RecycleCap = troopKeep(side);
        template.BuildVariant = Palette.colourScheme;
        return template;
    }

    /// <summary>
    /// Before a level's battle: keeps ready the troops' spawn and death effects and <see cref="troopReserve"/>
    /// troops of each template, counting the ones kept from earlier battles, so that a battle builds none until
    /// more of a kind are out at once than that. The troops built here never come alive until sent, and change
    /// nothing of the battle.
    /// </summary>
    public static void prepare()
    {
        // The effects of their coming and going, as many as the keep holds.
        Effects.spawnTemplate(PartyType.Player).PrepareUpTo(Effects.KEPT);
        Effects.spawnTemplate(PartyType.Enemy).PrepareUpTo(Effects.KEPT);
        Effects.deathTemplate().PrepareUpTo(Effects.KEPT);
        foreach (var kind in TroopKinds.all)
        {
            if (!kind.fielded) continue;
            foreach (var side in s_sides)
            {
                if (ObjectTemplate.Find(kind.templateName(side)) is not { } template) continue;
                // The troops kept from the last battle let go of it now rather than when sent again.
                template.ResetKept();
                template.PrepareUpTo(troopReserve(side));
            }
        }
    }

    static readonly PartyType[] s_sides = { PartyType.Player, PartyType.Enemy };

    static GameObject build(TroopKind kind, PartyType side, CharacterAttributeSO attributes, ObjectTemplate ragdoll, ObjectTemplate spawn, ObjectTemplate die)
    {
        var root = UnitTemplates.root(kind.templateName(side), side, attributes, kind.stoppingDistance, kind.capsuleRadius, kind.capsuleHeight, out var agent);
        var model = UnitTemplates.model(root, kind, side, out var rig, out var wrapper);
        var (fsm, unit) = kind.addBehaviour!(root);
        link(unit, kind.type, side, attributes, agent, wrapper, fsm, model, rig, kind.flashEase, kind.flashDuration, spawn, die, ragdoll);
        kind.dress?.Invoke(root, unit);
        return root;
    }

    /// <summary>The unit's root on the agent layer, tagged by side, with its agent and standing capsule.</summary>
    public static GameObject root(string name, PartyType side, CharacterAttributeSO attributes, float stoppingDistance,
        float capsuleRadius, float capsuleHeight, out NavMeshAgent agent)
    {
        var root = new GameObject(name);
        root.Layer = Layers.AGENT;
        root.Tag = side == PartyType.Enemy ? Tags.Enemy : Tags.Player;

        agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = attributes.speed;
        agent.AngularSpeed = attributes.angularSpeed;
        agent.Acceleration = attributes.acceleration;
        agent.Radius = attributes.radius;
        agent.StoppingDistance = stoppingDistance;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = capsuleRadius;
        capsule.Height = capsuleHeight;
        capsule.Center = new Vector3(0f, capsuleHeight * 0.5f, 0f);
        return root;
    }

    /// <summary>
    /// The rig under the root as "Model" (scaled unless <paramref name="scale"/> is 1), its animation receiver
    /// and blob shadow, and the animator wrapper on the root.
    /// </summary>
    public static GameObject model(GameObject root, TroopKind kind, PartyType side, out HumanoidRigInfo rig, out AnimatorComponent wrapper)
    {
        float scale = kind.modelScale;
        var model = TroopRigs.create(kind.type, side, root.Transform, "Model");
        if (scale != 1f) model.Transform.LocalScale = new Vector3(scale);
        // On the root after the model (the ragdoll mirrors the model's bones child for child).
        groundRing(root.Transform, kind.type, side, scale);
        model.AddComponent<PopIn>();
        rig = model.GetComponent<HumanoidRigInfo>()!;
        kind.addReceiver(model);
        rig.BodyRenderer.BlobShadow = true;

        wrapper = root.AddComponent<AnimatorComponent>();
        wrapper.animator = rig.Animator;
        return model;
    }

    /// <summary>
    /// A thin ring on the ground round the troop's feet in its side's colour: whose troop it is, at a glance. Its
    /// shape tells the sides apart without the colour too: round for the player, a diamond for the enemy.
    /// </summary>
    public static MeshRenderer groundRing(Transform unit, CharacterType type, PartyType side, float scale)
    {
        float d = MathF.Max(0.9f, TroopRigs.look(type).Body.Shoulder * 3.3f) * scale;
        var material = Palette.team(side == PartyType.Enemy ? "Ring_Enemy" : "Ring_Player", side, 0.15f);
        material.SetFloat(Material.EmissiveValueProperty, 0.35f);
        bool enemy = side == PartyType.Enemy;
        return Parts.mesh("GroundRing", unit, enemy ? Mesh.DiamondRing() : Mesh.Ring(), material, new Vector3(0f, 0.03f, 0f), enemy ? new Vector3(d * 1.15f, 0.04f, d * 1.15f) : new Vector3(d, 0.04f, d));
    }

    /// <summary>Sets what the unit component takes from its template; every part in the body's material flashes with it.</summary>
    public static void link(BaseCharacter unit, CharacterType type, PartyType side, CharacterAttributeSO attributes,
        NavMeshAgent agent, AnimatorComponent wrapper, FSM fsm, GameObject model, HumanoidRigInfo rig,
        Ease flashEase, float flashDuration, ObjectTemplate spawn, ObjectTemplate die, ObjectTemplate ragdoll)
    {
        unit._attributeSO = attributes;
        unit._type = type;
        unit._partyType = side;
        unit._agent = agent;
        unit._animator = wrapper;
        unit._fsm = fsm;
        unit._renderer = rig.BodyRenderer;
        unit._material = rig.BodyMaterial;
        unit._flashRenderers = UnitRagdolls.sameMaterialRenderers(model, rig);
        unit._emissionAnimation = flashEase;
        unit._emissionAnimationDuration = flashDuration;
        unit._spawnVFX = spawn;
        unit._dieVFX = die;
        unit._ragdoll = ragdoll;
    }
}
