/// <summary>The root of every level template: the two castles and the asset the level was built from.</summary>
public class Level : Component
{
    internal Castle _playerCastle = null!;   // set by the template or scene builder before Awake
    internal EnemyCastle _enemyCastle = null!;   // set by the template or scene builder before Awake
    internal LevelSO? _levelSO;

    public Castle playerCastle => _playerCastle;
    public EnemyCastle enemyCastle => _enemyCastle;
    public LevelSO? levelSO => _levelSO;

    /// <summary>Gives the castles their health and data: the player's first, then the enemy's.</summary>
    public void initialize(LevelSO levelSO)
    {
        _levelSO = levelSO;
        _playerCastle.initialize(levelSO);
        _enemyCastle.initialize(levelSO);
    }
}
