/*
 * Entry copies the character's target and subscribes to the release event of the attack clip. From
 * then on onUpdate steers the agent and the facing after the target, while each release shoots an
 * arrow whose result comes back later through onArrowResult. Exit undoes the subscription and the
 * stopping distance, which would otherwise outlast the state.
 */
using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Follows and shoots the paired unit wherever it goes, until the combat manager takes it away.</summary>
public class ArcherAttack : ArcherStateBase
{
    Transform? _targetTransform;
    BaseCharacter? _target;
    readonly float _smoothTime = 0.2f;
    Vector3 _velocity;
    float _halfAttackRange;
    /// <summary>
    /// Both delegates are made once, so shots allocate none and removal gets the instance that was
    /// added.
    /// </summary>
    readonly Quarn.EventHandler<ArcherAnimationReceiver> _onRelease;
    readonly Action<Arrow.ArrowState> _onResult;

    public ArcherAttack(int stateId, IFSM owner) : base(stateId, owner)
    {
        _halfAttackRange = _character.attackRange * 0.5f;
        _onRelease = onAttackTrigger;
        _onResult = onArrowResult;
    }

    public BaseCharacter? target => _target;

    public override void restart()
    {
        _targetTransform = null;
        _target = null;
        // Leftover smoothing speed would skew the first turn of the next use.
        _velocity = Vector3.Zero;
        _halfAttackRange = _character.attackRange * 0.5f;
    }

    public override void onEnter()
    {
        _character.addListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
        _animator.setTrigger(Animations.Attack);
        _target = _character.target;
        _targetTransform = _target?.Transform;
        // The agent halts at half the attack range, 4 for a range of 8; onExit puts back 0 so
        // later walks go right up to their point.
        if (_agent.Alive()) _agent.StoppingDistance = _halfAttackRange;
        _character.resumeAgent();
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.Attacking;
    }

    public override void onUpdate()
    {
        if (!_targetTransform.Alive()) return;
        var targetPosition = _targetTransform!.Position;
        if (_agent.Alive() && _agent.Enabled) _agent.Destination = targetPosition;
        var t = _character.Transform;
        var to = targetPosition - t.Position;
        to.Y = 0f;
        // Normalising a zero vector gives NaN, so a target within 0.0001 on the ground plane
        // leaves the facing alone.
        if (to.LengthSquared() < 1e-8f) return;
        // SmoothDamp keeps its speed in _velocity between frames, so the field must persist.
        var f = Vec3.SmoothDamp(t.Forward, Vector3.Normalize(to), ref _velocity, _smoothTime);
        // Blending between opposite directions can pass close to zero, which is no usable forward.
        if (f.LengthSquared() > 1e-6f) t.Forward = f;
    }

    public override void onExit()
    {
        if (_agent.Alive()) _agent.StoppingDistance = 0f;
        _character.removeListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
    }

    void onAttackTrigger(object sender, Event<ArcherAnimationReceiver> e)
    {
        if (_target.Alive()) shoot(_target!, _onResult);
    }

    void onArrowResult(Arrow.ArrowState state)
    {
        if (_character.levelCompleted) return;
        switch (state)
        {
            case Arrow.ArrowState.Killed:
                // The target may have died while the arrow flew; the isDeath check avoids
                // requesting a second death.
                if (_target is not null && !_target.isDeath) _target.requestDeath(_character);
                break;
            case Arrow.ArrowState.Hit:
                AudioPlayer.PlaySFX(_character.troopKind.hitSound, _character.Transform.Position);
                break;
        }
    }
}
