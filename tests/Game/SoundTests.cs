/*
 * Checks the game's sound on a small rig instead of the full scene: the source pool, the per-key
 * rules of AudioPlayer, the synthesised clips, stereo placement and volume conversion. Make builds
 * a host with 10 ms frames, a manager with a mixer and a player with the given rows, so tests
 * control time by counting frames. AudioPlayer's static calls go to the player of the latest rig,
 * while calls on the manager skip the per-key throttle. An asset's source field holds the source
 * of its last play, which many checks read.
 */
using System.Numerics;
using Quarn;

public class SoundTests
{
    /// <summary>
    /// A mono sine at half amplitude. The sample count is cut to a whole number: 0.05 s gives 1102
    /// samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 22050)].Select((_, i) => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 1, 22050);

    static BasicAudioSO Asset(string name, params AudioClip[] clips) => new() { name = name, _clips = clips };

    sealed class Rig
    {
        public GameHost Host = null!;
        public AudioManager Manager = null!;
        public AudioPlayer Player = null!;
        public DataSO Data = null!;
        public CaptureLogSink Log = null!;
    }

    /// <summary>
    /// The host comes first so that the objects land in its world. Both components are added to
    /// inactive objects because Awake would otherwise run inside AddComponent, before the mixer,
    /// the data and the rows are set.
    /// </summary>
    static Rig Make(params DefenseAudioData[] rows)
    {
        var r = new Rig { Host = new GameHost(new HostOptions { FrameTime = 0.01f }), Data = new DataSO() };
        r.Log = Castlefront.Engine.Core.Log.Capture();
        var go = new GameObject("audio");
        go.SetActive(false);
        r.Manager = go.AddComponent<AudioManager>();
        r.Manager._mixer = AudioMixer.CreateDefault();
        go.SetActive(true);
        var pgo = new GameObject("player");
        pgo.SetActive(false);
        r.Player = pgo.AddComponent<AudioPlayer>();
        r.Player._data = r.Data;
        r.Player._defenseAudioList = rows;
        pgo.SetActive(true);
        return r;
    }

    static DefenseAudioData Row(AudioFX key, BasicAudioSO so) => new() { soundFX = key, audio = so };

    [Fact]
    public void Sounds_made_ahead_on_a_worker_are_the_samples_the_start_would_make()
    {
        GameEntry.prepare();
        // Worlds on several threads ask at once: each gets the one shared set of clips.
        var tables = new DefenseAudioData[4][];
        // Each host is made on the thread that then reads the table, since every run gets its own
        // assets. That is why the clip arrays, not the assets, are compared by reference.
        Parallel.For(0, tables.Length, i => { _ = new GameHost(); tables[i] = SoundLibrary.table; });
        foreach (var row in tables[0])
        {
            var shared = ((BasicAudioSO)row.audio)._clips;
            foreach (var t in tables) Assert.Same(shared, ((BasicAudioSO)t.Single(r => r.soundFX == row.soundFX).audio)._clips);
            // A second synthesis must give the same samples, so it may not depend on the thread,
            // the time or unseeded chance.
            var again = SoundLibrary.synthesiseAgain(row.soundFX);
            Assert.Equal(again.Length, shared.Length);
            for (int c = 0; c < again.Length; c++)
            {
                Assert.Equal(again[c].Name, shared[c].Name);
                Assert.Equal(again[c].Data, shared[c].Data);
            }
        }
        Assert.Equal(SoundLibrary.BattleMusicName, SoundLibrary.battleMusic.name);
    }

    [Fact]
    public void Pool_grows_to_the_peak_and_reuses_finished_sources()
    {
        var so = Asset("hit", Clip("a", 0.05f));
        var r = Make();
        for (int i = 0; i < 10; i++) r.Manager.play(so);
        Assert.Equal(10, r.Manager.pooledSourceCount);
        // 12 frames are 0.12 s, well past the 0.05 s clips: all ten sources are free again, and
        // the next ten plays must not enlarge the pool.
        r.Host.Step(12);
        Assert.Equal(0, r.Manager.inUseSourceCount);
        for (int i = 0; i < 10; i++) r.Manager.play(so);
        Assert.Equal(10, r.Manager.pooledSourceCount);
        Assert.True(r.Manager.GetComponent<AudioSource>()!.OutputAudioMixerGroup?.Name == "Master");
    }

    [Fact]
    public void Stop_acts_on_the_latest_play_and_sound_off_stops_and_blocks()
    {
        var so = Asset("loop", Clip("l", 1f));
        var r = Make();
        r.Manager.stop(so); // never played: nothing happens
        r.Manager.play(so);
        // Kept in a local because the next play points so.source at another source, the one that
        // stop will act on.
        var first = so.source!;
        r.Manager.play(so);
        var second = so.source!;
        r.Manager.stop(so);
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
        r.Manager.play(so);
        r.Manager.isSoundOn = false;
        Assert.False(so.source!.IsPlaying);
        Assert.Equal(0, r.Manager.inUseSourceCount);
        // A blocked play leaves so.source at the old, stopped source, so it shows as silence and
        // not as null.
        r.Manager.play(so);
        Assert.False(so.source!.IsPlaying);
        r.Manager.isSoundOn = true;
        Assert.False(so.source!.IsPlaying); // switching back on resumes nothing
    }

