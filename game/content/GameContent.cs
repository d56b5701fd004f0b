using Quarn;

/// <summary>
/// The data and templates the game scene is built with: the assets are loaded from content/data and the
/// object templates they name are registered first.
/// </summary>
public sealed class GameContent
{
    /// <summary>The swordsman campaign in play order.</summary>
    public static readonly string[] LevelFiles = { "swordsman/Level_1", "swordsman/Level_2", "swordsman/Level_3" };

    /// <summary>
    /// Past the list, levels are drawn from entries 1 and 2 (the first level, which teaches spawning, is not
    /// played again).
    /// </summary>
    public const int LevelOffset = 1;

    public DataSO dataSO = null!;
    public GameStateSO gameState = null!;
    public CharacterTableSO characterTable = null!;
    public LevelSO[] levels = Array.Empty<LevelSO>();
    public int levelOffset = LevelOffset;

    public static GameContent load()
    {
        var c = new GameContent
        {
            dataSO = DataAssets.load<DataSO>(GameDataFiles.DATA_SO),
            gameState = DataAssets.load<GameStateSO>(GameDataFiles.GAME_STATE_SO),
            characterTable = DataAssets.load<CharacterTableSO>(GameDataFiles.CHARACTER_TABLE_SO),
        };
        var swordsman = DataAssets.load<CharacterAttributeSO>(GameDataFiles.SWORDSMAN_ATTRIBUTES);
        SwordsmanTemplates.register(PartyType.Player, swordsman);
        SwordsmanTemplates.register(PartyType.Enemy, swordsman);
        MeadowLevel.register(c.characterTable);
        c.levels = new LevelSO[LevelFiles.Length];
        for (int i = 0; i < LevelFiles.Length; i++) c.levels[i] = DataAssets.load<LevelSO>(LevelFiles[i]);
        return c;
    }
}
