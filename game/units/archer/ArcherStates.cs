/*
 * Carries the archer through its whole behaviour. Idle leads at once to the walk towards the
 * castle, arrival there pushes the walk to an attack location, and arrival at that pushes the
 * shooting at the castle. Attack, Die and the two end poses are entered from the Archer's own
 * methods instead. A state sets up animation, agent and the character's two status values on
 * entry, and the shooting states also hold an event subscription that must end in onExit. Arrow
 * results return later through handlers given to shoot.
 */
using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Base of the archer's states: switching and pushing by state name, and shooting an arrow.</summary>
public abstract class ArcherStateBase : UnitStateBase<Archer>
{
    protected ArcherStateBase(int stateId, IFSM owner) : base(stateId, owner) { }

    protected void switchTo(ArcherFSM.ArcherState state) => _owner.switchState((int)state);

    /// <summary>
    /// The two walking states push their successor on arrival, whereas idle replaces itself through
    /// switchTo.
    /// </summary>
    protected void pushState(ArcherFSM.ArcherState state) => _owner.push((int)state);

    /// <summary>Creates an arrow at the bow, flying at <paramref name="target"/>.</summary>
    protected void shoot(BaseForm target, Action<Arrow.ArrowState> handler)
    {
        var template = _character.arrowTemplate;
        // A missing template means no shot and no result; the attack clip goes on regardless.
        if (template is null) return;
        // The fallback lifts the start 1.3 units above the archer's own position, roughly where a
        // bow would be instead of at its feet.
        var at = _character.arrowSpawnPoint.Alive() ? _character.arrowSpawnPoint!.Position : _character.Transform.Position + Vector3.UnitY * 1.3f;
        var go = template.Instantiate();
        go.Transform.Position = at;
        var arrow = go.GetComponent<Arrow>();
        // Only stores the shot. The handler runs from the arrow's own update, on landing or on
        // finding the target gone, and only if this archer is still alive then.
        arrow?.initialize(_character, target, _character.info.damage, handler);
    }
}

/// <summary>
/// A pass-through state: entering it sets the idle trigger and immediately asks for MoveCastle, so
/// no waiting happens here.
/// </summary>
public class ArcherIdle : ArcherStateBase
{
    public ArcherIdle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Idle);
        switchTo(ArcherFSM.ArcherState.MoveCastle);
    }
}

/// <summary>Walks to the point near the opposing castle; the only state in which the archer can be paired.</summary>
public class ArcherMoveCastle : ArcherStateBase
{
    public ArcherMoveCastle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Run);
        if (_agent.Alive()) _agent.Destination = _character.targetCastleDestination;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.ReadyToBeMatched;
        _character.characterState = BaseCharacter.CharacterState.MovingToCastle;
    }

    public override void onUpdate()
    {
        // The distance includes height, and standing exactly at castleRange already counts as
        // arrival.
        if (Vector3.Distance(_character.Transform.Position, _character.targetCastleDestination) <= _character.info.castleRange)
            pushState(ArcherFSM.ArcherState.MoveAttackPosition);
    }
}

/// <summary>Follows and shoots the paired unit wherever it goes, until the combat manager takes it away.</summary>
public class ArcherAttack : ArcherStateBase
{
    Transform? _targetTransform;
    BaseCharacter? _target;
    readonly float _smoothTime = 0.2f;
    /// <summary>
    /// SmoothDamp's running turn speed, carried from one update to the next; resetting it each
    /// frame would spoil the smoothing.
    /// </summary>
    Vector3 _velocity;
    readonly float _halfAttackRange;
    readonly Quarn.EventHandler<ArcherAnimationReceiver> _onRelease;
    readonly Action<Arrow.ArrowState> _onResult;

    public ArcherAttack(int stateId, IFSM owner) : base(stateId, owner)
    {
        // Taken once at construction, so a later change of attackRange is not followed. A range of
        // 8 gives a stopping distance of 4.
        _halfAttackRange = _character.attackRange * 0.5f;
        // The stored delegate is what lets onExit unsubscribe exactly what onEnter subscribed.
        _onRelease = onAttackTrigger;
        _onResult = onArrowResult;
    }

    public BaseCharacter? target => _target;

    public override void onEnter()
    {
        _character.addListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
        _animator.setTrigger(Animations.Attack);
        _target = _character.target;
        // With no target this stays null, and onUpdate then leaves both destination and facing
        // alone.
        _targetTransform = _target?.Transform;
        if (_agent.Alive()) _agent.StoppingDistance = _halfAttackRange;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.Attacking;
    }

    public override void onUpdate()
    {
        if (!_targetTransform.Alive()) return;
        var targetPosition = _targetTransform!.Position;
        // Set anew at each update because the target moves; the stopping distance from onEnter
        // ends the approach early.
        if (_agent.Alive() && _agent.Enabled) _agent.Destination = targetPosition;
        var t = _character.Transform;
        var to = targetPosition - t.Position;
        to.Y = 0f;
        // The squared limit equals a flat distance of 0.0001; normalizing a zero vector would give
        // NaN and ruin the facing.
        if (to.LengthSquared() < 1e-8f) return;
        var f = Vec3.SmoothDamp(t.Forward, Vector3.Normalize(to), ref _velocity, _smoothTime);
        // Smoothing between nearly opposite directions can pass close to zero, which is no usable
        // heading, so that frame keeps the old one.
        if (f.LengthSquared() > 1e-6f) t.Forward = f;
    }

