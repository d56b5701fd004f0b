/*
 * Sets up the shared end pose with the Idle clip.
 */
using Quarn.AI;

public class TankDefeat : UnitEndPose<Tank>
{
    public TankDefeat(int stateId, IFSM owner) : base(stateId, owner, Animations.Idle) { }
}
