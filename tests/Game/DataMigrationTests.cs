/*
 * Checks how stored saves are brought up to a newer data version. The migration steps at the top
 * are small text edits whose traces show which of them ran and in what order. Each test writes a
 * save with one version, builds a data asset with another, and creates the store, which does the
 * version check and the migration during its creation. The outcome is then read from the log, the
 * asset in memory and the file.
 */
using Quarn;

// Migration steps are found by class name, so these live at the top level: their full names are "V100" and so on.
public class V100 : BaseMigration
{
    /// <summary>
    /// This replaces each closing brace in the text, so the marker would show up in the save if the
    /// step ever ran.
    /// </summary>
    public override string migration(string json, string fileName) => json.Replace("}", ",\"ranV100\":1}");
}

public class V101 : BaseMigration
{
    /// <summary>
    /// A save at level 3 comes out at level 30, the exact text that V102 looks for.
    /// </summary>
    public override string migration(string json, string fileName) => json.Replace("\"level\":3", "\"level\":30");
}

public class V102 : BaseMigration
{
    // Runs after V101: it only finds level 30 when V101 ran first.
    public override string migration(string json, string fileName) => json.Replace("\"level\":30", "\"level\":31");
}

public class V103 : BaseMigration
{
    /// <summary>
    /// Throws instead of returning, which ends the migration of the file it was given.
    /// </summary>
    public override string migration(string json, string fileName) => throw new InvalidOperationException("step V103 broke");
}

/// <summary>
/// The class name holds no version number, so the manager logs an error and leaves it out. Level 99
/// would show up if it ran.
/// </summary>
public class StepWithoutVersion : BaseMigration
{
    public override string migration(string json, string fileName) => json.Replace("\"level\":3", "\"level\":99");
}

public class DataMigrationTests
{
    /// <summary>
    /// The field order matches what the store writes, so a migrated file can be compared with this
    /// text as a whole. The single completed tutorial and the sound being off differ from a fresh
    /// record and show that the values came from the file.
    /// </summary>
    static string stored(int version, int level = 3) =>
        "{\"level\":" + level + ",\"version\":" + version + ",\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,"
        + "\"disableHaptic\":false,\"sound\":false,\"tutorialStates\":[{\"completed\":true,\"type\":0}]}";

    [Fact]
    public void The_same_version_is_logged_and_not_migrated()
    {
        using var kit = new DataTestKit();
        kit.writeSave(stored(100000));
        var data = DataTestKit.buildData(100000);
        // V101 is above the stored 100, so it is the equal versions that keep it from running, not
        // a lack of steps.
        kit.makeStore(data, kit.makeMigrationManager(typeof(V101)));

        Assert.True(kit.log.Contains("[Database::versionCheck] Version: '100000' Version(Major 3 Digits): '100'"));
        Assert.False(kit.log.Contains("[Database::migrateDB]"));
        Assert.Equal(3, data.level);
        Assert.False(data.sound);
        Assert.Single(data.tutorialStates);  // the file's array replaces the asset's
    }

    [Fact]
    public void An_update_without_steps_rewrites_every_file_unchanged_and_records_the_new_version()
    {
        using var kit = new DataTestKit();
        kit.writeSave(stored(100000));
        var data = DataTestKit.buildData(101000);
        kit.makeStore(data, kit.makeMigrationManager());

        Assert.True(kit.log.Contains("[Database::versionCheck] UPDATE NEEDED! From Version 'v100000' To Version: 'v101000' "));
        Assert.True(kit.log.Contains("[Database::migrateDB] Migration started."));
        Assert.True(kit.log.Contains("[Database::migrateDB] persistent data path: " + kit.dataPath));
        Assert.True(kit.log.Contains("[DBMigrationManager::migrate] Original Data: '" + stored(100000) + "'"));
        Assert.False(kit.log.Contains("Migrated to Version"));
        Assert.True(kit.log.Contains("[DBMigrationManager::release] Released."));
        Assert.True(kit.log.Contains("[Database::migrateDB] Total 1 files are updated!"));
        // Without steps the JSON passes through as it was, and the version number is the one thing
        // that changes.
        Assert.Equal(stored(101000), kit.readSave());
        Assert.Equal(101000, data.version);
        Assert.Equal(3, data.level);
    }

