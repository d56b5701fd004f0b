/*
 * Sets up the shared end pose with the Victory clip.
 */
using Quarn.AI;

public class SwordsmanVictory : UnitEndPose<Swordsman>
{
    public SwordsmanVictory(int stateId, IFSM owner) : base(stateId, owner, Animations.Victory) { }
}
