using System.Collections.Generic;
using System.IO;
using Quarn;

/// <summary>
/// The names of the shipped data files under content/data, for the scene's builder, which loads the assets
/// when the game scene loads (<see cref="DataAssets.load{T}(string)"/>).
/// </summary>
public static class GameDataFiles
{
    public const string DATA_SO = "DataSO";
    public const string GAME_STATE_SO = "GameStateSO";
    public const string CHARACTER_TABLE_SO = "CharacterTableSO";
    public const string UI_CARD_DATA_SO = "UICardDataSO";
    public const string OPPONENT_TABLE_SO = "OpponentTableSO";
    public const string SWORDSMAN_ATTRIBUTES = "attributes/Swordsman";
    public const string ARCHER_ATTRIBUTES = "attributes/Archer";
    public const string TANK_ATTRIBUTES = "attributes/Tank";
    public const string CASTLE_ARCHER_ATTRIBUTES = "attributes/CastleArcher";
    /// <summary>Level n (1-based) is "levels/Level_n"; each names its waves and power-up itself.</summary>
    public const string LEVEL_FORMAT = "levels/Level_{0}";

    /// <summary>The level list in play order: Level_1, Level_2, ... as long as the files go on.</summary>
    public static LevelSO[] loadLevels()
    {
        var levels = new List<LevelSO>();
        for (int n = 1; File.Exists(DataAssets.pathOf(string.Format(LEVEL_FORMAT, n))); n++)
            levels.Add(DataAssets.load<LevelSO>(string.Format(LEVEL_FORMAT, n)));
        return levels.ToArray();
    }
}
