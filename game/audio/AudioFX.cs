/// <summary>Every sound effect of the game.</summary>
public enum AudioFX
{
    NoSound = 0,
    CardSelect = 1,
    CastleCrumble = 2,
    CatapultThrow = 3,
    CatapultHitCastle = 4,
    Defeat = 5,
    Victory = 6,
    GiantCollapseGround = 7,
    Spawn = 8,
    Death = 9,
    ThrowArrow = 10,
    ArrowHit = 11,
    SwordHit = 12,
    GiantHit = 13,
    GiantHitCastle = 14,
    StumpBreak = 15,
    StumpRoll = 16,
    /// <summary>The player's castle has fallen below a third of its health.</summary>
    CastleWarning = 17,
    /// <summary>The meteor's rushing fall, about a second long.</summary>
    MeteorFall = 18,
    /// <summary>The meteor's impact: a deep boom with rubble.</summary>
    MeteorImpact = 19,
    /// <summary>A star of the result filling in: a bright chime.</summary>
    StarPop = 20,
    /// <summary>Three stars: a short fanfare.</summary>
    Celebration = 21,
    /// <summary>A wave is about to come out of the enemy gate: two rising horn calls.</summary>
    WaveHorn = 22,
}