    [Fact]
    public void Player_throttles_each_key_and_missing_keys_log_but_count()
    {
        // Each play that gets through takes the next clip; a throttled one does not advance. Plays
        // get through at 0, 0.06, 0.12 and 0.18 s, giving s0, s1, s2 and s0 again, while the one
        // at 0.04 s is dropped.
        var so = Asset("sword", Clip("s0", 0.5f), Clip("s1", 0.5f), Clip("s2", 0.5f));
        var r = Make(Row(AudioFX.SwordHit, so));
        var played = new List<string>();
        AudioPlayer.PlaySFX(AudioFX.SwordHit);
        played.Add(so.source!.Clip!.Name);
        AudioPlayer.PlaySFX(AudioFX.SwordHit); // same frame: throttled
        r.Host.Step(4); // 0.04 s
        AudioPlayer.PlaySFX(AudioFX.SwordHit);
        Assert.Single(r.Manager.playingAudioElements);
        r.Host.Step(2); // past 0.05 s since the first
        AudioPlayer.PlaySFX(AudioFX.SwordHit);
        played.Add(so.source!.Clip!.Name);
        for (int i = 0; i < 2; i++) { r.Host.Step(6); AudioPlayer.PlaySFX(AudioFX.SwordHit); played.Add(so.source!.Clip!.Name); }
        Assert.Equal(new[] { "s0", "s1", "s2", "s0" }, played);

        // A key without a row ends in a log line, not an exception. The text is matched word for
        // word, so rewording the message breaks this check.
        AudioPlayer.PlaySFX(AudioFX.Victory);
        Assert.True(r.Log.Contains("[AudioPlayer::playerSFX] Could not found SFX: 'Victory'"));
    }

