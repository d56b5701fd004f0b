namespace Quarn
{

    /// <summary>
    /// The sound-effect player: looks keys up in its table (first matching row wins) and hands the asset to
    /// the audio manager. A persistent singleton; the static entry points do nothing without an instance.
    /// </summary>
    public abstract class BaseAudioPlayer<T> : SingletonDontDestroy<BaseAudioPlayer<T>> where T : struct, System.Enum
    {
        public abstract AudioData<T>[] audioList { get; }

        static BaseAudioPlayer<T>? live { get { var p = instance; return p.Alive() ? p : null; } }

        public static void PlaySFX(T soundFX, bool mode3D = false, bool onlyOnce = false)
        {
            var p = live;
            if (p is null) return;
            if (onlyOnce && p.isPlaying(soundFX)) return;
            p.playSFX(soundFX, mode3D);
        }

        public static void StopSFX(T soundFX) => live?.stopSFX(soundFX);
        public static bool IsPlaying(T soundFX) => live?.isPlaying(soundFX) ?? false;
        public static AudioSO? BringAuidoSO(T soundFX) => live?.bringAudioSO(soundFX);
        public static void StopAllSFX() => live?.stopAllSFX();

        protected AudioData<T>? find(T key)
        {
            var list = audioList;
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
            AudioManager.instance?.play(row.audio, mode3D);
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
            foreach (var row in audioList) m.stop(row.audio);
        }
    }
}
