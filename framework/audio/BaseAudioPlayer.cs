namespace Quarn
{

    /// <summary>
    /// The sound-effect player: looks keys up in its table (first matching row wins) and hands the asset to
    /// the audio manager. A persistent singleton; the static entry points do nothing without an instance.
    /// </summary>
    public abstract class BaseAudioPlayer<T> : SingletonDontDestroy<BaseAudioPlayer<T>> where T : struct, System.Enum
    {
        public abstract AudioData<T>[] audioList { get; }

        /// <summary>
        /// A destroyed object can still be a non-null reference, so it is turned into a real null
        /// here; the ?. calls below depend on that.
        /// </summary>
        static BaseAudioPlayer<T>? live { get { var p = instance; return p.Alive() ? p : null; } }

        /// <summary>How far a sound at the screen's edge leans to its side (1 would silence the other side).</summary>
        public float _panWidth = 0.7f;
        // The stereo place of the play in progress (set around the playSFX call of the placed entry point).
        float _pan;
        /// <summary>The stereo place the play in progress asks for (-1 left, 0 middle, 1 right).</summary>
        protected float pendingPan => _pan;

        public static void PlaySFX(T soundFX, bool mode3D = false, bool onlyOnce = false)
        {
            var p = live;
            if (p is null) return;
            // The test is made on the asset, not the key, so two keys that share an asset also
            // block each other.
            if (onlyOnce && p.isPlaying(soundFX)) return;
            p.playSFX(soundFX, mode3D);
        }

        /// <summary>
        /// Plays the effect leaning to the side of the screen where <paramref name="worldPosition"/> shows in
        /// the camera that draws the frame; gated and throttled as any play.
        /// </summary>
        public static void PlaySFX(T soundFX, System.Numerics.Vector3 worldPosition)
        {
            var p = live;
            if (p is null) return;
            p._pan = screenPan(worldPosition) * Mathx.Clamp01(p._panWidth);
            try { p.playSFX(soundFX); }
            finally { p._pan = 0f; }
        }

        /// <summary>-1 at the left edge of the drawing camera's view, 1 at the right, 0 behind it or without a camera.</summary>
        public static float screenPan(System.Numerics.Vector3 worldPosition)
        {
            var cam = Camera.Rendering ?? Camera.Main;
            if (cam is null) return 0f;
            var v = cam.WorldToViewportPoint(worldPosition);
            if (!(v.Z > 0f) || !float.IsFinite(v.X)) return 0f;
            return Mathx.Clamp(v.X * 2f - 1f, -1f, 1f);
        }

        public static void StopSFX(T soundFX) => live?.stopSFX(soundFX);
        public static bool IsPlaying(T soundFX) => live?.isPlaying(soundFX) ?? false;
        public static AudioSO? BringAuidoSO(T soundFX) => live?.bringAudioSO(soundFX);
        public static void StopAllSFX() => live?.stopAllSFX();

        protected AudioData<T>? find(T key)
        {
            var list = audioList;
            // EqualityComparer is used because == does not compile on an unconstrained enum type
            // parameter. With two rows for one key, the later row is unreachable.
            for (int i = 0; i < list.Length; i++)
                if (System.Collections.Generic.EqualityComparer<T>.Default.Equals(list[i].soundFX, key)) return list[i];
            return null;
        }

        public virtual void playSFX(T soundFX, bool mode3D = false)
        {
            var row = find(soundFX);
            if (row is null)
            {
                Log.Warning(string.Format("[AudioPlayer::playerSFX] Could not found SFX: '{0}'", soundFX.ToString()));
                return;
            }
            AudioManager.instance?.play(row.audio, mode3D, _pan);
        }

        public void stopSFX(T soundFX)
        {
            var row = find(soundFX);
            if (row is not null) AudioManager.instance?.stop(row.audio);
        }

        public bool isPlaying(T soundFX)
        {
            var row = find(soundFX);
            var m = AudioManager.instance;
            return row is not null && m is not null && m.isPlaying(row.audio);
        }

        public AudioSO? bringAudioSO(T soundFX) => find(soundFX)?.audio;

        public void stopAllSFX()
        {
            var m = AudioManager.instance;
            if (m is null) return;
            // Rows whose asset has no source are skipped inside stop, so an asset listed in two
            // rows is stopped once and passed over the second time.
            foreach (var row in audioList) m.stop(row.audio);
        }
    }
}
