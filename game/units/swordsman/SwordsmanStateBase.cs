using Quarn;
using Quarn.AI;

/// <summary>Base of the swordsman's states: switching by state name.</summary>
public abstract class SwordsmanStateBase : UnitStateBase<Swordsman>
{
    protected SwordsmanStateBase(int stateId, IFSM owner) : base(stateId, owner) { }

    protected void switchTo(SwordsmanFSM.SwordsmanState state) => _owner.switchState((int)state);
}
