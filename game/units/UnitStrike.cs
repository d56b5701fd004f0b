using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// Fights the paired opponent, the same for the swordsman and the giant: the attack clip plays, and each blow
/// of it (the unit's animation event) strikes the target; the unit is busy attacking until it leaves the state.
/// Each kind follows its target and strikes in its own way.
/// </summary>
public abstract class UnitStrike<TUnit, TReceiver> : UnitStateBase<TUnit> where TUnit : BaseCharacter
{
    protected Transform? _targetTransform;
    protected BaseCharacter? _target;
    readonly string _blowEvent;
    readonly Quarn.EventHandler<TReceiver> _onBlow;

    protected UnitStrike(int stateId, IFSM owner, string blowEvent) : base(stateId, owner)
    {
        _blowEvent = blowEvent;
        _onBlow = (_, _) => { if (_target is not null) strike(_target); };
    }

    public override void onEnter()
    {
        _character.addListener(_blowEvent, _onBlow);
        _animator.setTrigger(Animations.Attack);
        _target = _character.target;
        _targetTransform = _target?.Transform;
        beginStrike();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.Attacking;
    }

    public override void onExit() => _character.removeListener(_blowEvent, _onBlow);

    public override void restart()
    {
        _targetTransform = null;
        _target = null;
    }

    /// <summary>Runs as the state starts, once the target is known.</summary>
    protected virtual void beginStrike() { }

    /// <summary>One blow of the attack clip landing on <paramref name="target"/>.</summary>
    protected abstract void strike(BaseCharacter target);

    /// <summary>Lets the target go once it is farther than the unit's detection range.</summary>
    protected void dropTargetBeyondRange(Vector3 targetPosition)
    {
        if (Vector3.Distance(_character.Transform.Position, targetPosition) > _character.detectionRange) _character.removeTarget();
    }
}
