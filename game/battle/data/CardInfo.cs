using System;

/// <summary>One troop card of a level.</summary>
[Serializable]
public class CardInfo
{
    public CharacterType cardType = CharacterType.Swordsman;
    /// <summary>Troops available when the level starts.</summary>
    public int initialCharacterCount = 5;
    /// <summary>Most troops the card holds at once.</summary>
    public int maxCount = 10;
    /// <summary>Seconds to produce one more troop.</summary>
    public float generateDuration = 0.5f;
    /// <summary>How many troops the card can produce in the whole level.</summary>
    public int generatedCardLimit = 40;
    /// <summary>Shown, but cannot be used.</summary>
    public bool disableCard;
}
