using System.Numerics;
using Quarn;
using Quarn.AI;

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
        if (_agent.Alive() && _agent.IsActiveAndEnabled) _agent.IsStopped = true;
    }
}
