namespace Quarn
{
    /// <summary>A row of the sound-effect table: a key and its sound asset.</summary>
    public class AudioData<T> where T : struct, System.Enum
    {
        public T soundFX;
        public BasicAudioSO audio = null!;
    }
}