    public override void onExit()
    {
        // The walking states do not set this themselves. Left at 4, say, the agent would halt 4
        // units short of an attack location and never come within the 3 units of TARGET_DISTANCE.
        if (_agent.Alive()) _agent.StoppingDistance = 0f;
        _character.removeListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
    }

    void onAttackTrigger(object sender, Event<ArcherAnimationReceiver> e)
    {
        // The clip may release after the target is gone; that release then shoots nothing.
        if (_target.Alive()) shoot(_target!, _onResult);
    }

    void onArrowResult(Arrow.ArrowState state)
    {
        if (_character.levelCompleted) return;
        // Failed has no case: a target that vanished before the arrow came needs no response here.
        switch (state)
        {
            case Arrow.ArrowState.Killed:
                // The arrow has already dealt its damage and found no health left; this asks for
                // the death itself, naming the archer as its cause.
                if (_target is not null && !_target.isDeath) _target.requestDeath(_character);
                break;
            case Arrow.ArrowState.Hit:
                AudioPlayer.PlaySFX(AudioFX.ArrowHit);
                break;
        }
    }
}

public class ArcherVictory : ArcherStateBase
{
    /// <summary>Range of the random cycle offset, so that a crowd does not cheer in step.</summary>
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;

    public ArcherVictory(int stateId, IFSM owner) : base(stateId, owner)
    {
        // Looked up once on the state machine's own object; it may be null, and is passed on as
        // such.
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    public override void onEnter()
    {
        enterEndPose(_rootAnimator, Animations.Victory, value);
        // Halts the agent, which may still be following a destination from the state before.
        stopAgent();
    }
}

/// <summary>
/// Has no step to another state: entry marks the unit dead first and destroys it after.
/// </summary>
public class ArcherDie : ArcherStateBase
{
    public ArcherDie(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        markDead();
        destroyUnit();
    }
}

/// <summary>Walks to the opposing castle's next attack location.</summary>
public class ArcherMoveAttackPosition : ArcherStateBase
{
    public const float TARGET_DISTANCE = 3.0f;
    Castle? _targetCastle;
    Vector3 _attackLocation;

    public ArcherMoveAttackPosition(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        // Kept for the whole walk, so the arrival check and the agent use one and the same point.
        _attackLocation = _targetCastle!.nextAttackLocation().Position;
        _animator.setTrigger(Animations.Run);
        if (_agent.Alive()) _agent.Destination = _attackLocation;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.MovingAttackLocation;
    }

    public override void onUpdate()
    {
        // An archer 2.9 units away has arrived, which spares it from having to reach the exact
        // spot.
        if (Vector3.Distance(_character.Transform.Position, _attackLocation) <= TARGET_DISTANCE)
            pushState(ArcherFSM.ArcherState.AttackCastle);
    }
}

/// <summary>Stands at an attack location and shoots the castle at each release of the attack clip.</summary>
public class ArcherAttackCastle : ArcherStateBase
{
    Castle? _targetCastle;
    Vector3 _forward;
    readonly Quarn.EventHandler<ArcherAnimationReceiver> _onRelease;
    readonly Action<Arrow.ArrowState> _onResult;

    public ArcherAttackCastle(int stateId, IFSM owner) : base(stateId, owner)
    {
        _onRelease = onAttackTrigger;
        _onResult = onArrowResult;
    }

    public override void onEnter()
    {
        _character.addListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
        stopAgent();
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        // Worked out once per entry. onUpdate keeps turning towards this stored direction and so
        // does not need the castle to exist any longer.
        _forward = flatDirectionTo(_targetCastle!.Transform.Position);
        _animator.setTrigger(Animations.Attack);
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.AttackingCastle;
    }

    public override void onUpdate() => turnTowards(_forward);

    public override void onExit() => _character.removeListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);

    void onAttackTrigger(object sender, Event<ArcherAnimationReceiver> e)
    {
        // Once the castle is gone, releases of the clip shoot nothing.
        if (_targetCastle.Alive()) shoot(_targetCastle!, _onResult);
    }

    void onArrowResult(Arrow.ArrowState state)
    {
        switch (state)
        {
            // The castle was gone before this arrow reached it, so no damage was dealt.
            case Arrow.ArrowState.Failed:
                Log.Info(_character.Name + " - arrow failed to hit. Target already destroyed! " + _character._lastTargetName);
                break;
            case Arrow.ArrowState.Hit:
                AudioPlayer.PlaySFX(AudioFX.ArrowHit);
                Log.Info(_character.Name + " - arrow hit " + (_targetCastle.Alive() ? _targetCastle!.Name : ""));
                break;
            // Reported when the castle's health is zero or less after the arrow's damage; the fall
            // itself is triggered from here.
            case Arrow.ArrowState.Killed:
                AudioPlayer.PlaySFX(AudioFX.ArrowHit);
                _targetCastle?.destroyed();
                break;
        }
    }
}

/// <summary>
/// Mirrors the victory state but holds the Idle animation.
/// </summary>
public class ArcherDefeat : ArcherStateBase
{
    /// <summary>
    /// Range of the cycle offset handed to enterEndPose, which keeps beaten archers from idling in
    /// step.
    /// </summary>
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;

    public ArcherDefeat(int stateId, IFSM owner) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    public override void onEnter()
    {
        enterEndPose(_rootAnimator, Animations.Idle, value);
        stopAgent();
    }
}
