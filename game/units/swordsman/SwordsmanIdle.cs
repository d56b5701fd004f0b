/*
 * Sets up the shared idle state with MoveCastle as its follow-up.
 */
using Quarn.AI;

public class SwordsmanIdle : UnitIdle<Swordsman>
{
    public SwordsmanIdle(int stateId, IFSM owner) : base(stateId, owner, (int)SwordsmanFSM.SwordsmanState.MoveCastle) { }
}
