/*
 * Follows the opponent that setTarget stored just before switching here. Each update re-aims the
 * agent and measures the distance: within attackRange it goes to Attack, beyond detectionRange
 * removeTarget sends the swordsman back to MoveCastle, and in between the chase goes on.
 */
using Quarn;
using System.Numerics;
using Quarn.AI;

/// <summary>Runs after the paired opponent until it is in reach, or gives it up once it is out of sight.</summary>
public class SwordsmanChaseTarget : SwordsmanStateBase
{
    Transform? _targetTransform;

    public override void restart() => _targetTransform = null;

    public SwordsmanChaseTarget(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _targetTransform = _character.target?.Transform;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.MovingToTarget;
    }

    public override void onUpdate()
    {
        // Entered without a target, the state does nothing per update and leaves only when
        // switched from outside.
        if (_targetTransform is null) return;
        var targetPosition = _targetTransform.Position;
        _agent.Destination = targetPosition;
        float d = Vector3.Distance(_character.Transform.Position, targetPosition);
        if (d <= _character.attackRange) switchTo(SwordsmanFSM.SwordsmanState.Attack);
        else if (d > _character.detectionRange) _character.removeTarget();
    }
}
