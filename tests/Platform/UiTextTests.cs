/*
 * Checks markup parsing, text measuring, wrapping and fitting, glyph output, and loading of font
 * files. Label builds a text on its own canvas with a monospace font half an em wide, so widths
 * can be worked out as glyphs × 0.5 × size. Tests that use Label create a host first, while
 * parsing tests call RichText alone. The font file tests compare loaded fonts with the built-in
 * Font.Default.
 */
using System.Numerics;
using Castlefront.Engine.UI;

public class UiTextTests
{
    static Text Label(string value, Vector2 size, Font? font = null)
    {
        var canvas = Canvas.Create("c");
        var rt = UiFixture.Rect("label", canvas.Transform, Vector2.Zero, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Font = font ?? Font.Monospace("mono", 0.5f);
        t.Value = value;
        return t;
    }

    [Fact]
    public void Colour_tags_colour_their_span_and_vanish_from_the_text()
    {
        var chars = Array.Empty<RichText.Char>();
        // The parser swaps the empty array for one that holds the result and returns how many
        // entries count, so only the first n are read.
        int n = RichText.Parse("<color=#42f545>SWORDSMEN</color> ARE STRONG AGAINST <color=#FF0000>ARCHERS</color>", ref chars);
        var plain = new string(chars.Take(n).Select(c => c.Value).ToArray());
        Assert.Equal("SWORDSMEN ARE STRONG AGAINST ARCHERS", plain);
        Assert.True(chars[0].HasColor);
        Assert.Equal(new Color32(0x42, 0xf5, 0x45, 255), chars[0].Color);
        // Index 9 is the space right after the nine letters of SWORDSMEN, the first character
        // outside the tag.
        Assert.False(chars[9].HasColor);
        Assert.Equal(new Color32(255, 0, 0, 255), chars[n - 1].Color);
    }

    /// <summary>
    /// Strip drops tags it accepts and leaves others in the text as typed. The last row shows that
    /// an opening tag is accepted without a closing one, and that colours may be given by name.
    /// </summary>
    [Theory]
    [InlineData("a<color=#00FF00>b<color=#0000FF>c</color>d</color>e", "abcde")]       // nesting
    [InlineData("x</color>y", "x</color>y")]                                         // nothing open: literal
    [InlineData("<unknown>z", "<unknown>z")]                                         // not a tag we know
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]                 // malformed colour
    [InlineData("<b>bold</b> <i>it</i> <size=20>big</size>", "bold it big")]
    [InlineData("open <color=red>to the end", "open to the end")]
    public void Markup_is_removed_only_when_well_formed(string source, string expected)
        => Assert.Equal(expected, RichText.Strip(source));

    [Fact]
    public void Nested_colour_returns_to_the_outer_colour()
    {
        var chars = Array.Empty<RichText.Char>();
        RichText.Parse("<color=#00FF00>b<color=#0000FF>c</color>d</color>e", ref chars);
        // The visible text is "bcde", so indices 0 to 3 are green, blue, green again and
        // uncoloured.
        Assert.Equal(new Color32(0, 255, 0, 255), chars[0].Color);
        Assert.Equal(new Color32(0, 0, 255, 255), chars[1].Color);
        Assert.Equal(new Color32(0, 255, 0, 255), chars[2].Color);
        Assert.False(chars[3].HasColor);
    }

    [Fact]
    public void Preferred_width_counts_visible_glyphs_of_the_longest_line_at_the_asked_size()
    {
        UiFixture.Host();
        // The rect is only 10 wide, yet the preferred width ignores that limit. Neither the tags
        // nor the shorter second line add to it.
        var t = Label("<color=#FF0000>Hello</color>\nab", new Vector2(10, 10));
        t.FontSize = 20;
        Assert.Equal(50f, t.PreferredWidth, 3);          // 5 glyphs × 0.5 em × 20
        Assert.Equal(100f, t.GetPreferredWidth(40), 3);
        t.Font = Font.Default;
        Assert.True(t.GetPreferredWidth(20) > t.GetPreferredWidth(10));
        Assert.Equal(Font.Default.Measure("Hello", 20), t.GetPreferredWidth(20), 3);
    }

