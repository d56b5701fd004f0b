using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Walks to the castle destination; the only state in which the giant can be paired.</summary>
public class TankMoveCastle : TankStateBase
{
    /// <summary>A copy of the unit's castle destination, taken when the machine is built.</summary>
    public Vector3 targetCastleDestination;

    public TankMoveCastle(int stateId, IFSM owner) : base(stateId, owner)
    {
        targetCastleDestination = _character.targetCastleDestination;
    }

    public override void restart() => targetCastleDestination = _character.targetCastleDestination;

    public override void onEnter()
    {
        walkTo(targetCastleDestination, BaseCharacter.ManageState.ReadyToBeMatched, BaseCharacter.CharacterState.MovingToCastle);
    }

    public override void onUpdate()
    {
        if (within(targetCastleDestination, _character.attackRange))
            switchTo(TankFSM.TankState.AttackCastle);
    }
}
