/*
 * Final state, entered by Swordsman.death after the cry and effect; marks the unit dead before
 * destroying it.
 */
using Quarn;
using Quarn.AI;

public class SwordsmanDie : SwordsmanStateBase
{
    public SwordsmanDie(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        markDead();
        destroyUnit();
        Log.Info($"{_character.Name} DESTROYED! Frame: {FrameCounter.frameCount}");
    }
}
