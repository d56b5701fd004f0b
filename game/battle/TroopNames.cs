/// <summary>
/// The names troops are given when sent ("P_ID_3_Archer", "E_ID_12_Swordsman"): each made once per side,
/// number and kind and then handed out again, so that sending a troop builds no string. Numbers past the
/// table are built each time. Any thread may read and fill it: a name built twice is the same text.
/// </summary>
public static class TroopNames
{
    const int Numbers = 512;
    const int Kinds = 4; // CharacterType.Swordsman..Mage

    static readonly string?[] s_player = new string?[Numbers * Kinds];
    static readonly string?[] s_enemy = new string?[Numbers * Kinds];

    public static string Player(int number, CharacterType type) => Of(s_player, "P_ID_", number, type);
    public static string Enemy(int number, CharacterType type) => Of(s_enemy, "E_ID_", number, type);

    static string Of(string?[] table, string prefix, int number, CharacterType type)
    {
        int kind = (int)type;
        if ((uint)number >= Numbers || (uint)kind >= Kinds) return prefix + number + "_" + type;
        int slot = number * Kinds + kind;
        return table[slot] ??= prefix + number + "_" + type;
    }
}
