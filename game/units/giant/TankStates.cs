/*
 * Drives the giant through its life as states of one machine. Idle passes straight on to
 * MoveCastle, which hands over to AttackCastle once the destination is within attack range; a
 * target moves the giant to Attack, and losing it leads back to MoveCastle. Damage is timed by the
 * attack clip and not by onUpdate: both attack states add a listener on entry, deal one hit per
 * event and remove the listener on exit. Victory and Defeat hold an end pose, and Die removes the
 * unit.
 */
using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Base of the giant's states: switching by state name.</summary>
public abstract class TankStateBase : UnitStateBase<Tank>
{
    protected TankStateBase(int stateId, IFSM owner) : base(stateId, owner) { }

    protected void switchTo(TankFSM.TankState state) => _owner.switchState((int)state);
}

public class TankIdle : TankStateBase
{
    public TankIdle(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        // The clip is only triggered in passing: the switch happens within the same entry, so the
        // giant does not wait here.
        _animator.setTrigger(Animations.Idle);
        switchTo(TankFSM.TankState.MoveCastle);
    }
}

/// <summary>Walks to the castle destination; the only state in which the giant can be paired.</summary>
public class TankMoveCastle : TankStateBase
{
    /// <summary>A copy of the unit's castle destination, taken when the machine is built.</summary>
    public Vector3 targetCastleDestination;

    public TankMoveCastle(int stateId, IFSM owner) : base(stateId, owner)
    {
        // Vector3 is a value type, so later changes to the unit's own destination do not reach
        // this state; the walk and the arrival test both use this copy.
        targetCastleDestination = _character.targetCastleDestination;
    }

    public override void onEnter()
    {
        _animator.setTrigger(Animations.Run);
        // The destination is set before the agent resumes, so that it does not set off towards an
        // old one.
        if (_agent.Alive()) _agent.Destination = targetCastleDestination;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.ReadyToBeMatched;
        _character.characterState = BaseCharacter.CharacterState.MovingToCastle;
    }

    public override void onUpdate()
    {
        // Straight-line distance, height included, and the limit counts as reached: with an
        // attackRange of 3, a giant exactly 3 units away starts to smash.
        if (Vector3.Distance(_character.Transform.Position, targetCastleDestination) <= _character.attackRange)
            switchTo(TankFSM.TankState.AttackCastle);
    }
}

/// <summary>Smashes the castle from where it stands, at each blow of the attack clip.</summary>
public class TankAttackCastle : TankStateBase
{
    Castle? _targetCastle;
    readonly ParticleSystem? _hitVFX;
    /// <summary>
    /// One delegate is kept for the life of the state, so that adding and removing name the same
    /// handler.
    /// </summary>
    readonly Quarn.EventHandler<TankAnimationReceiver> _onBlow;

    public TankAttackCastle(int stateId, IFSM owner) : base(stateId, owner)
    {
        _hitVFX = _character.castleHitVFX;
        _onBlow = onAttackTrigger;
    }

    public override void onEnter()
    {
        _character.addListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);
        // Looked up again on each entry; if no castle comes back, the clip still plays but its
        // blows do nothing.
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _animator.setTrigger(Animations.Attack);
        stopAgent();
        if (_targetCastle is not null)
        {
            var to = _targetCastle.Transform.Position - _character.Transform.Position;
            // Dropping the height keeps the giant upright: an offset of (3, 5, 4) becomes (3, 0,
            // 4) and the facing (0.6, 0, 0.8). Below a length of 0.0001 the facing is left alone,
            // since normalizing a zero vector gives NaN.
            to.Y = 0f;
            if (to.LengthSquared() > 1e-8f) _character.Transform.Forward = Vector3.Normalize(to);
        }
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.AttackingCastle;
    }

    public override void onExit() => _character.removeListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);

    void onAttackTrigger(object sender, Event<TankAnimationReceiver> e)
    {
        if (!_character.Alive())
        {
            Log.Info("Tank already died, cannot attack Castle!");
            return;
        }
        if (_targetCastle is null) return;
        AudioPlayer.PlaySFX(AudioFX.GiantHitCastle);
        HapticManager.Feedback(HapticFeedbackType.FeedbackRigid);
        _hitVFX?.Play();
        _targetCastle.tookDamage(_character.info.damage);
        // Read after the damage, and zero counts as fallen. The switch leaves this state, so
        // onExit removes the listener and later blows no longer arrive here.
        if (_targetCastle.health <= 0f)
        {
            _targetCastle.destroyed();
            switchTo(TankFSM.TankState.Victory);
        }
    }
}

