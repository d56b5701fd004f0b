using Quarn.AI;

public class TankVictory : UnitEndPose<Tank>
{
    public TankVictory(int stateId, IFSM owner) : base(stateId, owner, Animations.Victory) { }

    /// <summary>How many times the state was entered (a giant that fells the castle enters it twice).</summary>
    public int enterCount { get; private set; }

    public override void onEnter()
    {
        enterCount++;
        base.onEnter();
    }
}
