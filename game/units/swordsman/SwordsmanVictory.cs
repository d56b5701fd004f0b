using System.Numerics;
using Quarn;
using Quarn.AI;

public class SwordsmanVictory : SwordsmanStateBase
{
    /// <summary>Range of the random cycle offset, so that a crowd does not cheer in step.</summary>
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;

    public SwordsmanVictory(int stateId, IFSM owner) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    public override void onEnter()
    {
        _rootAnimator?.changeOffset(Rng.Range(value.X, value.Y));
        _rootAnimator?.setTrigger(Animations.Victory);
        _character.characterState = BaseCharacter.CharacterState.Idle;
        _character.manageState = BaseCharacter.ManageState.Busy;
        if (_agent.Alive()) _agent.IsStopped = true;
    }
}
