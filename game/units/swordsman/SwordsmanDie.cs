/*
 * Ends the swordsman on entry: it is marked dead first, then destroyed, and the frame is logged.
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
        Log.Info(string.Format("{0} DESTROYED! Frame: {1}", _character.Name, FrameCounter.frameCount));
    }
}
