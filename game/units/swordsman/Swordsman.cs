using System.Numerics;
using Quarn;

/// <summary>
/// The melee unit. Walks on the opposing castle, chases and strikes the unit the combat manager pairs it
/// with, and otherwise strikes the castle from one of its attack locations (see <see cref="SwordsmanFSM"/>).
/// </summary>
public class Swordsman : BaseCharacter
{
    protected override HitFlash hitFlash => HitFlash.Restart;

    protected override void Start() => startPresentation();

    void playDeathVFX()
    {
        if (!this.Alive()) throw new InvalidOperationException("[" + nameof(Swordsman) + "::" + nameof(playDeathVFX) + "] this is null!");
        createDeathVFX();
    }

    public override void setTarget(BaseCharacter target)
    {
        base.setTarget(target);
        _fsm.switchState((int)SwordsmanFSM.SwordsmanState.ChaseTarget);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        _fsm.switchState((int)SwordsmanFSM.SwordsmanState.MoveCastle);
    }

    public override void death()
    {
        base.death();
        if (troopKind.deathSound is { } cry) AudioPlayer.PlaySFX(cry, Transform.Position);
        playDeathVFX();
        _fsm.switchState((int)SwordsmanFSM.SwordsmanState.Die);
    }

    public override void onCastleDestroyed(object sender, Event<PartyType> e)
        => switchOnCastleDestroyed(e.data, (int)SwordsmanFSM.SwordsmanState.Defeat, (int)SwordsmanFSM.SwordsmanState.Victory);

    public override Transform activateRagdoll()
    {
        return createRagdoll("Swordsman");
    }
}
