/*
 * Hands UnitIdle the MoveCastle state as the one that follows.
 */
using Quarn.AI;

public class ArcherIdle : UnitIdle<Archer>
{
    public ArcherIdle(int stateId, IFSM owner) : base(stateId, owner, (int)ArcherFSM.ArcherState.MoveCastle) { }
}
