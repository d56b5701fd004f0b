using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Walks to the opposing castle's next attack location.</summary>
public class ArcherMoveAttackPosition : ArcherStateBase
{
    public const float TARGET_DISTANCE = 3.0f;
    Castle? _targetCastle;
    Vector3 _attackLocation;

    public ArcherMoveAttackPosition(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _attackLocation = _targetCastle!.nextAttackLocation().Position;
        _animator.setTrigger(Animations.Run);
        if (_agent.Alive()) _agent.Destination = _attackLocation;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.MovingAttackLocation;
    }

    public override void onUpdate()
    {
        if (Vector3.Distance(_character.Transform.Position, _attackLocation) <= TARGET_DISTANCE)
            pushState(ArcherFSM.ArcherState.AttackCastle);
    }
}
