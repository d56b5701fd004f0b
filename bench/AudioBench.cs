/*
 * Times AudioSystem.Mix over one set of sixteen looping sources. Setup builds the clips and
 * sources and starts none of them, which is the state MixSilence measures. SetupVoices calls
 * Setup, starts the loops and runs the voiced pass once before it is timed. Both benchmarks ask
 * for the same frame count, so the gap between them is the cost of the voices.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// The software mixer: one 60 Hz frame's worth (735 stereo frames) of 32 voices (16 looping sources of
/// mixed rates and channels, half of them placed for the listener, plus 16 one-shots restarted as they
/// end), against the same mix with every voice stopped.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioBench
{
    AudioSystem _sys = null!;
    readonly List<AudioSource> _sources = new();
    AudioClip _shot = null!;

    [GlobalSetup(Target = nameof(MixSilence))]
    public void Setup()
    {
        Log.SetSinks();
        new GameHost();
        new GameObject("cam").AddComponent<AudioListener>();
        var mixer = AudioMixer.CreateDefault();
        var group = mixer.AddGroup("SFX");
        var mono = new SynthBuffer(0.5f).Tone(Waveform.Saw, 0f, 0.5f, 220f, 330f, 0.3f, Envelope.Flat).ToClip("mono");
        var stereoData = new float[44100 * 2];
        for (int i = 0; i < stereoData.Length; i++) stereoData[i] = MathF.Sin(i * 0.01f) * 0.2f;
        var stereo = AudioClip.Create("stereo", stereoData, 2, 44100);
        _shot = new SynthBuffer(0.2f).Noise(0f, 0.2f, 0.4f, Envelope.Pluck(0.2f), seed: 5).ToClip("shot");
        for (int i = 0; i < 16; i++)
        {
            var s = new GameObject("src" + i).AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = i % 2 == 0 ? mono : stereo;
            s.Loop = true;
            // Runs from 0.8 to 1.55 across the sixteen sources, so they step through their clips
            // at different speeds.
            s.Pitch = 0.8f + 0.05f * i;
            s.Volume = 0.1f;
            s.OutputAudioMixerGroup = group;
            // Odd sources, the ones with the stereo clip, are spread from x = -7 to x = 7.
            if (i % 2 == 1) { s.SpatialBlend = 1f; s.Transform.Position = new Vector3(i - 8f, 0f, 5f); }
            _sources.Add(s);
        }
        _sys = World.Current.GetSystem<AudioSystem>();
    }

    [GlobalSetup(Target = nameof(Mix32Voices))]
    public void SetupVoices()
    {
        Setup();
        foreach (var s in _sources) s.Play();
        // Gives the sources their first one-shot, so timing begins with those voices sounding.
        Mix32Voices();
    }

    [Benchmark(Baseline = true)]
    public void MixSilence() => _sys.Mix(735);

    [Benchmark]
    public void Mix32Voices()
    {
        // A source gets a new shot once its count is back to zero, so shots from here never pile
        // up on it.
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i]._shotCount == 0) _sources[i].PlayOneShot(_shot, 0.2f);
        _sys.Mix(735);
    }
}
