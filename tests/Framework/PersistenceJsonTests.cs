/*
 * Checks the JSON reader and writer for records: which fields are saved, how numbers, enums,
 * arrays, nested records and asset references are written, and what bad input does. The nested
 * classes are the records under test. ToJson writes a record, FromJson makes a new one and
 * FromJsonOverwrite fills an existing one. A failed read must leave its target as it was, which
 * the tests see by comparing values or the ToJson text from before and after.
 */
using System.Numerics;

public class PersistenceJsonTests
{
    /// <summary>
    /// Enums are saved as their numbers, and None covers a negative one.
    /// </summary>
    public enum Kind { None = -1, First = 0, Second = 1 }

    public class Entry
    {
        public bool completed;
        public Kind type;
    }

    public class Parent
    {
        public int inherited = 7;
    }

    /// <summary>
    /// Mixes fields that are saved with members that are not. Public fields and the private one
    /// marked SerializeField are written, inherited ones first; the unmarked private field, the
    /// NonSerialized and readonly ones, the properties and the dictionary are left out.
    /// </summary>
    public class Sample : Parent
    {
        public int level = 1;
        /// <summary>
        /// Too large for an int, so a reader or writer that went through 32 bits would change it.
        /// </summary>
        public long stamp = 5_000_000_000;
        public bool flag = true;
        public float speed = 3.5f;
        public double exact = 0.1;
        public string label = "Müller \"q\" <b>";
        public Kind kind = Kind.None;
        public Entry[] entries = { new() { type = Kind.First }, new() { completed = true, type = Kind.Second } };
        public List<string> names = new() { "a", "b" };
        [SerializeField] int _secret = 9;
        int _hidden = 4;
        [NonSerialized] public int skipped = 3;
        public readonly int fixedValue = 2;
        public int property { get; set; } = 6;
        public Dictionary<string, int> map = new();
        /// <summary>
        /// Lets the tests read the private field; as a property it is not saved itself.
        /// </summary>
        public int secret => _secret;
        public int hidden => _hidden;
    }

    [Fact]
    public void ToJson_writes_saved_fields_in_declaration_order_without_white_space()
    {
        var json = JsonUtility.ToJson(new Sample());
        Assert.Equal(
            "{\"inherited\":7,\"level\":1,\"stamp\":5000000000,\"flag\":true,\"speed\":3.5,\"exact\":0.1,"
            + "\"label\":\"Müller \\\"q\\\" <b>\",\"kind\":-1,"
            + "\"entries\":[{\"completed\":false,\"type\":0},{\"completed\":true,\"type\":1}],"
            + "\"names\":[\"a\",\"b\"],\"_secret\":9}",
            json);
    }

    [Fact]
    public void FromJsonOverwrite_changes_only_present_fields_and_replaces_arrays_whole()
    {
        // The speed differs from its default of 3.5, so a kept value can be told from one reset to
        // the default.
        var s = new Sample { level = 4, speed = 2f };
        JsonUtility.FromJsonOverwrite(
            "{\"level\":12,\"unknown\":{\"deep\":[1,2]},\"entries\":[{\"type\":1}],\"_secret\":1,\"_hidden\":99,\"skipped\":99,\"property\":99}", s);

        Assert.Equal(12, s.level);
        Assert.Equal(2f, s.speed);          // not in the text: kept
        Assert.Equal(7, s.inherited);
        Assert.Single(s.entries);           // replaced whole, not merged
        Assert.False(s.entries[0].completed);
        Assert.Equal(Kind.Second, s.entries[0].type);
        Assert.Equal(1, s.secret);
        Assert.Equal(4, s.hidden);          // private without the attribute is not a saved field
        Assert.Equal(3, s.skipped);
        Assert.Equal(6, s.property);
    }

    [Fact]
    public void Round_trip_keeps_every_saved_value()
    {
        // One third and pi need their full digits in the text to come back equal, and
        // long.MinValue is the lowest value a long can hold.
        var a = new Sample { level = -3, stamp = long.MinValue, flag = false, speed = 1f / 3f, exact = Math.PI, label = "", kind = Kind.Second };
        a.names.Add("ç,\n");
        // Starts with empty lists, so equal texts at the end prove that the entries and names came
        // from the JSON.
        var b = new Sample { entries = Array.Empty<Entry>(), names = new() };
        JsonUtility.FromJsonOverwrite(JsonUtility.ToJson(a), b);
        Assert.Equal(JsonUtility.ToJson(a), JsonUtility.ToJson(b));
        Assert.Equal(1f / 3f, b.speed);
        Assert.Equal(Math.PI, b.exact);
    }

    public class Floats { public float a; public double b; }

    /// <summary>
    /// JSON has no number for NaN or infinity, so they travel as strings. Assert.Equal treats NaN
    /// as equal to itself, which the == operator does not.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "{\"a\":\"NaN\",\"b\":0}")]
    [InlineData(float.PositiveInfinity, "{\"a\":\"Infinity\",\"b\":0}")]
    [InlineData(100f, "{\"a\":100,\"b\":0}")]
    public void Floats_that_are_not_finite_round_trip_as_strings(float value, string expected)
    {
        var json = JsonUtility.ToJson(new Floats { a = value });
        Assert.Equal(expected, json);
        Assert.Equal(value, JsonUtility.FromJson<Floats>(json).a);
    }

