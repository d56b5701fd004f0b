using Quarn;
using Quarn.AI;

public class ArcherIdle : ArcherStateBase
{
    public ArcherIdle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Idle);
        switchTo(ArcherFSM.ArcherState.MoveCastle);
    }
}