    /// <summary>
    /// Row three in numbers: three lines at size 28 take 3 × 1.16 × 28 = 97.44 of 100, and size 29
    /// would need 100.92. Two lines would need "AB CD" within 60, which stops at size 24.
    /// </summary>
    [Theory]
    [InlineData("ABCD", 100, 20, 10, 40, 17, true)]      // height bound: 1.16 × 17 ≤ 20 < 1.16 × 18
    [InlineData("ABCD", 60, 40, 10, 40, 30, true)]       // one line up to 4 × 0.5 × 30 = 60; a second line is too tall
    [InlineData("AB CD EF", 60, 100, 10, 40, 28, true)]  // three wrapped lines of 1.16 × 28
    [InlineData("ABCDEFGHIJ", 20, 10, 10, 40, 10, false)] // nothing fits: the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int min, int max, int expected, bool fits)
    {
        UiFixture.Host();
        var t = Label(text, new Vector2(w, h));
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = min; t.ResizeTextMaxSize = max;
        Assert.Equal(expected, t.FontSizeUsedForBestFit);
        Assert.Equal(fits, t.Fits);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_words_too_long_for_a_line()
    {
        UiFixture.Host();
        var t = Label("aa bb cc", new Vector2(50, 500)); // 5 glyphs per line at size 20
        t.FontSize = 20;
        // The space counts as a glyph, so "aa bb" fills the line exactly and "cc" moves down.
        Assert.Equal(2, t.LineCount);                    // "aa bb" / "cc"
        t.Value = "abcdefghijkl";
        Assert.Equal(3, t.LineCount);                    // 5 + 5 + 2
        // With overflow allowed the width no longer breaks lines, so all twelve letters stay on
        // one.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Glyphs_align_in_the_rect_and_tagged_glyphs_keep_their_colour_with_the_label_alpha()
    {
        UiFixture.Host();
        var t = Label("ab<color=#FF0000>c</color>", new Vector2(100, 40));
        t.FontSize = 20; t.Alignment = TextAnchor.MiddleRight; t.Color = new Color(1, 1, 1, 0.5f);
        var mesh = new UiMesh();
        t.Populate(mesh);
        var g = mesh.GlyphSpan;
        Assert.Equal(3, g.Length);
        // The rect runs from -50 to 50 and three glyphs take 30, so the first starts at 20.
        Assert.Equal(50f - 30f, g[0].Position.X, 3);         // right aligned: 100 wide, 30 of text, rect from -50
        Assert.Equal(new Color32(255, 255, 255, 128), g[0].Color);
        // The tag replaces the label's colour but not its alpha: 0.5 × 255 rounds to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), g[2].Color);
    }
}

public class UiFontFileTests
{
    const string SystemBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void A_font_file_gives_its_own_advances_matching_the_built_in_table_for_the_same_face()
    {
        // Where this file does not exist the test returns here and passes without comparing
        // anything.
        if (!File.Exists(SystemBold)) return; // the comparison needs the face the table was taken from
        var f = Font.FromFile(SystemBold);
        foreach (char c in "Hello, World! 0123 ÀÉÎõü")
            Assert.Equal(Font.Default.Advance(c), f.Advance(c), 0.002); // the table was rounded down, the file is rounded
        // Line height is a multiple of the font size.
        Assert.InRange(f.LineHeight, 1.1f, 1.25f);
        Assert.Equal(SystemBold, f.FilePath);
    }

    [Fact]
    public void A_missing_or_corrupt_font_file_logs_and_falls_back_to_the_built_in_metrics()
    {
        var log = Log.Capture();
        // The random name keeps concurrent runs apart, and the finally block deletes the folder
        // even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "cf-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var bad = Path.Combine(dir, "bad.ttf");
            // Nine bytes cannot hold a whole font, so this load fails on its content, while the
            // next one fails because the file is absent.
            File.WriteAllBytes(bad, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
            var f1 = Font.FromFile(bad);
            var f2 = Font.FromFile(Path.Combine(dir, "missing.ttf"));
            Assert.Equal(Font.Default.Advance('W'), f1.Advance('W'));
            Assert.Equal(Font.Default.Advance('W'), f2.Advance('W'));
            // Each failed load must log exactly once, and neither may throw.
            Assert.Equal(2, log.Count("[Font::FromFile]"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
