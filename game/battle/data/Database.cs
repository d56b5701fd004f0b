using System.IO;
using Quarn;

/// <summary>The game's save store: its first asset is the player's <see cref="DataSO"/>.</summary>
public class Database : BaseDatabase
{
    DataSO? _dataSO;
    ProgressStore? _progress;

    /// <summary>The player data taken when the store was created.</summary>
    public DataSO? dataSO => _dataSO;

    /// <summary>Stars, times and tries per level, kept in their own file beside the save files.</summary>
    public ProgressStore progress => _progress ??= ProgressStore.load();

    protected override void Awake()
    {
        base.Awake();
        _dataSO = getDatabaseSO();
        _progress = ProgressStore.load();
        // A save that was lost (nothing could be read, so it was reset) does not take the campaign back behind a
        // level already won.
        int won = _progress.highestWon;
        if (filesRead == 0 && won >= 1 && _dataSO.level <= won && won < int.MaxValue)
        {
            Log.Warning("[" + nameof(Database) + "::" + nameof(Awake) + "] the saved level " + _dataSO.level + " is behind the progress (level " + won + " won): level " + (won + 1) + " is played");
            _dataSO.level = won + 1;
            saveGame();
        }
    }

    /// <summary>A saved level below 1 (a damaged or edited file) starts the player at level 1 again.</summary>
    protected override void mendLoaded()
    {
        if (_saveData.Length == 0 || _saveData[0] is not DataSO data || data.level >= 1) return;
        Log.Warning("[" + nameof(Database) + "::loadGame] the saved level " + data.level + " is out of range (1 to " + int.MaxValue + "): level 1 is played instead");
        data.level = 1;
    }

    public override DataSO getDatabaseSO()
    {
        if (_saveData.Length > 0 && _saveData[0] is DataSO data) return data;
        throw new System.InvalidOperationException("[" + nameof(Database) + "::" + nameof(getDatabaseSO) + "] DataSO could not be found!");
    }

    public override int getDBVersion() => getDatabaseSO().version;

    public override void setDBVersion(int version) => getDatabaseSO().version = version;

    /// <summary>The version in the device's DataSO file; 0 when there is none or it cannot be read (a first installation).</summary>
    public override int getPreviousVersionNumber()
    {
        var stored = new DataSO();
        var path = savePath(typeof(DataSO), 0);
        if (File.Exists(path))
        {
            try
            {
                // Read through the save reader: it never blocks on a pipe in the file's place and has a size limit.
                var bytes = SaveFile.ReadBytes(path);
                if (bytes.Length == 0) Log.Info("[" + nameof(Database) + "::" + nameof(getPreviousVersionNumber) + "] file.Length = 0 ");
                else JsonUtility.FromJsonOverwrite(SaveFile.Read(new MemoryStream(bytes, writable: false)), stored);
            }
            catch (System.Exception ex)
            {
                Log.Info("[" + nameof(Database) + "::" + nameof(getPreviousVersionNumber) + "] Error: " + ex.Message);
            }
        }
        return (int)stored["version"]!;
    }

    public void setLevel(int value)
    {
        getDatabaseSO().level = value;
        saveGame();
    }

    public void setSound(bool isOn)
    {
        getDatabaseSO().sound = isOn;
        saveGame();
    }

    public void setHaptic(bool isOn)
    {
        getDatabaseSO().disableHaptic = !isOn;
        saveGame();
    }

    public void setAds(bool isOn)
    {
        getDatabaseSO().disableAds = !isOn;
        saveGame();
    }

    /// <summary>The first entry of that type takes the state; the store saves even when no entry matched.</summary>
    public void setTutorialState(TutorialType type, bool state = true)
    {
        foreach (var t in getDatabaseSO().tutorialStates)
        {
            if (t.type != type) continue;
            t.completed = state;
            break;
        }
        saveGame();
    }
}
