using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// Stands at an attack location facing the opponent's castle and hits it at each blow or release of the attack
/// clip, the same for the swordsman and the archer; each kind lands its hit in its own way.
/// </summary>
public abstract class UnitAttackCastle<TUnit, TReceiver> : UnitStateBase<TUnit> where TUnit : BaseCharacter
{
    protected Castle? _targetCastle;
    Vector3 _forward;
    readonly string _blowEvent;
    readonly Quarn.EventHandler<TReceiver> _onBlow;

    protected UnitAttackCastle(int stateId, IFSM owner, string blowEvent) : base(stateId, owner)
    {
        _blowEvent = blowEvent;
        _onBlow = (_, _) => hit();
    }

    public override void onEnter()
    {
        _character.addListener(_blowEvent, _onBlow);
        stopAgent();
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _forward = flatDirectionTo(_targetCastle!.Transform.Position);
        _animator.setTrigger(Animations.Attack);
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.AttackingCastle;
    }

    public override void onUpdate() => turnTowards(_forward);

    public override void restart()
    {
        _targetCastle = null;
        _forward = Vector3.Zero;
    }

    public override void onExit() => _character.removeListener(_blowEvent, _onBlow);

    /// <summary>One blow or release of the attack clip.</summary>
    protected abstract void hit();
}
