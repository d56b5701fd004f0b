using Quarn.AI;

/// <summary>Strikes the paired opponent at each blow of the attack clip.</summary>
public class SwordsmanAttack : UnitStrike<Swordsman, SwordsmanAnimationReceiver>
{
    public SwordsmanAttack(int stateId, IFSM owner) : base(stateId, owner, Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER) { }

    public override void onUpdate()
    {
        // The combat manager cuts the link before the target goes, so a vanished target is a broken invariant.
        if (!_targetTransform.Alive())
            throw new InvalidOperationException("[" + nameof(SwordsmanAttack) + "::" + nameof(onUpdate) + "] " + _character.Name + " has _targetTransfrom is null!");
        var targetPosition = _targetTransform!.Position;
        _agent.Destination = targetPosition;
        _character.faceTowards(targetPosition);
        dropTargetBeyondRange(targetPosition);
    }

    protected override void strike(BaseCharacter target)
    {
        if (target.isDeath)
        {
            Log.Info("[" + _character.Name + "::attack] " + target.Name + " is already dead! Cannot attack.");
            return;
        }
        target.tookDamage(_character.info.damage);
        HitSparks.instance?.blow(_character.Transform.Position, target.Transform.Position);
        if (target.health > 0f) AudioPlayer.PlaySFX(_character.troopKind.hitSound, target.Transform.Position);
        else target.requestDeath(_character);
    }
}
