using Quarn.AI;

public class TankVictory : UnitEndPose<Tank>
{
    public TankVictory(int stateId, IFSM owner) : base(stateId, owner, Animations.Victory) { }

    /// <summary>How many times the state was entered (a giant that fells the castle enters it twice).</summary>
    public int enterCount { get; private set; }

    public override void restart()
    {
        base.restart();
        enterCount = 0;
    }

    public override void onEnter()
    {
        enterCount++;
        base.onEnter();
    }

    // The giant's cheer stops its agent only while the agent is active and enabled.
    protected override void stopAtEnd()
    {
        if (_agent.Alive() && _agent.IsActiveAndEnabled) _agent.IsStopped = true;
    }
}
