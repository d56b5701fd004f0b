using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// Caches a unit, its animator wrapper and its agent for the states of its machine, and holds the steps that
/// the states of every unit kind take alike.
/// </summary>
public abstract class UnitStateBase<TUnit> : State where TUnit : BaseCharacter
{
    protected readonly TUnit _character;
    protected readonly AnimatorComponent _animator;
    protected readonly NavMeshAgent _agent;

    protected UnitStateBase(int stateId, IFSM owner) : base(stateId, owner)
    {
        _character = owner.getComponent<TUnit>()!;
        _animator = _character.animator;
        _agent = _character.agent;
    }

    // Made for one unit's tree and nothing else: a recycled unit keeps its states (each kind puts back its own fields).
    public override bool reusable => true;

    protected void stopAgent() { if (_agent.Alive() && _agent.Enabled) _agent.IsStopped = true; }

    /// <summary>The steps every move state starts with: run, head for <paramref name="destination"/>, and take the states given.</summary>
    protected void walkTo(Vector3 destination, BaseCharacter.ManageState manage, BaseCharacter.CharacterState state)
    {
        _animator.setTrigger(Animations.Run);
        if (_agent.Alive()) _agent.Destination = destination;
        _character.resumeAgent();
        _character.manageState = manage;
        _character.characterState = state;
    }

    /// <summary>True once the unit is within <paramref name="distance"/> of <paramref name="point"/>.</summary>
    protected bool within(Vector3 point, float distance) => Vector3.Distance(_character.Transform.Position, point) <= distance;

    /// <summary>
    /// The pose at the end of a level: the root animator starts <paramref name="trigger"/> at a random cycle
    /// offset within <paramref name="offsetRange"/> (so that a crowd does not move in step), and the unit
    /// stands idle and busy.
    /// </summary>
    protected void enterEndPose(AnimatorComponent? rootAnimator, string trigger, Vector2 offsetRange)
    {
        rootAnimator?.changeOffset(Rng.Range(offsetRange.X, offsetRange.Y));
        rootAnimator?.setTrigger(trigger);
        _character.characterState = BaseCharacter.CharacterState.Idle;
        _character.manageState = BaseCharacter.ManageState.Busy;
    }

    /// <summary>The direction from the unit to <paramref name="point"/> on the ground plane, normalised.</summary>
    protected Vector3 flatDirectionTo(Vector3 point)
    {
        var to = point - _character.Transform.Position;
        to.Y = 0f;
        return to.Normalized();
    }

    /// <summary>Turns the unit's forward one step towards <paramref name="forward"/>.</summary>
    protected void turnTowards(Vector3 forward)
    {
        var t = _character.Transform;
        var f = Vec3.RotateTowards(t.Forward, forward, 0.1f, 0.1f);
        if (f.LengthSquared() > 1e-6f) t.Forward = f;
    }

    /// <summary>The first steps of dying: the unit is dead and busy, and its agent is switched off.</summary>
    protected void markDead()
    {
        _character.characterState = BaseCharacter.CharacterState.Death;
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.isDeath = true;
        if (_agent.Alive()) _agent.Enabled = false;
    }

    /// <summary>Destroys the unit's object (its engine animator with it).</summary>
    protected void destroyUnit()
    {
        // The engine animator goes with the object (its pose stays as the last step left it).
        EngineObject.Destroy(_character.GameObject);
    }
}
