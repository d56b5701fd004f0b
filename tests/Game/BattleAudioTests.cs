using Xunit.Abstractions;

public class BattleAudioTests
{
    readonly ITestOutputHelper _out;
    public BattleAudioTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Twenty_seconds_of_an_autoplayed_battle_leave_headroom_sound_in_stereo_and_keep_the_music_heard()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cf-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Log.SetSinks();
            var host = new GameHost(new HostOptions { DataDirectory = dir, Seed = 7 });
            Assert.True(GameEntry.Boot(host, new GameBootOptions { Autoplay = true }));
            var wav = Path.Combine(dir, "battle.wav");
            var audio = host.World.GetSystem<AudioSystem>();
            var rec = audio.StartRecording(wav);
            host.RunFor(20f);
            audio.StopRecording(rec);

            var frames = MixStats.ReadWav(wav, out int rate, out var problem);
            Assert.True(frames is not null, problem);
            Assert.True(frames!.Length >= 44100 * 2 * 19, "recorded " + frames.Length + " samples");
            var stats = MixStats.Measure(frames, rate);
            double limited = (double)audio.LimitedFrames / audio.FramesMixed;
            _out.WriteLine(stats + $"; limiter working on {limited:P2} of the frames");
            // Headroom: peaks at or under -1 dBFS, the busy stretches near -16 dBFS RMS, the limiter a safety only.
            Assert.InRange(stats.PeakDb, -30, -1.0);
            Assert.InRange(stats.LoudWindowsRmsDb, -24, -11);
            Assert.InRange(limited, 0, 0.05);
            Assert.Equal(0, stats.NearFullScaleFrames);
            // Stereo: the effects are placed where they happen on screen, so left and right differ.
            Assert.True(stats.DifferingFrames > 0.2, "frames with L != R: " + stats.DifferingFrames);
            Assert.InRange(stats.SideDb, -40, -6);

            // The music under it: with the effects muted for five seconds, the music alone is no more than 12 dB under
            // the battle's busiest stretches (the effects do not bury it).
            SoundMix.apply(Quarn.AudioManager.instance!._mixer, 1f, 0f);
            var musicWav = Path.Combine(dir, "music.wav");
            rec = audio.StartRecording(musicWav);
            host.RunFor(5f);
            audio.StopRecording(rec);
            var music = MixStats.Measure(MixStats.ReadWav(musicWav, out rate, out _)!, rate);
            _out.WriteLine("music alone: " + music);
            Assert.InRange(music.RmsDb, stats.LoudWindowsRmsDb - 12, stats.LoudWindowsRmsDb);
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
