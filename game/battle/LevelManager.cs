using Quarn;

/// <summary>The level list and the saved level number: which level asset is played now and next.</summary>
public class LevelManager : BaseSingleton<LevelManager>
{
    internal DataSO _dataSO = null!;   // set by the template or scene builder before Awake
    internal LevelSO[] _levels = Array.Empty<LevelSO>();
    internal int _levelOffset = 6;
    Database? _database;

    protected override void Awake()
    {
        base.Awake();
        _database = Database.instance as Database;
    }

    /// <summary>The level asset to play now.</summary>
    public LevelSO level => _levels[calculatedLevel];

    /// <summary>The saved 1-based level number itself (not a list index).</summary>
    public int levelIndex => _dataSO.level;

    /// <summary>
    /// The list index for the saved number: the number's own entry while the list lasts, then a fresh draw
    /// from the entries <see cref="_levelOffset"/> to the end every time it is asked for.
    /// </summary>
    int calculatedLevel
    {
        get
        {
            int n = _dataSO.level, count = _levels.Length;
            if (n <= count)
            {
                // A number below 1 (a damaged save) would give a negative remainder: wrap it into the list instead.
                int i = (n - 1) % count;
                return i < 0 ? i + count : i;
            }
            if (_levelOffset >= count)
                throw new InvalidOperationException("[LevelManager::calculatedLevel] _levelOffset " + _levelOffset + " must be smaller than the level count " + count + "!");
            int r = Rng.Range(0, count - _levelOffset);
            Log.Info("Level Index: " + (r + _levelOffset));
            return r + _levelOffset;
        }
    }

    /// <summary>
    /// Raises the saved number, saves at once, and returns the asset to play for it. The number stops at the
    /// largest one it can hold (with a warning) rather than wrapping round to negative levels.
    /// </summary>
    public LevelSO nextLevel()
    {
        if (_dataSO.level < int.MaxValue) _dataSO.level += 1;
        else Log.Warning("[LevelManager::nextLevel] level " + _dataSO.level + " is the last number there is: it is played again");
        (_database ?? Database.instance as Database)?.saveGame();
        return _levels[calculatedLevel];
    }
}
