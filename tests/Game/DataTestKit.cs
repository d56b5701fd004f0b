using Quarn;

/// <summary>A fresh host over an empty data directory, with the save store built the way the scene builds it.</summary>
sealed class DataTestKit : IDisposable
{
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "cf-data-" + Guid.NewGuid().ToString("N"));
    public readonly GameHost host;
    public readonly CaptureLogSink log;

    public DataTestKit()
    {
        host = new GameHost(new HostOptions { DataDirectory = dataDir });
        log = Log.Capture();
    }

    public string saveDir => Path.Combine(dataDir, "savedata");
    public string dataPath => Path.Combine(saveDir, "DataSO_0.sdata");

    /// <summary>The build's player data: version 100000, level 1, sound on, two open tutorials.</summary>
    public static DataSO buildData(int version = 100000) => new DataSO
    {
        version = version,
        tutorialStates = new[]
        {
            new TutorialData { type = TutorialType.Tutorial1 },
            new TutorialData { type = TutorialType.Tutorial2 },
        },
    };

    /// <summary>Creates the store (its creation handler runs once the object is built, as in a scene build).</summary>
    public Database makeStore(DataSO data, DBMigrationManager? migrationManager = null, params BaseScriptableObject[] more)
    {
        var assets = new BaseScriptableObject[1 + more.Length];
        assets[0] = data;
        more.CopyTo(assets, 1);
        return makeStore(assets, migrationManager);
    }

    public Database makeStore(BaseScriptableObject[] assets, DBMigrationManager? migrationManager = null)
    {
        var world = World.Current;
        world.BeginDeferredLifecycle();
        Database db;
        try
        {
            db = new GameObject("Database").AddComponent<Database>();
            db.setSceneValues(assets, migrationManager);
        }
        finally { world.EndDeferredLifecycle(); }
        return db;
    }

    /// <summary>A migration manager whose version template carries the given step types.</summary>
    public DBMigrationManager makeMigrationManager(params Type[] steps)
    {
        var manager = new GameObject("DBMigrationManager").AddComponent<DBMigrationManager>();
        if (steps.Length > 0)
            manager.versionTemplate = new ObjectTemplate("Versions", () =>
            {
                var go = new GameObject("Versions");
                foreach (var s in steps) go.AddComponent(s);
                return go;
            });
        return manager;
    }

    public void writeSave(string json, string? path = null)
    {
        Directory.CreateDirectory(saveDir);
        File.WriteAllBytes(path ?? dataPath, SaveFile.Wrap(json));
    }

    public string readSave(string? path = null) => SaveFile.ReadFile(path ?? dataPath);

    public void Dispose()
    {
        SaveFile.BeforeReplace = null;
        Log.SetSinks(new ConsoleLogSink());
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
