using Quarn;
using System.Numerics;
using Quarn.AI;

/// <summary>Walks to the point near the opposing castle; matchable on the way.</summary>
public class SwordsmanMoveCastle : SwordsmanStateBase
{
    public SwordsmanMoveCastle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Run);
        _agent.Destination = _character.targetCastleDestination;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.ReadyToBeMatched;
        _character.characterState = BaseCharacter.CharacterState.MovingToCastle;
    }

    public override void onUpdate()
    {
        if (Vector3.Distance(_character.Transform.Position, _character.targetCastleDestination) <= _character.info.castleRange)
            switchTo(SwordsmanFSM.SwordsmanState.MoveAttackPosition);
    }
}
