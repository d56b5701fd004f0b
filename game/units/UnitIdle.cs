using Quarn.AI;

/// <summary>The first state of every unit kind: the idle pose, then straight on to the state that walks to the castle.</summary>
public abstract class UnitIdle<TUnit> : UnitStateBase<TUnit> where TUnit : BaseCharacter
{
    readonly int _next;

    protected UnitIdle(int stateId, IFSM owner, int next) : base(stateId, owner) => _next = next;

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Idle);
        _owner.switchState(_next);
    }
}
