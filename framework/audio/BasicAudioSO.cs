/*
 * Chooses a clip, pitch and volume for a sound and writes them to an AudioSource before starting
 * it. The public play and stop only pass the request to AudioManager. The choosing happens in
 * playInternal and playBatchInternal, which are reached through IAudioInternal. Both draw their
 * pitch from nextPitch, and their counters keep their values between plays until resetIndexes sets
 * them to zero.
 */
namespace Quarn
{
    /// <summary>
    /// A sound asset with one or more clips: each play picks the clip (cyclic or random), the pitch (stepped
    /// or random within a range) and the volume. The counters live in the asset, so one asset cycles its clips
    /// across all callers.
    /// </summary>
    public class BasicAudioSO : AudioSO, IAudioInternal
    {
        public AudioClip[] _clips = System.Array.Empty<AudioClip>();
        public AudioClip[] _batch = System.Array.Empty<AudioClip>();
        public int _requiredCountForBatch = 3;
        public RangedFloat _volume = new RangedFloat(1f, 1f);
        public RangedFloat _batchVolume = new RangedFloat(1f, 1f);
        public RangedFloat _pitch = new RangedFloat(1f, 1f);
        public int _pitchStepCount = 10;
        public bool _randomClipPlay;
        public bool _randomPitch;
        public bool _usePitch;
        public bool _loop;
        /// <summary>
        /// Each counter holds the next position to use, not the last one used. Single and batch
        /// plays share _pitchStep, so a batch play also moves the pitch of the next single play on
        /// by a step.
        /// </summary>
        public int _clipPlayIndex, _batchPlayIndex, _pitchStep;
        AudioSource? _source;

        public override AudioSource? source { get => _source; set => _source = value; }
        public override bool isLooped => _loop;
        public override int requiredCountForBatch => _requiredCountForBatch;

        public override float pitch
        {
            get
            {
                // Reading also writes: the last source is put at the lower bound of the range
                // before its pitch is returned.
                if (_source is null) return _pitch.minValue;
                _source.Pitch = _pitch.minValue;
                return _source.Pitch;
            }
            set
            {
                // Both bounds take the value, which leaves a range of zero width: stepped and
                // random pitch then give this value too.
                _pitch.minValue = value;
                _pitch.maxValue = value;
                if (_source is not null) _source.Pitch = value;
            }
        }

        public override void play(AudioSource source)
        {
            if (source is null)
            {
                Log.Error("[" + nameof(BasicAudioSO) + "::" + nameof(play) + "] Source is null!");
                return;
            }
            this.source = source;
            AudioManager.instance?.play(this, source);
        }

        public override void stop()
        {
            var m = AudioManager.instance;
            if (m is null) return;
            // The recorded source narrows the stop to that source; before a first play there is
            // none, and the manager gets the asset alone.
            if (_source is not null) m.stop(this, _source);
            else m.stop(this);
        }

        public override void resetIndexes() { _clipPlayIndex = 0; _batchPlayIndex = 0; _pitchStep = 0; }

        void IAudioInternal.playInternal(AudioSource source)
        {
            if (_clips.Length == 0)
            {
                Log.Error("[BasicAudioSO::play(AudioSource)] No audio clip available.");
                return;
            }
            AudioClip clip;
            if (_randomClipPlay) clip = _clips[Rng.Range(0, _clips.Length)];
            else
            {
                // The index is read first and moved on afterwards, so three clips play as 0, 1, 2,
                // 0. It must be below the array's length here; call resetIndexes after putting in
                // a shorter array.
                clip = _clips[_clipPlayIndex];
                _clipPlayIndex = (_clipPlayIndex + 1) % _clips.Length;
            }
            source.Clip = clip;
            // The source may still carry the pitch of an earlier sound, so the lower bound is
            // written first and replaced only when _usePitch is on.
            source.Pitch = _pitch.minValue;
            if (_usePitch) source.Pitch = nextPitch();
            source.Loop = _loop;
            source.Volume = _volume.random;
            if (source.Clip is null) Log.Error("[BasicAudioSO::play(AudioSource)] Clip is null!");
            source.Play();
        }

        void IAudioInternal.playBatchInternal(AudioSource source)
        {
            if (_batch.Length == 0)
            {
                Log.Warning("[BasicAudioSO::play(AudioSource)] No batch audio clip available. Fallback to play method.");
                // The fallback takes the public way, so the source is recorded and the manager is
                // asked again, instead of starting a single clip directly.
                play(source);
                return;
            }
            if (_randomClipPlay) source.Clip = _batch[Rng.Range(0, _batch.Length)];
            else
            {
                source.Clip = _batch[_batchPlayIndex];
                _batchPlayIndex = (_batchPlayIndex + 1) % _batch.Length;
            }
            if (_usePitch) source.Pitch = nextPitch();
            source.Volume = _batchVolume.random;
            source.Play();
        }

        void IAudioInternal.stopInternal() { if (_source is not null) _source.Stop(); }

        float nextPitch()
        {
            if (_randomPitch) return _pitch.random;
            // The step divides the range evenly: with pitch 1 to 1.2 and 10 steps, step 0 gives 1,
            // step 5 gives 1.1 and step 9 gives 1.18, then the count wraps to 0 before reaching
            // the upper bound. A step count of zero or less would break the division and the
            // remainder, so it gives the lower bound instead. Random pitch returns earlier and
            // leaves the step where it was.
            float p = Mathx.LerpUnclamped(_pitch.minValue, _pitch.maxValue, _pitchStepCount <= 0 ? 0f : (float)_pitchStep / _pitchStepCount);
            _pitchStep = _pitchStepCount <= 0 ? 0 : (_pitchStep + 1) % _pitchStepCount;
            return p;
        }

        // Editor test helpers.
        public void testPlay(AudioSource source) { this.source = source; ((IAudioInternal)this).playInternal(source); }
        public void testStop() => ((IAudioInternal)this).stopInternal();
        public void testBatch(AudioSource source) => ((IAudioInternal)this).playBatchInternal(source);
    }
}
