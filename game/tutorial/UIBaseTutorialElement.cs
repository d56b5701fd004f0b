/// <summary>The base of one tutorial's visual sequence, on its own object under the overlay.</summary>
public class UIBaseTutorialElement : Component
{
    internal TutorialType _type;
    internal UITutorialMenu? _tutorialMenu;
    internal bool _isActive;

    public TutorialType type => _type;
    public bool isActive => _isActive;

    protected override void OnDisable() { }

    protected override void OnEnable() { }

    public virtual void initialize(UITutorialMenu tutorialMenu) => _tutorialMenu = tutorialMenu;

    public virtual void activate()
    {
        _isActive = true;
        GameObject.SetActive(true);
    }

    public virtual void deactiate()
    {
        _isActive = false;
        GameObject.SetActive(false);
    }

    public virtual void complete() => _tutorialMenu?.completeTutorial(this);

    public virtual void nextStep() { }
}

/// <summary>The element of the third tutorial: nothing beyond the base (no game code starts it).</summary>
public class UITutorialElement3 : UIBaseTutorialElement
{
    public override void initialize(UITutorialMenu tutorialMenu) => base.initialize(tutorialMenu);
}

/// <summary>The element of the fourth tutorial: nothing beyond the base (no game code starts it).</summary>
public class UITutorialElement4 : UIBaseTutorialElement
{
    public override void initialize(UITutorialMenu tutorialMenu) => base.initialize(tutorialMenu);
}
