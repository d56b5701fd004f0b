/*
 * Ends the archer's fight in the Victory pose through UnitEndPose.
 */
using Quarn.AI;

public class ArcherVictory : UnitEndPose<Archer>
{
    public ArcherVictory(int stateId, IFSM owner) : base(stateId, owner, Animations.Victory) { }
}
