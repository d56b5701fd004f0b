using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// The save store: keeps a list of data assets on the device, one file per asset, and brings files written
    /// by an older build up to date before loading them. Asset i is stored in
    /// <c>{persistent data path}/savedata/{class full name}_{i}.sdata</c> as its compact JSON wrapped in a
    /// single-string NRBF stream (<see cref="SaveFile"/>). Everything runs on the main thread, synchronously,
    /// when the store is created and whenever a part asks for a save.
    /// </summary>
    /// <remarks>
    /// The creation handler replaces the singleton base's: the store is found through the search of
    /// <c>instance</c>, is not kept across scene changes and lives as long as its scene.
    /// A file is replaced through a temporary copy, so a crash or a full device during a save leaves the
    /// previous file whole; a file that cannot be read or decoded is logged and skipped at load.
    /// </remarks>
    public abstract class BaseDatabase : SingletonDontDestroy<BaseDatabase>
    {
        public const string kSaveDirectory = "/savedata/";
        public const string kSaveFileFormat = "{0}_{1}.sdata";

        protected BaseScriptableObject[] _saveData = Array.Empty<BaseScriptableObject>();
        protected bool _resetGameAtLaunch;
        protected bool _disableDBLoad;
        protected DBMigrationManager? _migrationManager;

        public BaseScriptableObject[] saveData => _saveData;
        public bool resetGameAtLaunch => _resetGameAtLaunch;
        public bool disableDBLoad => _disableDBLoad;
        public DBMigrationManager? migrationManager => _migrationManager;

        /// <summary>
        /// Scene values, given by the scene's builder before the store is created (inside the scene build, whose
        /// creation handlers run once the build is done).
        /// </summary>
        public void setSceneValues(BaseScriptableObject[] saveData, DBMigrationManager? migrationManager,
            bool resetGameAtLaunch = false, bool disableDBLoad = false)
        {
            _saveData = saveData ?? Array.Empty<BaseScriptableObject>();
            _migrationManager = migrationManager;
            _resetGameAtLaunch = resetGameAtLaunch;
            _disableDBLoad = disableDBLoad;
        }

        public abstract BaseScriptableObject getDatabaseSO();
        public abstract int getDBVersion();
        public abstract void setDBVersion(int version);
        public abstract int getPreviousVersionNumber();

        /// <summary>The directory of the save files, with its trailing separator.</summary>
        public static string saveDirectory => Storage.PersistentDataPath + kSaveDirectory;

        /// <summary>The file of asset number <paramref name="index"/> of the given class.</summary>
        public static string savePath(Type assetType, int index)
            => saveDirectory + string.Format(kSaveFileFormat, assetType.FullName, index);

        // Replaces the singleton's own creation handler: the store is found by the search of `instance`, a
        // second one is not treated as a duplicate, and its object is not kept across scene changes.
        protected override void Awake()
        {
            if (versionCheck()) migrateDB();
            Log.Info("[Database::Awake] Database is working on Device Mode.");
            loadGame();
        }

        /// <summary>Reads every asset's file that exists; with none read at all, resets and writes every asset.</summary>
        public void loadGame()
        {
            int count = 0;
            for (int i = 0; i < _saveData.Length; i++)
            {
                var asset = _saveData[i];
                if (asset is null) continue;
                var path = savePath(asset.GetType(), i);
                if (!File.Exists(path)) continue;
                Log.Info("[Database::loadGame] persistent data path: " + path);
                try
                {
                    var json = SaveFile.ReadFile(path);
                    Log.Info("[Database::loadGame] DATA: " + json);
                    JsonUtility.FromJsonOverwrite(json, asset);
                    count++;
                }
                catch (Exception ex)
                {
                    // The asset keeps the values it has; the next save writes a good file over the bad one, so
                    // the bad one is kept beside it first, for whoever wants to look at what was in it.
                    Log.Error("[Database::loadGame] Error: " + path + " could not be loaded and is skipped: " + ex.Message);
                    keepUnreadable(path);
                }
            }
            filesRead = count;
            if (count == 0) reset();
            else mendLoaded();
        }

        /// <summary>How many files the last <see cref="loadGame"/> read (0: every asset was reset).</summary>
        public int filesRead { get; private set; }

        /// <summary>Appended to a save file's path for the copy of a file that could not be read.</summary>
        public const string kUnreadableSuffix = ".bad";

        /// <summary>Keeps a copy of a file that could not be read beside it (path + <see cref="kUnreadableSuffix"/>), with a warning.</summary>
        public static void keepUnreadable(string path)
        {
            // Only a regular file of a save's size is copied: a link to a device or a huge file would fill the disk.
            if (SaveFile.KeepAside(path, path + kUnreadableSuffix) is { } why)
                Log.Warning("[Database::loadGame] the unreadable file could not be kept aside: " + why);
            else
                Log.Warning("[Database::loadGame] the unreadable file is kept as " + path + kUnreadableSuffix);
        }

        /// <summary>
        /// After files were read: puts right values a file may hold that the game cannot use (each with a
        /// warning); the next save writes the mended values.
        /// </summary>
        protected virtual void mendLoaded() { }

        /// <summary>Writes every asset, each on its own: a failure is logged and the next asset is still saved.</summary>
        public void saveGame()
        {
            for (int i = 0; i < _saveData.Length; i++)
            {
                var asset = _saveData[i];
                if (asset is null) continue;
                var directory = saveDirectory;
                var path = savePath(asset.GetType(), i);
                Log.Info("[Database::saveGame] persistent data path: " + path);
                try
                {
                    if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
                    var json = JsonUtility.ToJson(asset);
                    Log.Info("[Database::saveGame] DATA: " + json);
                    SaveFile.WriteFile(path, json);
                }
                catch (Exception ex)
                {
                    Log.Warning("[Database::saveGame] Error: " + path + " could not be written: " + ex.Message);
                }
            }
        }

        /// <summary>Resets every asset in list order, then saves them all.</summary>
        public void reset()
        {
            foreach (var asset in _saveData) asset?.reset();
            saveGame();
        }

        /// <summary>True when the device holds data of an older version than the build's.</summary>
        bool versionCheck()
        {
            int previous = getPreviousVersionNumber();
            if (previous <= 0)
            {
                Log.Info("[Database::versionCheck] First Installation.");
                return false;
            }
            int current = getDBVersion();
            if (previous < current)
            {
                Log.Info(string.Format("[Database::versionCheck] UPDATE NEEDED! From Version 'v{0}' To Version: 'v{1}' ", previous, current));
                return true;
            }
            Log.Info(string.Format("[Database::versionCheck] Version: '{0}' Version(Major 3 Digits): '{1}'", current, current / 1000));
            return false;
        }

        /// <summary>Passes every save file through the migration steps, then loads, records the build's version and saves.</summary>
        void migrateDB()
        {
            Log.Info("[Database::migrateDB] Migration started.");
            int previous = getPreviousVersionNumber();
            int current = getDBVersion();
            var manager = _migrationManager;
            if (!manager.Alive())
            {
                manager = null;
                Log.Warning("[Database::migrateDB] No migration manager is set; the files are rewritten unchanged.");
            }
            manager?.initialize(previous);
            for (int i = 0; i < _saveData.Length; i++)
            {
                var asset = _saveData[i];
                if (asset is null) continue;
                var directory = saveDirectory;
                var path = savePath(asset.GetType(), i);
                Log.Info("[Database::migrateDB] persistent data path: " + path);
                try
                {
                    if (!Directory.Exists(directory))
                    {
                        Log.Info(string.Format("[Database::migrateDB] There is no such a directory at {0}", directory));
                        continue;
                    }
                    var json = SaveFile.ReadFile(path);
                    var fileName = asset.GetType().FullName ?? asset.GetType().Name;
                    if (manager is not null) json = manager.migrate(json, fileName);
                    SaveFile.WriteFile(path, json);
                }
                catch (Exception ex)
                {
                    // A failing step is anybody's code: whatever it throws, this file stays as it was.
                    Log.Error("[Database::migrateDB] Error: " + ex.Message);
                }
            }
            manager?.release();
            loadGame();
            setDBVersion(current);
            saveGame();
            Log.Info(string.Format("[Database::migrateDB] Total {0} files are updated!", _saveData.Length));
        }
    }
}
