/*
 * Starts the walk once on entry, then tests the distance on each update and hands over to
 * MoveAttackPosition.
 */
using Quarn;
using System.Numerics;
using Quarn.AI;

/// <summary>Walks to the point near the opposing castle; matchable on the way.</summary>
public class SwordsmanMoveCastle : SwordsmanStateBase
{
    public SwordsmanMoveCastle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        walkTo(_character.targetCastleDestination, BaseCharacter.ManageState.ReadyToBeMatched, BaseCharacter.CharacterState.MovingToCastle);
    }

    public override void onUpdate()
    {
        // Arrival is judged by castleRange from the unit's info, and the destination is read
        // afresh on each update.
        if (within(_character.targetCastleDestination, _character.info.castleRange))
            switchTo(SwordsmanFSM.SwordsmanState.MoveAttackPosition);
    }
}