    /// <summary>
    /// The number 4294967296 is 2^32 and would wrap to 0 in an unchecked cast to int. In the last
    /// row the error names names[2] and not names[1], so null is accepted as an entry of a string
    /// list.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":\"3\"}", "level")]
    [InlineData("{\"level\":3.5}", "level")]
    [InlineData("{\"level\":4294967296}", "level")]
    [InlineData("{\"flag\":1}", "flag")]
    [InlineData("{\"label\":5}", "label")]
    [InlineData("{\"kind\":\"Second\"}", "kind")]
    [InlineData("{\"entries\":{}}", "entries")]
    [InlineData("{\"entries\":[{\"type\":0},7]}", "entries[1]")]
    [InlineData("{\"entries\":[{\"completed\":\"yes\"}]}", "entries[0].completed")]
    [InlineData("{\"names\":[\"a\",null,3]}", "names[2]")]
    public void A_value_of_the_wrong_kind_names_its_field_and_leaves_the_target_unchanged(string json, string field)
    {
        var s = new Sample();
        // The text below puts a valid stamp of 1 ahead of the bad field, and Substring(1) drops
        // the second opening brace. A reader that wrote as it went would have replaced 5000000000
        // before it failed.
        var before = JsonUtility.ToJson(s);
        // level comes first in the text of some cases; nothing may be written before the error is found
        var ex = Assert.Throws<JsonUtilityException>(() => JsonUtility.FromJsonOverwrite("{\"stamp\":1," + json.Substring(1), s));
        Assert.Equal(field, ex.FieldPath);
        Assert.Contains("'" + field + "'", ex.Message);
        Assert.Equal(before, JsonUtility.ToJson(s));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"level\":1")]
    [InlineData("{\"level\":1,}")]
    [InlineData("[1,2]")]
    [InlineData("\u0001\u00ff garbage")]
    public void Text_that_is_not_a_json_object_throws_and_writes_nothing(string json)
    {
        var s = new Sample();
        var ex = Assert.Throws<JsonUtilityException>(() => JsonUtility.FromJsonOverwrite(json, s));
        Assert.StartsWith("[JsonUtility::FromJsonOverwrite]", ex.Message);
        Assert.Equal(1, s.level);
    }

    [Fact]
    public void Whole_numbers_written_with_a_fraction_of_zero_are_accepted()
    {
        // A fraction or an exponent is fine when the value is whole: 3.0 fits an int and -2e3 is
        // -2000, whereas 3.5 is refused for level.
        var s = new Sample();
        JsonUtility.FromJsonOverwrite("{\"level\":3.0,\"stamp\":-2e3,\"speed\":2}", s);
        Assert.Equal(3, s.level);
        Assert.Equal(-2000, s.stamp);
        Assert.Equal(2f, s.speed);
    }

    public class Holder
    {
        public AssetRef<ObjectTemplate> template;
        public Inner inner = new();
        public Vector3 point = new(1, 2, 3);
    }

    public class Inner { public int a = 1; public int b = 2; }

    [Fact]
    public void Asset_references_are_saved_as_names_and_resolved_when_read()
    {
        new GameHost();
        var h = JsonUtility.FromJson<Holder>("{\"template\":\"Knight\",\"inner\":{\"b\":5},\"point\":{\"Y\":9}}");
        Assert.Equal("Knight", h.template.Name);
        // The reference keeps the name and looks again at the next read of Value, so registering
        // the template afterwards is enough.
        Assert.Null(h.template.Value);                  // not registered yet: the name waits
        var knight = ObjectTemplate.Register("Knight", () => new GameObject("Knight"));
        Assert.Same(knight, h.template.Value);
        Assert.Equal(1, h.inner.a);                     // nested records are overwritten in place
        Assert.Equal(5, h.inner.b);
        // The text gave just Y, so X and Z keep the holder's defaults of 1 and 3.
        Assert.Equal(new Vector3(1, 9, 3), h.point);
        Assert.Equal("{\"template\":\"Knight\",\"inner\":{\"a\":1,\"b\":5},\"point\":{\"X\":1,\"Y\":9,\"Z\":3}}", JsonUtility.ToJson(h));
        Assert.Equal("", JsonUtility.FromJson<Holder>("{\"template\":null}").template.Name);
    }

    public class Loop { public Loop? next; }

    [Fact]
    public void A_record_that_contains_itself_fails_instead_of_overflowing_the_stack()
    {
        var l = new Loop();
        // Following next without a check would recurse without end, and a stack overflow ends the
        // whole process instead of raising an exception that a test could catch.
        l.next = l;
        var ex = Assert.Throws<JsonUtilityException>(() => JsonUtility.ToJson(l));
        Assert.StartsWith("[JsonUtility::ToJson]", ex.Message);
    }
}
