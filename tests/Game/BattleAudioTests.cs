/*
 * Records twenty seconds of a self-playing battle to a WAV file and measures its loudness, to
 * catch a mix that is near silent or clips. The samples are read straight from the file's bytes,
 * and both peak and RMS are scaled to the range 0 to 1. Log sinks are global, so they are emptied
 * for the run and set again in the `finally` block.
 */
using Xunit.Abstractions;

public class BattleAudioTests
{
    readonly ITestOutputHelper _out;
    public BattleAudioTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Twenty_seconds_of_an_autoplayed_battle_sound_neither_silent_nor_clipping()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cf-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Log.SetSinks();
            // The fixed seed keeps the random choices of the battle the same from run to run.
            var host = new GameHost(new HostOptions { DataDirectory = dir, Seed = 7 });
            Assert.True(GameEntry.Boot(host, new GameBootOptions { Autoplay = true }));
            var wav = Path.Combine(dir, "battle.wav");
            var audio = host.World.GetSystem<AudioSystem>();
            var rec = audio.StartRecording(wav);
            host.RunFor(20f);
            audio.StopRecording(rec);

            var bytes = File.ReadAllBytes(wav);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // Skips the 44-byte WAV header; each 16-bit sample takes two bytes.
            int n = (bytes.Length - 44) / 2;
            // 44100 × 2 channels × 19 seconds is 1,675,800 samples, which allows the recording to
            // be up to a second short.
            Assert.True(n >= 44100 * 2 * 19, "recorded " + n + " samples");
            double sum = 0; int peak = 0, clipped = 0;
            for (int i = 0; i < n; i++)
            {
                // The cast to int matters: `Math.Abs` on a short throws for -32768, which has no
                // positive counterpart.
                int s = Math.Abs((int)BitConverter.ToInt16(bytes, 44 + i * 2));
                peak = Math.Max(peak, s);
                if (s >= 32767) clipped++;
                sum += (double)s * s;
            }
            double rms = Math.Sqrt(sum / n) / 32768.0, peakF = peak / 32768.0;
            _out.WriteLine($"peak {peakF:F3} ({20 * Math.Log10(peakF):F1} dBFS), rms {rms:F4} ({20 * Math.Log10(rms):F1} dBFS), clipped samples {clipped}");
            Assert.InRange(rms, 0.005, 0.5);
            Assert.InRange(peakF, 0.05, 0.999);
            Assert.Equal(0, clipped);
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            // A file still in use must not turn a finished measurement into a failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