    [Fact]
    public void Steps_after_the_stored_version_run_in_the_order_of_their_numbers()
    {
        using var kit = new DataTestKit();
        kit.writeSave(stored(100000));
        var data = DataTestKit.buildData(102000);
        // The steps are handed over out of order on purpose, so that the result depends on the
        // manager's sorting.
        var manager = kit.makeMigrationManager(typeof(V102), typeof(V100), typeof(StepWithoutVersion), typeof(V101));
        kit.makeStore(data, manager);

        // Level 3 becomes 30 in V101 and 31 in V102. The other way round V102 would find nothing
        // to replace and the level would end at 30.
        Assert.Equal(31, data.level);
        Assert.DoesNotContain("ranV100", kit.readSave());   // 100 is not below the stored 100
        Assert.True(kit.log.Contains("[DBMigrationManager::initialize] Error: 'StepWithoutVersion'", LogLevel.Error));
        int v101 = kit.log.Entries.FindIndex(e => e.Message.StartsWith("[DBMigrationManager::migrate] Migrated to Version: 'V101' Filename: 'DataSO' Json: {\"level\":30,"));
        int v102 = kit.log.Entries.FindIndex(e => e.Message.StartsWith("[DBMigrationManager::migrate] Migrated to Version: 'V102' Filename: 'DataSO' Json: {\"level\":31,"));
        // FindIndex gives -1 for a missing entry; checking V101 against 0 and V102 against V101
        // rules that out for both.
        Assert.True(v101 >= 0 && v102 > v101);
        // The release at the end of a run empties the list of steps and lets go of the template
        // instance.
        Assert.Empty(manager.versionMigrationList);
        var instance = manager.runtimeGeneratedVersionTemplate;
        Assert.Null(instance);
        Assert.Empty(GameObjectsNamed("Versions", kit));
    }

    static List<GameObject> GameObjectsNamed(string name, DataTestKit kit)
    {
        kit.host.Frame(); // the template instance goes at the end of the frame
        var found = new List<GameObject>();
        foreach (var s in World.Current.Scenes.Open)
            foreach (var r in s.Roots)
                if (r.Name == name && r.Exists) found.Add(r);
        return found;
    }

    [Fact]
    public void A_step_for_the_stored_three_digit_version_is_not_run()
    {
        using var kit = new DataTestKit();
        // 101500 shortens to 101, and a step has to be above that number to run. V101 is not,
        // although 102000 is a newer version.
        kit.writeSave(stored(101500));
        var data = DataTestKit.buildData(102000);
        kit.makeStore(data, kit.makeMigrationManager(typeof(V101)));

        Assert.Equal(3, data.level);
        Assert.Equal(102000, data.version);
        Assert.Contains("\"version\":102000", kit.readSave());
    }

    [Fact]
    public void A_failing_step_leaves_its_file_unchanged_and_the_run_still_records_the_version()
    {
        using var kit = new DataTestKit();
        kit.writeSave(stored(100000));
        var second = Path.Combine(kit.saveDir, "GameStateSO_1.sdata");
        var data = DataTestKit.buildData(104000);
        // V101 succeeds and V103 then throws. The file is written after its steps have all passed,
        // so the level 30 made by V101 is dropped with the rest.
        kit.makeStore(data, kit.makeMigrationManager(typeof(V101), typeof(V103)), new GameStateSO());

        Assert.True(kit.log.Contains("[Database::migrateDB] Error: step V103 broke", LogLevel.Error));
        // the second asset has no file yet: its error is logged too and the run goes on
        Assert.Equal(2, kit.log.Count("[Database::migrateDB] Error: "));
        // The total counts both files, including those whose migration ended in an error.
        Assert.True(kit.log.Contains("[Database::migrateDB] Total 2 files are updated!"));
        Assert.Equal(3, data.level);                        // V101's change did not reach the file
        Assert.Equal(104000, data.version);
        Assert.Equal(stored(104000), kit.readSave());
        // The save that records the new version writes every asset, which is how the second one
        // gets its first file.
        Assert.True(File.Exists(second));
    }

    [Fact]
    public void A_newer_stored_version_is_not_migrated_and_stays_in_memory()
    {
        using var kit = new DataTestKit();
        kit.writeSave(stored(200000));
        var data = DataTestKit.buildData(100000);
        var db = kit.makeStore(data, kit.makeMigrationManager(typeof(V101)));

        Assert.True(kit.log.Contains("[Database::versionCheck] Version: '100000' Version(Major 3 Digits): '100'"));
        Assert.False(kit.log.Contains("[Database::migrateDB]"));
        Assert.Equal(200000, data.version);
        // Saving again shows that the asset kept the version from the file, and that the build's
        // lower 100000 does not overwrite it.
        db.saveGame();
        Assert.Contains("\"version\":200000", kit.readSave());
    }

    [Fact]
    public void A_store_without_a_migration_manager_still_migrates_unchanged()
    {
        using var kit = new DataTestKit();
        kit.writeSave(stored(100000));
        var data = DataTestKit.buildData(101000);
        kit.makeStore(data);

        // The missing manager is a warning: the file is still rewritten and the version still goes
        // up to 101000.
        Assert.True(kit.log.Contains("[Database::migrateDB] No migration manager is set", LogLevel.Warning));
        Assert.Equal(stored(101000), kit.readSave());
        Assert.Equal(3, data.level);
    }
}
