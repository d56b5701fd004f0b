using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Walks to the point near the opposing castle; the only state in which the archer can be paired.</summary>
public class ArcherMoveCastle : ArcherStateBase
{
    public ArcherMoveCastle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        walkTo(_character.targetCastleDestination, BaseCharacter.ManageState.ReadyToBeMatched, BaseCharacter.CharacterState.MovingToCastle);
    }

    public override void onUpdate()
    {
        if (within(_character.targetCastleDestination, _character.info.castleRange))
            pushState(ArcherFSM.ArcherState.MoveAttackPosition);
    }
}
