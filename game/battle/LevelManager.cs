using Quarn;

/// <summary>The level list and the saved level number: which level asset is played now and next.</summary>
public class LevelManager : BaseSingleton<LevelManager>
{
    internal DataSO _dataSO = null!;   // set by the template or scene builder before Awake
    internal LevelSO[] _levels = Array.Empty<LevelSO>();
    /// <summary>Kept for the scene's data; the levels past the list are made from their numbers, not drawn from it.</summary>
    internal int _levelOffset = 6;
    Database? _database;

    protected override void Awake()
    {
        base.Awake();
        _database = Database.instance as Database;
    }

    // A won level chosen again on the map: its number while it is played; 0 for the campaign's own level.
    int _replay;

    /// <summary>The level asset to play now: the list's entry while the list lasts, then a challenge level made from the number.</summary>
    public LevelSO level => levelFor(levelIndex);

    /// <summary>The asset of level <paramref name="number"/>.</summary>
    public LevelSO levelFor(int number)
    {
        int count = _levels.Length;
        if (count == 0) throw new InvalidOperationException("[" + nameof(LevelManager) + "::level] the level list is empty!");
        if (number > count) return ChallengeLevels.level(number, count);
        // A number below 1 (a damaged save) would give a negative remainder: wrap it into the list instead.
        int i = (number - 1) % count;
        return _levels[i < 0 ? i + count : i];
    }

    /// <summary>The 1-based number of the level played now: the saved number, or a won level being played again.</summary>
    public int levelIndex => _replay > 0 && _replay < _dataSO.level ? _replay : _dataSO.level;

    /// <summary>The saved number: the furthest level the campaign has reached.</summary>
    public int campaignLevel => _dataSO.level;

    /// <summary>The number of the level built after this one: the next (or, after a replay, the campaign's) when it was completed, else the same.</summary>
    public int numberAfter(bool completed)
        => !completed ? levelIndex : _replay > 0 ? _dataSO.level : _dataSO.level < int.MaxValue ? _dataSO.level + 1 : _dataSO.level;

    /// <summary>Levels past the list are the challenge stretch.</summary>
    public bool isChallenge(int number) => number > _levels.Length;

    /// <summary>
    /// Chooses the level played from the next build on: the campaign's own level, or one it has already passed
    /// (played again for more stars; winning it does not move the campaign). Levels ahead are locked.
    /// </summary>
    public bool choose(int number)
    {
        if (number < 1 || number > _dataSO.level)
        {
            Log.Warning("[" + nameof(LevelManager) + "::" + nameof(choose) + "] level " + number + " is locked (the campaign is at level " + _dataSO.level + ")");
            return false;
        }
        _replay = number < _dataSO.level ? number : 0;
        return true;
    }

    /// <summary>
    /// Raises the saved number, saves at once, and returns the asset to play for it. The number stops at the
    /// largest one it can hold (with a warning) rather than wrapping round to negative levels.
    /// </summary>
    public LevelSO nextLevel()
    {
        // A level played again leads back to the campaign's own level; the saved number stays.
        if (_replay > 0)
        {
            _replay = 0;
            return level;
        }
        if (_dataSO.level < int.MaxValue) _dataSO.level += 1;
        else Log.Warning("[" + nameof(LevelManager) + "::" + nameof(nextLevel) + "] level " + _dataSO.level + " is the last number there is: it is played again");
        (_database ?? Database.instance as Database)?.saveGame();
        return level;
    }
}
