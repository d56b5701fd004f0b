using Quarn;

// PLACEHOLDER until the tutorial lands: no tutorial is shown, so nothing holds the battle.
/// <summary>The tutorials' manager as the battle loop and the castles call it.</summary>
public class TutorialManager : BaseSingleton<TutorialManager>
{
    public virtual void initialize() { }
    public virtual void reset() { }
    public virtual void activateTutorial(TutorialType type) { }
    public virtual void nextStep(TutorialType type) { }
}
