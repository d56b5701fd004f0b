using Quarn;
using System.Numerics;
using Quarn.AI;

/// <summary>Walks to the opposing castle's next attack location.</summary>
public class SwordsmanMoveAttackPosition : SwordsmanStateBase
{
    public const float TARGET_DISTANCE = 1.0f;
    /// <summary>
    /// The agent's stopping distance on the way to the attack location: inside <see cref="TARGET_DISTANCE"/>,
    /// or the agent would halt short of the spot (the template's distance suits fights) and never strike.
    /// </summary>
    public const float APPROACH_STOPPING_DISTANCE = 0.6f;
    Castle? _targetCastle;
    Vector3 _attackLocation;
    float _fightStoppingDistance = -1f;

    public SwordsmanMoveAttackPosition(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void restart()
    {
        _targetCastle = null;
        _attackLocation = Vector3.Zero;
        _fightStoppingDistance = -1f;
    }

    public override void onEnter()
    {
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _attackLocation = _targetCastle!.nextAttackLocation().Position;
        if (_agent.Alive())
        {
            _fightStoppingDistance = _agent.StoppingDistance;
            _agent.StoppingDistance = MathF.Min(_fightStoppingDistance, APPROACH_STOPPING_DISTANCE);
        }
        walkTo(_attackLocation, BaseCharacter.ManageState.ReadyToBeMatched, BaseCharacter.CharacterState.MovingAttackLocation);
    }

    public override void onUpdate()
    {
        if (within(_attackLocation, TARGET_DISTANCE))
            switchTo(SwordsmanFSM.SwordsmanState.AttackCastle);
    }

    public override void onExit()
    {
        if (_fightStoppingDistance >= 0f && _agent.Alive()) _agent.StoppingDistance = _fightStoppingDistance;
        _fightStoppingDistance = -1f;
    }
}
