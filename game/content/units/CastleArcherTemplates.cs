using System.Numerics;
using Quarn;

/// <summary>
/// The castle archers: enemy archers standing on the enemy castle's front wall, on its top row of crumbling
/// blocks, so that the ground probe finds nothing once the blocks under them fall.
/// </summary>
public static class CastleArcherTemplates
{
    public const string Name = "CastleArcher_Enemy";

    /// <summary>Long enough to reach the wall top from the middle of the body, too short for the row below.</summary>
    public const float GroundProbeLength = 2f;

    /// <summary>The castle archers' attributes, set when the content loads; the level templates place archers only once it is.</summary>
    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public CharacterAttributeSO? attributes;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static CharacterAttributeSO? attributes { get => S.attributes; set => S.attributes = value; }

    /// <summary>Places the castle archers on a level template's enemy castle, if the content has loaded their attributes.</summary>
    public static void placeOnWalls(EnemyCastle castle)
    {
        if (attributes is not null) place(castle, attributes, WallSlots);
    }

    public static ObjectTemplate register(CharacterAttributeSO attributes)
    {
        CastleArcherTemplates.attributes = attributes;
        var die = Effects.deathTemplate();
        var arrow = ArrowTemplates.registerCastleArrow();
        return ObjectTemplate.Find(Name) ?? ObjectTemplate.Register(Name, () => build(attributes, die, arrow));
    }

    static GameObject build(CharacterAttributeSO attributes, ObjectTemplate die, ObjectTemplate arrow)
    {
        var root = new GameObject(Name);
        root.Tag = Tags.CastleDefender;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        capsule.IsTrigger = true;
        var range = root.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        range.Radius = attributes.attackRange;

        var model = TroopRigs.create(CharacterType.Archer, PartyType.Enemy, root.Transform, "Model");
        var rig = model.GetComponent<HumanoidRigInfo>()!;
        model.AddComponent<ArcherAnimationReceiver>();
        var wrapper = root.AddComponent<AnimatorComponent>();
        wrapper.animator = rig.Animator;

        var unit = root.AddComponent<CastleArcher>();
        unit._attributeSO = attributes;
        unit._type = CharacterType.Archer;
        unit._partyType = PartyType.Enemy;
        unit._animator = wrapper;
        unit._renderer = rig.BodyRenderer;
        unit._material = rig.BodyMaterial;
        unit._dieVFX = die;
        unit._arrowTemplate = arrow;
        unit._arrowSpawnPoint = Parts.node("ArrowSpawnPoint", root.Transform, new Vector3(0f, 1.35f, 0.45f)).Transform;
        unit._targetLayerMask = LayerMasks.CASTLE;
        unit._maxDistance = GroundProbeLength;
        return root;
    }

    /// <summary>The front wall's gaps between merlons, in the castle's own frame.</summary>
    public static readonly float[] WallSlots = { -3.33f, -1.11f, 1.11f, 3.33f };

    /// <summary>
    /// Puts archers on the castle's front wall between the merlons, at <paramref name="xs"/> in the castle's
    /// own frame, and hands them to the castle.
    /// </summary>
    public static void place(EnemyCastle castle, CharacterAttributeSO attributes, float[] xs)
    {
        var die = Effects.deathTemplate();
        var arrow = ArrowTemplates.registerCastleArrow();
        arrow.Prepare();
        var archers = new BaseCharacter[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            var go = build(attributes, die, arrow);
            go.Transform.SetParent(castle.Transform, false);
            go.Name = "CastleArcher_" + i;
            go.Transform.LocalPosition = new Vector3(xs[i], FieldLayout.WallHeight, FieldLayout.CastleHalfDepth);
            go.Transform.LocalRotation = Quaternion.Identity;
            archers[i] = go.GetComponent<CastleArcher>()!;
        }
        castle._castleArchers = archers;
    }
}
