namespace Castlefront.Engine.Audio;

/// <summary>
/// Plays clips into the mix: one main voice (<see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>)
/// and any number of fire-and-forget one-shots. <see cref="IsPlaying"/> is true while either sounds and the
/// source is not paused. A <see cref="SpatialBlend"/> of 1 places the sound at the object for the active
/// <see cref="AudioListener"/> (distance fade and stereo pan); 0 plays it flat. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    internal struct Voice
    {
        public AudioClip? Clip;
        public double Position;     // frames into the clip
        public float Scale;         // one-shot volume scale
        public float LastL, LastR;  // gains at the end of the last mix, ramped from to avoid clicks
        public bool Active, Started;
    }

    float _volume = 1f, _pitch = 1f, _spatialBlend, _pan;
    internal Voice _main;
    internal Voice[] _shots = new Voice[4];
    internal int _shotCount;
    internal int _systemIndex = -1;
    bool _paused;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Mathx.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>Playback rate: 2 plays an octave up in half the time. Kept in [0.01, 3].</summary>
    public float Pitch { get => _pitch; set => _pitch = Mathx.Clamp(float.IsFinite(value) ? value : 1f, 0.01f, 3f); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>0 = flat (2-D), 1 = fully placed in the world (3-D).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Mathx.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>-1 left to 1 right, for flat sounds.</summary>
    public float PanStereo { get => _pan; set => _pan = Mathx.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f); }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPaused => _paused;
    public bool IsPlaying => !_paused && (_main.Active || _shotCount > 0);

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => _main.Clip is null ? 0f : (float)(_main.Position / _main.Clip.Frequency);
        set { var c = _main.Clip ?? Clip; if (c is not null) _main.Position = Math.Clamp(value, 0f, c.Length) * (double)c.Frequency; }
    }

    public int TimeSamples
    {
        get => (int)_main.Position;
        set { var c = _main.Clip ?? Clip; if (c is not null) _main.Position = Math.Clamp(value, 0, c.Samples); }
    }

    protected override void OnEnable()
    {
        World.Current.GetSystem<AudioSystem>().Register(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() { Stop(); World.Current.FindSystem<AudioSystem>()?.Unregister(this); }
    protected override void OnDestroy() => World.Current.FindSystem<AudioSystem>()?.Unregister(this);

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays).</summary>
    public void Play()
    {
        _paused = false;
        if (Clip is null) { _main.Active = false; return; }
        if (!IsActiveAndEnabled)
        {
            Log.Warning("[AudioSource::Play] can not play a disabled audio source (" + Name + ")");
            return;
        }
        bool wasActive = _main.Active;
        _main.Clip = Clip;
        _main.Position = 0;
        _main.Active = true;
        _main.Scale = 1f;
        // A restart keeps the ramp; a fresh start begins from silence.
        if (!wasActive) { _main.LastL = _main.LastR = 0f; _main.Started = false; }
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) { Log.Warning("[AudioSource::PlayOneShot] clip is null (" + Name + ")"); return; }
        if (!IsActiveAndEnabled) { Log.Warning("[AudioSource::PlayOneShot] can not play a disabled audio source (" + Name + ")"); return; }
        if (_shotCount == _shots.Length) Array.Resize(ref _shots, _shots.Length * 2);
        _shots[_shotCount++] = new Voice { Clip = clip, Scale = Mathx.Clamp(volumeScale, 0f, 4f), Active = true };
    }

    public void Pause() => _paused = true;
    public void UnPause() => _paused = false;

    public void Stop()
    {
        _paused = false;
        _main.Active = false;
        _main.Position = 0;
        for (int i = 0; i < _shotCount; i++) _shots[i] = default;
        _shotCount = 0;
    }

    internal void RemoveFinishedShots()
    {
        int w = 0;
        for (int r = 0; r < _shotCount; r++)
        {
            if (!_shots[r].Active) continue;
            if (w != r) _shots[w] = _shots[r];
            w++;
        }
        for (int i = w; i < _shotCount; i++) _shots[i] = default;
        _shotCount = w;
    }
}
