using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Stands at an attack location and strikes the castle at each blow of the attack clip.</summary>
public class SwordsmanAttackCastle : SwordsmanStateBase
{
    Castle? _targetCastle;
    Vector3 _forward;
    readonly Quarn.EventHandler<SwordsmanAnimationReceiver> _onBlow;

    public SwordsmanAttackCastle(int stateId, IFSM owner) : base(stateId, owner) { _onBlow = onAttackTrigger; }

    public override void onEnter()
    {
        _character.addListener(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, _onBlow);
        if (_agent.Alive()) _agent.IsStopped = true;
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _forward = flatDirectionTo(_targetCastle!.Transform.Position);
        _animator.setTrigger(Animations.Attack);
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.AttackingCastle;
    }

    public override void onUpdate() => turnTowards(_forward);

    public override void onExit() => _character.removeListener(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, _onBlow);

    void onAttackTrigger(object sender, Event<SwordsmanAnimationReceiver> e)
    {
        if (_targetCastle is null) return;
        _targetCastle.tookDamage(_character.info.damage);
        if (_targetCastle.health <= 0f) _targetCastle.destroyed();
        AudioPlayer.PlaySFX(AudioFX.SwordHit);
    }
}
