using Quarn.AI;

/// <summary>Walks to the point near the opposing castle; matchable on the way.</summary>
public class SwordsmanMoveCastle : UnitMoveCastle<Swordsman>
{
    public SwordsmanMoveCastle(int stateId, IFSM owner) : base(stateId, owner, (int)SwordsmanFSM.SwordsmanState.MoveAttackPosition, push: false) { }
}
