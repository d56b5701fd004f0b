using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// The steps every fighting unit's template takes in the same way: the root on its side with its navigation
/// agent and capsule, the rig with its animation receiver, and the links the unit component needs. Each
/// unit kind passes its own sizes, rig, receiver and flash timing.
/// </summary>
public static class UnitTemplates
{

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
    public static GameObject model<TReceiver>(GameObject root, CharacterType type, PartyType side, float scale,
        out HumanoidRigInfo rig, out AnimatorComponent wrapper) where TReceiver : Component, new()
    {
        var model = TroopRigs.create(type, side, root.Transform, "Model");
        if (scale != 1f) model.Transform.LocalScale = new Vector3(scale);
        // On the root after the model (the ragdoll mirrors the model's bones child for child).
        groundRing(root.Transform, type, side, scale);
        model.AddComponent<PopIn>();
        rig = model.GetComponent<HumanoidRigInfo>()!;
        model.AddComponent<TReceiver>();
        rig.BodyRenderer.BlobShadow = true;

        wrapper = root.AddComponent<AnimatorComponent>();
        wrapper.animator = rig.Animator;
        return model;
    }

    /// <summary>A thin ring on the ground round the troop's feet in its side's colour: whose troop it is, at a glance.</summary>
    public static MeshRenderer groundRing(Transform unit, CharacterType type, PartyType side, float scale)
    {
        float d = MathF.Max(0.9f, TroopRigs.look(type).Body.Shoulder * 3.3f) * scale;
        var material = Palette.get(side == PartyType.Enemy ? "Ring_Enemy" : "Ring_Player", Color.Lerp(Palette.teamColor(side), Color.White, 0.15f));
        material.SetFloat(Material.EmissiveValueProperty, 0.35f);
        return Parts.mesh("GroundRing", unit, Mesh.Ring(), material, new Vector3(0f, 0.03f, 0f), new Vector3(d, 0.04f, d));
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
