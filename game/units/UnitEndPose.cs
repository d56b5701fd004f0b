using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// The pose a unit holds once the level is decided, the same for every unit kind: the root animator plays
/// the pose's trigger (at a random cycle offset within <see cref="value"/> when the pose asks for one, so that
/// a crowd does not move in step), the unit stands idle and busy, and its agent stops.
/// </summary>
public abstract class UnitEndPose<TUnit> : UnitStateBase<TUnit> where TUnit : BaseCharacter
{
    /// <summary>Range of the random cycle offset.</summary>
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;
    readonly string _trigger;
    readonly bool _randomOffset;

    protected UnitEndPose(int stateId, IFSM owner, string trigger, bool randomOffset = true) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
        _trigger = trigger;
        _randomOffset = randomOffset;
    }

    public override void restart() => value = new(0f, 1f);

    public override void onEnter()
    {
        if (_randomOffset) enterEndPose(_rootAnimator, _trigger, value);
        else
        {
            _rootAnimator?.setTrigger(_trigger);
            _character.characterState = BaseCharacter.CharacterState.Idle;
            _character.manageState = BaseCharacter.ManageState.Busy;
        }
        stopAtEnd();
    }

    /// <summary>Stops the agent for the pose; a kind may stop it only under its own condition.</summary>
    protected virtual void stopAtEnd() => stopAgent();
}
