/*
 * Covers the helper functions: number and colour text, time, random picks, line geometry,
 * stopwatch logging, device and screen rules, and shortcuts for transforms, UI and screenshots.
 * The constructor gives each test a host and a captured log; tests that need another screen size
 * or data directory create a further host before using the helpers. Settings that outlive a test,
 * such as the culture, the device names and the render target reader, are put back in a finally
 * block so that a failed assertion cannot affect later tests.
 */
using System.Globalization;
using System.Numerics;
using Quarn;
using Quarn.Math;
using Quarn.Utility;
using Castlefront.Engine.UI;

namespace Castlefront.Framework.Tests.Core;

public class UtilityTests
{
    readonly CaptureLogSink _log;

    public UtilityTests()
    {
        new GameHost();
        _log = Log.Capture();
    }

    /// <summary>
    /// The expected texts follow from dividing by the suffix value, rounding to two decimals, then
    /// showing one decimal, or none if the rounded value is whole. So 1999.99 becomes 2.00 and
    /// "$2K", while 1950 stays 1.95 and is shown as "$2.0K". The culture sets the separators; the
    /// dollar sign stays the same and stands before the minus.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234f, true, "$1.2K")]
    [InlineData("en-US", 2000000f, false, "2M")]
    [InlineData("en-US", -1500f, true, "$-1.5K")]
    [InlineData("en-US", 999f, true, "$999")]
    [InlineData("en-US", 1000f, true, "$1K")]
    [InlineData("en-US", 0f, true, "$0")]
    [InlineData("en-US", 12.5f, false, "12.5")]
    [InlineData("en-US", 3500000000f, true, "$3.5B")]
    [InlineData("en-US", 1234567890123f, true, "$1,234.6B")]    // grouping beyond the largest suffix
    [InlineData("en-US", 1950f, true, "$2.0K")]                 // one decimal shown, from 1.95
    [InlineData("en-US", 1999.99f, true, "$2K")]                // rounds to a whole value: no decimals
    [InlineData("en-US", 1125f, true, "$1.1K")]                 // exact half at two decimals goes to even (1.12)
    [InlineData("en-US", 2375000f, true, "$2.4M")]              // 2.375 -> 2.38
    [InlineData("de-DE", 1234f, true, "$1,2K")]
    [InlineData("de-DE", 1234567890123f, false, "1.234,6B")]
    public void Abbreviate_number(string culture, float number, bool currency, string expected)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { Assert.Equal(expected, AppUtility.AbbreviateNumber(number, currency)); }
        finally { CultureInfo.CurrentCulture = old; }
        // Compared as a sequence, so the order from largest to smallest is part of the check.
        Assert.Equal(new[] { 1000000000, 1000000, 1000 }, AppUtility.abbrevations.Keys);
    }

    [Fact]
    public void Colour_text_round_trip()
    {
        // Red is 10 of 255, which needs a leading zero in hex ("0A").
        var c = new Color(10f / 255f, 1f, 0f, 1f);
        Assert.Equal("#0AFF00", Utils.colorToHex(c));
        var back = Utils.hexToColor("#0AFF00");
        // Red may be off by one byte step after the round trip. The other channels are 0 or 1 and
        // must come back exactly.
        Assert.InRange(back.R, c.R - 1f / 255f, c.R + 1f / 255f);
        Assert.Equal((1f, 0f, 1f), (back.G, back.B, back.A));
        // Both letter cases are accepted, AB is 171, and the characters after the six digits are
        // ignored.
        Assert.Equal(new Color(1f, 0f, 171f / 255f, 1f), Utils.hexToColor("#ff00ABzz")); // more may follow
        Assert.Equal("#000000", Utils.colorToHex(Color.Black));
    }

    /// <summary>
    /// A missing #, too few digits, letters outside hex, and empty or null text all give the
    /// fallback colour instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("0AFF00")]
    [InlineData("#0AF")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    [InlineData(null)]
    public void Bad_colour_text_gives_opaque_black(string? text)
        => Assert.Equal(Color.Black, Utils.hexToColor(text!));

    [Fact]
    public void Time_stamps()
    {
        // Bounded by the clock read before and after, so that a stalled test thread cannot push a result out.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long now = Utils.timestamp();
        Assert.InRange(now, before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // The result is in whole minutes, so a delay of a few seconds between the two readings
        // does not change it.
        Assert.Equal(65, Utils.getMinutesFrom(now - 65 * 60));
        int seconds = Utils.getSecondsFrom(now - 90);
        Assert.InRange(seconds, 90, 90 + DateTimeOffset.UtcNow.ToUnixTimeSeconds() - now);
        Assert.Equal(DateTimeKind.Local, Utils.UnixTimeStampToDateTime(0).Kind);
        // Compared in UTC, so the test passes in any time zone.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), Utils.UnixTimeStampToDateTime(0).ToUniversalTime());
    }

    [Fact]
    public void Random_picks_stay_in_their_ranges_and_reach_both_ends()
    {
        var seen = new HashSet<int>();
        // Both limits lose their fraction and the upper one is included: 1.9 to 3.7 yields 1, 2 or
        // 3. With 200 draws, missing one of the three is practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(new Vector2(1.9f, 3.7f).randomBetweenXYInt());
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
        for (int i = 0; i < 100; i++)
        {
            Assert.InRange(new Vector2(2f, 4f).randomBetweenXY(), 2f, 4f);
            Assert.InRange(new Vector2(-1f, 1f).random(), -1f, 1f);
            Assert.InRange(new RangedFloat(0.5f, 0.75f).random, 0.5f, 0.75f);
        }
        // The one-argument form makes both ends equal, so the pick is fixed.
        Assert.Equal(7f, new RangedFloat(7f).random);
        var list = new List<string> { "a", "b", "c" };
        var picked = new HashSet<string>();
        for (int i = 0; i < 100; i++) picked.Add(list.getRandomElement());
        Assert.Equal(3, picked.Count);
        // An empty list gives null and the single warning counted below, not an exception.
        Assert.Null(new List<string>().getRandomElement());
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> LineCases => new()
    {
        // pos, p1, p2, closest point on the infinite line (height = mean of p1, p2)
        { new(0, 5, 3), new(-1, 0, 0), new(1, 2, 0), new(0, 1, 0) },
        { new(5, 0, 1), new(-1, 0, 0), new(1, 0, 0), new(5, 0, 0) },      // beyond the ends: not clamped
        { new(2, 0, 2), new(0, 0, 0), new(1, 0, 1), new(2, 0, 2) },
        { new(3, 0, 3), new(1, 4, 1), new(1, 0, 1), new(1, 2, 1) },      // vertical line: one point in the plane
    };

    [Theory, MemberData(nameof(LineCases))]
    public void Closest_point_on_line_works_in_the_horizontal_plane(Vector3 pos, Vector3 p1, Vector3 p2, Vector3 expected)
    {
        var got = MathExtension.closestPointOnLine(pos, p1, p2);
        // Compared with a small tolerance because the projection is computed in floats.
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, got.ToString());
        // The closest point is found without regard to height, but the distance is the full one in
        // space. In the first case it runs from (0, 5, 3) to (0, 1, 0): the root of 16 + 9, which
        // is 5.
        Assert.Equal(Vector3.Distance(pos, got), MathExtension.distanceToLine(pos, p1, p2), 5);
    }

    [Fact]
    public void Segment_projection_is_clamped()
    {
        var s = new Vector3(0, 0, 0); var e = new Vector3(2, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), MathExtension.projectPointLine(new Vector3(1, 3, 0), s, e));
        // The projection would fall before the start and is held there; the next line does the
        // same at the end.
        Assert.Equal(s, MathExtension.projectPointLine(new Vector3(-4, 1, 0), s, e));
        Assert.Equal(e, MathExtension.projectPointLine(new Vector3(9, 1, 0), s, e));
        Assert.Equal(3f, MathExtension.distanceToLinePart(new Vector3(1, 3, 0), s, e), 5);
        // Start and end coincide, so there is no direction to project on. The start point is
        // returned rather than a division by zero.
        Assert.Equal(s, MathExtension.projectPointLine(new Vector3(1, 1, 1), s, s)); // degenerate segment
    }

    [Fact]
    public void Benchmark_probes()
    {
        Benchmark.start("load");
        // The repeated start is reported and becomes the first log entry; the result of stop is
        // the second. The final count of 2 shows that the later stops log nothing.
        Benchmark.start("load");
        Assert.Equal("[Benchmark::start] Performance watcher with name load already exist.", Assert.Single(_log.Entries).Message);
        Benchmark.stop("load");
        Assert.Matches(@"^\[Benchmark::load\] Elapsed Time: \d+ms tick: \d+$", _log.Entries[1].Message);
        Benchmark.stop("load"); // forgotten: nothing
        Benchmark.stop("never");
        Assert.Equal(2, _log.Entries.Count);
    }

    /// <summary>
    /// An entry matches if the model or the name contains it, regardless of case: "SM-J" is found
    /// in "samsung sm-j200f".
    /// </summary>
    public static TheoryData<string[], string, string, bool> DeviceCases => new()
    {
        { new[] { "SM-J" }, "samsung sm-j200f", "phone", true },
        { new[] { "pixel" }, "model x", "My Pixel", true },        // the name counts too
        { new[] { "nokia" }, "samsung", "phone", false },
        { new[] { "" }, "anything", "at all", true },              // an empty entry matches every device
        { Array.Empty<string>(), "samsung", "phone", false },
    };

    [Theory, MemberData(nameof(DeviceCases))]
    public void Device_frame_rate_rule(string[] list, string model, string name, bool lowered)
    {
        string oldModel = SystemInfo.DeviceModel, oldName = SystemInfo.DeviceName;
        SystemInfo.DeviceModel = model; SystemInfo.DeviceName = name;
        try
        {
            var dm = new GameObject("dm").AddComponent<DeviceManager>();
            // The list must be set before initialize, which does the matching.
            dm._eighthTextureQualityDeviceList = list;
            dm.initialize();
            // Without a match the target frame rate stays at -1.
            Assert.Equal(lowered ? 30 : -1, Time.TargetFrameRate);
            Assert.Equal(lowered, _log.Contains("[DeviceManager::setPerformanceAdaptation] 30 FPS Set. Device Model: " + model.ToLowerInvariant()));
            Assert.Contains(model, _log.Entries[0].Message);
        }
        finally { SystemInfo.DeviceModel = oldModel; SystemInfo.DeviceName = oldName; }
    }

    [Fact]
    public void Transform_shortcuts_return_the_previous_coordinate()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // Each setter changes one axis and returns the value it replaced, so a caller can restore
        // it.
        Assert.Equal(1f, t.setX(5));
        Assert.Equal(2f, t.setY(6));
        Assert.Equal(3f, t.setZ(7));
        Assert.Equal(new Vector3(5, 6, 7), t.Position);
        t.setScale(2f);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    [Fact]
    public void Screen_shapes()
    {
        // The shape checks read the current host's screen, so each format needs a new host. The
        // width to height ratios are about 0.56, 0.46 and 0.75.
        new GameHost(new HostOptions { ScreenWidth = 640, ScreenHeight = 1136 });
        Assert.True(AppUtility.isPhone5s);
        Assert.False(AppUtility.isIPad);
        Assert.False(AppUtility.isIPhoneX);
        new GameHost(new HostOptions { ScreenWidth = 1125, ScreenHeight = 2436 });
        Assert.True(AppUtility.isIPhoneX);
        new GameHost(new HostOptions { ScreenWidth = 1536, ScreenHeight = 2048 });
        Assert.True(AppUtility.isIPad);
        Assert.Equal((5f, 5f), AppUtility.CalculateSocialItemCostByAd(10, 1f, 2f));
        // A zero last argument leaves the full cost of 10 and causes no division error.
        Assert.Equal(10f, AppUtility.CalculateSocialItemCostByAd(10, 1f, 0f).cost);
    }

    [Fact]
    public void Screenshots_sprites_and_png()
    {
        // A unique folder, so that leftovers from other runs cannot interfere. The finally block
        // at the end deletes it.
        var dir = Path.Combine(Path.GetTempPath(), "cf-utils-" + Guid.NewGuid().ToString("N"));
        new GameHost(new HostOptions { ScreenWidth = 40, ScreenHeight = 30, DataDirectory = dir });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        var shot = Utils.getScreenshot(cam);
        Assert.Equal((40, 30), (shot.Width, shot.Height));
        // The last pixel of a 40 by 30 picture, which shows that the fill reaches the far corner.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel(39, 29));

        var sprite = shot.convertToSprite();
        Assert.Equal((new Rect(0, 0, 40, 30), Vector2.Zero, 100f), (sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit));
        // A sprite covering the whole texture gives back the same texture object, not a copy.
        Assert.Same(shot, Utils.textureFromSprite(sprite));
        shot.SetPixel(12, 6, new Color32(0, 255, 0, 255));
        // The part starts at (10, 5), so the green pixel at (12, 6) has to appear at (2, 1) in the
        // cut-out.
        var part = Utils.textureFromSprite(new Sprite(shot, new Rect(10, 5, 4, 3), Vector2.Zero));
        Assert.Equal((4, 3), (part.Width, part.Height));
        Assert.Equal(new Color32(0, 255, 0, 255), part.GetPixel(2, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), part.GetPixel(0, 0));

        // A static hook that replaces the normal capture. It must be set back to null, or later
        // screenshots would use it.
        Utils.renderTargetReader = (c, w, h) => { var t = new Texture2D(w, h); t.Fill(new Color32(1, 2, 3, 255)); return t; };
        try { Assert.Equal(new Color32(1, 2, 3, 255), Utils.getScreenshot(cam).GetPixel(5, 5)); }
        finally { Utils.renderTargetReader = null; }

        try
        {
            var path = Utils.makeSquarePngFromOurVirtualThingy(cam);
            Assert.Equal(dir + "/p.png", path);
            var bytes = File.ReadAllBytes(path!);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // A PNG has 8 signature bytes, then 4 for the length and 4 for the type of the header
            // chunk, so the width starts at byte 16, highest byte first.
            Assert.Equal(512, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
            Assert.Equal(2, bytes[25]); // RGB, 8 bits per channel
            // The image data inflates to 512 rows of a filter byte and 512 red pixels.
            int idat = IndexOf(bytes, "IDAT"u8.ToArray());
            // A chunk's length stands in the four bytes before its type name, and its data starts
            // right after the name.
            int len = (bytes[idat - 4] << 24) | (bytes[idat - 3] << 16) | (bytes[idat - 2] << 8) | bytes[idat - 1];
            using var z = new System.IO.Compression.ZLibStream(new MemoryStream(bytes, idat + 4, len), System.IO.Compression.CompressionMode.Decompress);
            var raw = new MemoryStream(); z.CopyTo(raw);
            var pixels = raw.ToArray();
            // Each row is a filter byte plus 512 pixels of 3 bytes: 512 * 1537 = 786,944 bytes.
            Assert.Equal(512 * (1 + 512 * 3), pixels.Length);
            Assert.Equal(new byte[] { 0, 255, 0, 0 }, pixels[..4]);

            // A plain file takes the place of the data directory, so writing a picture below it
            // must fail. The method answers with null and a logged error, not an exception.
            File.WriteAllText(dir + "/blocker", "");
            new GameHost(new HostOptions { DataDirectory = dir + "/blocker" });
            var cam2 = new GameObject("cam").AddComponent<Camera>();
            var log = Log.Capture();
            Assert.Null(Utils.makeSquarePngFromOurVirtualThingy(cam2));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Utils::makeSquarePngFromOurVirtualThingy]"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Returns the first position of needle, or -1. The bound still allows a match at the very end,
    /// and a needle longer than hay never enters the loop.
    /// </summary>
    static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    [Fact]
    public void Ui_shortcuts_keep_colour_and_return_previous_coordinates()
    {
        var go = new GameObject("ui");
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Only the alpha may change. Red, green and blue are compared too, since the colour is
        // replaced as a whole.
        image.setAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        var label = new GameObject("label").AddComponent<Text>();
        label.Color = new Color(1f, 0.5f, 0f, 0.5f);
        label.setAlpha(1f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), label.Color);

        go.Transform.Position = new Vector3(1, 2, 3);
        // The values are set through go.Transform and changed through rect, so this also checks
        // that both act on the same position.
        Assert.Equal(1f, rect.setX(5));
        Assert.Equal(2f, rect.setY(6));
        Assert.Equal(3f, rect.setZ(7));
        Assert.Equal(new Vector3(5, 6, 7), go.Transform.Position);
        rect.setScale(3f);
        Assert.Equal(new Vector3(3, 3, 3), go.Transform.LocalScale);
    }

    /// <summary>
    /// The address differs between runs, so just its form is checked: 0x and at least one
    /// upper-case hex digit.
    /// </summary>
    [Fact]
    public void Memory_address_text()
        => Assert.Matches("^0x[0-9A-F]+$", MemoryAddress.Get(new object()));
}
