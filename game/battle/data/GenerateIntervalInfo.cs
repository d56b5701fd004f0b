using System;

/// <summary>How long the player waits after spawning one troop of a kind before the next touch spawns again.</summary>
[Serializable]
public class GenerateIntervalInfo
{
    public CharacterType characterType;
    /// <summary>Seconds.</summary>
    public float generateInterval;
}
