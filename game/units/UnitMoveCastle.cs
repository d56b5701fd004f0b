using Quarn.AI;

/// <summary>
/// The walk to the point near the opposing castle, the state in which a unit can be paired: within its castle
/// range it goes on to the state that takes an attack location, switching to it or (<c>push</c>) pushing it
/// so that this walk resumes when that state pops.
/// </summary>
public abstract class UnitMoveCastle<TUnit> : UnitStateBase<TUnit> where TUnit : BaseCharacter
{
    readonly int _attackPosition;
    readonly bool _push;

    protected UnitMoveCastle(int stateId, IFSM owner, int attackPosition, bool push) : base(stateId, owner)
    {
        _attackPosition = attackPosition;
        _push = push;
    }

    public override void onEnter()
    {
        walkTo(_character.targetCastleDestination, BaseCharacter.ManageState.ReadyToBeMatched, BaseCharacter.CharacterState.MovingToCastle);
    }

    public override void onUpdate()
    {
        if (!within(_character.targetCastleDestination, _character.info.castleRange)) return;
        if (_push) _owner.push(_attackPosition);
        else _owner.switchState(_attackPosition);
    }
}
