using Quarn;
using Quarn.AI;

/// <summary>Base of the giant's states: switching by state name.</summary>
public abstract class TankStateBase : UnitStateBase<Tank>
{
    protected TankStateBase(int stateId, IFSM owner) : base(stateId, owner) { }

    protected void switchTo(TankFSM.TankState state) => _owner.switchState((int)state);
}
