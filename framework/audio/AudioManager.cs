using System.Collections.Generic;

namespace Quarn
{

    /// <summary>
    /// Owns the playback channels: a pool of audio sources on one host object, all routed to the mixer's
    /// "Master" group. Lends a source per play, takes finished ones back every frame, and silences everything
    /// when sound is switched off.
    /// </summary>
    public class AudioManager : BaseSingleton<AudioManager>
    {
        public const string ExposedVolumeParam = "MasterVolume";
        /// <summary>The sound switch event (payload: sound on); the game names it in its vocabulary too.</summary>
        public const string SoundStateChangedEvent = "SETTINGS_SOUND_STATE_CHANED";

        public AudioMixer? _mixer;
        public Transform? _audioParent;
        /// <summary>The group under "Master" the pooled sources play through (the effects bus); "Master" itself when unset.</summary>
        public AudioMixerGroup? _outputGroup;
        bool _soundOn = true;
        AudioMixerGroup? _masterGroup;
        List<AudioElement> _playingAudioElements = null!;
        Stack<AudioSource> _availableAudioSources = null!;
        List<AudioSource> _inUseAudioSources = null!;
        /// <summary>
        /// Reused by Update each frame to avoid a new allocation.
        /// </summary>
        readonly List<AudioElement> _finished = new List<AudioElement>(16);

        public bool isSoundOn
        {
            get => _soundOn;
            // Turning sound on again only permits new plays; it does not resume the ones stopped
            // here.
            set { _soundOn = value; if (!value) stopAll(); }
        }

        public int pooledSourceCount => _availableAudioSources.Count + _inUseAudioSources.Count;
        public int inUseSourceCount => _inUseAudioSources.Count;
        public IReadOnlyList<AudioElement> playingAudioElements => _playingAudioElements;

        /// <summary>
        /// Replaces the base creation step: the manager is found by the search behind <c>instance</c>, and a
        /// second one is not treated as a duplicate.
        /// </summary>
        protected override void Awake()
        {
            _availableAudioSources = new Stack<AudioSource>();
            _inUseAudioSources = new List<AudioSource>();
            _playingAudioElements = new List<AudioElement>();
            var groups = _mixer?.FindMatchingGroups("Master") ?? System.Array.Empty<AudioMixerGroup>();
            if (groups.Length == 0) Log.Error("[" + nameof(AudioManager) + "::" + nameof(Awake) + "] could not found 'Master' group in audio mixer!");
            else _masterGroup = groups[0];
        }

        protected override void Start() => _mixer?.SetFloat(ExposedVolumeParam, 10f);

        protected override void OnEnable() => this.addListener<bool>(SoundStateChangedEvent, onSoundStateChanged);

        protected override void OnDisable()
        {
            this.removeListener<bool>(SoundStateChangedEvent, onSoundStateChanged);
            stopAll();
        }

        void onSoundStateChanged(object sender, Event<bool> e) => isSoundOn = e.data;

        protected override void Update()
        {
            // Finished pairs are gathered first and removed in a second loop, because removing
            // during the first would shift the indexes and skip entries.
            _finished.Clear();
            for (int i = 0; i < _playingAudioElements.Count; i++)
            {
                var e = _playingAudioElements[i];
                if (!e.audioSource.Alive() || !e.audioSource.IsPlaying) _finished.Add(e);
            }
            for (int i = 0; i < _finished.Count; i++)
            {
                var e = _finished[i];
                _playingAudioElements.Remove(e);
                giveBack(e.audioSource);
            }
        }

        public void play(AudioSO audioSO, bool mode3D = false) => play(audioSO, mode3D, 0f);

        /// <summary>Plays on a pooled source placed at <paramref name="pan"/> (-1 left to 1 right) of the stereo field.</summary>
        public void play(AudioSO audioSO, bool mode3D, float pan)
        {
            if (!_soundOn) return;
            var source = generateAudioSourceIfNeeded(audioSO);
            source.SpatialBlend = mode3D ? 1f : 0f;
            source.PanStereo = pan;
            audioSO.source = source;
            _playingAudioElements.Add(new AudioElement(source, audioSO));
            ((IAudioInternal)(BasicAudioSO)audioSO).playInternal(source);
        }

        public void play(AudioSO audioSO, AudioSource audioSource)
        {
            if (!_soundOn) return;
            var element = new AudioElement(audioSource, audioSO);
            // Replaying the same asset on the same source restarts it without a second entry. The
            // asset's source is not set here; BasicAudioSO.play sets it beforehand, and
            // stopInternal depends on it.
            if (!_playingAudioElements.Contains(element)) _playingAudioElements.Add(element);
            ((IAudioInternal)(BasicAudioSO)audioSO).playInternal(audioSource);
        }

        public void stop(AudioSO audioSO)
        {
            var source = audioSO.source;
            if (source is null) return;
            ((IAudioInternal)(BasicAudioSO)audioSO).stopInternal();
            // Cleared only after stopInternal, which reads this field to know what to stop; the
            // local copy is still needed for giveBack. The list entry stays until Update sees that
            // the source has stopped.
            audioSO.source = null;
            giveBack(source);
        }

        public void stop(AudioSO audioSO, AudioSource audioSource)
        {
            // Acts only on a pair that is still listed, so stopping a play that Update has already
            // dropped does nothing.
            int i = _playingAudioElements.IndexOf(new AudioElement(audioSource, audioSO));
            if (i < 0) return;
            ((IAudioInternal)(BasicAudioSO)_playingAudioElements[i].audioSO).stopInternal();
            giveBack(audioSource);
        }

        public bool isPlaying(AudioSO audioSO) => audioSO.source.Alive() && audioSO.source!.IsPlaying;

        /// <summary>Lends a pooled source (the asset is not used).</summary>
        public AudioSource generateAudioSourceIfNeeded(AudioSO audioSO)
        {
            AudioSource source;
            if (_availableAudioSources.Count == 0)
            {
                var host = _audioParent.Alive() ? _audioParent!.GameObject : GameObject;
                source = host.AddComponent<AudioSource>();
                source.OutputAudioMixerGroup = _outputGroup ?? _masterGroup;
                source.PlayOnAwake = false;
            }
            else source = _availableAudioSources.Pop();
            _inUseAudioSources.Add(source);
            return source;
        }

        void giveBack(AudioSource source)
        {
            // Remove fails for a source the caller supplied and for one already returned, so
            // neither is pushed and a source cannot enter the stack twice for one loan.
            if (!_inUseAudioSources.Remove(source)) return;
            _availableAudioSources.Push(source);
        }

        void stopAll()
        {
            if (_playingAudioElements is null) return;
            // The list is left as it is; Update drops the entries once their sources no longer
            // play.
            for (int i = 0; i < _playingAudioElements.Count; i++)
            {
                var e = _playingAudioElements[i];
                if (e.audioSO is IAudioInternal ai) ai.stopInternal();
                giveBack(e.audioSource);
            }
        }
    }
}
