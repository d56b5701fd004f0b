using System.Numerics;
using static Castlefront.Engine.Rigs.RigMeshes;

/// <summary>
/// The archer: shoots from range, strong against giants. A pointed hood, a long bow and a quiver; its card is
/// green. Its template also makes the battle's arrows.
/// </summary>
public static class ArcherKind
{
    /// <summary>Seconds from the start of "attack" to the release.</summary>
    public const float ActionTime = 0.75f;
    public const float AgentStoppingDistance = 1f;
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.8f;

    public static readonly TroopKind kind = new()
    {
        type = CharacterType.Archer,
        name = "Archer",
        buildLook = buildLook,
        cardSprite = "card_archer",
        cardName = "Archer",
        cardTop = new Color(0.5f, 0.86f, 0.38f),
        cardBottom = new Color(0.12f, 0.48f, 0.18f),
        cardIcon = GameSprites.bowAndArrow,
        bannerName = "ARCHERS",
        bannerLine = "STRONG AGAINST GIANTS",
        strongAgainst = CharacterType.Tank,
        hitSound = AudioFX.ArrowHit,
        castleHitSound = AudioFX.ArrowHit,
        attributesFile = GameDataFiles.ARCHER_ATTRIBUTES,
        addBehaviour = root => (root.AddComponent<ArcherFSM>(), root.AddComponent<Archer>()),
        addReceiver = model => model.AddComponent<ArcherAnimationReceiver>(),
        dress = dress,
        stoppingDistance = AgentStoppingDistance,
        capsuleRadius = CapsuleRadius,
        capsuleHeight = CapsuleHeight,
        ragdollBox = new Vector3(0.5f, 1.7f, 0.4f),
    };

    internal static HumanoidLook buildLook()
    {
        var b = new HumanoidBody { Leg = 0.8f, Torso = 0.6f, Head = 0.32f, Shoulder = 0.22f, Depth = 0.2f, Arm = 0.6f, ArmWidth = 0.11f, LegWidth = 0.14f, Hip = 0.1f };
        float hs = b.HeadWidth, h = b.Grip;
        const string k = "Archer";
        return new HumanoidLook
        {
            Name = k, Body = b,
            // A pointed hood that falls to a mantle over the shoulders, in the side's trim colour.
            Headgear = new RigProp("Helmet", RigBone.Head, Vector3.Zero, Get("Archer.Hood",
                new BoxPart(new Vector3(0f, b.Head * 0.78f, -0.02f), new Vector3(hs * 1.18f, b.Head * 0.56f, hs * 1.16f)),
                new BoxPart(new Vector3(0f, b.Head * 1.12f, -0.06f), new Vector3(hs * 0.55f, b.Head * 0.5f, hs * 0.55f), Color.White, new Vector3(-30f, 45f, 0f)),
                new BoxPart(new Vector3(0f, b.Head * 0.45f, -hs * 0.5f - 0.03f), new Vector3(hs * 1.14f, b.Head * 0.8f, 0.08f)),
                new BoxPart(new Vector3(0f, -0.02f, -0.02f), new Vector3(b.Shoulder * 2f + 0.12f, 0.1f, b.Depth + 0.1f))), RigSlot.Trim),
            Props = new[]
            {
                // A long bow, nearly as tall as the archer.
                new RigProp("Bow", RigBone.HandL, new Vector3(0f, -h, 0f), Get("Archer.Bow",
                    new BoxPart(new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.06f, 0.26f), TroopRigs.DarkWood),
                    new BoxPart(new Vector3(0f, 0.09f, 0.45f), new Vector3(0.055f, 0.055f, 0.7f), TroopRigs.Wood, new Vector3(14f, 0f, 0f)),
                    new BoxPart(new Vector3(0f, 0.09f, -0.45f), new Vector3(0.055f, 0.055f, 0.7f), TroopRigs.Wood, new Vector3(-14f, 0f, 0f)),
                    new BoxPart(new Vector3(0f, 0.17f, 0.8f), new Vector3(0.06f, 0.06f, 0.08f), TroopRigs.DarkWood),
                    new BoxPart(new Vector3(0f, 0.17f, -0.8f), new Vector3(0.06f, 0.06f, 0.08f), TroopRigs.DarkWood),
                    new BoxPart(new Vector3(0f, 0.0f, 0f), new Vector3(0.012f, 0.012f, 1.6f), new Color(0.95f, 0.95f, 0.9f))), RigSlot.Props),
                new RigProp("Quiver", RigBone.Torso, new Vector3(0.06f, b.Torso * 0.55f, -b.Depth * 0.5f - 0.07f), Get("Archer.Quiver",
                    new BoxPart(Vector3.Zero, new Vector3(0.13f, 0.45f, 0.12f), TroopRigs.DarkWood, new Vector3(0f, 0f, -20f)),
                    new BoxPart(new Vector3(-0.08f, 0.25f, 0f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), new Vector3(0f, 0f, -20f))), RigSlot.Props),
            },
            Weapon = "Bow",
            Controller = TroopClips.controller(k, TroopClips.draw(b, ActionTime), b),
        };
    }

    static void dress(GameObject root, BaseCharacter unit)
    {
        var archer = (Archer)unit;
        var arrow = ArrowTemplates.registerArcherArrow();
        archer._arrowTemplate = arrow;
        arrow.Prepare(); // the first archer of a run makes the battle's arrows
        // The arrow leaves from the bow hand, at chest height in front of the body.
        archer._arrowSpawnPoint = Parts.node("ArrowSpawnPoint", root.Transform, new Vector3(0f, 1.35f, 0.45f)).Transform;
    }
}
