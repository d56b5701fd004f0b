/*
 * Replaces the level in play: generateLevel removes the old object, instantiates the asset's
 * template, hands the castles their data and announces the result. The instance and its Level are
 * kept in fields, so bringLevel and bringCastle answer from the latest build.
 */
using Quarn;

/// <summary>Builds the level object from its template and destroys it again.</summary>
public class LevelGenerator : BaseSingleton<LevelGenerator>
{
    internal Transform? _currentLevel;
    internal Level? _level;

    public Level generateLevel(LevelSO levelSO)
    {
        if (_currentLevel.Alive()) EngineObject.Destroy(_currentLevel!.GameObject);
        var template = levelSO.levelTemplate.Value ?? throw new InvalidOperationException("[" + nameof(LevelGenerator) + "::" + nameof(generateLevel) + "] no level template named '" + levelSO.levelTemplate.Name + "'!");
        var go = template.Instantiate();
        _currentLevel = go.Transform;
        _level = go.GetComponent<Level>() ?? throw new InvalidOperationException("[" + nameof(LevelGenerator) + "::" + nameof(generateLevel) + "] " + go.Name + " has no Level component!");
        _level.initialize(levelSO);
        // An instance named "Fort" built at level 7 becomes "Fort_7".
        go.Name = go.Name + string.Format("_{0}", LevelManager.instance!.levelIndex);
        UnitTemplates.prepare();
        // Sent last, so that listeners find _level set and both castles already initialized.
        this.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, levelSO));
        return _level;
    }

    public Level? bringLevel() => _level;

    /// <summary>
    /// Null before the first build, and for a party that has no castle.
    /// </summary>
    public Castle? bringCastle(PartyType partyType)
    {
        if (_level is null) return null;
        return partyType switch
        {
            PartyType.Player => _level.playerCastle,
            PartyType.Enemy => _level.enemyCastle,
            _ => null,
        };
    }

    /// <summary>Destroys the level object at the end of the frame.</summary>
    public void destroyCurrentLevel()
    {
        if (_currentLevel.Alive()) EngineObject.Destroy(_currentLevel!.GameObject);
    }
}
