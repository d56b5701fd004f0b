/*
 * Marks the archer dead as the state starts, then destroys its unit.
 */
using Quarn;
using Quarn.AI;

public class ArcherDie : ArcherStateBase
{
    public ArcherDie(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        markDead();
        destroyUnit();
    }
}
