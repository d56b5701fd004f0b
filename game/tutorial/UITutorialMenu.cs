/*
 * Runs one tutorial at a time over the game. initialize comes first: it hands this menu to the
 * elements, deactivates them and takes the overlay down. activateTutorial then raises the overlay
 * and starts the element of the wanted type, nextStep reaches that element only while the types
 * match, and completeTutorial takes the overlay down and reports the type to the manager.
 */
using Castlefront.Engine.UI;

/// <summary>
/// The tutorial overlay: one element per tutorial, the shared mask with its dark cover and the shared touch
/// filter; starts an element and switches the overlay on and off.
/// </summary>
public class UITutorialMenu : Component
{
    internal List<UIBaseTutorialElement> _tutorialElements = new();
    internal CatchTriggerEvents _catchTriggerEvents = null!;
    internal UITutorialMask _uiTutorialMask = null!;
    internal UIBaseTutorialElement? _activeTutorialElement;
    internal TutorialManager? _tutorialManager;

    public UITutorialMask uiTutorialMask => _uiTutorialMask;
    public CatchTriggerEvents catchTriggerEvents => _catchTriggerEvents;
    public UIBaseTutorialElement? activeTutorialElement => _activeTutorialElement;
    public IReadOnlyList<UIBaseTutorialElement> tutorialElements => _tutorialElements;
    public TutorialManager? tutorialManager => _tutorialManager;
    /// <summary>Whether the cover and the touch filter are up.</summary>
    public bool isOverlayOn => _catchTriggerEvents.GameObject.ActiveSelf || _uiTutorialMask.GameObject.ActiveSelf;

    public void initialize(TutorialManager tutorialManager)
    {
        _tutorialManager = tutorialManager;
        for (int i = 0; i < _tutorialElements.Count; i++)
        {
            _tutorialElements[i].initialize(this);
            _tutorialElements[i].deactiate();
        }
        setOverlay(false);
    }

    public void activateTutorial(TutorialType type)
    {
        // Asking again for the type already in charge changes nothing, so a tutorial under way is
        // not started over.
        if (_activeTutorialElement is not null && _activeTutorialElement.type == type) return;
        setOverlay(false);
        _activeTutorialElement?.deactiate();
        setOverlay(true);
        UIBaseTutorialElement? element = null;
        for (int i = 0; i < _tutorialElements.Count; i++)
            if (_tutorialElements[i].type == type) { element = _tutorialElements[i]; break; }
        if (element is null)
        {
            // The touch filter would go on swallowing input with no element to guide the player,
            // so it comes down before the throw.
            setOverlay(false);
            throw new InvalidOperationException("[" + nameof(UITutorialMenu) + "::" + nameof(activateTutorial) + "] no tutorial element for " + type + "!");
        }
        _activeTutorialElement = element;
        element.activate();
    }

    public void nextStep(TutorialType type)
    {
        if (_activeTutorialElement is not null && _activeTutorialElement.type == type) _activeTutorialElement.nextStep();
    }

    public void completeTutorial(UIBaseTutorialElement element)
    {
        setOverlay(false);
        _activeTutorialElement?.deactiate();
        // The manager hears of it last: if it started another tutorial from this call, the overlay
        // raised for that one would not be switched off by the steps above.
        _tutorialManager?.completeTutorial(element.type);
    }

    void setOverlay(bool on)
    {
        _catchTriggerEvents.GameObject.SetActive(on);
        _uiTutorialMask.GameObject.SetActive(on);
    }
}
