using System;

/// <summary>One troop kind of one side and the template it is made from.</summary>
[Serializable]
public class CharacterData
{
    public string name = "";
    public CharacterType characterType;
    public PartyType partyType;
    /// <summary>The object template whose root carries the unit's <c>BaseCharacter</c>, by name.</summary>
    public AssetRef<ObjectTemplate> characterTemplate;
}
