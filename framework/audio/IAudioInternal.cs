namespace Quarn
{
    /// <summary>The plays only the audio manager makes.</summary>
    public interface IAudioInternal
    {
        void playInternal(AudioSource source);
        void stopInternal();
        void playBatchInternal(AudioSource source);
    }
}
