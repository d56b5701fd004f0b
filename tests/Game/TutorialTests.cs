/*
 * Builds the game's overlay in a bare host, without a level scene, and drives it through direct
 * calls, scripted pointer input and stepped time. The constructor of TutorialTests hands one
 * DataSO to the UI and keeps it in _data, so a test can change or read the completion records
 * there, while _states collects the tutorial broadcasts. Input and tweens advance only when the
 * host runs, so the frames or seconds stepped before an assertion are part of what it checks. Some
 * tests switch on the mask or the touch filter alone, with no tutorial started, to check that
 * piece by itself. JoystickTutorialTests shares none of this state and sets up its own host and
 * input.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests;

/// <summary>The tutorial manager, the overlay, its mask and the touch filter, on the overlay the game builds.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Has no behaviour of its own: dispatchEvent is called on a component, so a test that sends a
    /// game event needs one to send it from.
    /// </summary>
    sealed class Sender : Component { }

    /// <summary>A 3-D object that counts the pointer events it gets.</summary>
    sealed class Clickable : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// Kept apart because the touch filter forwards clicks to a 3-D target but not presses or
        /// releases; one total could not show that.
        /// </summary>
        public int clicks, downs, ups;
        public void OnPointerClick(PointerEventData e) => clicks++;
        public void OnPointerDown(PointerEventData e) => downs++;
        public void OnPointerUp(PointerEventData e) => ups++;
    }

    readonly GameHost _host;
    readonly CaptureLogSink _log;
    readonly ScriptedInputSource _input = new();
    readonly GameUi _ui;
    readonly TutorialManager _manager;
    readonly DataSO _data;
    /// <summary>
    /// Payloads of TUTORIAL_STATE_CHANGE in the order sent: true for each start, false for a
    /// completion.
    /// </summary>
    readonly List<bool> _states;

    /// <summary>
    /// The test framework makes a new instance for each test, so this set-up runs afresh each time.
    /// The host comes first because the objects made after it live in its world.
    /// </summary>
    public TutorialTests()
    {
        (_host, _log) = TestWorld.start();
        _host.InputSource = _input;
        // Three tutorials are open and the fourth is already completed, which gives the tests both
        // kinds of record without playing a tutorial first.
        _data = new DataSO
        {
            tutorialStates = new[]
            {
                new TutorialData { type = TutorialType.Tutorial1 }, new TutorialData { type = TutorialType.Tutorial2 },
                new TutorialData { type = TutorialType.Tutorial3 }, new TutorialData { type = TutorialType.Tutorial4, completed = true },
            },
        };
        _manager = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        // The manager must exist before the UI is built, since the builder takes it, and it is
        // initialized only once the overlay is there.
        _ui = GameUiBuilder.build(new GameObject("UI").Transform, new GameStateSO(), _manager, _data);
        _manager.initialize();
        // Recording starts after initialize, so _states begins empty and holds only what the test
        // itself causes.
        _states = TestWorld.record<bool>(Events.TUTORIAL_STATE_CHANGE);
        _host.Frame();
    }

    UITutorialMenu menu => _ui.tutorialMenu;
    /// <summary>
    /// Throws when no element has the type, so it cannot be used for a tutorial whose element a
    /// test has removed.
    /// </summary>
    UIBaseTutorialElement element(TutorialType type) => menu.tutorialElements.First(e => e.type == type);

    [Fact]
    public void A_tutorial_starts_once_may_be_started_again_and_completes_saved_with_the_overlay_off()
    {
        Assert.False(menu.isOverlayOn);
        Assert.All(menu.tutorialElements, e => Assert.False(e.GameObject.ActiveSelf));

        _manager.activateTutorial(TutorialType.Tutorial3);
        var third = element(TutorialType.Tutorial3);
        Assert.True(menu.isOverlayOn);
        Assert.True(third.isActive && third.GameObject.ActiveSelf);
        Assert.Same(third, menu.activeTutorialElement);
        Assert.Equal(new[] { true }, _states);

        // Already running: the overlay and the element stay, the start event goes out again.
        _manager.activateTutorial(TutorialType.Tutorial3);
        Assert.True(third.isActive);
        Assert.Equal(new[] { true, true }, _states);

        // A step for another tutorial does nothing.
        _manager.nextStep(TutorialType.Tutorial1);
        Assert.True(third.isActive);
        Assert.Same(third, menu.activeTutorialElement);

        // Completion is asked of the element, not the manager; the assertions below follow it
        // through to the overlay, the saved record and the broadcast.
        third.complete();
        Assert.False(menu.isOverlayOn);
        Assert.False(third.isActive || third.GameObject.ActiveSelf);
        Assert.True(_data.isTutorialCompleted(TutorialType.Tutorial3));
        Assert.Equal(new[] { true, true, false }, _states);

        // Completed: never again, and nothing is sent.
        _manager.activateTutorial(TutorialType.Tutorial3);
        Assert.False(menu.isOverlayOn);
        // Still the three entries from before: start, repeated start, completion.
        Assert.Equal(3, _states.Count);
    }

    [Fact]
    public void A_completed_tutorial_or_one_without_a_saved_record_never_starts()
    {
        _manager.activateTutorial(TutorialType.Tutorial4);   // completed in the save
        // The array is replaced after the UI was built, so this also shows that the records are
        // looked up through _data when a tutorial is activated, not copied at set-up.
        _data.tutorialStates = _data.tutorialStates.Where(t => t.type != TutorialType.Tutorial3).ToArray();
        _manager.activateTutorial(TutorialType.Tutorial3);   // no record: counts as completed
        Assert.Empty(_states);
        Assert.False(menu.isOverlayOn);
        Assert.Null(menu.activeTutorialElement);
    }

    [Fact]
    public void A_tutorial_without_an_element_is_a_set_up_error_that_leaves_the_screen_usable()
    {
        // Takes the element out of the menu's own list while its record stays open, so activation
        // gets past the completed check and fails on the missing element.
        menu._tutorialElements.RemoveAll(e => e.type == TutorialType.Tutorial2);
        var ex = Assert.Throws<InvalidOperationException>(() => _manager.activateTutorial(TutorialType.Tutorial2));
        Assert.StartsWith("[UITutorialMenu::activateTutorial]", ex.Message);
        // The failure must come before the overlay goes up and the start event goes out; otherwise
        // the player would be left behind an overlay with no tutorial to close it.
        Assert.False(menu.isOverlayOn);
        Assert.Empty(_states);
    }

    [Fact]
    public void A_level_load_puts_every_element_and_the_overlay_back_to_rest()
    {
        _manager.activateTutorial(TutorialType.Tutorial3);
        // The same call the constructor makes, now with a tutorial running: it has to reset a live
        // element, not just prepare a new one.
        _manager.initialize();
        Assert.False(menu.isOverlayOn);
        Assert.All(menu.tutorialElements, e => Assert.False(e.isActive));
        Assert.Equal(UITutorialElement1.TutorialStep.SelectTroopsCard, _ui.tutorial1.tutorialStep);
    }

    [Fact]
    public void The_first_tutorial_frames_the_last_card_that_can_take_the_tap()
    {
        _ui.gameMenu.menuWillAppear();
        var level = new LevelSO
        {
            cardInfos = new[]
            {
                new CardInfo { cardType = CharacterType.Swordsman }, new CardInfo { cardType = CharacterType.Archer },
                new CardInfo { cardType = CharacterType.Tank, disableCard = true },
            },
        };
        // The cards get their contents from this event. With Swordsman, Archer and a disabled
        // Tank, the last usable card is index 1, the Archer.
        new GameObject("Sender").AddComponent<Sender>().dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, level));
        _manager.activateTutorial(TutorialType.Tutorial1);
        var archer = _ui.gameMenu.cards[1];
        Assert.Same(archer, _ui.tutorial1.firstCardElement);
        Assert.Same(archer.GameObject, menu.catchTriggerEvents.target);
        Assert.Equal(new[] { true }, _states);
    }

    [Fact]
    public void The_hole_opens_after_a_third_of_a_second_and_reaches_its_size_at_073()
    {
        var mask = menu.uiTutorialMask;
        // The mask is used without the menu here, so the test has to activate its object itself
        // before showing a hole.
        mask.GameObject.SetActive(true);
        int done = 0;
        mask.showMask(new Vector2(500, 600), new Vector2(300, 200), UITutorialMaskType.Rectangle, () => done++);
        // The position is set at once; only the size is animated.
        Assert.Equal(new Vector2(500, 600), new Vector2(mask.maskRect.Position.X, mask.maskRect.Position.Y));
        // The checks fall at 0.3, 0.45, 0.7 and 0.75 s: before the delay ends, part way open, just
        // short of the 0.73 s end, and just past it.
        _host.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, mask.size);
        _host.RunFor(0.15f);
        Assert.True(mask.size.X > 0f && mask.size.X < 300f);
        _host.RunFor(0.25f);
        Assert.Equal(0, done);
        _host.RunFor(0.05f);
        Assert.Equal(new Vector2(300, 200), mask.size);
        Assert.Equal(1, done);
        Assert.Same(GameSprites.get(GameSprites.MASK_RECT), mask.maskImage.Sprite);
        Assert.False(mask.maskImage.PreserveAspect);

        // A second hole while the first opens: the first snaps to its size and never reports.
        int first = 0, second = 0;
        mask.showMask(new Vector2(200, 300), new Vector2(100, 100), UITutorialMaskType.Rectangle, () => first++);
        // At 0.5 s the first hole is past its delay but not yet at full size, so the next call
        // interrupts a running tween.
        _host.RunFor(0.5f);
        mask.showMask(new Vector2(800, 900), new Vector2(400, 160), UITutorialMaskType.Circle, () => second++);
        Assert.Equal(new Vector2(100, 100), mask.size);
        _host.Step(2);
        Assert.Equal(new Vector2(100, 100), mask.size);   // the new tween starts from the first size after its delay
        // More than the full 0.73 s, counted again from the second call.
        _host.RunFor(0.8f);
        Assert.Equal(new Vector2(400, 160), mask.size);
        // The interrupted hole's callback is dropped, so a caller waiting on it gets no report.
        Assert.Equal((0, 1), (first, second));
        Assert.True(mask.maskImage.PreserveAspect);
        Assert.Same(GameSprites.get(GameSprites.MASK_CIRCLE), mask.maskImage.Sprite);
        // The dark cover spans the screen wherever the hole is.
        Assert.Equal(new Rect(0, 0, 1125, 2436), rounded(mask._backgroundRect!.WorldRect));
    }

    /// <summary>
    /// Canvas scaling leaves small fractions in world rectangles; rounding lets one be compared
    /// with exact screen pixels.
    /// </summary>
    static Rect rounded(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    int _clicks;

    /// <summary>A button in the middle of the screen on a canvas under the overlay.</summary>
    Button buttonBehind()
    {
        var canvas = Canvas.Create("Behind", 0);
        var go = new GameObject("Button", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300, 200);
        rt.AnchoredPosition = Vector2.Zero;   // the middle of the screen
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => _clicks++);
        return b;
    }

    /// <summary>
    /// Steps three frames so that the scripted press and release have both been handled before the
    /// caller asserts.
    /// </summary>
    void tap(Vector2 at)
    {
        _input.Tap(at);
        _host.Step(3);
    }

    [Fact]
    public void The_touch_filter_lets_only_its_target_through()
    {
        var button = buttonBehind();
        var middle = new Vector2(1125 / 2f, 2436 / 2f);
        tap(middle);
        Assert.Equal(1, _clicks);   // no tutorial: the button works

        var catcher = menu.catchTriggerEvents;
        // Only the catcher is switched on, so what happens to the taps below is its doing and not
        // a tutorial step's.
        catcher.GameObject.SetActive(true);
        tap(middle);
        Assert.Equal(1, _clicks);   // no target: swallowed
        // A target that is not under the pointer must not receive the tap, nor may the tap fall
        // through to the button.
        catcher.setTarget(new GameObject("Elsewhere"));
        tap(middle);
        Assert.Equal(1, _clicks);
        catcher.setTarget(button.GameObject);
        tap(middle);
        Assert.Equal(2, _clicks);
        Assert.Contains(_log.Entries, l => l.Message == "[CatchTriggerEvents::OnPointerClick] Called. Target: Button");
        // The button is 300 wide, so it reaches 150 from the middle; 400 to the side is clear of
        // it, and having the right target is not enough.
        tap(middle + new Vector2(400, 0));   // beside the button
        Assert.Equal(2, _clicks);

        // Press and release reach the button too.
        _input.Hold(middle, 5);
        // Two frames into a five-frame hold, so the press has arrived and the release has not.
        _host.Step(2);
        Assert.True(button.IsPointerDown);
        Assert.Contains(_log.Entries, l => l.Message == "[CatchTriggerEvents::OnPointerDown] Called. Target: Button");
        _input.Release(2);
        // Six frames cover the three left of the hold and the two of the release. The finished
        // gesture counts as a click, which takes _clicks from 2 to 3.
        _host.Step(6);
        Assert.False(button.IsPointerDown);
        Assert.Equal(3, _clicks);
    }

    [Fact]
    public void A_3d_target_gets_the_click_through_the_camera_but_not_press_or_release()
    {
        var camera = new GameObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // From ten units back, the ray through the middle of the screen meets the box at the
        // origin, while one near the corner passes it by.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var box = new GameObject("SpawnBox");
        box.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var target = box.AddComponent<Clickable>();
        _host.Step(2);
        var catcher = menu.catchTriggerEvents;
        catcher.GameObject.SetActive(true);
        var middle = new Vector2(1125 / 2f, 2436 / 2f);

        tap(middle);
        Assert.Equal(0, target.clicks);   // no target yet
        catcher.setTarget(box);
        tap(middle);
        tap(new Vector2(50, 50));          // off the box
        // Two taps were made with the target set; only the one over the box counts.
        Assert.Equal(1, target.clicks);
        Assert.Equal((0, 0), (target.downs, target.ups));
    }

    [Fact]
    public void A_longer_opponent_name_moves_the_flag_further_left_and_keeps_the_pair_about_the_middle()
    {
        var info = _ui.gameMenu.opponentInfo!;
        info.show();
        var dynamic = _ui.gameMenu._opponentSystem!;
        // Calls update directly, so the flag is placed for the new name without running a frame.
        float flagX(string name)
        {
            info.initialize(name, GameSprites.get("flag_01"));
            dynamic.update();
            return dynamic.flag!.Position.X;
        }
        float shortName = flagX("Ivor");
        float longName = flagX("Kestrel Blackwater");
        Assert.True(longName < shortName - 50f, shortName + " vs " + longName);
        var label = dynamic.textBox!;
        // The width of the text as drawn, at the font size best fit chose and in screen scale; the
        // label's own rectangle may be wider than its text. The label still holds the longer name
        // from the last flagX call.
        float w = label.GetPreferredWidth(label.FontSizeUsedForBestFit) * label.Transform.LossyScale.X;
        float right = label.RectTransform.Position.X + w / 2f;
        float left = dynamic.flag!.WorldRect.XMin;
        // The pair runs from the flag's left edge to the text's right edge; its midpoint may lie
        // up to 120 pixels either side of 562.5.
        Assert.InRange((left + right) / 2f, 1125 / 2f - 120f, 1125 / 2f + 120f);
        Assert.True(dynamic.flag.WorldRect.XMax < label.RectTransform.Position.X - w / 2f, "the flag overlaps the name");
    }

    [Fact]
    public void The_spotlight_darkens_while_it_shrinks_onto_its_control_and_then_reports_the_click()
    {
        var canvas = Canvas.Create("Spot", 90);
        var go = new GameObject("Spotlight", canvas.Transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<HoleOverlay>();
        var spot = go.AddComponent<MaskController>();
        // Adding the controller hides its object; focusGUIElement turns it on again.
        Assert.False(go.ActiveSelf);
        var target = new GameObject("Target", canvas.Transform);
        var rt = target.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(100, 50);
        int clicked = 0;
        spot.focusGUIElement(target, 0.5f, () => clicked++);
        Assert.True(go.ActiveSelf);
        // Half of the 0.5 s: darkness is half of its final 0.5, and the hole is 5.5 times the
        // target's width, as an even shrink from ten times to one would give.
        _host.RunFor(0.25f);
        Assert.Equal(0.25f, spot.darkness, 2);
        var hole = go.GetComponent<HoleOverlay>()!.Hole;
        Assert.InRange(hole.Width, 100f * 5.5f - 20f, 100f * 5.5f + 20f);
        // Brings the total to 0.52 s, just past the end of the shrink.
        _host.RunFor(0.27f);
        Assert.Equal(0.5f, spot.darkness, 3);
        hole = go.GetComponent<HoleOverlay>()!.Hole;
        Assert.Equal(rt.WorldRect.Center.X, hole.Center.X, 1);
        Assert.Equal(100f, hole.Width, 1);
        _host.Step(2);
        // No pointer input is scripted in this test: the callback comes from the shrink ending,
        // and comes once.
        Assert.Equal(1, clicked);
        spot.hide(0.2f);
        _host.RunFor(0.3f);
        Assert.False(go.ActiveSelf);
    }
}

public sealed class JoystickTutorialTests
{
    [Fact]
    public void The_swipe_hint_ignores_touches_during_its_minimum_time_then_fades_out_once_on_the_next()
    {
        var (host, _) = TestWorld.start();
        var input = new ScriptedInputSource();
        host.InputSource = input;
        var canvas = Canvas.Create("Hint", 10);
        // Holds back the components' start-up calls until EndDeferredLifecycle, so the hint starts
        // with its pad, hand, group and timings already assigned.
        World.Current.BeginDeferredLifecycle();
        var go = new GameObject("Joystick", canvas.Transform);
        go.AddComponent<RectTransform>();
        var group = go.AddComponent<CanvasGroup>();
        var pad = new GameObject("Pad", go.Transform).AddComponent<RectTransform>();
        pad.SizeDelta = new Vector2(400, 300);
        var hand = new GameObject("Hand", go.Transform).AddComponent<RectTransform>();
        var hint = go.AddComponent<JoystickTutorial>();
        hint.background = pad; hint.hand = hand; hint.canvasGroup = group; hint.minShowDuration = 1f; hint.handMovementArea = 0.5f;
        int hidden = 0;
        hint.onHideCallback = () => hidden++;
        World.Current.EndDeferredLifecycle();

        Assert.True(go.ActiveSelf);
        // Half the pad's size times handMovementArea: 400 x 0.5 / 2 = 100 and 300 x 0.5 / 2 = 75.
        // This is how far the hand may go from the centre, hence the limits on its X below.
        Assert.Equal(new Vector2(100, 75), hint.backgroundSize);
        host.RunFor(0.4f);
        Assert.Equal(JoystickTutorialState.ACTIVE, hint.state);
        Assert.Equal(1f, group.Alpha);
        input.Hold(new Vector2(500, 500), 20);
        host.Step(20);
        Assert.Equal(JoystickTutorialState.ACTIVE, hint.state);   // too early: the touch does nothing
        Assert.InRange(hand.LocalPosition.X, -100.01f, 100.01f);
        input.Release(40);
        // With the first 0.4 s this alone passes the 1 s minimum, and the pointer has been let go,
        // so the next hold is a new touch.
        host.RunFor(0.8f);
        input.Hold(new Vector2(500, 500), 60);
        host.Step(2);
        Assert.Equal(JoystickTutorialState.CLOSING, hint.state);
        host.RunFor(0.4f);
        Assert.Equal(JoystickTutorialState.CLOSED, hint.state);
        Assert.False(go.ActiveSelf);
        // The callback arrives once for the whole fade, not again when the object is switched off.
        Assert.Equal(1, hidden);
    }
}
