using System.Numerics;
using static Castlefront.Engine.Rigs.RigMeshes;

/// <summary>
/// The swordsman: the melee troop, strong against archers. A round-topped helmet with a crest, a sword and a
/// big kite shield; its card is blue.
/// </summary>
public static class SwordsmanKind
{
    /// <summary>Seconds from the start of "attack" to the blow.</summary>
    public const float ActionTime = 0.5f;
    /// <summary>Spacing kept from the unit it chases and fights (the castle approach stops closer).</summary>
    public const float AgentStoppingDistance = 1.6f;
    /// <summary>The rig is drawn a little larger than life so that troops read at phone size.</summary>
    public const float ModelScale = 1.3f;
    public const float CapsuleRadius = 0.45f;
    public const float CapsuleHeight = 1.9f;

    public static readonly TroopKind kind = new()
    {
        type = CharacterType.Swordsman,
        name = "Swordsman",
        buildLook = buildLook,
        modelScale = ModelScale,
        cardSprite = "card_swordsman",
        cardName = "Swordsman",
        cardTop = new Color(0.36f, 0.62f, 1f),
        cardBottom = new Color(0.1f, 0.26f, 0.68f),
        cardIcon = GameSprites.swordAndShield,
        bannerName = "SWORDSMEN",
        bannerLine = "STRONG AGAINST ARCHERS",
        strongAgainst = CharacterType.Archer,
        attributesFile = GameDataFiles.SWORDSMAN_ATTRIBUTES,
        addBehaviour = root => (root.AddComponent<SwordsmanFSM>(), root.AddComponent<Swordsman>()),
        addReceiver = model => model.AddComponent<SwordsmanAnimationReceiver>(),
        stoppingDistance = AgentStoppingDistance,
        capsuleRadius = CapsuleRadius,
        capsuleHeight = CapsuleHeight,
        ragdollBox = new Vector3(0.6f, 1.8f, 0.5f),
        ragdollMass = 1f,
    };

    internal static HumanoidLook buildLook()
    {
        var b = new HumanoidBody { Leg = 0.8f, Torso = 0.62f, Head = 0.32f, Shoulder = 0.25f, Depth = 0.22f, Arm = 0.62f, ArmWidth = 0.12f, LegWidth = 0.15f, Hip = 0.11f };
        float hs = b.HeadWidth, h = b.Grip;
        const string k = "Swordsman";
        return new HumanoidLook
        {
            Name = k, Body = b,
            // A round-topped metal helmet with a nose guard and a tall crest in the side's trim colour.
            Headgear = new RigProp("Helmet", RigBone.Head, Vector3.Zero, Get("Swordsman.Helmet",
                new BoxPart(new Vector3(0f, b.Head * 0.8f, 0f), new Vector3(hs * 1.2f, b.Head * 0.46f, hs * 1.2f), TroopRigs.Metal),
                new BoxPart(new Vector3(0f, b.Head * 1.06f, 0f), new Vector3(hs * 0.9f, b.Head * 0.16f, hs * 0.9f), TroopRigs.Metal),
                new BoxPart(new Vector3(0f, b.Head * 0.5f, hs * 0.6f), new Vector3(0.04f, b.Head * 0.34f, 0.04f), TroopRigs.Metal),
                new BoxPart(new Vector3(0f, b.Head * 1.3f, -0.02f), new Vector3(0.07f, 0.2f, hs * 1.15f))), RigSlot.Trim),
            Props = new[]
            {
                new RigProp("Weapon", RigBone.HandR, new Vector3(0f, -h, 0f), Get("Swordsman.Sword",
                    new BoxPart(new Vector3(0f, 0f, 0.48f), new Vector3(0.07f, 0.025f, 0.78f), TroopRigs.Metal),
                    new BoxPart(new Vector3(0f, 0f, 0.08f), new Vector3(0.24f, 0.05f, 0.05f), TroopRigs.Wood),
                    new BoxPart(new Vector3(0f, 0f, -0.04f), new Vector3(0.045f, 0.045f, 0.2f), TroopRigs.DarkWood)), RigSlot.Props),
                // Carried in front of the left hand, facing forward; raising the arm tilts it up like a guard.
                // A big kite of a shield with a metal rim and boss: the swordsman's mark at phone size.
                new RigProp("Shield", RigBone.HandL, new Vector3(-0.04f, -h, b.ArmWidth * 0.5f), Get("Swordsman.Shield",
                    new BoxPart(new Vector3(0f, 0.1f, 0.04f), new Vector3(0.58f, 0.7f, 0.05f)),
                    new BoxPart(new Vector3(0f, 0.1f, 0.03f), new Vector3(0.64f, 0.76f, 0.03f), TroopRigs.Metal),
                    new BoxPart(new Vector3(0f, 0.1f, 0.08f), new Vector3(0.18f, 0.18f, 0.04f), new Color(0.75f, 0.75f, 0.75f))), RigSlot.Trim),
            },
            Weapon = "Weapon",
            Controller = TroopClips.controller(k, TroopClips.swing(b, ActionTime), b),
        };
    }
}
