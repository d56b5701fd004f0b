/*
 * Builds the swordsman's state machine: onInitialize creates one object per enum value, gives it
 * its identifier and this machine, and starts with Idle. States and the unit switch by casting an
 * enum value to int.
 */
using Quarn;
using Quarn.AI;

/// <summary>The swordsman's nine states; identifiers coincide with their list positions.</summary>
public class SwordsmanFSM : FSM
{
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
        // Keep this order in step with the enum, so that identifier and index stay equal: Attack
        // is the fourth entry, at index 3.
        var states = new List<IState>
        {
            new SwordsmanIdle((int)SwordsmanState.Idle, this),
            new SwordsmanMoveCastle((int)SwordsmanState.MoveCastle, this),
            new SwordsmanChaseTarget((int)SwordsmanState.ChaseTarget, this),
            new SwordsmanAttack((int)SwordsmanState.Attack, this),
            new SwordsmanVictory((int)SwordsmanState.Victory, this),
            new SwordsmanDie((int)SwordsmanState.Die, this),
            new SwordsmanMoveAttackPosition((int)SwordsmanState.MoveAttackPosition, this),
            new SwordsmanAttackCastle((int)SwordsmanState.AttackCastle, this),
            new SwordsmanDefeat((int)SwordsmanState.Defeat, this),
        };
        _states = states;
        setInitialState(0);
    }
}
