using System.Numerics;

namespace Castlefront.Engine.Audio;

/// <summary>
/// The software mixer. At the end of every frame it mixes the frame's unscaled time worth of 44 100 Hz
/// stereo float frames from every playing <see cref="AudioSource"/> (volume, mixer groups, spatial placement
/// for the active listener, pitch by resampling), limits the sum to [-1, 1] and appends it to
/// <see cref="Output"/>, which the platform's sound device drains, and to any recorders.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int SampleRate = 44100;
    public const int OutputChannels = 2;
    const int ChunkFrames = 1024;
    const int MaxFramesPerStep = SampleRate * 10;

    readonly List<AudioSource> _sources = new(64);
    readonly List<AudioListener> _listeners = new(2);
    readonly List<WavWriter> _recorders = new(1);
    readonly float[] _mix = new float[ChunkFrames * OutputChannels];
    double _carry;
    float _volume = 1f;
    float _limiterGain = 1f;
    readonly float _limiterRelease = 1f - MathF.Exp(-1f / (0.12f * SampleRate));

    /// <summary>About half a second of mixed frames for the device to pull.</summary>
    public AudioRingBuffer Output { get; } = new(SampleRate / 2, OutputChannels);
    /// <summary>Master gain after the mixer groups (0 to 1).</summary>
    public float Volume { get => _volume; set => _volume = Mathx.Clamp01(float.IsFinite(value) ? value : 1f); }
    /// <summary>Pauses every source (positions hold) while the mix goes on producing silence.</summary>
    public bool Paused { get; set; }
    /// <summary>
    /// False when nothing plays the mix (a headless run): then, unless a recorder runs, the sources' voices
    /// only move on through their clips, to the positions the mix's steps would take them (counted at once
    /// where the steps add without rounding), so that every sound ends on the same frame, and no samples are
    /// made. True by default.
    /// </summary>
    public bool Audible { get; set; } = true;
    public long FramesMixed { get; private set; }
    /// <summary>Largest absolute sample of the last mixed frame, after clipping.</summary>
    public float LastPeak { get; private set; }
    /// <summary>Voices (main and one-shot) that sounded in the last mix.</summary>
    public int ActiveVoices { get; private set; }
    public int SourceCount => _sources.Count;
    /// <summary>
    /// Holds the sum under <see cref="LimiterCeiling"/> by turning the master gain down at once and back up
    /// over about a tenth of a second, instead of clipping the waveform (on by default).
    /// </summary>
    public bool Limiter { get; set; } = true;
    public float LimiterCeiling { get; set; } = 0.98f;
    /// <summary>Mixed frames on which the limiter turned the sum down by more than 0.1 dB.</summary>
    public long LimitedFrames { get; private set; }
    /// <summary>The limiter's present gain (1 when it is not working).</summary>
    public float LimiterGain => _limiterGain;

    public override int Order => 1000;

    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--) if (_listeners[i].IsActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    internal void Register(AudioSource s)
    {
        if (s._systemIndex >= 0) return;
        s._systemIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        int i = s._systemIndex;
        if (i < 0 || i >= _sources.Count || !ReferenceEquals(_sources[i], s)) return;
        s._systemIndex = -1;
        int last = _sources.Count - 1;
        if (i != last) { _sources[i] = _sources[last]; _sources[i]._systemIndex = i; }
        _sources.RemoveAt(last);
    }

    internal void AddListener(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>Starts recording the mix to a 16-bit WAV file (until <see cref="StopRecording"/>).</summary>
    public WavWriter StartRecording(string path)
    {
        var w = new WavWriter(path, SampleRate, OutputChannels);
        if (w.IsOpen) _recorders.Add(w);
        return w;
    }

    public void StopRecording(WavWriter writer)
    {
        _recorders.Remove(writer);
        writer.Dispose();
    }

    public void StopAllRecordings()
    {
        foreach (var w in _recorders) w.Dispose();
        _recorders.Clear();
    }

    protected internal override void EndOfFrame(float unscaledDeltaTime)
    {
        _carry += Math.Max(0f, unscaledDeltaTime) * (double)SampleRate;
        int frames = (int)Math.Min(_carry, MaxFramesPerStep);
        _carry -= Math.Floor(_carry);
        if (frames > 0) Mix(frames);
    }

    /// <summary>Mixes <paramref name="frames"/> frames now (the frame step calls this with the frame's share).</summary>
    public void Mix(int frames)
    {
        int voices = 0;
        if (!Audible && _recorders.Count == 0)
        {
            while (frames > 0)
            {
                int n = Math.Min(frames, ChunkFrames);
                voices = Paused ? 0 : MixSources(Span<float>.Empty, n);
                LastPeak = 0f;
                FramesMixed += n;
                frames -= n;
            }
            ActiveVoices = voices;
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            var buf = _mix.AsSpan(0, n * OutputChannels);
            buf.Clear();
            voices = Paused ? 0 : MixSources(buf, n);
            if (Limiter) Limit(buf, n);
            float peak = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float v = buf[i];
                v = v > 1f ? 1f : v < -1f ? -1f : v;
                buf[i] = v;
                float a = MathF.Abs(v);
                if (a > peak) peak = a;
            }
            LastPeak = peak;
            Output.Write(buf);
            for (int r = 0; r < _recorders.Count; r++) _recorders[r].Write(buf);
            FramesMixed += n;
            frames -= n;
        }
        ActiveVoices = voices;
    }

    // A peak limiter without look-ahead: the gain drops to the ceiling on the sample that would exceed it
    // and recovers exponentially, so loud overlaps are turned down rather than squared off.
    void Limit(Span<float> buf, int frames)
    {
        float g = _limiterGain, ceiling = Mathx.Clamp(LimiterCeiling, 0.1f, 1f), rel = _limiterRelease;
        long limited = 0;
        for (int i = 0; i < frames; i++)
        {
            float l = buf[2 * i], r = buf[2 * i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * rel;
            if (peak * g > ceiling) g = ceiling / peak;
            if (g < 0.9886f) limited++;
            buf[2 * i] = l * g;
            buf[2 * i + 1] = r * g;
        }
        _limiterGain = g;
        LimitedFrames += limited;
    }

    int MixSources(Span<float> buf, int frames)
    {
        var listener = ActiveListener;
        Vector3 lp = default, right = Vector3.UnitX;
        if (listener is not null) { lp = listener.Transform.Position; right = listener.Transform.Right; }
        int voices = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsPaused || (!s._main.Active && s._shotCount == 0)) continue;
            float gain = s.Mute ? 0f : s.Volume * _volume * (s.OutputAudioMixerGroup?.Gain ?? 1f);
            float pan = s.PanStereo;
            float blend = s.SpatialBlend;
            if (blend > 0f && listener is not null)
            {
                var rel = s.Transform.Position - lp;
                float d = rel.Length();
                float att = Attenuation(s, d);
                float sp = d > 1e-4f ? Vector3.Dot(rel / d, right) : 0f;
                gain *= 1f + (att - 1f) * blend;
                pan += (sp - pan) * blend;
            }
            float gl = gain * (pan > 0f ? 1f - pan : 1f);
            float gr = gain * (pan < 0f ? 1f + pan : 1f);
            float pitch = s.Pitch;
            if (s._main.Active) { MixVoice(ref s._main, buf, frames, pitch, s.Loop, gl, gr); voices++; }
            if (s._shotCount > 0)
            {
                for (int k = 0; k < s._shotCount; k++)
                {
                    ref var v = ref s._shots[k];
                    MixVoice(ref v, buf, frames, pitch, false, gl * v.Scale, gr * v.Scale);
                    voices++;
                }
                s.RemoveFinishedShots();
            }
        }
        return voices;
    }

    static float Attenuation(AudioSource s, float d)
    {
        float min = MathF.Max(0.01f, s.MinDistance), max = MathF.Max(min, s.MaxDistance);
        if (s.RolloffMode == AudioRolloffMode.Linear) return 1f - Mathx.Clamp01((d - min) / MathF.Max(1e-4f, max - min));
        return min / Mathx.Clamp(d, min, max);
    }

    /// <summary>Mixes one voice into <paramref name="buf"/>; an empty buffer only moves the voice on.</summary>
    static void MixVoice(ref AudioSource.Voice v, Span<float> buf, int frames, float pitch, bool loop, float gl, float gr)
    {
        var clip = v.Clip;
        if (clip is null || clip.Samples == 0) { v.Active = false; return; }
        var d = clip.Data;
        int n = clip.Samples;
        bool stereo = clip.Channels == 2;
        double step = pitch * (double)clip.Frequency / SampleRate;
        if (!v.Started) { v.Started = true; v.LastL = gl; v.LastR = gr; }
        if (buf.IsEmpty) { AdvanceVoice(ref v, frames, n, step, loop, gl, gr); return; }
        // Gain changes are spread over the chunk so that volume moves do not click.
        float l = v.LastL, r = v.LastR, dl = (gl - l) / frames, dr = (gr - r) / frames;
        double pos = v.Position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) { v.Active = false; break; }
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            l += dl; r += dr;
            if (stereo)
            {
                float a0 = d[2 * i0], a1 = d[2 * i1], b0 = d[2 * i0 + 1], b1 = d[2 * i1 + 1];
                buf[2 * i] += (a0 + (a1 - a0) * f) * l;
                buf[2 * i + 1] += (b0 + (b1 - b0) * f) * r;
            }
            else
            {
                float a0 = d[i0], a1 = d[i1];
                float m = a0 + (a1 - a0) * f;
                buf[2 * i] += m * l;
                buf[2 * i + 1] += m * r;
            }
            pos += step;
        }
        if (!loop && pos >= n) v.Active = false;
        v.Position = v.Active ? pos : 0;
        v.LastL = gl; v.LastR = gr;
    }

    // The position steps of MixVoice without the samples: the same additions, so a voice ends where it would.
    static void AdvanceVoice(ref AudioSource.Voice v, int frames, int n, double step, bool loop, float gl, float gr)
    {
        double pos = v.Position;
        if (!Leap(ref pos, ref v.Active, frames, n, step, loop))
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { v.Active = false; break; }
                    pos -= n * Math.Floor(pos / n);
                }
                pos += step;
            }
        }
        if (!loop && pos >= n) v.Active = false;
        v.Position = v.Active ? pos : 0;
        v.LastL = gl; v.LastR = gr;
    }

    // Whole multiples of 2^-32 below 2^20 add without rounding (they need at most 52 bits). A step made from a
    // float pitch and a clip at the mix's rate or half of it is such a multiple, and so is every position reached
    // from 0 by such steps: there, k steps in a row land exactly on pos + k * step, and the frames up to the end
    // of the clip can be counted instead of stepped through one by one. False (nothing changed) otherwise.
    const double Grid = 4294967296.0; // 2^32
    const double GridLimit = 1048576.0; // 2^20

    static bool OnGrid(double x) { double g = x * Grid; return g == Math.Floor(g); }

    static bool Leap(ref double pos, ref bool active, int frames, int n, double step, bool loop)
    {
        if (!(step > 0.0) || !(pos >= 0.0) || n >= GridLimit || !OnGrid(step) || !OnGrid(pos)) return false;
        if (pos + frames * step >= GridLimit) return false;
        int left = frames;
        while (left > 0)
        {
            if (pos >= n)
            {
                if (!loop) { active = false; return true; }
                pos -= n * Math.Floor(pos / n);
            }
            // The steps before the position reaches the end: the least k with pos + k * step >= n (k >= 1).
            long k = (long)Math.Ceiling((n - pos) / step);
            if (k < 1) k = 1;
            while (k > 1 && pos + (k - 1) * step >= n) k--;
            while (pos + k * step < n) k++;
            if (k >= left) { pos += left * step; return true; }
            pos += k * step;
            left -= (int)k;
        }
        return true;
    }
}
