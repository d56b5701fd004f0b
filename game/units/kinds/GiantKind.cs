/*
 * Describes the giant as one TroopKind value that other code reads for its card, banner, sounds
 * and sizes, and whose callbacks it calls to assemble the unit. TroopKind.look runs buildLook on
 * first use and keeps the result, so body, band and club are made once. The dress callback comes
 * after addBehaviour has added the Tank component, because it casts the unit to Tank and stores on
 * it the particle system made by castleHit.
 */
using System.Numerics;
using static Castlefront.Engine.Rigs.RigMeshes;

/// <summary>
/// The giant (<see cref="CharacterType.Tank"/>): slow and heavy, strong against swordsmen, and it only takes
/// on giants; everything else it walks past to the castle. A head taller and twice as wide as the swordsman,
/// with a club; its card is orange.
/// </summary>
public static class GiantKind
{
    /// <summary>Seconds from the start of "attack" to the smash.</summary>
    public const float ActionTime = 0.8f;
    public const float ModelScale = 1.45f;
    public const float AgentStoppingDistance = 1.2f;
    public const float CapsuleRadius = 0.8f;
    /// <summary>
    /// Close to the drawn height: leg 0.98, torso 0.8 and head 0.36 make 2.14, and 2.14 times
    /// ModelScale is about 3.10. Nothing computes it, so change it together with the body or the
    /// scale.
    /// </summary>
    public const float CapsuleHeight = 3.1f;

    /// <summary>
    /// Members left out keep TroopKind's defaults; ragdollMass stays null, for example, which makes
    /// the ragdoll's mass the model scale, 1.45. With Tank alone in targets, mayTarget accepts a
    /// Tank and refuses an Archer, since IndexOf gives -1.
    /// </summary>
    public static readonly TroopKind kind = new()
    {
        type = CharacterType.Tank,
        name = "Tank",
        buildLook = buildLook,
        modelScale = ModelScale,
        cardSprite = "card_giant",
        cardName = "Giant",
        cardTop = new Color(1f, 0.58f, 0.3f),
        cardBottom = new Color(0.66f, 0.2f, 0.1f),
        cardIcon = GameSprites.club,
        bannerName = "GIANTS",
        bannerLine = "STRONG AGAINST SWORDSMEN",
        strongAgainst = CharacterType.Swordsman,
        targets = new[] { CharacterType.Tank },
        hitSound = AudioFX.GiantHit,
        castleHitSound = AudioFX.GiantHitCastle,
        deathSound = null,
        attributesFile = GameDataFiles.TANK_ATTRIBUTES,
        addBehaviour = root => (root.AddComponent<TankFSM>(), root.AddComponent<Tank>()),
        addReceiver = model => model.AddComponent<TankAnimationReceiver>(),
        dress = dress,
        stoppingDistance = AgentStoppingDistance,
        capsuleRadius = CapsuleRadius,
        capsuleHeight = CapsuleHeight,
        flashEase = Ease.OutCubic,
        flashDuration = 0.45f,
        ragdollBox = new Vector3(1.1f, 2.2f, 0.8f),
    };

    internal static HumanoidLook buildLook()
    {
        var b = new HumanoidBody { Leg = 0.98f, Torso = 0.8f, Head = 0.36f, Shoulder = 0.5f, Depth = 0.38f, Arm = 0.78f, ArmWidth = 0.24f, LegWidth = 0.3f, Hip = 0.22f, HeadWidthShare = 0.78f };
        // Headgear sizes are multiples of hs, so the band follows a change in head width; h lowers
        // the club from the hand bone by the body's Grip.
        float hs = b.HeadWidth, h = b.Grip;
        const string k = "Giant";
        // ActionTime goes into the smash clip, tying the animation to the same constant. Weapon
        // repeats the name of the club's prop, so rename the two together.
        return new HumanoidLook
        {
            Name = k, Body = b, Skin = TroopRigs.GiantSkin,
            Headgear = new RigProp("Helmet", RigBone.Head, Vector3.Zero, Get("Giant.Band",
                new BoxPart(new Vector3(0f, b.Head * 0.72f, 0f), new Vector3(hs * 1.08f, b.Head * 0.16f, hs * 1.08f)),
                new BoxPart(new Vector3(-hs * 0.45f, b.Head * 0.98f, 0f), new Vector3(0.07f, 0.16f, 0.07f), Color.White, new Vector3(0f, 0f, 25f)),
                new BoxPart(new Vector3(hs * 0.45f, b.Head * 0.98f, 0f), new Vector3(0.07f, 0.16f, 0.07f), Color.White, new Vector3(0f, 0f, -25f))), RigSlot.Trim),
            Props = new[]
            {
                new RigProp("Weapon", RigBone.HandR, new Vector3(0f, -h, 0f), Get("Giant.Club",
                    new BoxPart(new Vector3(0f, 0f, 0.28f), new Vector3(0.1f, 0.1f, 0.7f), TroopRigs.Wood),
                    new BoxPart(new Vector3(0f, 0f, 0.78f), new Vector3(0.26f, 0.26f, 0.42f), TroopRigs.DarkWood),
                    new BoxPart(new Vector3(0f, 0.14f, 0.8f), new Vector3(0.06f, 0.08f, 0.06f), TroopRigs.Metal),
                    new BoxPart(new Vector3(0f, -0.14f, 0.72f), new Vector3(0.06f, 0.08f, 0.06f), TroopRigs.Metal)), RigSlot.Props),
            },
            Weapon = "Weapon",
            Controller = TroopClips.controller(k, TroopClips.smash(b, ActionTime), b),
        };
    }

    /// <summary>A burst of dust and stone chips in front of the giant, played at every blow on a castle.</summary>
    static void dress(GameObject root, BaseCharacter unit) => ((Tank)unit)._castleHitVFX = castleHit(root.Transform);

    /// <summary>Where the club meets the ground: dust and a spray of stone chips.</summary>
    static ParticleSystem castleHit(Transform parent)
    {
        var dust = ParticlePresets.DustPuff(new Color(0.78f, 0.72f, 0.62f, 0.9f), parent);
        dust.GameObject.Name = "CastleHitVFX";
        // Relative to the giant's root, so the burst turns with it and stays 1.9 in front.
        dust.Transform.LocalPosition = new Vector3(0f, 0.2f, 1.9f);
        dust.PlayOnAwake = false;
        // No stop action, so the system outlives each burst and can be played again at the next
        // blow.
        dust.StopAction = ParticleStopAction.None;
        dust.Bursts = new[] { new ParticleBurst(0f, 26) };
        dust.StartSize = new MinMax(0.5f, 1f);
        // Parented to the dust, so the chips share its position and move with it.
        var chips = ParticlePresets.SparkBurst(Palette.StoneDark, dust.Transform);
        chips.GameObject.Name = "Chips";
        chips.PlayOnAwake = false;
        chips.StopAction = ParticleStopAction.None;
        chips.Bursts = new[] { new ParticleBurst(0f, 14) };
        chips.GravityModifier = 1.4f;
        chips.StartSpeed = new MinMax(3f, 6f);
        // Only the dust is handed back; the chips are reached as its child.
        return dust;
    }
}
