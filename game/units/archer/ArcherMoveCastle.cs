using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Walks to the point near the opposing castle; the only state in which the archer can be paired.</summary>
public class ArcherMoveCastle : ArcherStateBase
{
    public ArcherMoveCastle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Run);
        if (_agent.Alive()) _agent.Destination = _character.targetCastleDestination;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.ReadyToBeMatched;
        _character.characterState = BaseCharacter.CharacterState.MovingToCastle;
    }

    public override void onUpdate()
    {
        if (Vector3.Distance(_character.Transform.Position, _character.targetCastleDestination) <= _character.info.castleRange)
            pushState(ArcherFSM.ArcherState.MoveAttackPosition);
    }
}
