/// <summary>Unit classes; None means no card chosen.</summary>
public enum CharacterType
{
    None = -1,
    Swordsman = 0,
    Archer = 1,
    /// <summary>The giant.</summary>
    Tank = 2,
    Mage = 3,
}

/// <summary>The sides of a battle.</summary>
public enum PartyType
{
    Natural = 0,
    Enemy = 1,
    Player = 2,
}

/// <summary>The control mechanic in force.</summary>
public enum MechanicType
{
    /// <summary>Troop cards.</summary>
    Core = 0,
    /// <summary>A power-up replaces the cards for a while.</summary>
    Powerup = 1,
}
