using System.Numerics;

/// <summary>
/// The troops' rigs: the side colours, and each kind's look (body sizes, headgear, weapons) from its kind file.
/// Meshes are named after the look ("Swordsman.Sword").
/// </summary>
public static class TroopRigs
{
    /// <summary>
    /// Trim is the colour that marks the side on headgear and shield, through RigSlot.Trim; Body
    /// and Legs colour the troop itself.
    /// </summary>
    public static readonly RigPalette PlayerPalette = new() { Name = "Player", Body = new Color(0.16f, 0.42f, 0.92f), Trim = new Color(1f, 0.8f, 0.22f), Legs = new Color(0.14f, 0.18f, 0.34f) };
    public static readonly RigPalette EnemyPalette = new() { Name = "Enemy", Body = new Color(0.88f, 0.17f, 0.15f), Trim = new Color(0.17f, 0.15f, 0.17f), Legs = new Color(0.32f, 0.1f, 0.1f) };

    /// <summary>The colour-blind-safe pair: the player's blue darker, the enemy in a light orange (see <see cref="Palette.safeColours"/>).</summary>
    public static readonly RigPalette SafePlayerPalette = new() { Name = "PlayerSafe", Body = new Color(0f, 0.42f, 0.72f), Trim = new Color(0.95f, 0.95f, 0.95f), Legs = new Color(0.08f, 0.16f, 0.3f) };
    public static readonly RigPalette SafeEnemyPalette = new() { Name = "EnemySafe", Body = new Color(0.96f, 0.62f, 0.08f), Trim = new Color(0.17f, 0.15f, 0.17f), Legs = new Color(0.42f, 0.26f, 0.06f) };

    /// <summary>The enemy's colours for the enemy, the player's for everyone else.</summary>
    public static RigPalette palette(PartyType side) => Palette.safeColours
        ? (side == PartyType.Enemy ? SafeEnemyPalette : SafePlayerPalette)
        : (side == PartyType.Enemy ? EnemyPalette : PlayerPalette);

    /// <summary>Colours the kinds' props share.</summary>
    internal static readonly Color Metal = new(0.8f, 0.82f, 0.88f), Wood = new(0.55f, 0.35f, 0.18f), DarkWood = new(0.36f, 0.22f, 0.12f);
    internal static readonly Color GiantSkin = new(0.72f, 0.82f, 0.55f);

    // Every kind's look is built up front, in the kinds' order, as the rig's meshes were always made.
    static TroopRigs()
    {
        foreach (var k in TroopKinds.all) _ = k.look;
    }

    /// <summary>A troop kind's look (its kind file builds it).</summary>
    public static HumanoidLook look(CharacterType type) => TroopKinds.has(type) ? TroopKinds.of(type).look : SwordsmanKind.kind.look;

    /// <summary>A troop's model in its side's colours, under <paramref name="parent"/> (or at the root).</summary>
    public static GameObject create(CharacterType type, PartyType side, Transform? parent = null, string name = "Model")
        => HumanoidRig.Create(look(type), palette(side), parent, name);
}
