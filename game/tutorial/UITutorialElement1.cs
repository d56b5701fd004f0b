using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The first tutorial, troop spawning: a hole over a troop card with the select-troops caption until a card
/// is tapped, then a hole over the spawn area with the tap-and-hold caption until the area is tapped.
/// </summary>
public class UITutorialElement1 : UIBaseTutorialElement
{
    public enum TutorialStep { SelectTroopsCard = 0, TouchSpawnArea = 1 }

    /// <summary>The card's hole is this fraction of the screen width larger than the card, both ways.</summary>
    public const float CARD_MARGIN = 0.05f;
    /// <summary>The spawn area's hole keeps this fraction of the area's projected width.</summary>
    public const float SPAWN_AREA_WIDTH_FACTOR = 0.9f;

    internal Text? _selectTroopsText;
    internal Text? _tapAndHoldText;
    internal UICardElement? _firstCardElement;
    internal SpawnArea? _spawnArea;
    internal TutorialStep _tutorialStep;
    internal UITutorialMask? _tutorialMask;
    internal CatchTriggerEvents? _catchTrigger;
    /// <summary>The pressing hand (a flip-book) whose fingertip points at the hole; its pivot is the fingertip.</summary>
    internal RectTransform? _hand;

    readonly Action _showSelectTroops, _showTapAndHold;

    public UITutorialElement1()
    {
        _showSelectTroops = () => { show(_selectTroopsText, true); showHand(true); };
        _showTapAndHold = () => { show(_tapAndHoldText, true); showHand(true); };
    }

    public TutorialStep tutorialStep => _tutorialStep;
    public UICardElement? firstCardElement => _firstCardElement;
    public SpawnArea? spawnArea => _spawnArea;

    public override void initialize(UITutorialMenu tutorialMenu)
    {
        base.initialize(tutorialMenu);
        _tutorialMask = tutorialMenu.uiTutorialMask;
        _catchTrigger = tutorialMenu.catchTriggerEvents;
        _tutorialStep = TutorialStep.SelectTroopsCard;
        show(_selectTroopsText, false);
        show(_tapAndHoldText, false);
        showHand(false);
    }

    public override void activate()
    {
        base.activate();
        // The last card the search returns; a disabled card could never take the tap, so the last usable one.
        var cards = FindObjectsOfType<UICardElement>();
        _firstCardElement = null;
        for (int i = cards.Count - 1; i >= 0 && _firstCardElement is null; i--)
            if (!cards[i].isDisabled) _firstCardElement = cards[i];
        if (_firstCardElement is null && cards.Count > 0) _firstCardElement = cards[^1];
        _spawnArea = FindObjectOfType<SpawnArea>();
        firstStep();
    }

    public override void nextStep()
    {
        if (_tutorialStep == TutorialStep.SelectTroopsCard) secondStep();
        else complete();
    }

    public override void complete()
    {
        base.complete();
        Log.Info(string.Format("{0} tutorial completed.", _type));
    }

    void firstStep()
    {
        var card = _firstCardElement ?? throw new InvalidOperationException("[" + nameof(UITutorialElement1) + "::" + nameof(firstStep) + "] no troop card in the scene!");
        var rect = card.GetComponent<RectTransform>()!;
        var position = rect.Position;
        var size = rect.WorldRect.Size;
        _catchTrigger?.setTarget(card.GameObject);
        tiltHand(0f);
        pointHandAt(cardPoint(card, rect));
        // Tilted, the hand reaches in from the right: its palm leaves the card's count and badge in sight.
        tiltHand(CARD_HAND_TILT);
        float margin = CARD_MARGIN * Screen.Width;
        // The instruction comes with the cover, while the hole opens: no dimmed screen that asks nothing.
        _showSelectTroops();
        _tutorialMask?.showMask(new Vector2(position.X, position.Y), size + new Vector2(margin), UITutorialMaskType.Rectangle, _showSelectTroops);
    }

    void secondStep()
    {
        _tutorialStep = TutorialStep.TouchSpawnArea;
        var area = _spawnArea ?? throw new InvalidOperationException("[" + nameof(UITutorialElement1) + "::" + nameof(secondStep) + "] no spawn area in the scene!");
        var box = area.GetComponent<BoxCollider>() ?? throw new InvalidOperationException("[" + nameof(UITutorialElement1) + "::" + nameof(secondStep) + "] the spawn area has no box collider!");
        var camera = CameraManager.instance?.activeCamera ?? Camera.Main
            ?? throw new InvalidOperationException("[" + nameof(UITutorialElement1) + "::" + nameof(secondStep) + "] no camera to project the spawn area with!");
        // The collider's bounds are already in world space: its corners project to the hole's corners.
        var bounds = box.Bounds;
        var a = camera.WorldToScreenPoint(bounds.Min);
        var b = camera.WorldToScreenPoint(bounds.Max);
        var c = camera.WorldToScreenPoint(area.Transform.Position);
        var size = new Vector2((b.X - a.X) * SPAWN_AREA_WIDTH_FACTOR, b.Y - a.Y);
        show(_selectTroopsText, false);
        showHand(false);
        pointHandAt(new Vector2(c.X, c.Y));
        tiltHand(0f);
        placeAbove(_tapAndHoldText, new Vector2(c.X, c.Y), size);
        _catchTrigger?.setTarget(area.GameObject);
        _showTapAndHold();
        _tutorialMask?.showMask(new Vector2(c.X, c.Y), size, UITutorialMaskType.Rectangle, _showTapAndHold);
    }

    /// <summary>Puts a caption just above a hole (screen pixels), kept inside the screen whatever its shape.</summary>
    static void placeAbove(Text? caption, Vector2 centre, Vector2 size)
    {
        if (!caption.Alive()) return;
        var rt = caption!.RectTransform;
        float half = rt.WorldRect.Height * 0.5f;
        float y = centre.Y + size.Y * 0.5f + half + 0.01f * Screen.Height;
        y = MathF.Min(y, Screen.Height - half);
        rt.Position = new Vector3(Screen.Width * 0.5f, y, rt.Position.Z);
    }

    /// <summary>
    /// Where the fingertip presses the card: its picture, towards the right edge, so the hand below it leaves the
    /// count the caption explains in sight.
    /// </summary>
    Vector2 cardPoint(UICardElement card, RectTransform rect)
    {
        var r = rect.WorldRect;
        var p = new Vector2(r.X + r.Width * 0.78f, r.Y + r.Height * 0.62f);
        if (card._countText.Alive() && _hand.Alive())
        {
            // The hand hangs left of its fingertip by this much: that edge stays right of the count.
            float left = _hand!.Position.X - _hand.WorldRect.X;
            var count = card._countText!.RectTransform.WorldRect;
            p.X = MathF.Min(MathF.Max(p.X, count.XMax + left + 2f), r.XMax - r.Width * 0.04f);
        }
        return p;
    }

    /// <summary>The hand's tilt (degrees, anticlockwise) while it presses the card.</summary>
    public const float CARD_HAND_TILT = 40f;

    void tiltHand(float degrees)
    {
        if (_hand.Alive()) _hand!.LocalRotation = Quat.Euler(0f, 0f, degrees);
    }

    void pointHandAt(Vector2 screen)
    {
        if (_hand.Alive()) _hand!.Position = new Vector3(screen.X, screen.Y, _hand.Position.Z);
    }

    void showHand(bool on)
    {
        if (_hand.Alive()) _hand!.GameObject.SetActive(on);
    }

    static void show(Text? caption, bool on)
    {
        if (caption.Alive()) caption!.GameObject.SetActive(on);
    }
}
