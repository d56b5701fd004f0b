using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Fights the paired giant: the attack starts at once and every blow lands, whatever the distance.</summary>
public class TankAttack : TankStateBase
{
    Transform? _targetTransform;
    BaseCharacter? _target;
    readonly Quarn.EventHandler<TankAnimationReceiver> _onBlow;

    public TankAttack(int stateId, IFSM owner) : base(stateId, owner) { _onBlow = onAttackTrigger; }

    public override void onEnter()
    {
        _character.addListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);
        _animator.setTrigger(Animations.Attack);
        _target = _character.target;
        _targetTransform = _target?.Transform;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.Attacking;
    }

    public override void onUpdate()
    {
        if (!_targetTransform.Alive()) return;
        var targetPosition = _targetTransform!.Position;
        if (_agent.Alive() && _agent.Enabled) _agent.Destination = targetPosition;
        if (Vector3.Distance(_character.Transform.Position, targetPosition) > _character.detectionRange) _character.removeTarget();
    }

    public override void onExit() => _character.removeListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);

    void onAttackTrigger(object sender, Event<TankAnimationReceiver> e)
    {
        if (_target is null) return;
        AudioPlayer.PlaySFX(AudioFX.GiantHit);
        _target.tookDamage(_character.info.damage);
        if (_target.health <= 0f) _target.requestDeath(_character);
    }
}
