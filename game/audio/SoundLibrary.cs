/*
 * Builds the game's effects and battle loop from tones and noise and hands them out as playable
 * assets. Asking for the table runs one row per entry of the sound list: the clips are fetched by
 * name, made if nobody has made them yet, registered as resources, and wrapped with volume and
 * pitch settings. Two stores lie behind this: a lazy value per name, which may be filled from any
 * thread, and a dictionary of clips already registered, touched under the lock alone. The music
 * takes the same path with a lazy value and a field of its own. Warming up on the worker fills
 * just the lazy values, so it may be skipped and the table and music still work.
 */
using System.Collections.Concurrent;
using System.Collections.Generic;
using Quarn;

/// <summary>
/// Every sound of the game, synthesised at start-up (no sound files): each effect key gets a sound asset
/// with one or more clips, cyclic clip order and pitch steps so that repeated blows never sound identical.
/// Clips are registered as resources under "Audio/".
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Samples per second of every buffer made here. Frequencies must stay below half of it, 11025
    /// Hz; the highest band used is the 8000 Hz of the music's hats.
    /// </summary>
    const int Rate = 22050;
    // The sound assets remember what plays them (the source, the clip order, the pitch step), so each world has
    // its own table; the synthesised clips are made once per process and shared read-only.
    static readonly WorldLocal<DefenseAudioData[]?> s_table = new(() => null);
    /// <summary>
    /// Holds only names whose clips are already registered, so finding one here means its resources
    /// exist too. Read and write it under s_lock.
    /// </summary>
    static readonly Dictionary<string, AudioClip[]> s_clips = new(System.StringComparer.Ordinal);
    /// <summary>
    /// One asset for the whole process, unlike the effect table. It is set once, under s_lock, and
    /// read without it through a volatile read.
    /// </summary>
    static MusicSO? s_music;
    /// <summary>
    /// Guards registration, s_clips and the making of s_music. Code that runs inside a lazy value
    /// must not take it: clips and battleMusic wait for those values while holding it, and the
    /// worker of prepare could then block them for good.
    /// </summary>
    static readonly object s_lock = new();

    public const string BattleMusicName = "BattleMusic";

    /// <summary>The current world's effect table (its clips are shared read-only by the whole process).</summary>
    public static DefenseAudioData[] table => s_table.Value ??= build();

    /// <summary>The looping battle music, registered as "Audio/BattleMusic".</summary>
    public static MusicSO battleMusic
    {
        get
        {
            // The quick way once the music exists, without the lock. The volatile read makes sure
            // that a thread that sees the reference also sees the fields set before it was stored.
            if (Volatile.Read(ref s_music) is { } music) return music;
            lock (s_lock)
            {
                // Looked at again because another thread may have made the music while this one
                // waited for the lock; without this the clip would be registered twice and two
                // assets handed out.
                if (s_music is not null) return s_music;
                var clip = s_musicClip.Value;
                // Registered before s_music is set, so whoever gets the asset by the quick way
                // finds its clip in place. If making the clip throws, s_music stays null and the
                // next call meets the same exception.
                Resources.Register(MusicSO.kBasePath + BattleMusicName, clip);
                return s_music = new MusicSO { name = BattleMusicName, _assetName = BattleMusicName, _volume = 0.22f, _loop = true };
            }
        }
    }

    /// <summary>One effect key: its clips (how many, how each is made) and how they play.</summary>
    sealed record Sound(AudioFX key, string name, int count, System.Func<int, SynthBuffer> make, (float min, float max) volume, (float min, float max)? pitch = null, int steps = 10);

    /// <summary>
    /// The order here is the order of the rows in the table. The name is the cache key and the stem
    /// of the resource path, so it must be unique: a second row with the same name would get the
    /// first one's clips. The count is how often make is called, with 0 up to count - 1. A row
    /// without a pitch range plays with pitch variation switched off, and its step count is then
    /// just carried along.
    /// </summary>
    static readonly Sound[] s_sounds =
    {
        new(AudioFX.CardSelect, "CardSelect", 1, cardSelect, volume: (0.7f, 0.7f), pitch: (1f, 1.12f), steps: 4),
        new(AudioFX.CastleCrumble, "CastleCrumble", 2, castleCrumble, volume: (0.72f, 0.72f)),
        new(AudioFX.CatapultThrow, "CatapultThrow", 1, catapultThrow, volume: (0.8f, 0.8f)),
        new(AudioFX.CatapultHitCastle, "CatapultHitCastle", 2, catapultHit, volume: (0.75f, 0.8f)),
        new(AudioFX.Defeat, "Defeat", 1, defeat, volume: (0.8f, 0.8f)),
        new(AudioFX.Victory, "Victory", 1, victory, volume: (0.8f, 0.8f)),
        new(AudioFX.GiantCollapseGround, "GiantCollapseGround", 2, giantCollapse, volume: (0.72f, 0.8f)),
        new(AudioFX.Spawn, "Spawn", 3, spawn, volume: (0.35f, 0.45f), pitch: (0.94f, 1.1f), steps: 6),
        new(AudioFX.Death, "Death", 3, death, volume: (0.45f, 0.55f), pitch: (0.9f, 1.1f), steps: 5),
        new(AudioFX.ThrowArrow, "ThrowArrow", 3, throwArrow, volume: (0.35f, 0.45f), pitch: (0.95f, 1.08f), steps: 5),
        new(AudioFX.ArrowHit, "ArrowHit", 3, arrowHit, volume: (0.4f, 0.5f), pitch: (0.92f, 1.1f), steps: 5),
        new(AudioFX.SwordHit, "SwordHit", 4, swordHit, volume: (0.4f, 0.55f), pitch: (0.9f, 1.15f), steps: 7),
        new(AudioFX.GiantHit, "GiantHit", 2, giantHit, volume: (0.7f, 0.8f), pitch: (0.9f, 1.05f), steps: 4),
        new(AudioFX.GiantHitCastle, "GiantHitCastle", 2, giantHitCastle, volume: (0.8f, 0.9f), pitch: (0.9f, 1.05f), steps: 4),
        new(AudioFX.StumpBreak, "StumpBreak", 2, stumpBreak, volume: (0.75f, 0.75f)),
        new(AudioFX.StumpRoll, "StumpRoll", 1, stumpRoll, volume: (0.6f, 0.6f)),
        new(AudioFX.CastleWarning, "CastleWarning", 1, castleWarning, volume: (0.75f, 0.75f)),
        new(AudioFX.MeteorFall, "MeteorFall", 1, meteorFall, volume: (0.75f, 0.75f)),
        new(AudioFX.MeteorImpact, "MeteorImpact", 2, meteorImpact, volume: (0.75f, 0.75f)),
        new(AudioFX.StarPop, "StarPop", 1, starPop, volume: (0.75f, 0.75f)),
        new(AudioFX.Celebration, "Celebration", 1, celebration, volume: (0.8f, 0.8f)),
        new(AudioFX.WaveHorn, "WaveHorn", 1, waveHorn, volume: (0.55f, 0.55f)),
    };

    static DefenseAudioData[] build()
    {
        var rows = new DefenseAudioData[s_sounds.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var s = s_sounds[i];
            // The clips come from the process-wide store while the row around them is new on each
            // call, which lets worlds share samples without sharing playing state.
            rows[i] = row(s.key, clips(s.name, s.count, s.make), s.volume, s.pitch, s.steps);
        }
        return rows;
    }

    // The clips of each sound and the music, made once by whichever thread asks first (prepare's worker or the
    // game's start); the other waits for them. Making them is pure (seeded noise), so which thread does it does
    // not change a sample.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip[]>> s_made = new(System.StringComparer.Ordinal);
    /// <summary>
    /// Nothing is synthesised when the class is initialised, only at the first read of Value. A
    /// failure is kept and thrown again at each later read.
    /// </summary>
    static readonly Lazy<AudioClip> s_musicClip = new(Music.battleLoop, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// 0 until the first call of prepare, then 1 for the rest of the process.
    /// </summary>
    static int s_preparing;

    /// <summary>
    /// Two threads asking at once may both create a Lazy, but GetOrAdd stores one and gives it to
    /// both, so the costly synthesis runs once. For a name already present, count and make are
    /// ignored.
    /// </summary>
    static Lazy<AudioClip[]> making(string name, int count, System.Func<int, SynthBuffer> make)
        => s_made.GetOrAdd(name, _ => new Lazy<AudioClip[]>(() => synthesise(name, count, make), LazyThreadSafetyMode.ExecutionAndPublication));

    static AudioClip[] synthesise(string name, int count, System.Func<int, SynthBuffer> make)
    {
        var result = new AudioClip[count];
        // The index is both the variant passed to make and the suffix of the clip's name: Spawn
        // with a count of 3 gives Spawn_0, Spawn_1 and Spawn_2, the same endings that clips uses
        // for the resource paths.
        for (int i = 0; i < count; i++) result[i] = make(i).Declick().ToClip(name + "_" + i);
        return result;
    }

    /// <summary>The effect's clips made anew on the calling thread (not the shared ones): checks compare the two.</summary>
    internal static AudioClip[] synthesiseAgain(AudioFX key)
    {
        foreach (var s in s_sounds) if (s.key == key) return synthesise(s.name, s.count, s.make);
        // Reached for a key with no entry in s_sounds, such as NoSound.
        throw new KeyNotFoundException("[SoundLibrary] no sound for " + key);
    }

    /// <summary>
    /// Starts synthesising every effect and the music on a worker thread, once per process, so that the game's
    /// start finds them made (or waits only for the rest). A sound that fails there fails again, the same way,
    /// where the game asks for it.
    /// </summary>
    public static void prepare()
    {
        // Exchange returns the old value in one atomic step, so of several callers exactly one
        // sees 0 and goes on.
        if (Interlocked.Exchange(ref s_preparing, 1) != 0) return;
        // Queued without the caller's execution context. The work touches process-wide lazy values
        // and neither the per-world table nor the resource registry, which are left to the thread
        // that asks for the sounds.
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            foreach (var s in s_sounds)
            {
                // Caught per sound, so that one failure doesn't stop the others and doesn't escape
                // on a pool thread, which would end the process. The lazy value keeps the
                // exception for clips to meet.
                try { _ = making(s.name, s.count, s.make).Value; }
                catch (System.Exception) { }
            }
            try { _ = s_musicClip.Value; }
            catch (System.Exception) { }
        }, (object?)null);
    }

    /// <summary>
    /// Turns one entry into a playable row. With no pitch range, pitch variation is off and the
    /// range is set to a neutral 1 to 1 instead of being left unset.
    /// </summary>
    static DefenseAudioData row(AudioFX key, AudioClip[] clips, (float min, float max) volume, (float min, float max)? pitch = null, int steps = 10)
    {
        var so = new BasicAudioSO
        {
            name = key.ToString(),
            _clips = clips,
            _volume = new RangedFloat(volume.min, volume.max),
            _usePitch = pitch.HasValue,
            _pitch = pitch.HasValue ? new RangedFloat(pitch.Value.min, pitch.Value.max) : new RangedFloat(1f, 1f),
            _pitchStepCount = steps,
        };
        return new DefenseAudioData { soundFX = key, audio = so };
    }

    /// <summary>
    /// Gives the registered clips of a name, registering them the first time. It may wait under the
    /// lock for the worker to finish this sound; that can't deadlock, since synthesis doesn't take
    /// the lock.
    /// </summary>
    static AudioClip[] clips(string name, int count, System.Func<int, SynthBuffer> make)
    {
        lock (s_lock)
        {
            if (s_clips.TryGetValue(name, out var made)) return made;
            var result = making(name, count, make).Value;
            for (int i = 0; i < count; i++) Resources.Register("Audio/" + name + "_" + i, result[i]);
            // Stored last: if synthesis or registration throws, the name stays absent and the next
            // call tries the registration again.
            return s_clips[name] = result;
        }
    }

    // ---- the sounds --------------------------------------------------------------------------------

    static SynthBuffer cardSelect(int v) => new SynthBuffer(0.18f, Rate)
        .Tone(Waveform.Sine, 0f, 0.12f, 880f, 1320f, 0.5f, Envelope.Pluck(0.11f))
        .Tone(Waveform.Triangle, 0.035f, 0.12f, 1320f, 1760f, 0.35f, Envelope.Pluck(0.1f))
        .Normalize(0.7f);

    /// <summary>
    /// Variant v moves some thuds and all the debris in time and changes the noise seeds, so the
    /// two clips differ in rhythm as well as in grain.
    /// </summary>
    static SynthBuffer castleCrumble(int v)
    {
        // The low-pass stands before the thuds and debris are added, so it dulls the rumble alone;
        // moved to the end it would take away the debris, whose bands start at 2200 Hz.
        var b = new SynthBuffer(1.9f, Rate)
            .Noise(0f, 1.8f, 0.9f, new Envelope(0.02f, 1.7f, 0f, 0f), seed: 11 + v, pink: true)
            .LowPass(420f);
        // Start times in seconds. For v = 1 they are 0, 0.27, 0.55, 0.97 and 1.25; the last thud
        // lasts 0.35 s and ends at 1.6, inside the 1.9 s buffer. Each thud is lower and weaker
        // than the one before, from 95 Hz at 0.9 to 71 Hz at 0.42.
        float[] thuds = { 0f, 0.22f + v * 0.05f, 0.55f, 0.9f + v * 0.07f, 1.25f };
        for (int i = 0; i < thuds.Length; i++)
            b.Tone(Waveform.Sine, thuds[i], 0.35f, 95f - i * 6f, 38f, 0.9f - i * 0.12f, Envelope.Pluck(0.3f));
        // Seven bits of debris, 0.19 s apart and rising in band from 2200 to 3100 Hz. The v * 7 in
        // the seed keeps the variants apart: 40 to 46 for the first, 47 to 53 for the second.
        for (int i = 0; i < 7; i++)
            b.Noise(0.1f + i * 0.19f + v * 0.03f, 0.07f, 0.25f, Envelope.Pluck(0.06f), seed: 40 + i + v * 7, bandHz: 2200f + i * 150f, q: 2f);
        return b.Saturate(1.4f).Normalize(0.95f);
    }

    /// <summary>
    /// The variant number is unused, as in the other sounds with a count of 1. Raising the count in
    /// s_sounds alone would give identical clips; v must first enter a seed, a time or a frequency.
    /// </summary>
    static SynthBuffer catapultThrow(int v) => new SynthBuffer(0.7f, Rate)
        .Tone(Waveform.Saw, 0f, 0.18f, 140f, 90f, 0.3f, Envelope.Pluck(0.16f))
        .Noise(0.05f, 0.6f, 0.8f, new Envelope(0.25f, 0.35f, 0f, 0f), seed: 5, bandHz: 700f, q: 0.9f)
        .LowPass(2500f)
        .Normalize(0.8f);

    /// <summary>
    /// Normalize closes this chain, as it does the others, so the peak level is set after the
    /// filter and the saturation have changed it.
    /// </summary>
    static SynthBuffer catapultHit(int v) => new SynthBuffer(0.8f, Rate)
        .Tone(Waveform.Sine, 0f, 0.45f, 130f - v * 15f, 42f, 1f, Envelope.Pluck(0.4f))
        .Noise(0f, 0.5f, 0.7f, Envelope.Pluck(0.45f), seed: 17 + v, pink: true)
        .Noise(0.02f, 0.12f, 0.4f, Envelope.Pluck(0.1f), seed: 23 + v, bandHz: 2600f, q: 1.5f)
        .LowPass(3000f)
        .Saturate(1.6f)
        .Normalize(0.95f);

    // A rising rush of air with a falling whistle under it, swelling towards the impact.
    static SynthBuffer meteorFall(int v) => new SynthBuffer(1.1f, Rate)
        .Noise(0f, 1.05f, 0.7f, new Envelope(0.85f, 0.05f, 1f, 0.15f), seed: 61, bandHz: 900f, q: 0.8f)
        .Noise(0.2f, 0.85f, 0.35f, new Envelope(0.6f, 0.05f, 1f, 0.2f), seed: 67, bandHz: 2400f, q: 1.2f)
        .Tone(Waveform.Sine, 0f, 1.05f, 1400f, 380f, 0.18f, new Envelope(0.5f, 0.3f, 0.8f, 0.2f))
        .LowPass(4000f)
        .Normalize(0.8f);

    // A deep boom that drops in pitch, a crack on top and a tail of rubble.
    static SynthBuffer meteorImpact(int v)
    {
        var b = new SynthBuffer(1.6f, Rate)
            .Tone(Waveform.Sine, 0f, 1.2f, 95f - v * 10f, 28f, 1f, Envelope.Pluck(1.0f))
            .Tone(Waveform.Triangle, 0f, 0.4f, 180f, 60f, 0.5f, Envelope.Pluck(0.35f))
            .Noise(0f, 0.9f, 0.9f, Envelope.Pluck(0.8f), seed: 71 + v, pink: true)
            .Noise(0f, 0.08f, 0.6f, Envelope.Pluck(0.07f), seed: 73 + v, bandHz: 3200f, q: 1.4f);
        // Nine pieces of rubble fading from 0.3 to 0.1. The level falls by 0.025 a piece and would
        // reach zero at a thirteenth, so a longer tail needs a gentler slope. Seeds step by 11 per
        // variant, more than the nine used, so none is shared.
        for (int i = 0; i < 9; i++)
            b.Noise(0.15f + i * 0.11f + v * 0.02f, 0.06f, 0.3f - i * 0.025f, Envelope.Pluck(0.05f), seed: 80 + i + v * 11, bandHz: 1800f + i * 170f, q: 2f);
        return b.LowPass(3500f).Saturate(1.8f).Normalize(0.97f);
    }

    /// <summary>
    /// The short melody behind victory, defeat and celebration: notes start step seconds apart, the
    /// last is held for tail seconds, and a low tone of chordFrom hertz sounds under it. It needs
    /// at least one note, because the start of that low tone is counted from the last one.
    /// </summary>
    static SynthBuffer stinger(float[] notes, float step, float tail, Waveform wave, float chordFrom)
    {
        // For victory this is 4 * 0.14 + 0.9 = 1.46 s, and 1.66 s with the extra 0.2 s. The last
        // note ends at 0.42 + 0.9 = 1.32 s, which leaves room for the echo.
        float length = step * notes.Length + tail;
        var b = new SynthBuffer(length + 0.2f, Rate);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Notes before the last run 1.4 steps, so each overlaps the next by 0.4 of a step and
            // the line sounds joined. In victory that is 0.196 s for a step of 0.14 s.
            float d = last ? tail : step * 1.4f;
            b.Tone(wave, i * step, d, notes[i], notes[i], 0.35f, new Envelope(0.01f, d * 0.5f, last ? 0.5f : 0.2f, 0.15f), vibratoHz: last ? 5.5f : 0f, vibratoDepth: last ? 0.006f : 0f);
            // A quieter sine an octave up brightens each note and dies away before the note does.
            b.Tone(Waveform.Sine, i * step, d, notes[i] * 2f, notes[i] * 2f, 0.12f, Envelope.Pluck(d * 0.6f));
        }
        float chordStart = step * (notes.Length - 1);
        b.Tone(Waveform.Triangle, chordStart, tail, chordFrom, chordFrom, 0.25f, new Envelope(0.02f, tail * 0.6f, 0.4f, 0.2f));
        return b.LowPass(4500f).Echo(0.11f, 0.25f).Normalize(0.8f);
    }

    static SynthBuffer starPop(int v) => new SynthBuffer(0.5f, Rate)
        .Tone(Waveform.Sine, 0f, 0.4f, 1568f, 1568f, 0.5f, Envelope.Pluck(0.35f))
        .Tone(Waveform.Triangle, 0f, 0.3f, 2093f, 2093f, 0.3f, Envelope.Pluck(0.25f))
        .Tone(Waveform.Sine, 0.05f, 0.35f, 3136f, 3136f, 0.15f, Envelope.Pluck(0.3f))
        .Echo(0.09f, 0.2f)
        .Normalize(0.7f);

    /// <summary>
    /// A G major figure that reaches its top note twice; the low tone of 392 Hz lies two octaves
    /// under the final 1567.98 Hz.
    /// </summary>
    static SynthBuffer celebration(int v) => stinger(new[] { 783.99f, 987.77f, 1174.66f, 1567.98f, 1174.66f, 1567.98f }, 0.1f, 0.8f, Waveform.Square, 392f);

    static SynthBuffer victory(int v) => stinger(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.14f, 0.9f, Waveform.Square, 261.63f);
    /// <summary>
    /// The notes of a C minor chord going down, slower than victory. It ends on G over a low C, a
    /// fifth below that last note.
    /// </summary>
    static SynthBuffer defeat(int v) => stinger(new[] { 392f, 311.13f, 261.63f, 196f }, 0.24f, 1.1f, Waveform.Triangle, 130.81f);

    static SynthBuffer giantCollapse(int v) => new SynthBuffer(0.9f, Rate)
        .Tone(Waveform.Sine, 0f, 0.6f, 70f - v * 6f, 28f, 1f, Envelope.Pluck(0.55f))
        .Noise(0f, 0.8f, 0.6f, new Envelope(0.01f, 0.75f, 0f, 0f), seed: 31 + v, pink: true)
        .LowPass(600f)
        .Saturate(2f)
        .Normalize(0.95f);

    static SynthBuffer spawn(int v) => new SynthBuffer(0.32f, Rate)
        .Tone(Waveform.Sine, 0f, 0.26f, 300f + v * 40f, 900f + v * 80f, 0.45f, new Envelope(0.03f, 0.22f, 0f, 0f))
        .Tone(Waveform.Triangle, 0.08f, 0.2f, 1400f + v * 100f, 2100f, 0.18f, Envelope.Pluck(0.18f))
        .Noise(0f, 0.25f, 0.2f, new Envelope(0.05f, 0.2f, 0f, 0f), seed: 3 + v, bandHz: 3500f, q: 1.2f)
        .Normalize(0.6f);

    static SynthBuffer death(int v) => new SynthBuffer(0.42f, Rate)
        .Tone(Waveform.Saw, 0f, 0.36f, 240f - v * 25f, 95f, 0.5f, new Envelope(0.01f, 0.35f, 0f, 0f), vibratoHz: 9f, vibratoDepth: 0.03f)
        .Noise(0f, 0.2f, 0.3f, Envelope.Pluck(0.18f), seed: 9 + v, bandHz: 900f, q: 1f)
        .LowPass(1400f)
        .Normalize(0.6f);

    static SynthBuffer throwArrow(int v) => new SynthBuffer(0.25f, Rate)
        .Tone(Waveform.Triangle, 0f, 0.12f, 700f + v * 35f, 540f, 0.4f, Envelope.Pluck(0.1f))
        .Noise(0.02f, 0.2f, 0.5f, new Envelope(0.04f, 0.15f, 0f, 0f), seed: 13 + v, bandHz: 4200f, q: 0.8f)
        .Normalize(0.55f);

    static SynthBuffer arrowHit(int v) => new SynthBuffer(0.16f, Rate)
        .Noise(0f, 0.06f, 0.8f, Envelope.Pluck(0.05f), seed: 19 + v, bandHz: 1300f + v * 200f, q: 1.6f)
        .Tone(Waveform.Sine, 0f, 0.12f, 260f + v * 20f, 150f, 0.6f, Envelope.Pluck(0.1f))
        .Normalize(0.6f);

    /// <summary>
    /// The partials at about 1.51 and 2.23 times f are no whole multiples, which makes the ring
    /// sound like metal instead of a musical note. Higher partials are weaker and shorter, as in a
    /// struck blade.
    /// </summary>
    static SynthBuffer swordHit(int v)
    {
        // The four variants ring at 1750, 1960, 2170 and 2380 Hz; the highest partial is then
        // about 5300 Hz, well under half the sample rate.
        float f = 1750f + v * 210f;
        return new SynthBuffer(0.4f, Rate)
            .Noise(0f, 0.035f, 0.9f, Envelope.Pluck(0.03f), seed: 29 + v, bandHz: 3800f, q: 0.9f)
            .Tone(Waveform.Sine, 0f, 0.35f, f, f * 0.985f, 0.35f, Envelope.Pluck(0.3f))
            .Tone(Waveform.Sine, 0f, 0.3f, f * 1.51f, f * 1.5f, 0.22f, Envelope.Pluck(0.22f))
            .Tone(Waveform.Sine, 0f, 0.2f, f * 2.23f, f * 2.2f, 0.14f, Envelope.Pluck(0.14f))
            .Tone(Waveform.Sine, 0f, 0.09f, 180f, 110f, 0.4f, Envelope.Pluck(0.08f))
            .Normalize(0.65f);
    }

    static SynthBuffer giantHit(int v) => new SynthBuffer(0.4f, Rate)
        .Tone(Waveform.Sine, 0f, 0.3f, 150f - v * 15f, 55f, 1f, Envelope.Pluck(0.26f))
        .Noise(0f, 0.15f, 0.5f, Envelope.Pluck(0.12f), seed: 37 + v, bandHz: 500f, q: 0.8f)
        .Saturate(1.8f)
        .Normalize(0.85f);

    static SynthBuffer giantHitCastle(int v) => new SynthBuffer(0.7f, Rate)
        .Tone(Waveform.Sine, 0f, 0.45f, 110f - v * 10f, 40f, 1f, Envelope.Pluck(0.4f))
        .Noise(0f, 0.6f, 0.55f, new Envelope(0.005f, 0.55f, 0f, 0f), seed: 41 + v, pink: true)
        .Noise(0.05f, 0.3f, 0.3f, Envelope.Pluck(0.25f), seed: 43 + v, bandHz: 2000f, q: 1.4f)
        .LowPass(2200f)
        .Saturate(1.5f)
        .Normalize(0.9f);

    static SynthBuffer stumpBreak(int v)
    {
        var b = new SynthBuffer(0.6f, Rate);
        // Five splinters 45 ms apart, weakening from 0.8 to 0.32 while their band rises from 1500
        // to 2540 Hz. The seeds step by 5 per variant, so the two clips share none.
        for (int i = 0; i < 5; i++)
            b.Noise(i * 0.045f + v * 0.01f, 0.09f, 0.8f - i * 0.12f, Envelope.Pluck(0.08f), seed: 51 + i + v * 5, bandHz: 1500f + i * 260f, q: 1.8f);
        return b.Tone(Waveform.Triangle, 0f, 0.25f, 320f, 180f, 0.4f, Envelope.Pluck(0.22f)).Saturate(1.3f).Normalize(0.85f);
    }

    /// <summary>Two horn calls from far off, the second a fourth up: a wave is coming.</summary>
    static SynthBuffer waveHorn(int v) => new SynthBuffer(1.0f, Rate)
        .Tone(Waveform.Saw, 0f, 0.34f, 196f, 196f, 0.3f, new Envelope(0.05f, 0.25f, 0f, 0f))
        .Tone(Waveform.Saw, 0.4f, 0.55f, 262f, 262f, 0.3f, new Envelope(0.06f, 0.45f, 0f, 0f))
        .LowPass(1200f)
        .Normalize(0.7f);

    /// <summary>Two low horn calls, the second a step down: the castle is in danger.</summary>
    static SynthBuffer castleWarning(int v) => new SynthBuffer(0.9f, Rate)
        .Tone(Waveform.Square, 0f, 0.32f, 330f, 330f, 0.35f, new Envelope(0.02f, 0.28f, 0f, 0f))
        .Tone(Waveform.Square, 0.38f, 0.42f, 277f, 262f, 0.35f, new Envelope(0.02f, 0.38f, 0f, 0f))
        .LowPass(1800f)
        .Normalize(0.75f);

    /// <summary>
    /// The eight bumps are 0.15 s apart and fill the 1.2 s evenly; the last runs from 1.05 to 1.17
    /// s. They are added after the low-pass, which shapes the noise alone.
    /// </summary>
    static SynthBuffer stumpRoll(int v)
    {
        var b = new SynthBuffer(1.2f, Rate)
            .Noise(0f, 1.2f, 0.8f, new Envelope(0.1f, 0f, 1f, 0.2f), seed: 61, pink: true)
            .LowPass(380f);
        // A bump each turn of the log.
        for (int i = 0; i < 8; i++) b.Tone(Waveform.Sine, i * 0.15f, 0.12f, 85f, 60f, 0.5f, Envelope.Pluck(0.1f));
        return b.Normalize(0.7f);
    }

    /// <summary>The battle loop: eight bars at 112 beats per minute in A minor, quiet under the effects.</summary>
    static class Music
    {
        public static AudioClip battleLoop()
        {
            const float bpm = 112f;
            // Seconds per beat, about 0.536 at 112 beats a minute. All times below are multiples
            // of it, so the tempo can be changed here alone.
            float beat = 60f / bpm;
            int bars = 8;
            // 8 * 4 * 0.536 is about 17.14 s. No tail is added, because the clip loops: extra
            // silence at the end would delay the first beat of the next round.
            float length = bars * 4 * beat;
            var b = new SynthBuffer(length, Rate);
            // One root per bar in hertz, so there must be at least as many as bars.
            float[] roots = { 110f, 87.31f, 130.81f, 98f, 110f, 87.31f, 146.83f, 164.81f }; // A F C G A F D E
            for (int bar = 0; bar < bars; bar++)
            {
                float t0 = bar * 4 * beat, root = roots[bar];
                // Bass: root on beats, fifth on off-beats.
                for (int q = 0; q < 8; q++)
                {
                    // A factor of 1.5 is a fifth: over the A of 110 Hz the off-beats play 165 Hz.
                    float f = q % 2 == 0 ? root : root * 1.5f;
                    b.Tone(Waveform.Triangle, t0 + q * beat * 0.5f, beat * 0.45f, f, f, 0.32f, Envelope.Pluck(beat * 0.4f));
                }
                // Pad: a minor or major triad an octave up.
                bool minor = bar % 4 == 0 || bar == 7;
                // Frequency ratios of the two thirds. For A minor the pad's factors 2, 2.378 and 3
                // give 220, about 262 and 330 Hz.
                float third = minor ? 1.189f : 1.26f;
                foreach (float k in new[] { 2f, 2f * third, 3f })
                    b.Tone(Waveform.Saw, t0, 4 * beat, root * k, root * k, 0.05f, new Envelope(0.25f, 0.5f, 0.7f, 0.3f));
                // Drums: kick on 1 and 3, snare-ish noise on 2 and 4, hats on eighths.
                for (int q = 0; q < 4; q++)
                {
                    float t = t0 + q * beat;
                    if (q % 2 == 0) b.Tone(Waveform.Sine, t, 0.2f, 120f, 45f, 0.55f, Envelope.Pluck(0.18f));
                    else b.Noise(t, 0.15f, 0.22f, Envelope.Pluck(0.12f), seed: 70 + bar * 4 + q, bandHz: 1800f, q: 0.7f);
                    // Falls half a beat after each drum, between the beats. The seed differs for
                    // each of the 32 hats, from 90 to 121, so the noise isn't the same burst every
                    // time.
                    b.Noise(t + beat * 0.5f, 0.04f, 0.08f, Envelope.Pluck(0.03f), seed: 90 + bar * 4 + q, bandHz: 8000f, q: 1f);
                }
                // A horn-like lead on the first beat of every other bar.
                if (bar % 2 == 1) b.Tone(Waveform.Square, t0, beat * 1.8f, root * 4f, root * 4f, 0.05f, new Envelope(0.05f, 0.4f, 0.5f, 0.3f), 5f, 0.005f);
            }
            // The samples are normalised to a peak of 0.8; the music is quiet because of the
            // volume of 0.22 that battleMusic sets, so adjust its loudness there.
            return b.LowPass(5000f).Normalize(0.8f).ToClip(BattleMusicName);
        }
    }
}
