/*
 * Tests the save files of the Database store: first launch, loading, the setters, and what happens
 * when a file or directory is broken. DataTestKit gives a test its data directory and log;
 * makeStore starts a Database on the given assets, which checks the version, loads, and on a first
 * launch resets and saves before the test goes on. So whatever must be there at launch, such as a
 * damaged file, has to be written before makeStore. The checks then compare the asset in memory,
 * the JSON in the file and the log lines, whose text is matched literally.
 */
using System.Formats.Nrbf;
using Quarn;

public class DataStoreTests
{
    /// <summary>
    /// Compared as a whole string, so the order of the fields counts as much as their values: a
    /// field added to DataSO or moved changes this text.
    /// </summary>
    const string FreshJson =
        "{\"level\":1,\"version\":100000,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,"
        + "\"disableHaptic\":false,\"sound\":true,\"tutorialStates\":[{\"completed\":false,\"type\":0},{\"completed\":false,\"type\":1}]}";

    [Fact]
    public void First_launch_resets_and_writes_the_save_file_that_a_real_nrbf_reader_reads_back()
    {
        using var kit = new DataTestKit();
        var data = DataTestKit.buildData();
        data.level = 9; // the asset's values are reset before the first save
        var db = kit.makeStore(data);

        Assert.True(kit.log.Contains("[Database::versionCheck] First Installation."));
        Assert.False(kit.log.Contains("[Database::migrateDB]"));
        Assert.True(kit.log.Contains("[Database::Awake] Database is working on Device Mode."));
        Assert.True(kit.log.Contains("[DataSO::reset]"));
        Assert.True(kit.log.Contains("[Database::saveGame] persistent data path: " + kit.dataDir + "/savedata/DataSO_0.sdata"));
        Assert.True(kit.log.Contains("[Database::saveGame] DATA: " + FreshJson));

        // The decoder comes from the .NET libraries and not from the game, so a mistake shared by
        // SaveFile's writing and reading would still show.
        var root = NrbfDecoder.Decode(File.OpenRead(kit.dataPath));
        Assert.Equal(FreshJson, Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value);
        Assert.Same(data, db.dataSO);
        Assert.Same(db, Database.instance);
        // The save is first written under a temporary name, and none may be left over.
        Assert.False(File.Exists(kit.dataPath + SaveFile.TemporarySuffix));
    }

    [Fact]
    public void The_build_data_file_is_the_fresh_player_record()
    {
        using var kit = new DataTestKit();
        // Ties the shipped asset to the same text as the reset, so a fresh player is the same
        // either way.
        var data = DataAssets.load<DataSO>("DataSO");
        Assert.Equal(FreshJson, JsonUtility.ToJson(data));
    }

