using Quarn.AI;

/// <summary>Stands at an attack location and strikes the castle at each blow of the attack clip.</summary>
public class SwordsmanAttackCastle : UnitAttackCastle<Swordsman, SwordsmanAnimationReceiver>
{
    public SwordsmanAttackCastle(int stateId, IFSM owner) : base(stateId, owner, Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER) { }

    protected override void hit()
    {
        if (_targetCastle is null) return;
        _targetCastle.tookDamage(_character.info.damage);
        if (_targetCastle.health <= 0f) _targetCastle.destroyed();
        AudioPlayer.PlaySFX(_character.troopKind.castleHitSound, _character.Transform.Position);
    }
}
