namespace Quarn
{
    /// <summary>A sound asset: what plays, on which source it last played.</summary>
    public abstract class AudioSO : BaseScriptableObject
    {
        public abstract void play(AudioSource source);
        public abstract void stop();
        public abstract void resetIndexes();
        public abstract float pitch { get; set; }
        public abstract int requiredCountForBatch { get; }
        public abstract bool isLooped { get; }
        /// <summary>The source the asset last played on.</summary>
        public abstract AudioSource? source { get; set; }
    }
}
