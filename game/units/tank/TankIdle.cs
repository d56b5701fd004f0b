using Quarn;
using Quarn.AI;

public class TankIdle : TankStateBase
{
    public TankIdle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Idle);
        switchTo(TankFSM.TankState.MoveCastle);
    }
}
