using Quarn;
using Quarn.AI;

public class SwordsmanIdle : SwordsmanStateBase
{
    public SwordsmanIdle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Idle);
        switchTo(SwordsmanFSM.SwordsmanState.MoveCastle);
    }
}
