/*
 * Asks the opposing castle for an attack spot on entry, walks there, and pushes AttackCastle once
 * within TARGET_DISTANCE of it.
 */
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

    public override void restart()
    {
        _targetCastle = null;
        _attackLocation = Vector3.Zero;
    }

    public override void onEnter()
    {
        // Needs a live level generator and a castle for the opposing side; a null from either
        // throws here or on the next line.
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _attackLocation = _targetCastle!.nextAttackLocation().Position;
        walkTo(_attackLocation, BaseCharacter.ManageState.Busy, BaseCharacter.CharacterState.MovingAttackLocation);
    }

    public override void onUpdate()
    {
        if (within(_attackLocation, TARGET_DISTANCE))
            pushState(ArcherFSM.ArcherState.AttackCastle);
    }
}
