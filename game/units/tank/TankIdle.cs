/*
 * Sets up the shared idle state with MoveCastle as its follow-up.
 */
using Quarn.AI;

public class TankIdle : UnitIdle<Tank>
{
    public TankIdle(int stateId, IFSM owner) : base(stateId, owner, (int)TankFSM.TankState.MoveCastle) { }
}
