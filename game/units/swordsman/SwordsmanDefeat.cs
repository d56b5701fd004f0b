using Quarn;
using Quarn.AI;

public class SwordsmanDefeat : SwordsmanStateBase
{
    readonly AnimatorComponent? _rootAnimator;

    public SwordsmanDefeat(int stateId, IFSM owner) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    public override void onEnter()
    {
        _rootAnimator?.setTrigger(Animations.Idle);
        _character.characterState = BaseCharacter.CharacterState.Idle;
        _character.manageState = BaseCharacter.ManageState.Busy;
        if (_agent.Alive()) _agent.IsStopped = true;
    }
}
