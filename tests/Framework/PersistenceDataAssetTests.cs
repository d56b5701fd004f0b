/*
 * Checks how data assets are read from JSON files, shared by name, released and refused, and how
 * version numbers are cut to three digits. The constructor builds a host, makes a temporary
 * directory and points the static DataAssets.directory at it; Dispose unloads the assets before it
 * clears that setting and deletes the files. Loaded assets last for one run, so building another
 * GameHost inside a test lets them go.
 */
using Quarn;

public class PersistenceDataAssetTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cf-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Counts its load and unload calls so that tests can see sharing and release. The fields are
    /// filled from the file before load runs, which lets load refuse a negative count.
    /// </summary>
    public class Table : BaseScriptableObject
    {
        public int count = 2;
        public Row[] rows = Array.Empty<Row>();
        public AssetRef<Table> next;
        public int loads, unloads;
        public override void load()
        {
            loads++;
            if (count < 0) throw new InvalidOperationException("[Table::load] count must not be negative");
        }
        public override void unload() => unloads++;
    }

    public class Row { public string label = "?"; public float weight = 1f; }

    public PersistenceDataAssetTests()
    {
        new GameHost();
        // File.WriteAllText does not create directories, so the tables folder must exist before a
        // test writes into it.
        Directory.CreateDirectory(Path.Combine(_dir, "tables"));
        DataAssets.directory = _dir;
    }

    public void Dispose()
    {
        DataAssets.unloadAll();
        DataAssets.directory = null;
        // A file still in use leaves the temporary directory behind instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    void write(string name, string json) => File.WriteAllText(Path.Combine(_dir, name + ".json"), json);

    [Fact]
    public void An_asset_is_read_once_per_run_and_shared()
    {
        write("tables/a", "{\"count\":5,\"rows\":[{\"label\":\"x\"}],\"next\":\"tables/b\"}");
        write("tables/b", "{\"count\":7}");

        var a = DataAssets.load<Table>("tables/a");
        Assert.Same(a, DataAssets.load<Table>("tables/a"));
        Assert.Equal("tables/a", a.name);
        Assert.Equal(5, a.count);
        Assert.Equal(1f, a.rows[0].weight);          // a record starts from its defaults
        Assert.Equal(1, a.loads);
        // The file exists and a refers to it, but find looks just among loaded assets, so null
        // shows that the reference has not been followed yet.
        Assert.Null(DataAssets.find<Table>("tables/b"));
        var b = a.next.Value;                         // a reference to another asset loads it on first use
        Assert.Equal(7, b!.count);
        Assert.Same(b, DataAssets.find<Table>("tables/b"));

        new GameHost();                               // a new run lets the assets go
        Assert.Null(DataAssets.find<Table>("tables/a"));
        Assert.Equal(1, a.unloads);
        Assert.NotSame(a, DataAssets.load<Table>("tables/a"));
    }

    [Theory]
    [InlineData("{\"count\":5,\"rows\":[{\"label\":\"x\"},{\"weight\":\"heavy\"}]}", "'tables/bad.json' field 'rows[1].weight'")]
    [InlineData("{\"count\":5,", "'tables/bad.json': not valid JSON")]
    [InlineData("{\"count\":-1}", "'tables/bad.json' was refused by Table: [Table::load] count must not be negative")]
    [InlineData(null, "'tables/bad.json' could not be read from")]
    public void A_malformed_file_fails_with_a_message_naming_the_file_and_the_field(string? json, string expected)
    {
        if (json is not null) write("tables/bad", json);
        var ex = Assert.Throws<InvalidDataException>(() => DataAssets.load<Table>("tables/bad"));
        Assert.StartsWith("[DataAssets::load] ", ex.Message);
        Assert.Contains(expected, ex.Message);
        // A failed load leaves nothing behind under the name, even when the asset was filled and
        // then refused by its own load.
        Assert.Null(DataAssets.find<Table>("tables/bad"));
    }

    public class Other : BaseScriptableObject { }

    [Fact]
    public void A_name_loaded_as_one_kind_is_not_handed_out_as_another()
    {
        // An empty object suits both kinds, so the failure can come just from the kind already
        // loaded under this name.
        write("tables/a", "{}");
        DataAssets.load<Table>("tables/a");
        var ex = Assert.Throws<InvalidDataException>(() => DataAssets.load<Other>("tables/a"));
        Assert.Contains("is loaded as a Table, not a Other", ex.Message);
    }

    /// <summary>
    /// Short numbers are filled with zeros on the right: 1 becomes 100000 and gives 100, and 99
    /// becomes 990000 and gives 990. A longer one such as 1234567 just keeps its first three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(100000, 100)]
    [InlineData(101500, 101)]
    [InlineData(1, 100)]
    [InlineData(12345, 123)]
    [InlineData(1234567, 123)]
    [InlineData(99, 990)]
    public void Three_digit_versions_fill_up_to_six_digits_and_keep_the_first_three(int version, int expected)
    {
        Assert.Equal(expected, DBMigrationManager.threeDigitVersion(version));
    }
}
