using System;
using Quarn;

/// <summary>The enemy castle's waves; indexes past the end start again at the first wave.</summary>
public class WaveSO : BaseScriptableObject
{
    [Serializable]
    public class WaveData
    {
        public CharacterType characterType;
        /// <summary>Seconds to wait before this wave.</summary>
        public float delay;
        /// <summary>Troops in the wave.</summary>
        public int count;
        /// <summary>Which of the enemy castle's spawners produces it.</summary>
        public int waveGeneratorIndex;
    }

    [SerializeField] WaveData[] _waves = Array.Empty<WaveData>();

    public int length => _waves.Length;

    public WaveData this[int index] => _waves[index % length];
}
