/*
 * Builds the giant's states and starts the machine in Idle. Unlike the swordsman, the giant has no
 * chase or attack-position state: MoveCastle leads straight to AttackCastle, and a pairing
 * straight to Attack.
 */
using Quarn;
using Quarn.AI;

/// <summary>The giant's seven states; the list is built from the enum, one state per value.</summary>
public class TankFSM : FSM
{
    /// <summary>
    /// Numbers are state ids for this machine only: Attack is 6 here but 3 in SwordsmanFSM.
    /// </summary>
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
        _states = UnitStates.build<TankState>((state, id) => state switch
        {
            TankState.Idle => new TankIdle(id, this),
            TankState.MoveCastle => new TankMoveCastle(id, this),
            TankState.AttackCastle => new TankAttackCastle(id, this),
            TankState.Victory => new TankVictory(id, this),
            TankState.Die => new TankDie(id, this),
            TankState.Defeat => new TankDefeat(id, this),
            TankState.Attack => new TankAttack(id, this),
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, null),
        });
        setInitialState(0);
    }
}
