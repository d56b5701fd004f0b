/*
 * Runs the stress battle in a child process and reads the figures back from its printed output
 * with regular expressions. The patterns fix the wording and the number of decimals, so a change
 * to the printed lines must be matched here. One test starts straight in the battle, the other
 * under the map, where the frames before the battle have to be left out of the count.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Castlefront.App.Tests;

/// <summary>The measuring battle as the bench notes run it: its own process, headless, the figures it prints.</summary>
public class StressBattleTests
{
    [Fact]
    public void A_stress_battle_prints_its_steady_wall_time_processor_time_and_bytes_per_frame()
    {
        string data = Path.Combine(Path.GetTempPath(), "cf-stress-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run("--headless", "--stress-battle", "12", "--frames", "660", "--data-dir", data);
            Assert.Equal(0, r.Code);
            // Multiline lets ^ and $ match at each line, so the figures are found anywhere in the
            // output.
            var m = Regex.Match(r.Output, @"^steady: (\d+\.\d{3}) ms per frame, (\d+\.\d{3}) ms CPU per frame, (\d+) B per frame$", RegexOptions.Multiline);
            Assert.True(m.Success, r.Output);
            // The pattern demands a decimal point, so parsing must not follow the machine's
            // culture, which might expect a comma.
            double wall = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            double cpu = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(wall > 0 && cpu > 0, r.Output);
            // Of 660 frames the first 540 are the opening and the last 60 the steady part; the 60
            // between them are in neither figure.
            Assert.Matches(@"(?m)^opening: \d+\.\d{3} ms per frame over the first 540 frames; steady over 60 frames", r.Output);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void Under_the_map_the_battle_is_measured_from_the_tap_on_Play_while_a_warm_up_plays_beside_it()
    {
        string data = Path.Combine(Path.GetTempPath(), "cf-stress-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run("--headless", "--map", "--map-wait", "300", "--autoplay", "--bot", "idle", "--stress-battle", "12", "--frames", "720", "--data-dir", data);
            Assert.Equal(0, r.Code);
            // The bot looks at the map for 0.8 s (48 frames) before it taps Play; those frames are not the battle's.
            var m = Regex.Match(r.Output, @"(?m)^opening: \d+\.\d{3} ms per frame over the first 540 frames; steady over (\d+) frames, \d+ of them allocating \(counted from the battle's start, after (\d+) frames under the map: \d+\.\d{3} ms per frame, \d+\.\d{3} ms at most, after the first\)$");
            Assert.True(m.Success, r.Output);
            int held = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // The lower bound is the bot's 48 frames of looking; the upper leaves 12 more for the
            // tap to start the battle.
            Assert.InRange(held, 48, 60);
            // Steady frames begin 600 after the battle's start: with 50 frames held under the map,
            // 720 - 50 - 600 = 70.
            Assert.Equal(720 - held - 600, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            string log = File.ReadAllText(Path.Combine(data, "castlefront.log"));
            // Exactly one such line: a missing warm-up fails as surely as a repeated one.
            Assert.Single(Regex.Matches(log, "warming up the battle's code"));
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
