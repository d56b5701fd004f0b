using System.Numerics;
using Quarn;

/// <summary>
/// The giant: walks straight at the opposing castle and smashes it from its castle destination. The combat
/// manager pairs it only with another giant. Its death is staged by <see cref="TankDie"/>.
/// </summary>
public class Tank : BaseCharacter
{
    protected override HitFlash hitFlash => HitFlash.Restart;

    internal ParticleSystem? _castleHitVFX;
    internal bool _ragdollDeadUsed;
    internal bool _splashIt;

    public ParticleSystem? castleHitVFX => _castleHitVFX;
    public bool ragdollDeadUsed => _ragdollDeadUsed;
    public bool splashIt { get => _splashIt; set => _splashIt = value; }

    /// <summary>Run over by a log, the giant goes down with a splash.</summary>
    public override void ResetForReuse()
    {
        base.ResetForReuse();
        _ragdollDeadUsed = false;
        _splashIt = false;
    }

    public override void crushed() => _splashIt = true;

    protected override void Start() => startPresentation(2f);

    /// <summary>The death effect, half again as big as the other units'.</summary>
    public void playDeathVFX()
    {
        if (!this.Alive()) throw new InvalidOperationException("[" + nameof(Tank) + "::" + nameof(playDeathVFX) + "] this is null!");
        createDeathVFX(1.5f);
    }

    public override void setTarget(BaseCharacter target)
    {
        base.setTarget(target);
        _fsm.switchState((int)TankFSM.TankState.Attack);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        _fsm.switchState((int)TankFSM.TankState.MoveCastle);
    }

    public override void death()
    {
        base.death();
        _fsm.switchState((int)TankFSM.TankState.Die);
    }

    public override void onCastleDestroyed(object sender, Event<PartyType> e)
        => switchOnCastleDestroyed(e.data, (int)TankFSM.TankState.Defeat, (int)TankFSM.TankState.Victory);

    public override Transform activateRagdoll()
    {
        _ragdollDeadUsed = true;
        return createRagdoll("Tank");
    }

    /// <summary>Entering another side's landing area widens the giant's agent for good.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.LAND_TRIGGER_AREA && other.GameObject.Tag != GameObject.Tag && _agent.Alive())
            _agent.Radius = 1f;
    }
}
