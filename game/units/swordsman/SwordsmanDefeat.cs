using Quarn.AI;

/// <summary>The swordsman's pose at a lost level: idle, with no random cycle offset.</summary>
public class SwordsmanDefeat : UnitEndPose<Swordsman>
{
    public SwordsmanDefeat(int stateId, IFSM owner) : base(stateId, owner, Animations.Idle, randomOffset: false) { }
}