    [Fact]
    public void Loading_overwrites_only_the_fields_in_the_file()
    {
        using var kit = new DataTestKit();
        // A version in the file makes this a later launch, so no reset follows. The unknown field
        // "extra" is passed over.
        kit.writeSave("{\"version\":100000,\"level\":7,\"extra\":1}");
        var data = DataTestKit.buildData();
        data.sound = false;
        kit.makeStore(data);

        Assert.Equal(7, data.level);
        Assert.False(data.sound);                  // not in the file: the asset's value stays
        Assert.Equal(2, data.tutorialStates.Length);
        Assert.True(kit.log.Contains("[Database::loadGame] persistent data path: " + kit.dataPath));
        Assert.True(kit.log.Contains("[Database::loadGame] DATA: {\"version\":100000,\"level\":7,\"extra\":1}"));
        Assert.False(kit.log.Contains("[DataSO::reset]"));
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // The first three cases are damaged as streams. The last one unwraps well but holds text
        // where level needs a number, and its sound:false must not be left in the data either.
        var good = SaveFile.Wrap("{\"level\":5,\"version\":100000,\"sound\":false}");
        return new TheoryData<string, byte[]>
        {
            { "truncated", good.AsSpan(0, good.Length / 2).ToArray() },
            { "garbage", System.Text.Encoding.UTF8.GetBytes("\u0007garbage, not a stream") },
            { "empty", Array.Empty<byte>() },
            { "not json", SaveFile.Wrap("{\"level\":\"five\",\"sound\":false}") },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_save_file_that_cannot_be_decoded_is_logged_and_skipped_and_the_save_repairs_it(string what, byte[] bytes)
    {
        using var kit = new DataTestKit();
        Directory.CreateDirectory(kit.saveDir);
        File.WriteAllBytes(kit.dataPath, bytes);
        var data = DataTestKit.buildData();

        var db = kit.makeStore(data);

        // the version check reads it as a first installation
        Assert.True(kit.log.Contains("[Database::versionCheck] First Installation."), what);
        // At this step an empty file is told apart by its length, while the others fail in
        // decoding.
        Assert.True(what == "empty"
            ? kit.log.Contains("[Database::getPreviousVersionNumber] file.Length = 0 ")
            : kit.log.Contains("[Database::getPreviousVersionNumber] Error: "), what);
        Assert.True(kit.log.Contains("[Database::loadGame] Error: ", LogLevel.Error), what);
        // defaults kept, nothing from the broken file
        Assert.Equal(1, data.level);
        Assert.True(data.sound);
        Assert.Same(data, db.dataSO);
        // with no file read the store resets and writes a good file over the broken one
        Assert.Equal(FreshJson, kit.readSave());
    }

    [Fact]
    public void A_save_directory_that_cannot_be_written_leaves_the_game_running()
    {
        using var kit = new DataTestKit();
        Directory.CreateDirectory(kit.dataDir);
        // A plain file under the directory's name keeps the directory from being created, so each
        // save fails.
        File.WriteAllText(kit.saveDir, "a file where the save directory should be");
        var data = DataTestKit.buildData();

        var db = kit.makeStore(data);
        db.setLevel(3);
        kit.host.Step(3);

        Assert.Equal(3, data.level);               // the in-memory data is what the game goes on with
        Assert.Same(data, db.dataSO);
        // One failure comes from the launch save and one from setLevel(3), hence at least 2.
        Assert.True(kit.log.Count("[Database::saveGame] Error: ") >= 2);
        Assert.False(kit.log.Contains("(in "));    // no callback ended by an exception
        Assert.Equal("a file where the save directory should be", File.ReadAllText(kit.saveDir));
    }

    [Fact]
    public void A_directory_left_at_the_temporary_save_path_does_not_stop_later_saves()
    {
        using var kit = new DataTestKit();
        var db = kit.makeStore(DataTestKit.buildData());
        // Made after the launch save, it stands where setLevel(2) would write its temporary file.
        // The second save shows that the way stays clear.
        Directory.CreateDirectory(kit.dataPath + SaveFile.TemporarySuffix);
        db.setLevel(2);
        db.setLevel(3);
        Assert.Contains("\"level\":3", kit.readSave());
        Assert.False(kit.log.Contains("[Database::saveGame] Error: "));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(7, 7)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_saved_level_below_one_is_mended_on_load_with_a_warning(int saved, int played)
    {
        using var kit = new DataTestKit();
        kit.writeSave("{\"version\":100000,\"level\":" + saved + "}");
        var data = DataTestKit.buildData();
        kit.makeStore(data);
        Assert.Equal(played, data.level);
        // The warning must appear exactly when the level was changed: for -5 both sides are true,
        // for 7 both are false.
        Assert.Equal(saved != played, kit.log.Contains("[Database::loadGame] the saved level " + saved + " is out of range (1 to 2147483647): level 1 is played instead", LogLevel.Warning));
    }

    [Fact]
    public void A_crash_while_saving_keeps_the_previous_save()
    {
        using var kit = new DataTestKit();
        var db = kit.makeStore(DataTestKit.buildData());
        db.setLevel(5);

        // The hook runs before the new save takes the old one's place, so throwing here leaves
        // level 5 on disk. It is static and has to be cleared, or later saves would fail too.
        SaveFile.BeforeReplace = static _ => throw new IOException("the process died here");
        db.setLevel(6);
        SaveFile.BeforeReplace = null;

        Assert.True(kit.log.Contains("[Database::saveGame] Error: ", LogLevel.Warning));
        Assert.Contains("\"level\":5", kit.readSave());

        // A second kit with a copy of the file acts as the next launch, which has to find level 5
        // in it.
        using var next = new DataTestKit();
        Directory.CreateDirectory(next.saveDir);
        File.Copy(kit.dataPath, next.dataPath);
        var reloaded = DataTestKit.buildData();
        next.makeStore(reloaded);
        Assert.Equal(5, reloaded.level);
    }

    [Fact]
    public void The_version_operations_need_a_DataSO_first()
    {
        using var kit = new DataTestKit();
        var other = new GameStateSO();
        // makeStore returns in spite of the missing DataSO: the error ends the creation handler
        // and is logged. Direct calls made later throw it to their caller.
        var db = kit.makeStore(new BaseScriptableObject[] { other });

        Assert.True(kit.log.Contains("[Database::getDatabaseSO] DataSO could not be found!", LogLevel.Error)); // the creation handler ended
        Assert.Null(db.dataSO);
        foreach (var call in new Action[] { () => db.getDatabaseSO(), () => db.getDBVersion(), () => db.setDBVersion(2) })
            Assert.Equal("[Database::getDatabaseSO] DataSO could not be found!", Assert.ThrowsAny<Exception>(call).Message);
    }

    /// <summary>
    /// Each row has a name, the call and a piece of JSON the save must hold. Haptics and ads are
    /// stored the other way round, so setHaptic(false) writes disableHaptic as true. Tutorial4 has
    /// no entry: nothing changes, yet the save still happens.
    /// </summary>
    public static TheoryData<string, Action<Database>, string> Setters => new()
    {
        { "level", db => db.setLevel(4), "\"level\":4" },
        { "sound off", db => db.setSound(false), "\"sound\":false" },
        { "haptics off", db => db.setHaptic(false), "\"disableHaptic\":true" },
        { "ads off", db => db.setAds(false), "\"disableAds\":true" },
        { "tutorial 2 done", db => db.setTutorialState(TutorialType.Tutorial2), "{\"completed\":true,\"type\":1}" },
        { "no tutorial 4 entry", db => db.setTutorialState(TutorialType.Tutorial4), "{\"completed\":false,\"type\":1}" },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_changes_its_field_and_saves(string what, Action<Database> set, string saved)
    {
        using var kit = new DataTestKit();
        var db = kit.makeStore(DataTestKit.buildData());
        // Drops the lines of the launch save, so that the count below is the setter's alone.
        kit.log.Clear();
        set(db);
        Assert.Equal(1, kit.log.Count("[Database::saveGame] persistent data path: "));
        Assert.Contains(saved, kit.readSave());
        Assert.Equal(JsonUtility.ToJson(db.dataSO!), kit.readSave());
        // The name only labels the case; this check keeps the parameter in use.
        Assert.NotNull(what);
    }

    [Theory]
    [InlineData(TutorialType.Tutorial1, false)]
    [InlineData(TutorialType.Tutorial2, true)]   // the first entry of a type decides
    [InlineData(TutorialType.Tutorial3, false)]
    [InlineData(TutorialType.Tutorial4, true)]   // no entry: completed
    public void IsTutorialCompleted_reads_the_first_entry_of_the_type(TutorialType type, bool expected)
    {
        // Tutorial2 is listed as completed and then again as not completed, so true can come only
        // from the first entry.
        var data = new DataSO
        {
            tutorialStates = new[]
            {
                new TutorialData { type = TutorialType.Tutorial1 },
                new TutorialData { type = TutorialType.Tutorial2, completed = true },
                new TutorialData { type = TutorialType.Tutorial3 },
                new TutorialData { type = TutorialType.Tutorial2 },
            },
        };
        Assert.Equal(expected, data.isTutorialCompleted(type));
    }

    [Fact]
    public void Completing_a_tutorial_listed_twice_marks_both_and_saves_twice()
    {
        using var kit = new DataTestKit();
        var data = DataTestKit.buildData();
        data.tutorialStates = new[]
        {
            new TutorialData { type = TutorialType.Tutorial1 },
            new TutorialData { type = TutorialType.Tutorial2 },
            new TutorialData { type = TutorialType.Tutorial1 },
        };
        kit.makeStore(data);
        kit.log.Clear();

        data.completeTutorial(TutorialType.Tutorial1);

        Assert.True(data.tutorialStates[0].completed && data.tutorialStates[2].completed);
        Assert.False(data.tutorialStates[1].completed);
        // One save for each matching entry: indexes 0 and 2 match, so there are 2.
        Assert.Equal(2, kit.log.Count("[Database::saveGame] persistent data path: "));
        Assert.Contains("[{\"completed\":true,\"type\":0},{\"completed\":false,\"type\":1},{\"completed\":true,\"type\":0}]", kit.readSave());
    }

    [Fact]
    public void Reset_restores_every_reset_value_but_the_version_and_saves()
    {
        using var kit = new DataTestKit();
        var data = DataTestKit.buildData();
        var db = kit.makeStore(data);
        // The fields are moved off their fresh values first, so one that reset skipped would show
        // in the file. The version stays at 123000 because reset leaves it alone.
        data.level = 8; data.version = 123000; data.firstLaunchTime = 5; data.initialPlayTime = 6;
        data.disableAds = true; data.disableHaptic = true; data.sound = false;
        data.tutorialStates[1].completed = true;

        db.reset();

        Assert.Equal(
            "{\"level\":1,\"version\":123000,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,"
            + "\"sound\":true,\"tutorialStates\":[{\"completed\":false,\"type\":0},{\"completed\":false,\"type\":1}]}",
            kit.readSave());
    }

    [Fact]
    public void Every_asset_gets_its_own_file_by_class_name_and_index()
    {
        using var kit = new DataTestKit();
        var state = new GameStateSO { selectedCharacterType = CharacterType.Archer };
        // The index follows this order, so moving an asset changes the file it reads and writes.
        // The null takes no index: state gets 1, the second DataSO gets 2, and saveData has 3
        // entries.
        var db = kit.makeStore(DataTestKit.buildData(), null, state, new DataSO { level = 3 });

        Assert.Equal("{\"selectedCharacterType\":-1,\"mechanicType\":0}", kit.readSave(Path.Combine(kit.saveDir, "GameStateSO_1.sdata")));
        Assert.Contains("\"level\":1", kit.readSave(Path.Combine(kit.saveDir, "DataSO_2.sdata")));
        Assert.Equal(CharacterType.None, state.selectedCharacterType); // reset with the others at first launch
        Assert.Equal(3, db.saveData.Length);
    }

    [Fact]
    public void The_indexer_reads_and_writes_public_fields_by_name()
    {
        var data = new DataSO();
        // Names are matched to fields at run time, so renaming a field breaks such callers without
        // a compile error. An unknown name throws and does not give null.
        data["level"] = 12;
        Assert.Equal(12, data.level);
        Assert.Equal(true, data["sound"]);
        Assert.Throws<ArgumentException>(() => data["nothing"]);
    }
}