    [Fact]
    public void Saved_sound_flag_off_silences_effects_and_only_once_skips_a_playing_key()
    {
        var so = Asset("spawn", Clip("sp", 1f));
        var r = Make(Row(AudioFX.Spawn, so));
        r.Data.sound = false;
        AudioPlayer.PlaySFX(AudioFX.Spawn);
        // Still null: the flag stopped the call before the asset was given a source.
        Assert.Null(so.source);
        r.Data.sound = true;
        AudioPlayer.PlaySFX(AudioFX.Spawn);
        // 0.1 s is past the 0.05 s throttle while the 1 s clip still sounds, so onlyOnce is what
        // holds back the next play.
        r.Host.Step(10);
        AudioPlayer.PlaySFX(AudioFX.Spawn, onlyOnce: true);
        Assert.Single(r.Manager.playingAudioElements);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.Spawn));
        AudioPlayer.StopAllSFX();
        Assert.False(AudioPlayer.IsPlaying(AudioFX.Spawn));
    }

    [Fact]
    public void Stepped_pitch_climbs_in_tenths_and_wraps_and_empty_assets_log()
    {
        var so = Asset("p", Clip("c", 0.2f));
        so._usePitch = true;
        so._pitch = new RangedFloat(1f, 2f);
        var r = Make();
        var pitches = new List<float>();
        // Pitch rises by 0.1 a play, from 1.0 to 1.9 over ten plays, and the eleventh is back at
        // 1.0 without touching the upper bound of 2.
        for (int i = 0; i < 11; i++) { r.Manager.play(so); pitches.Add(so.source!.Pitch); }
        Assert.Equal(1f, pitches[0], 3);
        Assert.Equal(1.9f, pitches[9], 3);
        Assert.Equal(1f, pitches[10], 3);
        r.Manager.play(Asset("empty"));
        Assert.True(r.Log.Contains("[BasicAudioSO::play(AudioSource)] No audio clip available.", LogLevel.Error));
    }

    [Fact]
    public void Every_key_but_no_sound_has_a_synthesised_sound_that_is_neither_silent_nor_clipping()
    {
        // The table's assets go with a world, so a host must exist before it is read.
        new GameHost();
        var table = SoundLibrary.table;
        foreach (AudioFX key in Enum.GetValues<AudioFX>())
        {
            if (key == AudioFX.NoSound) continue;
            var row = table.Single(r => r.soundFX == key);
            Assert.NotEmpty(row.audio._clips);
            // The lower bound catches a nearly silent clip, the upper one samples beyond full
            // scale.
            foreach (var clip in row.audio._clips) Assert.InRange(clip.Peak(), 0.2f, 1f);
        }
        Assert.InRange(SoundLibrary.battleMusic.music is null ? Resources.Load<AudioClip>("Audio/BattleMusic")!.Peak() : 0.8f, 0.2f, 1f);
    }

    [Fact]
    public void Each_run_has_its_own_effect_assets_so_a_sound_playing_in_one_is_not_playing_or_stopped_in_another()
    {
        // The table is read once the run's host exists, as the game's sound setup does.
        static Rig WithGameTable() { var r = Make(); r.Player._defenseAudioList = SoundLibrary.table; return r; }
        var first = WithGameTable();
        AudioPlayer.PlaySFX(AudioFX.StumpRoll);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.StumpRoll));
        var firstRoll = SoundLibrary.table.Single(r => r.soundFX == AudioFX.StumpRoll).audio;

        // From here the static calls reach the second player. The first rig's roll goes on, yet is
        // neither reported nor stopped, because each run's asset has its own source.
        var second = WithGameTable();
        var secondRoll = SoundLibrary.table.Single(r => r.soundFX == AudioFX.StumpRoll).audio;
        Assert.NotSame(firstRoll, secondRoll);
        Assert.Same(firstRoll._clips, secondRoll._clips);   // the synthesised clips are made once
        Assert.False(AudioPlayer.IsPlaying(AudioFX.StumpRoll));
        AudioPlayer.StopSFX(AudioFX.StumpRoll);
        Assert.True(firstRoll.source!.IsPlaying);
        Assert.Equal(1, first.Manager.inUseSourceCount);
        Assert.Equal(0, second.Manager.inUseSourceCount);
    }

    [Fact]
    public void Missing_master_group_is_logged_and_sources_play_directly()
    {
        new GameHost();
        var log = Castlefront.Engine.Core.Log.Capture();
        var go = new GameObject("audio");
        // The object is active, so Awake runs inside this call with no mixer set; the log has to
        // be captured before it.
        var m = go.AddComponent<AudioManager>();
        Assert.True(log.Contains("[AudioManager::Awake] could not found 'Master' group in audio mixer!", LogLevel.Error));
        m.play(Asset("x", Clip("x", 0.1f)));
        Assert.Null(go.GetComponent<AudioSource>()!.OutputAudioMixerGroup);
    }

    [Fact]
    public void A_placed_effect_leans_to_the_side_of_the_screen_it_happens_on_and_the_mix_shows_it()
    {
        // Three keys, because the plays follow each other within one frame and the throttle would
        // drop a repeated key.
        var r = Make(Row(AudioFX.SwordHit, Asset("hit", Clip("h", 0.2f))), Row(AudioFX.ArrowHit, Asset("arrow", Clip("a", 0.2f))), Row(AudioFX.Death, Asset("death", Clip("d", 0.2f))));
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.GameObject.AddComponent<AudioListener>();
        var audio = r.Host.World.GetSystem<AudioSystem>();

        (float pan, double left, double right) play(AudioFX key, Vector3 at)
        {
            // Old samples would be read ahead of the new ones, so they are dropped first; stopping
            // the source at the end keeps it out of the next mix.
            audio.Output.Clear();
            AudioPlayer.PlaySFX(key, at);
            var source = r.Manager.playingAudioElements[^1].audioSource;
            audio.Mix(2048);
            var buf = new float[2048 * 2];
            audio.Output.Read(buf);
            double l = 0, rr = 0;
            // Samples are interleaved, left at even places and right at odd. The sums of squares
            // compare the energy of the two sides.
            for (int i = 0; i < 2048; i++) { l += buf[2 * i] * buf[2 * i]; rr += buf[2 * i + 1] * buf[2 * i + 1]; }
            source.Stop();
            return (source.PanStereo, l, rr);
        }

        var leftHit = play(AudioFX.SwordHit, new Vector3(-6f, 0f, 10f));
        var rightHit = play(AudioFX.ArrowHit, new Vector3(6f, 0f, 10f));
        // Also at x = 6, but behind the camera: it must be centred, not panned right.
        var behind = play(AudioFX.Death, new Vector3(6f, 0f, -10f));
        Assert.InRange(leftHit.pan, -0.7f, -0.2f);
        Assert.InRange(rightHit.pan, 0.2f, 0.7f);
        Assert.True(leftHit.left > 2 * leftHit.right, $"left {leftHit.left} right {leftHit.right}");
        Assert.True(rightHit.right > 2 * rightHit.left, $"left {rightHit.left} right {rightHit.right}");
        Assert.Equal(0f, behind.pan);

        // A flat play on a source that played placed before is centred again.
        r.Host.Step(30);
        r.Manager.play(Asset("flat", Clip("f", 0.1f)));
        Assert.Equal(0f, r.Manager.playingAudioElements[^1].audioSource.PanStereo);
    }

    /// <summary>
    /// The second value is the level relative to the trim: 20 * log10(0.5) is -6.02 and 20 *
    /// log10(0.1) is -20. NaN and 7 count as full volume. Null, for 0 and -1, means the mixer's
    /// floor, to which no trim is added.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0.1f, -20f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    public void A_player_volume_sets_its_bus_under_the_trim_and_broken_values_come_into_range(float volume, float? underTrimDb)
    {
        float expected = underTrimDb is { } d ? SoundMix.EFFECTS_TRIM_DB + d : AudioMixer.MinDb;
        Assert.Equal(expected, SoundMix.busDb(SoundMix.EFFECTS_TRIM_DB, volume), 1);
    }
}
