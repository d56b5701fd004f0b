/*
 * Pairs a source with a sound as an immutable value, which AudioManager keeps in its playing list
 * and finds again by equality.
 */
using System.Collections.Generic;

namespace Quarn
{
    /// <summary>What plays where: a sound asset and the source it plays on.</summary>
    public readonly struct AudioElement : System.IEquatable<AudioElement>
    {
        public readonly AudioSource audioSource;
        public readonly AudioSO audioSO;

        public AudioElement(AudioSource audioSource, AudioSO audioSO) { this.audioSource = audioSource; this.audioSO = audioSO; }

        /// <summary>
        /// Both references must be the same objects; the list's Contains, IndexOf and Remove rely
        /// on this.
        /// </summary>
        public bool Equals(AudioElement o) => ReferenceEquals(audioSource, o.audioSource) && ReferenceEquals(audioSO, o.audioSO);
        public override bool Equals(object? obj) => obj is AudioElement e && Equals(e);
        /// <summary>
        /// Hashes by object identity to agree with Equals; a null reference counts as 0.
        /// </summary>
        public override int GetHashCode() => System.HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(audioSource), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(audioSO));
        public override string ToString() => string.Format("AudioSO: '{0}', AudioSource: '{1}'", audioSO, audioSource?.Clip);
    }
}
