using Quarn.AI;

/// <summary>Walks to the point near the opposing castle; the only state in which the archer can be paired.</summary>
public class ArcherMoveCastle : UnitMoveCastle<Archer>
{
    public ArcherMoveCastle(int stateId, IFSM owner) : base(stateId, owner, (int)ArcherFSM.ArcherState.MoveAttackPosition, push: true) { }
}
