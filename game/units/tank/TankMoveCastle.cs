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

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Run);
        if (_agent.Alive()) _agent.Destination = targetCastleDestination;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.ReadyToBeMatched;
        _character.characterState = BaseCharacter.CharacterState.MovingToCastle;
    }

    public override void onUpdate()
    {
        if (Vector3.Distance(_character.Transform.Position, targetCastleDestination) <= _character.attackRange)
            switchTo(TankFSM.TankState.AttackCastle);
    }
}
