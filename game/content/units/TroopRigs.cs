using System.Numerics;
using static Castlefront.Engine.Rigs.RigMeshes;

/// <summary>
/// The troops' looks for the humanoid rig builder: body sizes, headgear, weapons and the side colours. The
/// giant is a head taller and twice as wide as the swordsman. Meshes are named after the look ("Swordsman.Sword").
/// </summary>
public static class TroopRigs
{
    public static readonly RigPalette PlayerPalette = new() { Name = "Player", Body = new Color(0.16f, 0.42f, 0.92f), Trim = new Color(1f, 0.8f, 0.22f), Legs = new Color(0.14f, 0.18f, 0.34f) };
    public static readonly RigPalette EnemyPalette = new() { Name = "Enemy", Body = new Color(0.88f, 0.17f, 0.15f), Trim = new Color(0.17f, 0.15f, 0.17f), Legs = new Color(0.32f, 0.1f, 0.1f) };

    /// <summary>The enemy's colours for the enemy, the player's for everyone else.</summary>
    public static RigPalette palette(PartyType side) => side == PartyType.Enemy ? EnemyPalette : PlayerPalette;

    static readonly Color Metal = new(0.8f, 0.82f, 0.88f), Wood = new(0.55f, 0.35f, 0.18f), DarkWood = new(0.36f, 0.22f, 0.12f);
    static readonly Color GiantSkin = new(0.72f, 0.82f, 0.55f);

    public static readonly HumanoidLook Swordsman = swordsman();
    public static readonly HumanoidLook Archer = archer();
    public static readonly HumanoidLook Giant = giant();

    public static HumanoidLook look(CharacterType type) => type switch { CharacterType.Archer => Archer, CharacterType.Tank => Giant, _ => Swordsman };

    /// <summary>A troop's model in its side's colours, under <paramref name="parent"/> (or at the root).</summary>
    public static GameObject create(CharacterType type, PartyType side, Transform? parent = null, string name = "Model")
        => HumanoidRig.Create(look(type), palette(side), parent, name);

    static HumanoidLook swordsman()
    {
        var b = new HumanoidBody { Leg = 0.8f, Torso = 0.62f, Head = 0.32f, Shoulder = 0.25f, Depth = 0.22f, Arm = 0.62f, ArmWidth = 0.12f, LegWidth = 0.15f, Hip = 0.11f };
        float hs = b.HeadWidth, h = b.Grip;
        const string k = "Swordsman";
        return new HumanoidLook
        {
            Name = k, Body = b,
            // A round-topped metal helmet with a nose guard and a tall crest in the side's trim colour.
            Headgear = new RigProp("Helmet", RigBone.Head, Vector3.Zero, Get("Swordsman.Helmet",
                new BoxPart(new Vector3(0f, b.Head * 0.8f, 0f), new Vector3(hs * 1.2f, b.Head * 0.46f, hs * 1.2f), Metal),
                new BoxPart(new Vector3(0f, b.Head * 1.06f, 0f), new Vector3(hs * 0.9f, b.Head * 0.16f, hs * 0.9f), Metal),
                new BoxPart(new Vector3(0f, b.Head * 0.5f, hs * 0.6f), new Vector3(0.04f, b.Head * 0.34f, 0.04f), Metal),
                new BoxPart(new Vector3(0f, b.Head * 1.3f, -0.02f), new Vector3(0.07f, 0.2f, hs * 1.15f))), RigSlot.Trim),
            Props = new[]
            {
                new RigProp("Weapon", RigBone.HandR, new Vector3(0f, -h, 0f), Get("Swordsman.Sword",
                    new BoxPart(new Vector3(0f, 0f, 0.48f), new Vector3(0.07f, 0.025f, 0.78f), Metal),
                    new BoxPart(new Vector3(0f, 0f, 0.08f), new Vector3(0.24f, 0.05f, 0.05f), Wood),
                    new BoxPart(new Vector3(0f, 0f, -0.04f), new Vector3(0.045f, 0.045f, 0.2f), DarkWood)), RigSlot.Props),
                // Carried in front of the left hand, facing forward; raising the arm tilts it up like a guard.
                // A big kite of a shield with a metal rim and boss: the swordsman's mark at phone size.
                new RigProp("Shield", RigBone.HandL, new Vector3(-0.04f, -h, b.ArmWidth * 0.5f), Get("Swordsman.Shield",
                    new BoxPart(new Vector3(0f, 0.1f, 0.04f), new Vector3(0.58f, 0.7f, 0.05f)),
                    new BoxPart(new Vector3(0f, 0.1f, 0.03f), new Vector3(0.64f, 0.76f, 0.03f), Metal),
                    new BoxPart(new Vector3(0f, 0.1f, 0.08f), new Vector3(0.18f, 0.18f, 0.04f), new Color(0.75f, 0.75f, 0.75f))), RigSlot.Trim),
            },
            Weapon = "Weapon",
            Controller = TroopClips.controller(k, CharacterType.Swordsman, b),
        };
    }

