using System.Numerics;
using Quarn;
using Quarn.AI;

public class ArcherDefeat : ArcherStateBase
{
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
