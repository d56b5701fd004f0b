/*
 * Ends the archer's fight in the Idle pose through UnitEndPose.
 */
using Quarn.AI;

public class ArcherDefeat : UnitEndPose<Archer>
{
    public ArcherDefeat(int stateId, IFSM owner) : base(stateId, owner, Animations.Idle) { }
}
