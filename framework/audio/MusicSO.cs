using System.Collections.Generic;

namespace Quarn
{
    /// <summary>A music track played on a source the caller provides, with fades.</summary>
    public class MusicSO : BaseScriptableObject
    {
        public const string kBasePath = "Audio/";

        AudioClip? _music;
        public string _assetName = "";
        public float _volume = 1f;
        public float _pitch = 1f;
        public bool _loop = true;

        public string assetFullPath => kBasePath + _assetName;
        public AudioClip? music => _music;

        public void cache()
        {
            // The clip is loaded once and kept; a load that returned null is tried again on the
            // next call.
            if (_music is null) _music = Resources.Load<AudioClip>(assetFullPath);
        }

        public void play(AudioSource source)
        {
            cache();
            source.Clip = _music;
            // Volume is set afresh on each play, so the zero left by a fadeOut does not carry
            // over.
            source.Volume = _volume;
            source.Pitch = _pitch;
            source.Loop = _loop;
            source.Play();
        }

        public void stop(AudioSource source) => source.Stop();
        public void pause(AudioSource source) => source.Pause();
        public void resume(AudioSource source) => source.UnPause();

        public void fadeIn(float duration, AudioSource source, System.Action? onComplete = null)
        {
            float remembered = source.Volume;
            source.Volume = 0f;
            // In real time: music is not the battle's, and a fade under a held battle (paused, or under the
            // campaign map) would otherwise never end, nor would its trace, which logs every frame until it does.
            Tween.To(source, () => source.Volume, v => source.Volume = v, _volume, duration)
                .SetEase(Ease.InExpo)
                .SetUnscaled()
                .OnComplete(() => onComplete?.Invoke());
            startTrace(source, remembered, "FadeIn");
        }

        public void fadeOut(float duration, AudioSource source, System.Action? onComplete = null)
        {
            float remembered = source.Volume;
            Tween.To(source, () => source.Volume, v => source.Volume = v, 0f, duration)
                .SetEase(Ease.InExpo)
                .SetUnscaled()
                .OnComplete(() => { source.Stop(); onComplete?.Invoke(); });
            startTrace(source, remembered, "FadeOut");
        }

        // A data asset cannot host a routine that waits: the dispatcher object hosts the trace.
        void startTrace(AudioSource source, float remembered, string what)
        {
            var host = Dispatcher.instance;
            // Without a live dispatcher only the logging is lost; the fade still runs.
            if (host.Alive()) host!.StartRoutine(trace(source, remembered, what));
        }

        IEnumerator<Wait> trace(AudioSource source, float remembered, string what)
        {
            // Checked once per frame; also ends if the source is destroyed. After a fadeIn on a
            // source that was at 0.5, it logs until the volume reaches 0.5, even if _volume is
            // higher.
            while (source.Alive() && source.Volume < remembered)
            {
                Log.Info(string.Format("************ " + what + " Volume: {0}", source.Volume));
                yield return Wait.NextFrame;
            }
            Log.Info(string.Format("************ " + what + " Completed music: {0} Volume: {1}", source.Alive() ? source.Clip?.Name : null, source.Alive() ? source.Volume : 0f));
        }
    }
}
