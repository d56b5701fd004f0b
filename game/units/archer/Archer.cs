/*
 * Turns outside orders into state switches: gaining or losing a target, dying and a castle's fall
 * each end in a call to the state machine, whose states do the actual work. The attack states call
 * back into shoot, which hands the arrow its target, damage and a callback for the result.
 * Alongside this, Update feeds the agent's speed to the animator.
 */
using System.Numerics;
using Quarn;

/// <summary>
/// The ranged unit. Walks on the opposing castle, shoots the unit the combat manager pairs it with however
/// far it runs, and otherwise shoots the castle from one of its attack locations (see <see cref="ArcherFSM"/>).
/// </summary>
public class Archer : BaseCharacter
{
    protected override HitFlash hitFlash => HitFlash.Overlay;

    internal ObjectTemplate? _arrowTemplate;
    internal Transform? _arrowSpawnPoint;
    internal float _currentAgentSpeed;
    internal bool _levelCompleted;
    internal int _velocityAnimationID;

    public ObjectTemplate? arrowTemplate => _arrowTemplate;
    public Transform? arrowSpawnPoint => _arrowSpawnPoint;
    public bool levelCompleted { get => _levelCompleted; set => _levelCompleted = value; }
    public float currentAgentSpeed => _currentAgentSpeed;

    /// <summary>
    /// A levelCompleted left true would make the recycled unit's ArcherAttack ignore its arrow
    /// results.
    /// </summary>
    public override void ResetForReuse()
    {
        base.ResetForReuse();
        _currentAgentSpeed = 0f;
        _levelCompleted = false;
        _velocityAnimationID = 0;
    }

    protected override void Start()
    {
        _velocityAnimationID = Animator.StringToHash(TroopClips.VELOCITY);
        startPresentation();
    }

    protected override void Update()
    {
        // A missing or disabled agent counts as standing still; a velocity of (3, 0, 4) gives 5.
        _currentAgentSpeed = _agent.Alive() && _agent.Enabled ? _agent.Velocity.Length() : 0f;
        if (_animator.Alive()) _animator.changeParameter(_velocityAnimationID, _currentAgentSpeed);
    }

    public void startAttack() { }

    public void stopAttack() { }

    public override void setTarget(BaseCharacter target)
    {
        // The base call comes before the switch because ArcherAttack reads the character's target
        // as it enters.
        base.setTarget(target);
        _fsm.switchState((int)ArcherFSM.ArcherState.Attack);
    }

    public override void removeTarget()
    {
        base.removeTarget();
        _fsm.switchState((int)ArcherFSM.ArcherState.MoveCastle);
    }

    public override void death()
    {
        base.death();
        if (troopKind.deathSound is { } cry) AudioPlayer.PlaySFX(cry, Transform.Position);
        createDeathVFX();
        _fsm.switchState((int)ArcherFSM.ArcherState.Die);
    }

    public override void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        // Set before the switch, so that arrows still in flight at the paired unit no longer cause
        // a death or a hit sound.
        levelCompleted = true;
        switchOnCastleDestroyed(e.data, (int)ArcherFSM.ArcherState.Defeat, (int)ArcherFSM.ArcherState.Victory);
    }

    public override Transform activateRagdoll()
    {
        return createRagdoll("Archer");
    }

    protected override void OnDestroy() => Tween.Kill(_material!);

    /// <summary>Creates an arrow at the bow, flying at <paramref name="target"/>.</summary>
    public void shoot(BaseForm target, Action<Arrow.ArrowState> handler)
    {
        var template = arrowTemplate;
        // Without a template no arrow flies and the handler is not called.
        if (template is null) return;
        // Without a living spawn point the arrow starts 1.3 above the unit's position: (2, 0, 5)
        // gives (2, 1.3, 5).
        var at = arrowSpawnPoint.Alive() ? arrowSpawnPoint!.Position : Transform.Position + Vector3.UnitY * 1.3f;
        var go = template.Instantiate();
        go.Transform.Position = at;
        var arrow = go.GetComponent<Arrow>();
        arrow?.initialize(this, target, info.damage, handler);
    }
}
