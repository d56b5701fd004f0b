/*
 * Plays clips of known constant level through AudioSource components and checks the samples,
 * positions and play states that the AudioSystem produces. Constant and Source build the inputs,
 * GameHost advances time by a fixed step per frame, and Drain takes the mixed stereo samples out
 * of the output ring. Because the inputs are constant, the expected level is plain arithmetic on
 * gains, pan and distance. A host has to exist before sources are created, and a frame has to run
 * before there is anything to drain. Other tests cover WAV recording, bad input, the Resources
 * registry, the ring buffer and mixes that nobody hears.
 */
using System.Numerics;

public class AudioTests
{
    /// <summary>
    /// The frame count is truncated before it is multiplied by the channels, so the array holds
    /// whole frames only: 0.37 s at 22050 Hz is 8158.5, which gives 8158 frames.
    /// </summary>
    static AudioClip Constant(float value, float seconds, int rate = 44100, int channels = 1)
    {
        var data = new float[(int)(seconds * rate) * channels];
        Array.Fill(data, value);
        return AudioClip.Create("dc", data, channels, rate);
    }

    /// <summary>
    /// PlayOnAwake is turned off so that a source sounds only when the test starts it. A null clip
    /// is allowed for sources that play one-shots alone.
    /// </summary>
    static AudioSource Source(string name, AudioClip? clip = null)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The buffer is sized from what is waiting, two floats per frame, so one call empties the ring
    /// and the next call sees only frames mixed after it.
    /// </summary>
    static float[] Drain(AudioSystem sys)
    {
        var buf = new float[sys.Output.AvailableFrames * 2];
        sys.Output.Read(buf);
        return buf;
    }

