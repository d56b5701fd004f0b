using Quarn;

/// <summary>
/// The scene's entry to the tutorials: decides whether one may start, forwards step advances to the overlay,
/// stores completion in the saved player data (saved at once) and announces the start and the end of a
/// tutorial with "TUTORIAL_STATE_CHANGE" (true, false), which freezes the troops and holds the waves.
/// </summary>
public class TutorialManager : BaseSingleton<TutorialManager>
{
    internal DataSO _dataSO = null!;
    internal UITutorialMenu? _uiTutorialMenu;

    public UITutorialMenu? uiTutorialMenu => _uiTutorialMenu;

    /// <summary>Puts the overlay back to rest (every element off); called on every level load.</summary>
    public virtual void initialize()
    {
        if (_uiTutorialMenu is null)
        {
            Log.Warning("[" + nameof(TutorialManager) + "::" + nameof(initialize) + "] no tutorial overlay in the scene; tutorials are not shown");
            return;
        }
        _uiTutorialMenu.initialize(this);
    }

    public virtual void reset() { }

    public virtual void activateTutorial(TutorialType type)
    {
        if (_dataSO.isTutorialCompleted(type)) return;
        if (_uiTutorialMenu is null)
            throw new InvalidOperationException("[" + nameof(TutorialManager) + "::" + nameof(activateTutorial) + "] no tutorial overlay for " + type + "!");
        _uiTutorialMenu.activateTutorial(type);
        this.dispatchEvent(new Event<bool>(Events.TUTORIAL_STATE_CHANGE, true));
    }

    public virtual void nextStep(TutorialType type) => _uiTutorialMenu?.nextStep(type);

    public bool isCompleted(TutorialType type) => _dataSO.isTutorialCompleted(type);

    public void completeTutorial(TutorialType type)
    {
        _dataSO.completeTutorial(type);
        this.dispatchEvent(new Event<bool>(Events.TUTORIAL_STATE_CHANGE, false));
    }

    public void onTutorialElementCompleted() { }
}
