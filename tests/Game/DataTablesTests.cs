/*
 * Tests the JSON tables behind the game: characters, waves, opponents, cards, levels and the
 * run-time state. Some tests load the shipped files with DataAssets.load; others pass small texts
 * to DataAssets.fromJson or write files into a temporary directory, so that one rule at a time is
 * tried. The rules cover the defaults of fields a file leaves out, the answers to missing or
 * repeated keys, and the tables refused at load with a message that tells where the error is.
 * DataAssets keeps its directory and loaded tables statically, so Dispose clears both after each
 * test.
 */
using Castlefront.Game.Tests.Support;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// xunit runs the classes of one collection one after another, so no other class in it can change
/// the static DataAssets state in the middle of a test here.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class DataTablesTests : IDisposable
{
    readonly DataTestKit _kit = new();

    public void Dispose()
    {
        // Unloading also resets the run-time state, as a later test checks. The null directory
        // ends the redirection to a temporary folder that some tests set up.
        DataAssets.unloadAll();
        DataAssets.directory = null;
        _kit.Dispose();
    }

    static string characterTable(string entries, string intervals = "") =>
        "{\"_characterData\":[" + entries + "],\"_generateIntervalList\":[" + intervals + "]}";

    /// <summary>
    /// The template is named after the character, so "second" asks for "second_t". The enum values
    /// go in as numbers, the form the table files use.
    /// </summary>
    static string character(CharacterType type, PartyType party, string name = "x") =>
        "{\"name\":\"" + name + "\",\"characterType\":" + (int)type + ",\"partyType\":" + (int)party + ",\"characterTemplate\":\"" + name + "_t\"}";

    [Fact]
    public void The_shipped_tables_load_and_fit_together()
    {
        var table = DataAssets.load<CharacterTableSO>("CharacterTableSO");
        foreach (var party in new[] { PartyType.Player, PartyType.Enemy })
            foreach (var type in new[] { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank })
            {
                // The lookup throws when a pair is missing, so the loop proves that all six pairs
                // of side and type exist. Indexing by type gives the generate interval.
                var data = table.bringCharacterData(type, party);
                Assert.Equal(party, data.partyType);
                Assert.False(data.characterTemplate.IsEmpty);
                Assert.True(table[type] > 0f);
            }
        var cards = DataAssets.load<UICardDataSO>("UICardDataSO");
        var opponents = DataAssets.load<OpponentTableSO>("OpponentTableSO");
        Assert.NotEmpty(opponents.flags);
        Assert.All(opponents.flags, f => Assert.StartsWith("flag_", f.Name));
        Assert.All(cards.cardsData, c => Assert.False(c.cardImage.IsEmpty || c.disabledCardImage.IsEmpty || c.totalCountSprite.IsEmpty || c.currentCountSprite.IsEmpty));
        Assert.True(opponents.names.Length > 1);
        foreach (var a in new[] { "Swordsman", "Archer", "Tank", "CastleArcher" })
            Assert.True(DataAssets.load<CharacterAttributeSO>("attributes/" + a).health > 0f);
        Assert.Equal(CharacterType.None, DataAssets.load<GameStateSO>("GameStateSO").selectedCharacterType);

        var levels = GameDataFiles.loadLevels();
        // A level file that the loader left out would make these counts differ.
        Assert.Equal(Directory.GetFiles(Path.Combine(DataAssets.directory, "levels"), "*.json").Length, levels.Length);
        Assert.True(levels.Length > 6, "the random pool starts at list entry 6");
        for (int i = 1; i <= levels.Length; i++)
        {
            var level = levels[i - 1];
            // Level numbers start at 1 and the list at 0, and the template must carry the number
            // of its place: levels[2] has Level_3 or the river name ending in 3.
            Assert.Contains(level.levelTemplate.Name, new[] { "Level_" + i, RiverLevel.TemplateName + "_" + i });
            WaveSO waves = level.waveSO!;
            Assert.True(waves.length > 0);
            // The lookup throws if the enemy side has no such character, so each wave is proven to
            // name a troop that exists there.
            for (int w = 0; w < waves.length; w++)
                Assert.Equal(waves[w].characterType, table.bringCharacterData(waves[w].characterType, PartyType.Enemy).characterType);
            Assert.NotEmpty(level.cardInfos);
            foreach (var c in level.cardInfos)
            {
                // Without a party the lookup means Player, and both ways have to give the same
                // object.
                Assert.Same(table.bringCharacterData(c.cardType), table[PartyType.Player][c.cardType]);
                Assert.Equal(c.cardType, cards.cardData(c.cardType).type);
            }
            if (!level.powerupSO.IsEmpty) Assert.False(level.powerupSO.Value!.powerupTemplate.IsEmpty);
        }
    }

    [Fact]
    public void New_records_and_assets_start_from_their_defaults()
    {
        // These values are what a data file gets for a field it leaves out, so changing a default
        // changes each file that relies on it.
        var card = new CardInfo();
        Assert.Equal((CharacterType.Swordsman, 5, 10, 0.5f, 40, false),
            (card.cardType, card.initialCharacterCount, card.maxCount, card.generateDuration, card.generatedCardLimit, card.disableCard));
        var a = new CharacterAttributeSO();
        Assert.Equal(new[] { 2f, 1f, 3.5f, 360f, 8f, 1f, 5f, 3f, 5f },
            new[] { a.health, a.damage, a.speed, a.angularSpeed, a.acceleration, a.radius, a.detectionRange, a.attackRange, a.castleRange });
        var p = new PowerUpSO();
        Assert.Equal((PowerUpSO.PowerupType.Catapult, 30f, 30f, 11), (p.type, p.duration, p.damage, p.maxUseCount));
        // Data files store the kind as a number, for example "type":3 for BridgeBreaker, so the
        // members must keep their values.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { PowerUpSO.PowerupType.Catapult, PowerUpSO.PowerupType.SpikeStump, PowerUpSO.PowerupType.Meteor, PowerUpSO.PowerupType.BridgeBreaker }.Select(t => (int)t));
        var l = new LevelSO();
        Assert.Equal((100f, 100f, true), (l.playerCastleHealth, l.enemyCastleHealth, l.useCastleArcher));
        // a level file that names only some fields keeps the defaults of the rest, also inside its cards
        var level = DataAssets.fromJson<LevelSO>("levels/L", "{\"enemyCastleHealth\":50,\"cardInfos\":[{\"cardType\":2,\"maxCount\":3}]}");
        Assert.Equal((100f, 50f), (level.playerCastleHealth, level.enemyCastleHealth));
        // The card names only cardType 2, the Tank, and maxCount 3; the counts 5 and 40 come from
        // CardInfo's defaults.
        Assert.Equal((CharacterType.Tank, 5, 3, 40), (level.cardInfos[0].cardType, level.cardInfos[0].initialCharacterCount, level.cardInfos[0].maxCount, level.cardInfos[0].generatedCardLimit));
        Assert.True(level.waveSO.IsEmpty && level.powerupSO.IsEmpty);
    }

    [Fact]
    public void The_character_table_keeps_the_last_entry_of_a_pair_and_answers_its_lookups()
    {
        // The Player Swordsman appears twice and so does the interval for type 0, and the later
        // entry wins in both: "second" and 0.25. The four characters thus leave two Player kinds
        // and one Enemy.
        var table = DataAssets.fromJson<CharacterTableSO>("t", characterTable(
            character(CharacterType.Swordsman, PartyType.Player, "first") + "," + character(CharacterType.Archer, PartyType.Player, "archer")
            + "," + character(CharacterType.Swordsman, PartyType.Enemy, "enemy") + "," + character(CharacterType.Swordsman, PartyType.Player, "second"),
            "{\"characterType\":0,\"generateInterval\":0.5},{\"characterType\":1,\"generateInterval\":1},{\"characterType\":0,\"generateInterval\":0.25}"));

        Assert.Equal("second", table.bringCharacterData(CharacterType.Swordsman).name);
        Assert.Equal("enemy", table.bringCharacterData(CharacterType.Swordsman, PartyType.Enemy).name);
        Assert.Equal(2, table[PartyType.Player].Count);
        Assert.Single(table[PartyType.Enemy]);
        Assert.Equal(0.25f, table[CharacterType.Swordsman]);
        Assert.Equal(1f, table[CharacterType.Archer]);

        // The template is registered only after the table is loaded, so its name has to be looked
        // up on use.
        var template = ObjectTemplate.Register("second_t", () => new GameObject("second"));
        Assert.Same(template, table.bringCharacterData(CharacterType.Swordsman).characterTemplate.Value);
    }

    /// <summary>
    /// Mage is on neither side, Archer only on the Player's, and Natural has no characters at all.
    /// A missing side is reported as a PartyType, a missing kind on a known side as a
    /// CharacterType.
    /// </summary>
    public static TheoryData<CharacterType, PartyType, string> MissingKeys => new()
    {
        { CharacterType.Mage, PartyType.Player, "[CharacterTableSO::bringCharacterData] CharacterType: 'Mage' key cannot be found!" },
        { CharacterType.Archer, PartyType.Enemy, "[CharacterTableSO::bringCharacterData] CharacterType: 'Archer' key cannot be found!" },
        { CharacterType.Swordsman, PartyType.Natural, "[CharacterTableSO::bringCharacterData] PartyType: 'Natural' key cannot be found!" },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void A_missing_kind_or_side_throws_the_message_naming_it(CharacterType type, PartyType party, string message)
    {
        var table = DataAssets.fromJson<CharacterTableSO>("t", characterTable(
            character(CharacterType.Swordsman, PartyType.Player) + "," + character(CharacterType.Archer, PartyType.Player)
            + "," + character(CharacterType.Tank, PartyType.Player) + "," + character(CharacterType.Swordsman, PartyType.Enemy)));
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => table.bringCharacterData(type, party)).Message);
    }

    [Fact]
    public void The_indexers_fail_like_a_map_lookup()
    {
        var table = DataAssets.fromJson<CharacterTableSO>("t", characterTable(character(CharacterType.Swordsman, PartyType.Player)));
        Assert.Throws<KeyNotFoundException>(() => table[PartyType.Natural]);
        // The Swordsman himself is in the table; what is missing is his interval, since the helper
        // left that list empty.
        Assert.Throws<KeyNotFoundException>(() => table[CharacterType.Swordsman]);
    }

    [Fact]
    public void A_character_of_neither_side_makes_the_table_file_fail_to_load()
    {
        var ex = Assert.Throws<InvalidDataException>(() => DataAssets.fromJson<CharacterTableSO>("CharacterTableSO", characterTable(
            character(CharacterType.Swordsman, PartyType.Player) + "," + character(CharacterType.Archer, PartyType.Natural, "stray"))));
        Assert.Contains("'CharacterTableSO.json' was refused by CharacterTableSO", ex.Message);
        // The stray is the second entry and is reported as [1], counting from 0, together with its
        // name.
        Assert.Contains("_characterData[1] 'stray': PartyType 'Natural'", ex.Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    public void Wave_indexes_past_the_end_start_again_at_the_first_wave(int index, int wave)
    {
        // The counts 10, 11 and 12 tell the waves apart. The index wraps at the length 3: 3 gives
        // wave 0, and 7 gives 7 - 6 = 1.
        var waves = DataAssets.fromJson<WaveSO>("w", "{\"_waves\":[{\"count\":10},{\"count\":11},{\"count\":12,\"delay\":1.5,\"waveGeneratorIndex\":1,\"characterType\":2}]}");
        Assert.Equal(3, waves.length);
        Assert.Equal(10 + wave, waves[index].count);
        Assert.Equal((1.5f, 1, CharacterType.Tank), (waves[2].delay, waves[2].waveGeneratorIndex, waves[2].characterType));
    }

    /// <summary>
    /// Line breaks go before the split, so one inside a name joins its halves: "An\rna" becomes
    /// "Anna". Spaces and empty names are kept, so a comma at the end adds an empty name.
    /// </summary>
    [Theory]
    [InlineData("Anna,Bert,\nCora", new[] { "Anna", "Bert", "Cora" })]
    [InlineData("Anna,,Bert", new[] { "Anna", "", "Bert" })]
    [InlineData("Anna, Bert", new[] { "Anna", " Bert" })]
    [InlineData("Anna,Bert,", new[] { "Anna", "Bert", "" })]
    [InlineData("\r\nAn\rna\r\n,Bert\n", new[] { "Anna", "Bert" })]
    [InlineData("Solo", new[] { "Solo" })]
    public void The_name_list_loses_its_line_breaks_and_splits_at_every_comma(string list, string[] names)
    {
        // The serializer escapes the line breaks, which JSON does not allow raw inside a string.
        var json = "{\"nameListString\":" + System.Text.Json.JsonSerializer.Serialize(list) + ",\"flags\":[\"f\"]}";
        var table = DataAssets.fromJson<OpponentTableSO>("o", json);
        Assert.Equal(names, table.names);
    }

    [Fact]
    public void Random_names_and_flags_are_drawn_from_every_entry()
    {
        var sprites = new Dictionary<string, Sprite>();
        foreach (var n in new[] { "f1", "f2" }) sprites[n] = Sprite.Create(new Texture2D(4, 4, n));
        AssetResolver.Register<Sprite>(n => sprites.GetValueOrDefault(n));
        var table = DataAssets.fromJson<OpponentTableSO>("o", "{\"nameListString\":\"a,b,c\",\"flags\":[\"f1\",\"f2\"]}");
        var names = new HashSet<string>();
        var flags = new HashSet<Sprite>();
        // With three names drawn evenly, the chance that 200 draws miss a given one is (2/3)^200,
        // about 10^-35, so a failure here points to an entry that is not drawn.
        for (int i = 0; i < 200; i++) { names.Add(table.bringRandomName); flags.Add(table.bringRandomFlag!); }
        // The resolver is static; it is taken out before the checks so that a failed one cannot
        // leave it to later tests.
        AssetResolver.Unregister(typeof(Sprite));
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, names);
        Assert.Equal(new HashSet<Sprite>(sprites.Values), flags);

        var noFlags = DataAssets.fromJson<OpponentTableSO>("o", "{\"nameListString\":\"a\"}");
        Assert.Null(noFlags.bringRandomFlag);
        Assert.True(_kit.log.Contains("[OpponentTableSO::bringRandomFlag] o has no flags", LogLevel.Warning));
    }

    /// <summary>
    /// Card names number the entries by position, c0, c1 and so on, so a name tells which entry a
    /// lookup found.
    /// </summary>
    static string cards(params CharacterType[] types) =>
        "{\"cardsData\":[" + string.Join(",", types.Select((t, i) => "{\"type\":" + (int)t + ",\"cardName\":\"c" + i + "\"}")) + "]}";

    [Fact]
    public void The_card_looks_key_their_entries_and_one_past_the_troop_kinds_is_an_error()
    {
        var ui = DataAssets.fromJson<UICardDataSO>("u", cards(CharacterType.Tank, CharacterType.Swordsman, CharacterType.Mage, CharacterType.Archer));
        // Tank is number 2 but stands first here, so "c0" shows that entries are found by type and
        // not by position.
        Assert.Equal("c0", ui.cardData(CharacterType.Tank).cardName);
        Assert.Same(ui.cardData(CharacterType.Archer), ui[CharacterType.Archer]);
        Assert.Throws<KeyNotFoundException>(() => ui[CharacterType.None]);

        // A card the row could not show is not dropped in silence: the table does not load.
        var onePast = TroopKinds.all.Select(k => k.type).Append(CharacterType.None).ToArray();
        // Each kind is listed once and None is added, so no type repeats: the refusal is for one
        // entry too many.
        var past = Assert.Throws<InvalidDataException>(() => DataAssets.fromJson<UICardDataSO>("u", cards(onePast)));
        Assert.Contains("u has " + onePast.Length + " card entries; the card row shows at most " + TroopKinds.count + ", one per troop kind", past.Message);

        // Four entries fit the row, as the first table showed, so it is the repeat that stops this
        // one.
        var ex = Assert.Throws<InvalidDataException>(() => DataAssets.fromJson<UICardDataSO>("u", cards(CharacterType.Tank, CharacterType.Archer, CharacterType.Tank, CharacterType.Mage)));
        Assert.Contains("cardsData[2] repeats the type 'Tank'", ex.Message);

        var few = DataAssets.fromJson<UICardDataSO>("few", cards(CharacterType.Archer));
        Assert.Equal("c0", few[CharacterType.Archer].cardName);
        Assert.True(_kit.log.Contains("[UICardDataSO::load] few has 1 card entries; " + TroopKinds.count + " are expected", LogLevel.Warning));
    }

    // A level's cards must fit the row: one card per troop kind at most, each of a kind the game knows.
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, null)]
    [InlineData(new[] { 0, 7 }, "field 'cardInfos[1]': no troop kind 7")]
    [InlineData(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0 }, "cards; the card row shows at most")]
    public void A_level_with_a_card_the_row_cannot_show_does_not_load(int[] types, string? error)
    {
        // A null error means the level must load. The long list uses known kinds alone, so its
        // refusal is for the number of cards.
        var json = "{\"cardInfos\":[" + string.Join(",", types.Select(t => "{\"cardType\":" + t + "}")) + "]}";
        if (error is null) Assert.Equal(types.Length, DataAssets.fromJson<LevelSO>("L", json).cardInfos.Length);
        else Assert.Contains(error, Assert.Throws<InvalidDataException>(() => DataAssets.fromJson<LevelSO>("L", json)).Message);
    }

    [Fact]
    public void A_level_loads_the_waves_and_power_up_it_names()
    {
        var dir = Path.Combine(_kit.dataDir, "tables");
        Directory.CreateDirectory(Path.Combine(dir, "waves"));
        // Names inside the level are resolved against this directory while it loads, so the wave
        // and power-up files must be written first.
        DataAssets.directory = dir;
        File.WriteAllText(Path.Combine(dir, "waves", "W.json"), "{\"_waves\":[{\"count\":4}]}");
        File.WriteAllText(Path.Combine(dir, "P.json"), "{\"type\":3,\"powerupTemplate\":\"Breaker\"}");
        File.WriteAllText(Path.Combine(dir, "L.json"), "{\"waveSO\":\"waves/W\",\"powerupSO\":\"P\",\"levelTemplate\":\"Level_X\"}");

        var level = DataAssets.load<LevelSO>("L");
        Assert.Same(DataAssets.find<WaveSO>("waves/W"), level.waveSO.Value);
        Assert.Equal(4, level.waveSO.Value![0].count);
        Assert.Equal(PowerUpSO.PowerupType.BridgeBreaker, level.powerupSO.Value!.type);
        // No template has that name yet, so Value is null. The same reference answers once the
        // name is registered, so the miss is not remembered.
        Assert.Null(level.levelTemplate.Value);
        var template = ObjectTemplate.Register("Level_X", () => new GameObject("Level_X"));
        Assert.Same(template, level.levelTemplate.Value);
    }

    /// <summary>
    /// A wave file that the level names is read along with it, so a missing one fails at load and
    /// not in the battle. A wrong type inside a list is reported with its index, counted from 0:
    /// the second card is cardInfos[1].
    /// </summary>
    [Theory]
    [InlineData("{\"waveSO\":\"waves/Gone\"}", "'Broken.json' was refused by LevelSO: field 'waveSO': [DataAssets::load] 'waves/Gone.json' could not be read")]
    [InlineData("{\"cardInfos\":[{\"maxCount\":3},{\"maxCount\":\"ten\"}]}", "'Broken.json' field 'cardInfos[1].maxCount': expected a whole number")]
    [InlineData("{\"useCastleArcher\":\"yes\"}", "'Broken.json' field 'useCastleArcher': expected true or false")]
    public void A_broken_level_file_names_the_file_and_the_field(string json, string message)
    {
        var dir = Path.Combine(_kit.dataDir, "tables");
        Directory.CreateDirectory(dir);
        DataAssets.directory = dir;
        File.WriteAllText(Path.Combine(dir, "Broken.json"), json);
        var ex = Assert.Throws<InvalidDataException>(() => DataAssets.load<LevelSO>("Broken"));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void The_run_time_state_is_reset_when_loaded_and_when_let_go()
    {
        // The file's 2 and 1 are thrown away: the state is reset after it is read, so no file
        // value can preset it.
        var state = DataAssets.fromJson<GameStateSO>("GameStateSO", "{\"selectedCharacterType\":2,\"mechanicType\":1}");
        Assert.Equal((CharacterType.None, MechanicType.Core), (state.selectedCharacterType, state.mechanicType));

        var shared = DataAssets.load<GameStateSO>("GameStateSO");
        shared.selectedCharacterType = CharacterType.Archer;
        shared.mechanicType = MechanicType.Powerup;
        // shared still points to the unloaded object, so the check below sees that the object
        // itself is cleared, not just that a new load would be.
        DataAssets.unloadAll();
        Assert.Equal((CharacterType.None, MechanicType.Core), (shared.selectedCharacterType, shared.mechanicType));
    }

    [Fact]
    public void The_lookups_a_battle_makes_every_frame_allocate_nothing()
    {
        var table = DataAssets.load<CharacterTableSO>("CharacterTableSO");
        var level = DataAssets.load<LevelSO>("levels/Level_3");
        var ui = DataAssets.load<UICardDataSO>("UICardDataSO");
        var opponents = DataAssets.load<OpponentTableSO>("OpponentTableSO");
        ObjectTemplate.Register("Swordsman_Enemy", () => new GameObject("Swordsman_Enemy"));
        // The results are added up here so that the lookups have a use; the last check reads the
        // sum.
        float sink = 0f;
        void frame()
        {
            for (int i = 0; i < 8; i++)
            {
                sink += table.bringCharacterData(CharacterType.Swordsman, PartyType.Enemy).characterTemplate.Value is null ? 0f : 1f;
                sink += table[CharacterType.Archer] + table[PartyType.Player].Count;
                var waves = level.waveSO.Value!;
                sink += waves[i].count + waves.length;
                sink += ui[CharacterType.Tank].cardName.Length + opponents.bringRandomName.Length;
                sink += level.powerupSO.Value!.duration;
            }
        }
        // One round before measuring lets JIT compiling and first-time set-up happen outside the
        // count.
        frame();
        // The count covers this thread only and must come out exactly equal, so a single object in
        // 100 frames of 8 rounds is enough to fail.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 100; n++) frame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sink > 0f);
    }
}