    [Fact]
    public void Two_sources_add_up_and_the_mixer_volume_applies_in_decibels()
    {
        var host = new GameHost();
        var mixer = AudioMixer.CreateDefault();
        var a = Source("a", Constant(0.25f, 3f));
        // The second clip has half the rate of the first, so the flat sum also shows that
        // resampling leaves the level alone.
        var b = Source("b", Constant(0.15f, 3f, rate: 22050));
        a.OutputAudioMixerGroup = b.OutputAudioMixerGroup = mixer.FindMatchingGroups("Master")[0];
        a.Play(); b.Play();
        host.Frame();
        var sys = host.World.GetSystem<AudioSystem>();
        var mix = Drain(sys);
        // One default frame is 1/60 s, which at 44100 Hz is 735 stereo frames.
        Assert.Equal(735 * 2, mix.Length);
        Assert.All(mix, v => Assert.Equal(0.4f, v, 4));

        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f));
        Assert.True(mixer.GetFloat("MasterVolume", out var db));
        // -6.0206 dB is a factor of 10^(-6.0206/20) = 0.5, so the sum of 0.25 + 0.15 = 0.4 falls
        // to 0.2.
        Assert.Equal(-6.0206f, db, 3);
        // Two frames are run because the first one still ramps from the old gain; the last sample
        // then lies in the settled second frame.
        host.Frame(); host.Frame();
        mix = Drain(sys);
        Assert.Equal(0.2f, mix[^1], 3);       // after the one-frame ramp: half the amplitude
        mixer.SetFloat("MasterVolume", 10f);   // +10 dB: x3.16, held under full scale by the limiter
        host.Frame(); host.Frame();
        mix = Drain(sys);
        // The whole buffer is checked, not just its end, so the limiter may not let a peak through
        // even while the gain is rising: 0.4 x 3.16 would be about 1.26.
        Assert.All(mix, v => Assert.InRange(v, 0f, 0.98f + 1e-4f));
        Assert.Equal(0.98f, mix[^1], 3);
        sys.Limiter = false;
        host.Frame();
        Assert.Equal(1f, Drain(sys)[^1], 4);  // without it the sum is clipped
        sys.Limiter = true;
        host.Frame();
        mixer.SetFloat("MasterVolume", 0f);    // back to a quiet sum: the limiter lets go within a second
        host.Step(60);
        Assert.Equal(0.4f, Drain(sys)[^1], 3);
        Assert.True(sys.LimiterGain > 0.999f);
        mixer.SetFloat("MasterVolume", -80f);
        host.Frame(); host.Frame();
        // The comparison is exact. A plain -80 dB gain would leave 0.00004, so the bottom of the
        // range has to mean true silence.
        Assert.Equal(0f, Drain(sys)[^1]);

        var log = Log.Capture();
        Assert.False(mixer.SetFloat("MusicVolume", 0f));
        Assert.True(log.Contains("'MusicVolume' not found", LogLevel.Warning));
    }

    [Fact]
    public void A_finished_one_shot_reports_not_playing_and_pitch_changes_the_length()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.05f });
        var clip = Constant(0.5f, 0.5f);
        var shot = Source("shot");
        shot.PlayOneShot(clip);
        // The second shot overlaps the first on the same source, and IsPlaying stays true while
        // either of them sounds.
        shot.PlayOneShot(clip, 0.5f);
        Assert.True(shot.IsPlaying);
        var fast = Source("fast", clip);
        fast.Pitch = 2f;
        fast.Play();
        var slow = Source("slow", clip);
        slow.Pitch = 0.5f;
        slow.Play();

        // The steps add up to 4, 6, 11 and 21 frames of 0.05 s. Each check falls between two
        // expected endings: 0.25 s at pitch 2, 0.5 s for the shots and 1 s at pitch 0.5.
        host.Step(4);   // 0.2 s
        Assert.True(shot.IsPlaying && fast.IsPlaying && slow.IsPlaying);
        host.Step(2);   // 0.3 s: the double-speed copy is done after 0.25 s
        Assert.False(fast.IsPlaying);
        Assert.True(shot.IsPlaying);
        host.Step(5);   // 0.55 s
        Assert.False(shot.IsPlaying);
        Assert.True(slow.IsPlaying);
        host.Step(10);  // 1.05 s: the half-speed copy took 1 s
        Assert.False(slow.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_stop_rewinds_and_loops_wrap()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var s = Source("s", Constant(0.1f, 0.25f));
        s.Play();
        host.Frame();
        Assert.Equal(0.1f, s.Time, 3);
        s.Pause();
        // These 0.3 s would outlast the 0.25 s clip if the pause let the position move.
        host.Step(3);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 3);
        s.UnPause();
        host.Frame();
        Assert.Equal(0.2f, s.Time, 3);
        s.Stop();
        Assert.Equal(0f, s.Time);
        s.Loop = true;
        s.Play();
        // Three frames are 0.3 s, so the 0.25 s loop wraps once and stands at 0.05 s.
        host.Step(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.05f, s.Time, 3);
    }

    [Fact]
    public void A_placed_source_is_panned_towards_its_side_and_fades_with_distance()
    {
        var host = new GameHost();
        var listener = new GameObject("cam").AddComponent<AudioListener>();
        var right = Source("right", Constant(0.5f, 1f));
        // A blend of 1 makes the source fully positional; the listener stays at the origin, so the
        // distance is 4.
        right.SpatialBlend = 1f;
        right.Transform.Position = new Vector3(4f, 0f, 0f);
        right.Play();
        host.Frame();
        var sys = host.World.GetSystem<AudioSystem>();
        var mix = Drain(sys);
        // Samples are interleaved with left at even and right at odd indexes, so mix[0] and mix[1]
        // are the two sides of the first frame.
        Assert.True(mix[1] > 0f && mix[0] == 0f);
        // The level falls as one over the distance: 0.5 / 4 = 0.125.
        Assert.Equal(0.5f / 4f, mix[1], 3);
        listener.Transform.Rotation = Quat.Euler(0f, 180f, 0f);   // turned round: the source is now on the left
        host.Frame();
        mix = Drain(sys);
        // The last stereo pair is read, since the start of this frame may still carry the old pan.
        Assert.True(mix[^2] > 0.1f && mix[^1] < 1e-3f);
    }

    [Fact]
    public void A_recorded_sequence_is_a_valid_wav_that_is_not_silent()
    {
        var dir = Directory.CreateTempSubdirectory("cf-audio").FullName;
        var path = Path.Combine(dir, "mix.wav");
        var host = new GameHost();
        var sys = host.World.GetSystem<AudioSystem>();
        var rec = sys.StartRecording(path);
        var blip = new SynthBuffer(0.15f).Tone(Waveform.Square, 0f, 0.15f, 880f, 440f, 0.4f, Envelope.Pluck(0.12f)).Declick().ToClip("blip");
        var thud = new SynthBuffer(0.3f).Noise(0f, 0.3f, 0.8f, Envelope.Pluck(0.25f), seed: 3, bandHz: 200f).Tone(Waveform.Sine, 0f, 0.3f, 120f, 50f, 0.6f, Envelope.Pluck(0.3f)).ToClip("thud");
        var s = Source("sfx");
        s.PlayOneShot(blip);
        host.Step(15);
        s.PlayOneShot(thud);
        s.PlayOneShot(blip, 0.5f);
        host.Step(30);
        // Recording has to stop before the file is read back. 15 + 30 frames have passed by then,
        // hence the 45 x 735 samples expected below.
        sys.StopRecording(rec);

        var clip = WavWriter.ReadClip("mix", File.ReadAllBytes(path));
        Assert.NotNull(clip);
        Assert.Equal(2, clip!.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal(45 * 735, clip.Samples);
        Assert.True(clip.Peak() > 0.2f);
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        // The thud starts at 0.25 s and lasts 0.3 s, so it ends at 0.55 s of a 0.75 s recording.
        Assert.Equal(0f, data[^1]); // the tail after both sounds ended is silent
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Bad_input_is_logged_and_survived()
    {
        var log = Log.Capture();
        var host = new GameHost();
        var w = new WavWriter("/proc/definitely/not/writable.wav");
        Assert.False(w.IsOpen);
        // Writing to and disposing a writer that never opened must not throw, so callers can carry
        // on without checking IsOpen.
        w.Write(new float[] { 0.5f, 0.5f });
        w.Dispose();
        Assert.True(log.Contains("[WavWriter] can not record", LogLevel.Error));

        Assert.Null(WavWriter.ReadClip("junk", new byte[] { 1, 2, 3, 4, 5 }));
        Assert.True(log.Contains("'junk' is not a usable WAV", LogLevel.Warning));

        var nan = AudioClip.Create("nan", new[] { float.NaN, 0.5f, float.PositiveInfinity }, 1, 44100);
        var tmp = new float[3];
        nan.GetData(tmp, 0);
        // Samples that are not finite become 0 when the clip is made or read, which keeps them
        // from spreading through a sum; normal values pass unchanged.
        Assert.Equal(new[] { 0f, 0.5f, 0f }, tmp);
        // Assert.Throws accepts this exact exception type only, so a derived one would fail the
        // test.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", 10, 6, 44100));

        var s = Source("s");
        s.PlayOneShot(null);
        Assert.True(log.Contains("[AudioSource::PlayOneShot] clip is null", LogLevel.Warning));
        s.Play();              // no clip: nothing plays
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Resources_load_registered_objects_by_path_and_warn_on_missing_ones()
    {
        var log = Log.Capture();
        // The registry is static, so it is cleared here and again at the end to keep entries from
        // leaking between tests.
        Resources.Clear();
        var clip = Constant(0.1f, 0.1f);
        Resources.Register("Audio/Theme", clip);
        int built = 0;
        // The counter shows that the factory runs on the first load only; the second load returns
        // the same object.
        Resources.RegisterFactory("Audio/Hit", () => { built++; return Constant(0.2f, 0.1f); });
        Assert.Same(clip, Resources.Load<AudioClip>("Audio/Theme"));
        Assert.Same(clip, Resources.Load<AudioClip>("/Audio/Theme"));
        var hit = Resources.Load<AudioClip>("Audio/Hit");
        Assert.Same(hit, Resources.Load<AudioClip>("Audio/Hit"));
        Assert.Equal(1, built);
        Assert.Null(Resources.Load<AudioClip>("Audio/Missing"));
        Assert.True(log.Contains("no resource at 'Audio/Missing'", LogLevel.Warning));
        // A path that exists but holds another type yields null and a warning, not a cast
        // exception.
        Assert.Null(Resources.Load<Mesh>("Audio/Theme"));
        Assert.True(log.Contains("is a AudioClip, not a Mesh", LogLevel.Warning));
        Resources.Clear();
    }

    [Fact]
    public void The_output_ring_drops_the_oldest_frames_when_nobody_reads()
    {
        var ring = new AudioRingBuffer(4);
        // Three frames and then two go into a ring of four, so frame 1 is lost and frames 2 to 5
        // remain in order.
        ring.Write(new float[] { 1, 1, 2, 2, 3, 3 });
        ring.Write(new float[] { 4, 4, 5, 5 });
        Assert.Equal(4, ring.AvailableFrames);
        Assert.Equal(1, ring.DroppedFrames);
        var buf = new float[10];
        // Read counts frames, not floats: the buffer has room for five, but only four are waiting.
        Assert.Equal(4, ring.Read(buf));
        Assert.Equal(new float[] { 2, 2, 3, 3, 4, 4, 5, 5 }, buf[..8]);
        Assert.Equal(0, ring.Read(buf));
    }

    [Fact]
    public void An_unheard_mix_makes_no_samples_yet_every_voice_ends_on_the_frame_a_heard_one_would()
    {
        // The same pitched loop, main voice and one-shots in two runs, heard and unheard; a recorder makes the mix heard again.
        List<(bool, float, int)> Run(bool audible, bool record)
        {
            var host = new GameHost();
            var sys = host.World.GetSystem<AudioSystem>();
            sys.Audible = audible;
            var path = Path.Combine(Path.GetTempPath(), "cf_unheard_" + Guid.NewGuid().ToString("N") + ".wav");
            var rec = record ? sys.StartRecording(path) : null;
            var s = Source("s", Constant(0.3f, 0.37f, rate: 22050));
            s.Pitch = 1.13f;
            s.Loop = true;
            s.Play();
            var trace = new List<(bool, float, int)>();
            for (int f = 0; f < 90; f++)
            {
                if (f % 7 == 0) s.PlayOneShot(Constant(0.2f, 0.11f, channels: 2), 0.5f);
                // Clearing the loop lets the current pass run out. One pass takes 0.37 / 1.13 =
                // 0.327 s, so the fourth ends near 1.31 s, about frame 79 of the 90 traced.
                if (f == 60) s.Loop = false;
                host.Frame();
                trace.Add((s.IsPlaying, s.Time, sys.ActiveVoices));
            }
            // Four bytes per stereo frame is the floor for the sample data, and the header makes
            // the file strictly larger.
            if (rec is not null) { sys.StopRecording(rec); Assert.True(new FileInfo(path).Length > 90 * 735 * 4); File.Delete(path); }
            if (!audible && !record) Assert.Equal(0, sys.Output.AvailableFrames);
            return trace;
        }
        var heard = Run(true, false);
        Assert.Equal(heard, Run(false, false));
        // With a recorder attached the unheard host has to mix again, and the trace still may not
        // change.
        Assert.Equal(heard, Run(false, true));
    }

    // Unheard voices jump to where the steps would take them when the steps add without rounding (float pitches
    // on clips at the mix's rate or half of it), and step one by one otherwise (a 48 kHz clip). Either way every
    // position, frame by frame and to the last bit, is the one the heard mix reaches, through wraps and ends.
    [Theory]
    [InlineData(1.13f, 22050)]
    [InlineData(0.77f, 44100)]
    [InlineData(2.9f, 22050)]
    [InlineData(1f, 44100)]
    [InlineData(0.01f, 22050)]
    [InlineData(1.37f, 48000)]
    public void Unheard_voice_positions_are_the_heard_ones_to_the_bit(float pitch, int rate)
    {
        List<(bool, double, double)> Run(bool audible)
        {
            var host = new GameHost();
            var sys = host.World.GetSystem<AudioSystem>();
            sys.Audible = audible;
            var s = Source("s", Constant(0.3f, 0.05f, rate: rate));
            s.Pitch = pitch;
            s.Loop = true;
            s.Play();
            var trace = new List<(bool, double, double)>();
            for (int f = 0; f < 40; f++)
            {
                if (f % 9 == 0) s.PlayOneShot(Constant(0.2f, 0.04f, rate: rate), 0.5f);
                if (f == 30) s.Loop = false;
                host.Frame();
                // The trace holds the raw double positions, so equality is exact; -1 stands for a
                // frame without a one-shot.
                trace.Add((s._main.Active, s._main.Position, s._shotCount > 0 ? s._shots[0].Position : -1));
            }
            return trace;
        }
        Assert.Equal(Run(true), Run(false));
    }
}
