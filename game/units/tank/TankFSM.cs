/*
 * Builds the giant's state machine with one object per enum value, starting with Idle. Unit and
 * states switch by casting a TankState to int.
 */
using Quarn;
using Quarn.AI;

/// <summary>The giant's seven states; identifiers coincide with their list positions.</summary>
public class TankFSM : FSM
{
    public enum TankState
    {
        Idle = 0,
        MoveCastle = 1,
        AttackCastle = 2,
        Victory = 3,
        Die = 4,
        Defeat = 5,
        Attack = 6,
    }

    protected override void onInitialize()
    {
        // The list follows the enum's order, so Attack stands last, at index 6; a new state needs
        // the same place in both.
        _states = new List<IState>
        {
            new TankIdle((int)TankState.Idle, this),
            new TankMoveCastle((int)TankState.MoveCastle, this),
            new TankAttackCastle((int)TankState.AttackCastle, this),
            new TankVictory((int)TankState.Victory, this),
            new TankDie((int)TankState.Die, this),
            new TankDefeat((int)TankState.Defeat, this),
            new TankAttack((int)TankState.Attack, this),
        };
        setInitialState(0);
    }
}
