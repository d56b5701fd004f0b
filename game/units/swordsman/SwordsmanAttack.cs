using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Strikes the paired opponent at each blow of the attack clip.</summary>
public class SwordsmanAttack : SwordsmanStateBase
{
    Transform? _targetTransform;
    BaseCharacter? _target;
    readonly Quarn.EventHandler<SwordsmanAnimationReceiver> _onBlow;

    public SwordsmanAttack(int stateId, IFSM owner) : base(stateId, owner) { _onBlow = onAttackTrigger; }

    public override void onEnter()
    {
        _character.addListener(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, _onBlow);
        _animator.setTrigger(Animations.Attack);
        _target = _character.target;
        _targetTransform = _target?.Transform;
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.Attacking;
    }

    public override void onUpdate()
    {
        // The combat manager cuts the link before the target goes, so a vanished target is a broken invariant.
        if (!_targetTransform.Alive())
            throw new InvalidOperationException("[SwordsmanAttack::onUpdate] " + _character.Name + " has _targetTransfrom is null!");
        var targetPosition = _targetTransform!.Position;
        _agent.Destination = targetPosition;
        _character.faceTowards(targetPosition);
        if (Vector3.Distance(_character.Transform.Position, targetPosition) > _character.detectionRange) _character.removeTarget();
    }

    public override void onExit() => _character.removeListener(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, _onBlow);

    void onAttackTrigger(object sender, Event<SwordsmanAnimationReceiver> e)
    {
        if (_target is null) return;
        if (_target.isDeath)
        {
            Log.Info("[" + _character.Name + "::attack] " + _target.Name + " is already dead! Cannot attack.");
            return;
        }
        _target.tookDamage(_character.info.damage);
        HitSparks.instance?.blow(_character.Transform.Position, _target.Transform.Position);
        if (_target.health > 0f) AudioPlayer.PlaySFX(AudioFX.SwordHit);
        else _target.requestDeath(_character);
    }
}