    static HumanoidLook archer()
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
                    new BoxPart(new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.06f, 0.26f), DarkWood),
                    new BoxPart(new Vector3(0f, 0.09f, 0.45f), new Vector3(0.055f, 0.055f, 0.7f), Wood, new Vector3(14f, 0f, 0f)),
                    new BoxPart(new Vector3(0f, 0.09f, -0.45f), new Vector3(0.055f, 0.055f, 0.7f), Wood, new Vector3(-14f, 0f, 0f)),
                    new BoxPart(new Vector3(0f, 0.17f, 0.8f), new Vector3(0.06f, 0.06f, 0.08f), DarkWood),
                    new BoxPart(new Vector3(0f, 0.17f, -0.8f), new Vector3(0.06f, 0.06f, 0.08f), DarkWood),
                    new BoxPart(new Vector3(0f, 0.0f, 0f), new Vector3(0.012f, 0.012f, 1.6f), new Color(0.95f, 0.95f, 0.9f))), RigSlot.Props),
                new RigProp("Quiver", RigBone.Torso, new Vector3(0.06f, b.Torso * 0.55f, -b.Depth * 0.5f - 0.07f), Get("Archer.Quiver",
                    new BoxPart(Vector3.Zero, new Vector3(0.13f, 0.45f, 0.12f), DarkWood, new Vector3(0f, 0f, -20f)),
                    new BoxPart(new Vector3(-0.08f, 0.25f, 0f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), new Vector3(0f, 0f, -20f))), RigSlot.Props),
            },
            Weapon = "Bow",
            Controller = TroopClips.controller(k, CharacterType.Archer, b),
        };
    }

    static HumanoidLook giant()
    {
        var b = new HumanoidBody { Leg = 0.98f, Torso = 0.8f, Head = 0.36f, Shoulder = 0.5f, Depth = 0.38f, Arm = 0.78f, ArmWidth = 0.24f, LegWidth = 0.3f, Hip = 0.22f, HeadWidthShare = 0.78f };
        float hs = b.HeadWidth, h = b.Grip;
        const string k = "Giant";
        return new HumanoidLook
        {
            Name = k, Body = b, Skin = GiantSkin,
            Headgear = new RigProp("Helmet", RigBone.Head, Vector3.Zero, Get("Giant.Band",
                new BoxPart(new Vector3(0f, b.Head * 0.72f, 0f), new Vector3(hs * 1.08f, b.Head * 0.16f, hs * 1.08f)),
                new BoxPart(new Vector3(-hs * 0.45f, b.Head * 0.98f, 0f), new Vector3(0.07f, 0.16f, 0.07f), Color.White, new Vector3(0f, 0f, 25f)),
                new BoxPart(new Vector3(hs * 0.45f, b.Head * 0.98f, 0f), new Vector3(0.07f, 0.16f, 0.07f), Color.White, new Vector3(0f, 0f, -25f))), RigSlot.Trim),
            Props = new[]
            {
                new RigProp("Weapon", RigBone.HandR, new Vector3(0f, -h, 0f), Get("Giant.Club",
                    new BoxPart(new Vector3(0f, 0f, 0.28f), new Vector3(0.1f, 0.1f, 0.7f), Wood),
                    new BoxPart(new Vector3(0f, 0f, 0.78f), new Vector3(0.26f, 0.26f, 0.42f), DarkWood),
                    new BoxPart(new Vector3(0f, 0.14f, 0.8f), new Vector3(0.06f, 0.08f, 0.06f), Metal),
                    new BoxPart(new Vector3(0f, -0.14f, 0.72f), new Vector3(0.06f, 0.08f, 0.06f), Metal)), RigSlot.Props),
            },
            Weapon = "Weapon",
            Controller = TroopClips.controller(k, CharacterType.Tank, b),
        };
    }
}
