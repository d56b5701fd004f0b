/*
 * Builds the swordsman's state objects and starts the machine in Idle. Swordsman and the states
 * move between them by casting an enum value to int for switchState, so the enum's numbers serve
 * as the state ids.
 */
using Quarn;
using Quarn.AI;

/// <summary>The swordsman's nine states; the list is built from the enum, one state per value.</summary>
public class SwordsmanFSM : FSM
{
    /// <summary>
    /// The number is what switchState receives: setTarget passes 2 to reach ChaseTarget.
    /// </summary>
    public enum SwordsmanState
    {
        Idle = 0,
        MoveCastle = 1,
        ChaseTarget = 2,
        Attack = 3,
        Victory = 4,
        Die = 5,
        MoveAttackPosition = 6,
        AttackCastle = 7,
        Defeat = 8,
    }

    protected override void onInitialize()
    {
        // A value added to the enum needs an arm here, or building the list throws.
        _states = UnitStates.build<SwordsmanState>((state, id) => state switch
        {
            SwordsmanState.Idle => new SwordsmanIdle(id, this),
            SwordsmanState.MoveCastle => new SwordsmanMoveCastle(id, this),
            SwordsmanState.ChaseTarget => new SwordsmanChaseTarget(id, this),
            SwordsmanState.Attack => new SwordsmanAttack(id, this),
            SwordsmanState.Victory => new SwordsmanVictory(id, this),
            SwordsmanState.Die => new SwordsmanDie(id, this),
            SwordsmanState.MoveAttackPosition => new SwordsmanMoveAttackPosition(id, this),
            SwordsmanState.AttackCastle => new SwordsmanAttackCastle(id, this),
            SwordsmanState.Defeat => new SwordsmanDefeat(id, this),
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, null),
        });
        setInitialState(0);
    }
}
