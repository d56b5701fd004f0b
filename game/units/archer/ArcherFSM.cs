/*
 * Builds one state object per ArcherState value when the machine initializes and starts the archer
 * in Idle; the states then reach one another by casting these enum values to int.
 */
using Quarn;
using Quarn.AI;

/// <summary>The archer's eight states; the list is built from the enum, one state per value.</summary>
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
        // An enum value without an arm here throws while the list is being built, not later when a
        // state is first switched to.
        _states = UnitStates.build<ArcherState>((state, id) => state switch
        {
            ArcherState.Idle => new ArcherIdle(id, this),
            ArcherState.MoveCastle => new ArcherMoveCastle(id, this),
            ArcherState.Attack => new ArcherAttack(id, this),
            ArcherState.Victory => new ArcherVictory(id, this),
            ArcherState.Die => new ArcherDie(id, this),
            ArcherState.MoveAttackPosition => new ArcherMoveAttackPosition(id, this),
            ArcherState.AttackCastle => new ArcherAttackCastle(id, this),
            ArcherState.Defeat => new ArcherDefeat(id, this),
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, null),
        });
        // Zero is Idle's value, so renumbering the enum would change the starting state.
        setInitialState(0);
    }
}
