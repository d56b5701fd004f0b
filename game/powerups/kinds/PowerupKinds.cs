/// <summary>
/// The power-ups the game knows, one entry per <see cref="PowerUpSO.PowerupType"/> (its value is its index).
/// A new power-up is a file like <see cref="CatapultKind"/> and one entry here; see docs/extending.md.
/// </summary>
public static class PowerupKinds
{
    static readonly PowerupKind[] s_all = { CatapultKind.kind, SpikyLogKind.kind, MeteorKind.kind, BridgeBreakerKind.kind };

    static PowerupKinds()
    {
        for (int i = 0; i < s_all.Length; i++)
            if ((int)s_all[i].type != i)
                throw new InvalidOperationException("[PowerupKinds] entry " + i + " is " + s_all[i].type + ": each power-up stands at its own number");
    }

    public static IReadOnlyList<PowerupKind> all => s_all;

    public static bool has(PowerUpSO.PowerupType type) => (uint)type < (uint)s_all.Length;

    public static PowerupKind of(PowerUpSO.PowerupType type)
        => (uint)type < (uint)s_all.Length ? s_all[(int)type] : throw new KeyNotFoundException("[PowerupKinds::of] no power-up " + type);

    /// <summary>The power-up whose button sprite is <paramref name="sprite"/> ("powerup_catapult" or its "_inner" picture).</summary>
    public static PowerupKind? bySprite(string sprite, out bool inner)
    {
        inner = sprite.EndsWith("_inner", StringComparison.Ordinal);
        var face = inner ? sprite[..^"_inner".Length] : sprite;
        foreach (var k in s_all) if ("powerup_" + k.sprite == face) return k;
        return null;
    }
}
