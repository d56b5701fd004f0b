/*
 * Builds the archer's states and starts in ArcherIdle. States and the Archer name their next state
 * by casting ArcherState to int.
 */
using Quarn;
using Quarn.AI;

/// <summary>The archer's eight states; identifiers coincide with their list positions.</summary>
public class ArcherFSM : FSM
{
    public enum ArcherState
    {
        Idle = 0,
        MoveCastle = 1,
        Attack = 2,
        Victory = 3,
        Die = 4,
        MoveAttackPosition = 5,
        AttackCastle = 6,
        Defeat = 7,
    }

    protected override void onInitialize()
    {
        // Keep this order equal to the enum values. The constructors run here, and ArcherAttack
        // reads the character's attack range in its own, so the character must be ready by now.
        _states = new List<IState>
        {
            new ArcherIdle((int)ArcherState.Idle, this),
            new ArcherMoveCastle((int)ArcherState.MoveCastle, this),
            new ArcherAttack((int)ArcherState.Attack, this),
            new ArcherVictory((int)ArcherState.Victory, this),
            new ArcherDie((int)ArcherState.Die, this),
            new ArcherMoveAttackPosition((int)ArcherState.MoveAttackPosition, this),
            new ArcherAttackCastle((int)ArcherState.AttackCastle, this),
            new ArcherDefeat((int)ArcherState.Defeat, this),
        };
        setInitialState(0);
    }
}
