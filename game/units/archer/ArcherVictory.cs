using System.Numerics;
using Quarn;
using Quarn.AI;

public class ArcherVictory : ArcherStateBase
{
    /// <summary>Range of the random cycle offset, so that a crowd does not cheer in step.</summary>
    public Vector2 value = new(0f, 1f);
    readonly AnimatorComponent? _rootAnimator;

    public ArcherVictory(int stateId, IFSM owner) : base(stateId, owner)
    {
        _rootAnimator = owner.sceneObject.GetComponent<AnimatorComponent>();
    }

    public override void onEnter()
    {
        enterEndPose(_rootAnimator, Animations.Victory, value);
        stopAgent();
    }
}
