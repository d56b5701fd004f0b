using System;

/// <summary>The completion state of one tutorial, one entry of <see cref="DataSO.tutorialStates"/>.</summary>
[Serializable]
public class TutorialData
{
    public bool completed;
    public TutorialType type;
}
