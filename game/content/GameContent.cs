using Quarn;

/// <summary>
/// The data and templates the game scene is built with: the assets are loaded from content/data and the
/// object templates they name are registered first.
/// </summary>
public sealed class GameContent
{
    /// <summary>
    /// The scene's first entry of the old random pool past the list. Levels past the list are now challenge levels
    /// made from their numbers (<see cref="ChallengeLevels"/>); the value is kept as the scene's data only.
    /// </summary>
    public const int LevelOffset = 10;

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
        foreach (var kind in TroopKinds.all)
        {
            if (!kind.fielded) continue;
            var attributes = DataAssets.load<CharacterAttributeSO>(kind.attributesFile!);
            UnitTemplates.register(kind, PartyType.Player, attributes);
            UnitTemplates.register(kind, PartyType.Enemy, attributes);
        }
        CastleArcherTemplates.register(DataAssets.load<CharacterAttributeSO>(GameDataFiles.CASTLE_ARCHER_ATTRIBUTES));
        MeadowLevel.register(c.characterTable);
        CatapultTemplates.register();
        RiverLevel.register(c.characterTable);
        BridgeBreakerTemplate.register();
        SpikyLogTemplate.register();
        MeteorTemplates.register();
        c.levels = GameDataFiles.loadLevels();
        // A level whose template name begins with the river field's is fought on the river; the others on the meadow.
        for (int i = 0; i < c.levels.Length; i++)
        {
            var name = c.levels[i].levelTemplate.Name;
            if (name.Length == 0 || ObjectTemplate.Find(name) is not null) continue;
            if (name.StartsWith(RiverLevel.TemplateName, StringComparison.Ordinal)) RiverLevel.registerAs(name, c.characterTable);
            else MeadowLevel.registerAs(name, c.characterTable);
        }
        return c;
    }
}
