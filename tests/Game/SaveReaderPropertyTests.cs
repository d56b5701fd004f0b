using CsCheck;
using Quarn;

/// <summary>The save reader and the store against damaged files: truncated, bit-flipped, random.</summary>
public class SaveReaderPropertyTests
{
    const string SavedJson =
        "{\"level\":7,\"version\":100000,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,"
        + "\"disableHaptic\":false,\"sound\":false,\"tutorialStates\":[{\"completed\":true,\"type\":0},{\"completed\":false,\"type\":1}]}";
    static readonly byte[] Saved = SaveFile.Wrap(SavedJson);

    static byte[] flip(int[] bits)
    {
        var b = (byte[])Saved.Clone();
        foreach (int bit in bits) b[bit / 8] ^= (byte)(1 << (bit % 8));
        return b;
    }

    static readonly Gen<byte[]> Damaged = Gen.OneOf(
        Gen.Byte.Array[0, 160],
        Gen.Int[0, Saved.Length - 1].Select(n => Saved[..n]),
        Gen.Int[0, Saved.Length * 8 - 1].Array[1, 4].Select(flip));

    [Fact]
    public void The_reader_returns_a_string_or_reports_invalid_data_whatever_the_bytes()
    {
        Damaged.Sample(bytes =>
        {
            try { SaveFile.Read(new MemoryStream(bytes)); }
            catch (InvalidDataException) { }
        }, iter: 3000);
    }

    [Fact]
    // The game keeps its world and log in static state: samples run one at a time.
    public void The_store_never_throws_and_resets_only_what_it_cannot_read_keeping_that_file_aside()
    {
        Damaged.Sample(bytes =>
        {
            using var kit = new DataTestKit();
            Directory.CreateDirectory(kit.saveDir);
            File.WriteAllBytes(kit.dataPath, bytes);
            var data = DataTestKit.buildData();

            kit.makeStore(data);

            bool unreadable = kit.log.Contains("[Database::loadGame] Error: ");
            if (unreadable)
            {
                Assert.True(kit.log.Contains("[DataSO::reset]"));
                Assert.Equal(bytes, File.ReadAllBytes(kit.dataPath + BaseDatabase.kUnreadableSuffix));
            }
            else
            {
                // Read: what it said is what the game goes on with, mended where it had to be, never the defaults.
                Assert.True(kit.log.Contains("[Database::loadGame] DATA: "));
                Assert.False(kit.log.Contains("[DataSO::reset]"));
                Assert.True(data.level >= 1);
                // Left as it was, or (an older version number: migrated) rewritten with what was read.
                if (!File.ReadAllBytes(kit.dataPath).SequenceEqual(bytes)) Assert.Contains("\"level\":" + data.level + ",", kit.readSave());
            }
            if (unreadable) Assert.Contains("\"level\":1,", kit.readSave());
            Assert.DoesNotContain(kit.log.Entries, e => e.Level == LogLevel.Error && !e.Message.StartsWith("[Database::loadGame] Error: "));
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Damage_beside_a_good_save_never_costs_it()
    {
        // A damaged file of another asset, and a damaged stale temporary copy, next to a good save.
        Damaged.Sample(bytes =>
        {
            using var kit = new DataTestKit();
            Directory.CreateDirectory(kit.saveDir);
            File.WriteAllBytes(kit.dataPath, Saved);
            File.WriteAllBytes(kit.dataPath + SaveFile.TemporarySuffix, bytes);
            File.WriteAllBytes(Path.Combine(kit.saveDir, "GameStateSO_1.sdata"), bytes);
            var data = DataTestKit.buildData();

            var db = kit.makeStore(data, null, new GameStateSO());

            Assert.Equal(7, data.level);
            Assert.False(data.sound);
            Assert.False(kit.log.Contains("[DataSO::reset]"));
            Assert.Equal(Saved, File.ReadAllBytes(kit.dataPath));
            db.saveGame();
            Assert.Equal(SavedJson, kit.readSave());
        }, iter: 200, threads: 1);
    }
}
