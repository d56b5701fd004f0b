/*
 * Keeps the giant's agent aimed at its paired opponent while the clip's blows arrive through
 * strike. Tank.setTarget enters this state directly, with no chase before it.
 */
using Quarn.AI;

/// <summary>Fights the paired giant: the attack starts at once and every blow lands, whatever the distance.</summary>
public class TankAttack : UnitStrike<Tank, TankAnimationReceiver>
{
    public TankAttack(int stateId, IFSM owner) : base(stateId, owner, Events.TANK_ATTACK_ANIMATION_TRIGGER) { }

    protected override void beginStrike() => _character.resumeAgent();

    public override void onUpdate()
    {
        // A vanished target only skips the update here, whereas SwordsmanAttack throws.
        if (!_targetTransform.Alive()) return;
        var targetPosition = _targetTransform!.Position;
        if (_agent.Alive() && _agent.Enabled) _agent.Destination = targetPosition;
        dropTargetBeyondRange(targetPosition);
    }

    protected override void strike(BaseCharacter target)
    {
        AudioPlayer.PlaySFX(_character.troopKind.hitSound, target.Transform.Position);
        target.tookDamage(_character.info.damage);
        // Health is read after the damage, so the killing blow itself requests the death.
        if (target.health <= 0f) target.requestDeath(_character);
    }
}
