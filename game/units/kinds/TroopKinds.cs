/// <summary>
/// The troop kinds the game knows, one entry per kind (its <see cref="CharacterType"/> value is its index).
/// A new kind is a file like <see cref="SwordsmanKind"/> and one entry here; see docs/extending.md.
/// </summary>
public static class TroopKinds
{
    static readonly TroopKind[] s_all = { SwordsmanKind.kind, ArcherKind.kind, GiantKind.kind, MageKind.kind };

    static readonly int[] s_targetMasks = new int[s_all.Length];

    static TroopKinds()
    {
        for (int i = 0; i < s_all.Length; i++)
            if ((int)s_all[i].type != i)
                throw new InvalidOperationException("[TroopKinds] entry " + i + " is " + s_all[i].type + " (" + (int)s_all[i].type + "): each kind stands at its own number");
        for (int i = 0; i < s_all.Length; i++)
        {
            var targets = s_all[i].targets;
            int mask = targets is null ? -1 : 0;
            if (targets is not null) foreach (var t in targets) mask |= bit(t);
            s_targetMasks[i] = mask;
        }
    }

    public static IReadOnlyList<TroopKind> all => s_all;
    /// <summary>How many kinds there are: as many cards as the card row can show.</summary>
    public static int count => s_all.Length;

    public static bool has(CharacterType type) => (uint)type < (uint)s_all.Length;

    public static TroopKind of(CharacterType type)
        => has(type) ? s_all[(int)type] : throw new KeyNotFoundException("[" + nameof(TroopKinds) + "::" + nameof(of) + "] no troop kind " + type);

    /// <summary>The kind whose card face is <paramref name="sprite"/> (or its disabled face).</summary>
    public static TroopKind? byCardSprite(string sprite, out bool disabled)
    {
        disabled = sprite.EndsWith("_disabled", StringComparison.Ordinal);
        var face = disabled ? sprite[..^"_disabled".Length] : sprite;
        foreach (var k in s_all) if (k.cardSprite == face) return k;
        return null;
    }

    /// <summary>The first kind that is strong against <paramref name="enemy"/>, or None.</summary>
    public static CharacterType counterOf(CharacterType enemy)
    {
        foreach (var k in s_all) if (k.strongAgainst == enemy && enemy != CharacterType.None) return k.type;
        return CharacterType.None;
    }

    /// <summary>
    /// The target rule: whether a troop of kind <paramref name="attacker"/> may take one of kind
    /// <paramref name="target"/> (each kind's <see cref="TroopKind.targets"/>; the matching tests the same bits).
    /// </summary>
    public static bool mayTarget(CharacterType attacker, CharacterType target) => (targetMask(attacker) & bit(target)) != 0;

    /// <summary>One bit per kind, for the matching's packed tests (any other type shares the top bit).</summary>
    public static int bit(CharacterType type) => has(type) ? 1 << (int)type : 1 << 31;

    /// <summary>The bits of the kinds <paramref name="attacker"/> may target (every bit for any kind).</summary>
    public static int targetMask(CharacterType attacker) => has(attacker) ? s_targetMasks[(int)attacker] : -1;
}
