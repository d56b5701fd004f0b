using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The catapult tutorial: a round hole over the power-up button with its caption until the button is pressed,
/// then the overlay steps aside and a swipe hint shows how to aim; the hint's fading out (after the player's
/// first touch past its minimum time) completes the tutorial.
/// </summary>
public class UITutorialElement2 : UIBaseTutorialElement
{
    public enum TutorialStep { SelectCatapult = 0, Swipe = 1 }

    /// <summary>The button's hole is this fraction of the screen width larger than the button, both ways.</summary>
    public const float BUTTON_MARGIN = 0.05f;

    internal Text? _selectCatapultText;
    internal JoystickTutorial? _joystickTutorial;
    internal UICatapultButton? _uiCatapultButton;
    internal TutorialStep _tutorialStep;
    internal UITutorialMask? _tutorialMask;
    internal CatchTriggerEvents? _catchTrigger;
    /// <summary>The hint's captions: how to aim by dragging (the catapult), and how to aim with a tap (the others).</summary>
    internal Text? _dragCaption, _tapCaption;

    readonly Action _showCaption, _onJoystickHide;

    public UITutorialElement2()
    {
        // The hole may finish opening after the button was pressed: the caption belongs to the first step only.
        _showCaption = () => { if (_isActive && _tutorialStep == TutorialStep.SelectCatapult && _selectCatapultText.Alive()) _selectCatapultText!.GameObject.SetActive(true); };
        _onJoystickHide = onJoystickHide;
    }

    public TutorialStep tutorialStep => _tutorialStep;
    public UICatapultButton? catapultButton => _uiCatapultButton;
    public JoystickTutorial? joystickTutorial => _joystickTutorial;
    public Text? selectCatapultText => _selectCatapultText;

    public override void initialize(UITutorialMenu tutorialMenu)
    {
        base.initialize(tutorialMenu);
        _tutorialMask = tutorialMenu.uiTutorialMask;
        _catchTrigger = tutorialMenu.catchTriggerEvents;
        _tutorialStep = TutorialStep.SelectCatapult;
        if (_selectCatapultText.Alive()) _selectCatapultText!.GameObject.SetActive(false);
        if (_joystickTutorial.Alive()) _joystickTutorial!.GameObject.SetActive(false);
    }

    public override void activate()
    {
        base.activate();
        if (_joystickTutorial is not null)
        {
            _joystickTutorial.onHideCallback -= _onJoystickHide;
            _joystickTutorial.onHideCallback += _onJoystickHide;
        }
        _uiCatapultButton = FindObjectOfType<UICatapultButton>();
        firstStep();
    }

    public override void deactiate()
    {
        base.deactiate();
        if (_joystickTutorial is not null) _joystickTutorial.onHideCallback -= _onJoystickHide;
    }

    public override void nextStep()
    {
        if (_tutorialStep == TutorialStep.SelectCatapult) secondStep();
        else complete();
    }

    public override void complete()
    {
        base.complete();
        Log.Info(string.Format("{0} tutorial completed.", _type));
    }

    void firstStep()
    {
        var button = _uiCatapultButton ?? throw new InvalidOperationException("[" + nameof(UITutorialElement2) + "::" + nameof(firstStep) + "] no power-up button in the scene!");
        var rect = button.GetComponent<RectTransform>()!;
        var position = rect.Position;
        var size = rect.WorldRect.Size;
        if (_selectCatapultText.Alive())
        {
            var t = _selectCatapultText!.RectTransform;
            var p = t.Position;
            t.Position = new Vector3(p.X, position.Y, p.Z);
        }
        _catchTrigger?.setTarget(button.GameObject);
        float margin = BUTTON_MARGIN * Screen.Width;
        _tutorialMask?.showMask(new Vector2(position.X, position.Y), size + new Vector2(margin), UITutorialMaskType.Circle, _showCaption);
    }

    void secondStep()
    {
        _tutorialStep = TutorialStep.Swipe;
        if (_selectCatapultText.Alive()) _selectCatapultText!.GameObject.SetActive(false);
        if (_joystickTutorial.Alive())
        {
            // A hint shown before (a level left half-way through this step) fades in afresh.
            bool drag = _uiCatapultButton?.powerupSO is not { } so || (PowerupKinds.has(so.type) && PowerupKinds.of(so.type).hint == PowerupHint.Drag);
            if (_dragCaption.Alive()) _dragCaption!.GameObject.SetActive(drag);
            if (_tapCaption.Alive()) _tapCaption!.GameObject.SetActive(!drag);
            _joystickTutorial!.setTapOnly(!drag);
            _joystickTutorial.GameObject.SetActive(true);
            _joystickTutorial.show();
        }
        if (_catchTrigger.Alive())
        {
            _catchTrigger!.setTarget(null);
            _catchTrigger.GameObject.SetActive(false);
        }
        if (_tutorialMask.Alive()) _tutorialMask!.GameObject.SetActive(false);
    }

    void onJoystickHide() => nextStep();
}