public class TankVictory : TankStateBase
{
    /// <summary>Range of the random cycle offset, so that a crowd does not cheer in step.</summary>
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;

    public TankVictory(int stateId, IFSM owner) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    /// <summary>How many times the state was entered (a giant that fells the castle enters it twice).</summary>
    public int enterCount { get; private set; }

    public override void onEnter()
    {
        enterCount++;
        enterEndPose(_rootAnimator, Animations.Victory, value);
        // A missing or inactive agent is left untouched.
        if (_agent.Alive() && _agent.IsActiveAndEnabled) _agent.IsStopped = true;
    }
}

/// <summary>
/// The staged death: the giant falls, lies on the ground for 4.8 s of real time, sinks 6 units over 2 s and
/// goes. A giant already replaced by a ragdoll or crushed by the spiky log goes at once.
/// </summary>
public class TankDie : TankStateBase
{
    /// <summary>
    /// Half of the wait before sinking: onEnter doubles it to 2.4 * 2 = 4.8 seconds.
    /// </summary>
    public const float DEATH_ANIMATION_DURATION = 2.4f;
    public const float SINK_DEPTH = 6f;
    public const float SINK_DURATION = 2f;

    readonly Quarn.EventHandler<TankAnimationReceiver> _onFallGround;
    readonly Action _sink;
    readonly Action _remove;

    public TankDie(int stateId, IFSM owner) : base(stateId, owner)
    {
        _onFallGround = onFallGround;
        _sink = sink;
        _remove = remove;
    }

    public override void onEnter()
    {
        _character.addListener(Events.TANK_FALL_GROUND_ANIMATION_TRIGGER, _onFallGround);
        // Done before the branches, so that it holds for the ragdoll, the splash and the staged
        // fall alike.
        markDead();
        if (_character.ragdollDeadUsed)
        {
            // Returning right after this keeps the death clip and the sink timer from starting on
            // a giant that is about to go.
            EngineObject.Destroy(_character.GameObject);
            return;
        }
        if (_character.splashIt)
        {
            _character.playDeathVFX();
            EngineObject.Destroy(_character.GameObject);
            return;
        }
        _animator.setTrigger(Animations.Death);
        // Unscaled time is used, so slow motion or a time scale of zero does not stretch the wait.
        Tween.DelayedCall(DEATH_ANIMATION_DURATION * 2f, _sink, ignoreTimeScale: true);
    }

    public override void onExit() => _character.removeListener(Events.TANK_FALL_GROUND_ANIMATION_TRIGGER, _onFallGround);

    void onFallGround(object sender, Event<TankAnimationReceiver> e) => AudioPlayer.PlaySFX(AudioFX.GiantCollapseGround);

    void sink()
    {
        // The giant may have been destroyed during the wait; remove repeats the check after the
        // sinking for the same reason.
        if (!_character.Alive()) return;
        var t = _character.Transform;
        // The end point is taken from where the giant lies now: from a height of 1 it sinks to -5,
        // at a steady 3 units per second.
        Tween.Move(t, t.Position - Vector3.UnitY * SINK_DEPTH, SINK_DURATION).SetEase(Ease.Linear).OnComplete(_remove);
    }

    void remove()
    {
        if (_character.Alive()) EngineObject.Destroy(_character.GameObject);
    }
}

/// <summary>
/// The losing pose: the idle clip, given the same 0 to 1 offset range as the cheer, with the agent
/// stopped.
/// </summary>
public class TankDefeat : TankStateBase
{
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;

    public TankDefeat(int stateId, IFSM owner) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    public override void onEnter()
    {
        enterEndPose(_rootAnimator, Animations.Idle, value);
        stopAgent();
    }
}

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
        // The opponent is captured once per entry; if there is none, both fields stay null and
        // updates and blows do nothing.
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
        // removeTarget switches to MoveCastle, so onExit drops the listener and the fight ends
        // here.
        if (Vector3.Distance(_character.Transform.Position, targetPosition) > _character.detectionRange) _character.removeTarget();
    }

    public override void onExit() => _character.removeListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);

    void onAttackTrigger(object sender, Event<TankAnimationReceiver> e)
    {
        if (_target is null) return;
        AudioPlayer.PlaySFX(AudioFX.GiantHit);
        _target.tookDamage(_character.info.damage);
        // Death is requested from the opponent, with this giant as the attacker, and is not
        // carried out here.
        if (_target.health <= 0f) _target.requestDeath(_character);
    }
}
