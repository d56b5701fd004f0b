/*
 * Runs the battle overlay in a test host with scripted touches and checks its cards, warning
 * label, results, opponent panel and text layout. The UiOverlayTests constructor makes the host,
 * the UI tree and the card manager, and `load` then hands a level to the overlay as an event and
 * afterwards to the card manager, so the cards exist before their counts are bound. Tests advance
 * the animations by stepping the host, so a position or scale check depends on the frames run just
 * before it. UiLayoutShapeTests shares none of that setup: it builds a scene for each screen size
 * and takes one battle from its start to victory.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests;

/// <summary>The battle overlay and its cards, built by the game's UI builder and fed the battle's events.</summary>
public sealed class UiOverlayTests
{
    /// <summary>
    /// An empty component that gives the tests something in the scene to call dispatchEvent on, so
    /// an event can be sent without the game object that would normally raise it.
    /// </summary>
    sealed class Sender : Component { }

    readonly GameHost _host;
    readonly CaptureLogSink _log;
    readonly ScriptedInputSource _input = new();
    readonly GameStateSO _state = new();
    readonly GameUi _ui;
    readonly Sender _sender;
    readonly CardLogicManager _cards;

    /// <summary>
    /// xUnit makes a new instance through this constructor for each test case, so the fields carry
    /// nothing over from one test to the next. The width matters: 1125 gives the row spacing of 30
    /// that the first test measures between two cards.
    /// </summary>
    public UiOverlayTests() : this(1125, 2436) { }

    /// <summary>
    /// The host starts before any game object is made. The input source gets the same size as the
    /// host and is attached before the first frame, because that frame takes the screen size from
    /// it.
    /// </summary>
    UiOverlayTests(int width, int height)
    {
        (_host, _log) = TestWorld.start(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        _input.Width = width; _input.Height = height;
        _host.InputSource = _input;
        _ui = GameUiBuilder.build(new GameObject("UI").Transform, _state);
        _ui.gameMenu.menuWillAppear();
        _sender = new GameObject("Sender").AddComponent<Sender>();
        _cards = new GameObject("CardLogicManager").AddComponent<CardLogicManager>();
        // One frame passes before the test body runs, since some tests read the row's rectangle
        // and hidden position straight away.
        _host.Frame();
    }

    UIGameMenuCanvas menu => _ui.gameMenu;

    /// <summary>
    /// The defaults describe a card that does not run out during a test: 5 in stock and a limit of
    /// 40 leave 35 still to come. A test overrides just the numbers it checks, for example a limit
    /// equal to the initial stock for a card with nothing left to generate.
    /// </summary>
    static CardInfo card(CharacterType type, int initial = 5, int max = 10, float duration = 0.5f, int limit = 40, bool disabled = false)
        => new() { cardType = type, initialCharacterCount = initial, maxCount = max, generateDuration = duration, generatedCardLimit = limit, disableCard = disabled };

    /// <summary>
    /// The order of the two calls matters: the event makes the overlay's cards, and initialize then
    /// gives them their counts. No frame runs in here, so the row is still hidden when this returns
    /// and a test that wants to tap a card has to let the slide-in finish first.
    /// </summary>
    LevelSO load(params CardInfo[] cards)
    {
        var level = new LevelSO { cardInfos = cards };
        _sender.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, level));
        _cards.initialize(level);
        return level;
    }

    /// <summary>
    /// The centre of the world rectangle doubles as the touch position, because the overlay's world
    /// units match screen pixels. Three frames then run so that the touch has been handled when the
    /// caller asserts. The target must already be at rest on screen.
    /// </summary>
    void tap(RectTransform rt)
    {
        _input.Tap(rt.WorldRect.Center);
        _host.Step(3);
    }

    static RectTransform rectOf(Component c) => c.GetComponent<RectTransform>()!;

    [Fact]
    public void A_level_builds_its_cards_in_order_binds_them_and_slides_the_row_in_after_a_second()
    {
        var row = menu.cardRow;
        // The menu keeps the row's on-screen height in this field while the row itself sits
        // hidden, so the value can be read before any slide has run.
        float shownY = menu._horizontalLayoutInitialAnchoredY;
        Assert.True(row.WorldRect.YMax <= 0.5f);   // starts below the bottom edge
        load(card(CharacterType.Archer, initial: 3, limit: 20), card(CharacterType.Swordsman, initial: 5, limit: 5), card(CharacterType.Tank, disabled: true));

        // The troop the level lacks gets no card; the first card is in hand from the start.
        var cards = menu.cards;
        Assert.Equal(new[] { CharacterType.Archer, CharacterType.Swordsman }, cards.Select(c => c.cardType));
        Assert.Equal(new[] { "UICard_Archer", "UICard_Swordsman" }, cards.Select(c => c.GameObject.Name));
        Assert.Equal(CharacterType.Archer, _state.selectedCharacterType);
        Assert.True(cards[0].isSelected);
        // Bound: live counts; the still-to-come counter is the limit minus the initial stock.
        Assert.Equal("3", cards[0]._countText!.Value);
        Assert.Equal("5", cards[1]._countText!.Value);
        // Archer: 20 - 3 = 17 still to come. Swordsman: 5 - 5 = 0, which does not spend the card
        // yet, as 5 are still in hand.
        Assert.Equal(17, cards[0].totalCardElement.count);
        Assert.Equal(0, cards[1].totalCardElement.count);

        // Still hidden while the row lays out and for the first second; then it slides up to where it began.
        _host.RunFor(0.9f);
        Assert.True(row.WorldRect.YMax <= 0.5f);
        // This makes 0.9 + 0.6 = 1.5 seconds since the level was loaded, so the slide has to be
        // over within half a second of the one-second delay.
        _host.RunFor(0.6f);
        Assert.Equal(shownY, row.AnchoredPosition.Y, 3);
        Assert.True(menu.isMenuShown);
        // Laid out side by side with the screen's spacing, none overlapping (measured at rest, none selected).
        cards[0].deselect();
        _host.RunFor(0.6f);
        var r0 = rectOf(cards[0]).WorldRect; var r1 = rectOf(cards[1]).WorldRect;
        Assert.Equal(30f, r1.XMin - r0.XMax, 1);
    }

    [Fact]
    public void A_tap_on_a_card_selects_it_and_deselects_the_other_and_the_disabled_card_ignores_taps()
    {
        // The giant's card is spent from the start: it is dealt, and turns grey at once.
        load(card(CharacterType.Swordsman), card(CharacterType.Archer), card(CharacterType.Tank, initial: 0, limit: 0));
        _host.RunFor(1.6f);
        // Recording starts after the load, so the automatic choice of the first card is not in the
        // list and the first entry comes from a tap.
        var selected = TestWorld.record<CharacterType>(Events.CHARACTER_CARD_SELECTED);
        var cards = menu.cards;
        Assert.True(cards[2].isDisabled);

        tap(rectOf(cards[1]));
        Assert.Equal(new[] { CharacterType.Archer }, selected);
        Assert.Equal(CharacterType.Archer, _state.selectedCharacterType);
        Assert.True(cards[1].isSelected);
        Assert.True(cards[1]._selectedImage!.Enabled);
        Assert.Contains(_log.Entries, l => l.Message == "UICard_Archer");
        // The grow animation must be finished within these 0.6 seconds; the scale is compared with
        // its end value of 1.2, not with a point on the way.
        _host.RunFor(0.6f);
        Assert.Equal(1.2f, cards[1].Transform.LocalScale.X, 4);

        tap(rectOf(cards[0]));
        Assert.Equal(new[] { CharacterType.Archer, CharacterType.Swordsman }, selected);
        Assert.False(cards[1].isSelected);
        Assert.False(cards[1]._selectedImage!.Enabled);
        _host.RunFor(0.6f);
        Assert.Equal(1f, cards[1].Transform.LocalScale.X, 4);
        Assert.Equal(1.2f, cards[0].Transform.LocalScale.X, 4);

        tap(rectOf(cards[2]));
        // Two taps were recorded before this one, so a count that is still 2 shows that the spent
        // card raised no selection event.
        Assert.Equal(2, selected.Count);
        Assert.Equal(CharacterType.Swordsman, _state.selectedCharacterType);
    }

    [Fact]
    public void The_last_troop_of_a_finished_card_disables_it_at_once_and_reports_it_once()
    {
        var disabled = TestWorld.record<UICardElement>(Events.CARD_DISABLED);
        // A limit of 2 less the initial 2 leaves nothing to generate, so the card is finished as
        // soon as its stock is gone: 2, then 1 after the first decrease, then 0 after the second.
        load(card(CharacterType.Swordsman, initial: 2, max: 2, limit: 2));
        var element = menu.cards[0];
        element.select();
        _cards.decrease(CharacterType.Swordsman);
        Assert.False(element.isDisabled);
        Assert.Equal("1", element._countText!.Value);
        _cards.decrease(CharacterType.Swordsman);
        // No frame has run since the decrease, so these checks hold only if disabling, deselecting
        // and reporting happen inside that call and do not wait for an update.
        Assert.True(element.isDisabled);
        Assert.False(element.isSelected);
        Assert.Equal(new[] { element }, disabled);
        _host.RunFor(1f);
        // Taking away zero sends the empty card through the same path again. The list must still
        // hold one entry, so the report is tied to the card becoming disabled and not to its being
        // empty.
        _cards.bringCardData(CharacterType.Swordsman).decrease(0);
        Assert.Single(disabled);
        // The card was selected when it was spent, so its scale has to come back to 1 although no
        // other card took over the selection.
        Assert.Equal(1f, element.Transform.LocalScale.X, 4);
        Assert.Equal("card_swordsman_disabled", element._image!.Sprite!.Name);
        Assert.False(element.button!.Interactable);
    }

    [Fact]
    public void Selecting_during_the_shrink_snaps_to_one_then_grows()
    {
        load(card(CharacterType.Swordsman));
        var element = menu.cards[0];
        element.select();
        _host.RunFor(0.6f);
        element.deselect();
        // Three frames are enough to start the shrink from 1.2 but too few to end it, so the next
        // select lands in the middle of the animation.
        _host.Step(3);
        Assert.True(element.Transform.LocalScale.X > 1f);
        element.select();   // kills the shrink: its end action puts the card at 1
        Assert.Equal(1f, element.Transform.LocalScale.X, 4);
        _host.RunFor(0.6f);
        Assert.Equal(1.2f, element.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_row_slides_in_strict_alternation_without_drifting()
    {
        var row = menu.cardRow;
        float shown = menu._horizontalLayoutInitialAnchoredY;
        // For a row 300 units high this is -150: the centre lies half a height under the screen's
        // bottom edge, which puts the top edge exactly on it.
        float hidden = -row.Size.Y * 0.5f;   // just below the bottom edge
        Assert.Equal(hidden, row.AnchoredPosition.Y, 2);
        menu.hideCards();   // already hidden: nothing starts
        Assert.False(menu._horizontalLayoutTween.IsActive);
        menu.showCards();
        _host.Step(5);
        // A power-up in the middle of the slide-in: the row jumps to shown and slides down from there.
        _sender.dispatchEvent(new Event<MechanicType>(Events.GAME_MECHANIC_CHANGED, MechanicType.Powerup));
        // The flag changes as the slide down starts, not when it ends: no frame has run since the
        // event.
        Assert.False(menu.isMenuShown);
        _host.RunFor(0.1f);
        Assert.True(row.AnchoredPosition.Y < shown);
        // Even turns send Core, which brings the row up, and odd turns send Powerup, which takes
        // it down. The fifth and last turn (i = 4) is Core, so the row must end shown. Four frames
        // between events cut the slides short, and an offset left behind by an interrupted slide
        // would add up and show in the final position.
        for (int i = 0; i < 5; i++)
        {
            _sender.dispatchEvent(new Event<MechanicType>(Events.GAME_MECHANIC_CHANGED, i % 2 == 0 ? MechanicType.Core : MechanicType.Powerup));
            _host.Step(4);
        }
        _host.RunFor(0.5f);
        Assert.True(menu.isMenuShown);
        Assert.Equal(shown, row.AnchoredPosition.Y, 2);
        menu.showCards();
        Assert.False(menu._horizontalLayoutTween.IsActive);
        // The instant form has to put the row in place by itself, as no frame runs before the
        // position is compared.
        menu.hideCards(instant: true);
        Assert.Equal(hidden, row.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_warning_restarts_from_its_resting_place_and_a_held_finger_shows_it_once()
    {
        var label = menu.warningSelectCardText!;
        var rest = label.Transform.Position;
        menu.showWarningSelectCardText();
        Assert.True(label.GameObject.ActiveSelf);
        _host.RunFor(0.5f);
        Assert.True(label.Transform.Position.Y > rest.Y + 100f);
        menu.showWarningSelectCardText();   // a second tap: back to rest, rising again
        Assert.True(label.GameObject.ActiveSelf);
        // After one frame a restarted rise is still under 30 units, whereas a rise that had simply
        // gone on would be beyond the 100 reached before.
        _host.Step(1);
        Assert.True(label.Transform.Position.Y < rest.Y + 30f);
        // When the rise has run out the label is inactive and back at its first position and
        // scale, so the next warning starts from the same place.
        _host.RunFor(1.5f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(rest, label.Transform.Position);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        // A held finger: the combat manager repeats the warning every frame, the label rises once.
        _input.Hold(new Vector2(500, 1200), 60);
        _host.Step(2);
        float lastY = float.MinValue; int restarts = 0;
        for (int i = 0; i < 40; i++)
        {
            menu.showWarningSelectCardText();
            _host.Step(1);
            float y = label.Transform.Position.Y;
            // A restart would put the label back at its resting height, so it shows up as a drop
            // between two frames. lastY begins at the smallest float, which keeps the first pass
            // from counting as one.
            if (y < lastY) restarts++;
            lastY = y;
        }
        Assert.Equal(0, restarts);
        // Zero restarts would also be true of a label that never moved, so the height reached is
        // checked as well.
        Assert.True(lastY > rest.Y + 150f);
    }

    /// <summary>
    /// Only the fall of the player's own castle is a defeat; Enemy and Natural both count as a
    /// victory.
    /// </summary>
    public static TheoryData<PartyType, bool> Results => new() { { PartyType.Player, false }, { PartyType.Enemy, true }, { PartyType.Natural, true } };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_fallen_castle_shows_its_result_and_only_the_first_one_counts(PartyType fallen, bool won)
    {
        load(card(CharacterType.Swordsman));
        _host.RunFor(1.6f);
        _sender.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, fallen));
        // The second event names a side that would bring up the opposite result by itself. After
        // Enemy has fallen, for example, Player follows, and the victory must stay.
        _sender.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, won ? PartyType.Player : PartyType.Enemy));
        var image = won ? menu.victoryImage! : menu.defeatImage!;
        var other = won ? menu.defeatImage! : menu.victoryImage!;
        Assert.True(image.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
        Assert.Equal(won, menu.nextButton!.GameObject.ActiveSelf);
        Assert.Equal(!won, menu.retryButton!.GameObject.ActiveSelf);
        // The picture grows from nothing. The range checked after 0.3 seconds reaches up to 1.3,
        // so the growth may overshoot, but by 0.8 seconds the scale must be exactly 1.
        Assert.Equal(0f, image.Transform.LocalScale.X);
        _host.RunFor(0.3f);
        Assert.InRange(image.Transform.LocalScale.X, 0.2f, 1.3f);
        _host.RunFor(0.5f);
        Assert.Equal(1f, image.Transform.LocalScale.X);
        Assert.False(menu.isMenuShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_button_empties_the_row_and_reports_to_the_battle_loop(bool won)
    {
        var completed = TestWorld.record<object>(Events.LEVEL_COMPLETED);
        var failed = TestWorld.record<object>(Events.LEVEL_FAILED);
        load(card(CharacterType.Swordsman), card(CharacterType.Archer));
        _host.RunFor(1.6f);
        _sender.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, won ? PartyType.Enemy : PartyType.Player));
        // The result needs up to 0.8 seconds to reach full size, so after one second the button is
        // at rest when it is tapped.
        _host.RunFor(1f);
        var button = won ? menu.nextButton! : menu.retryButton!;
        tap(rectOf(button));
        Assert.Equal(won ? 1 : 0, completed.Count);
        Assert.Equal(won ? 0 : 1, failed.Count);
        Assert.Same(menu, (won ? completed : failed)[0]);
        Assert.Empty(menu.cards);
        // Searching the scene, beyond the menu's own list, shows that the card objects are gone
        // and were not merely dropped from that list.
        Assert.Empty(EngineObject.FindObjectsOfType<UICardElement>(true));
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(menu.victoryImage!.GameObject.ActiveSelf || menu.defeatImage!.GameObject.ActiveSelf);

        // The next level's cards come up only with the delayed slide-in.
        _cards.reset();
        load(card(CharacterType.Tank));
        Assert.False(menu.isMenuShown);
        Assert.True(menu.cardRow.WorldRect.YMax <= 0.5f);
        _host.RunFor(1.6f);
        Assert.True(menu.isMenuShown);
        Assert.Single(menu.cards);
    }

    [Fact]
    public void A_level_with_a_power_up_shows_its_button_charging_and_a_level_without_one_hides_it_quietly()
    {
        var level = new LevelSO { cardInfos = new[] { card(CharacterType.Swordsman) } };
        // Only the event is sent, without the card manager: the button and the cards are made from
        // the level alone, and no counts are checked here.
        _sender.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, level));
        Assert.DoesNotContain(_log.Entries, l => l.Level >= LogLevel.Warning);
        Assert.False(menu.catapultButton!.GameObject.ActiveSelf);
        // The same level is sent twice. Without this reset the first round's card would still be
        // in the row when the single card is checked below.
        menu.reset();
        CatapultTemplates.register();
        // The path converts to a reference whose Value is the loaded power-up, so the templates
        // have to be registered before it is resolved. The button must hold that same instance.
        level.powerupSO = "powerups/Catapult";
        _sender.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, level));
        var button = menu.catapultButton;
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Same(level.powerupSO.Value, button.powerupSO);
        // Charging begins with the full duration still to go and counts down from there.
        Assert.Equal(level.powerupSO.Value!.duration, button.remainingTime);
        Assert.NotNull(button.onActionCallback);
        Assert.Single(menu.cards);
        // The end of the level hides it and forgets the callback.
        menu.reset();
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Null(button.onActionCallback);
    }

    /// <summary>
    /// The expected values follow 30 per 1125 units of width, rounded to a whole number: 1080 gives
    /// 28.8 and so 29, and 450 gives 12.
    /// </summary>
    [Theory]
    [InlineData(1125, 30)]
    [InlineData(1080, 29)]
    [InlineData(450, 12)]
    public void The_row_spacing_follows_the_screen_width(int width, int spacing)
    {
        // The constructor's host is fixed at a width of 1125, so a second one is started at the
        // width under test before the UI is built on it.
        var (host, _) = TestWorld.start(new HostOptions { ScreenWidth = width, ScreenHeight = 2436 });
        var ui = GameUiBuilder.build(new GameObject("UI").Transform, new GameStateSO());
        host.Frame();
        var layout = ui.gameMenu._uiHorizontalLayout!;
        Assert.Equal(spacing, layout.spacing);
        Assert.Equal(spacing, ui.gameMenu._horizontalLayout.Spacing);
    }

    /// <summary>
    /// Levels 4 and 5 sit on either side of the threshold, and 9 shows that the panel stays on
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void The_opponent_shows_from_level_five(int levelNumber, bool shown)
    {
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        // The level number is set before the load, because the panel is checked right after the
        // event, with no frame in between.
        levels._dataSO = new DataSO { level = levelNumber };
        load(card(CharacterType.Swordsman));
        var info = menu.opponentInfo!;
        Assert.Equal(shown, info.GameObject.ActiveSelf);
        if (!shown) return;
        Assert.False(string.IsNullOrWhiteSpace(info.opponentName));
        Assert.NotNull(info.flag);
        Assert.StartsWith("flag_", info.flag!.Name);
    }

    /// <summary>
    /// The second name has spaces at both ends and a lower-case start, so trimming it or changing
    /// its case would fail the comparison.
    /// </summary>
    [Theory]
    [InlineData("Talia")]
    [InlineData(" van der Berg  ")]
    public void The_opponent_name_shows_as_given(string name)
    {
        load(card(CharacterType.Swordsman));
        var info = menu.opponentInfo!;
        info.initialize(name, null);
        Assert.Equal(name, info.opponentName);
    }
}

/// <summary>The overlay's texts stay on screen and apart at phone, tablet and landscape window shapes.</summary>
public sealed class UiLayoutShapeTests
{
    sealed class Sender : Component { }

    /// <summary>
    /// The sizes run from narrow phones to a tablet; 1600 x 900 is the one that is wider than it is
    /// tall.
    /// </summary>
    [Theory]
    [InlineData(450, 975)]
    [InlineData(600, 975)]
    [InlineData(450, 800)]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(1600, 900)]
    public void Texts_stay_on_screen_and_do_not_overlap(int width, int height)
    {
        var (host, _) = TestWorld.start(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        // An input source of that size: without one the first frame puts the screen back to the reference size.
        host.InputSource = new ScriptedInputSource { Width = width, Height = height };
        var ui = GameUiBuilder.build(new GameObject("UI").Transform, new GameStateSO());
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        // Level 7 is past the threshold of five, so the opponent panel is on screen and its texts
        // are checked too.
        levels._dataSO = new DataSO { level = 7 };
        ui.gameMenu.menuWillAppear();
        var sender = new GameObject("Sender").AddComponent<Sender>();
        var level = new LevelSO { cardInfos = new[] { new CardInfo { cardType = CharacterType.Swordsman }, new CardInfo { cardType = CharacterType.Archer }, new CardInfo { cardType = CharacterType.Tank } } };
        sender.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, level));
        var cards = new GameObject("Cards").AddComponent<CardLogicManager>();
        cards.initialize(level);
        host.RunFor(1.6f);
        // The screen with one unit of slack on each side: for a width of 450 it runs from -1 to
        // 451, so rounding at an edge does not fail the check.
        var screen = new Rect(-1, -1, width + 2, height + 2);
        var texts = new List<Text>();
        // Climbs the parents until it meets the card row or runs out of them. Texts under the row
        // are left out while the row is hidden, as they lie off screen on purpose then.
        bool underRow(Text t)
        {
            for (var p = t.Transform; p is not null; p = p.Parent)
                if (ReferenceEquals(p, ui.gameMenu.cardRow.Transform)) return true;
            return false;
        }
        void check(string when)
        {
            // Layout and font sizes must be brought up to date first, or the rectangles read below
            // could still be those from before the last change.
            Canvas.ForceUpdateCanvases();
            texts.Clear();
            foreach (var t in EngineObject.FindObjectsOfType<Text>())
                if (t.IsActiveAndEnabled && t.Value.Length > 0 && (ui.gameMenu.isMenuShown || !underRow(t))) texts.Add(t);
            foreach (var t in texts)
            {
                var r = t.RectTransform.WorldRect;
                Assert.True(screen.Contains(r.Min) && screen.Contains(r.Max), when + ": " + t.GameObject.Name + " " + r + " leaves the screen");
                Assert.True(t.Fits, when + ": " + t.GameObject.Name + " '" + t.Value + "' does not fit its box");
            }
        }
        check("battle");
        // The row's cards sit side by side inside the screen.
        var r0 = ui.gameMenu.cards[0].GetComponent<RectTransform>()!.WorldRect;
        var r2 = ui.gameMenu.cards[^1].GetComponent<RectTransform>()!.WorldRect;
        // The cards are laid out in order from left to right, so the first and the last one bound
        // the whole row.
        Assert.True(r0.XMin >= 0f && r2.XMax <= width, r0 + " " + r2);
        // Two-digit counts stay clear of the still-to-come box, and its small caption stays readable.
        foreach (var card in ui.gameMenu.cards)
        {
            if (card.isDisabled) continue;
            var count = card._countText!;
            count.Value = "88";
            Canvas.ForceUpdateCanvases();
            float scale = count.Transform.LossyScale.X;
            // The right end of the drawn digits, not of their box: the box's left edge plus the
            // text's width at the chosen font size, scaled to world units. A left edge at 100 and
            // a width of 80 at scale 0.5 end at 140.
            float right = count.RectTransform.WorldRect.XMin + count.GetPreferredWidth(count.FontSizeUsedForBestFit) * scale;
            float pillLeft = card.totalCardElement.totalCard!.GetComponent<RectTransform>()!.WorldRect.XMin;
            Assert.True(right <= pillLeft, card.GameObject.Name + ": the count ends at " + right + ", its box begins at " + pillLeft);
            var caption = card.totalCardElement.leftText!;
            Assert.True(caption.FontSizeUsedForBestFit >= 18, "'LEFT' at " + caption.FontSizeUsedForBestFit);
            Assert.True(count.FontSizeUsedForBestFit >= 60, "the count at " + count.FontSizeUsedForBestFit);
        }
        check("two-digit counts");

        // A selected card (grown, framed) goes off screen with the row when the result comes up.
        var chosen = ui.gameMenu.cards[0];
        // Setting the scale and the frame directly gives the end state of a selection without
        // running its animation.
        chosen.Transform.LocalScale = new Vector3(UICardElement.SELECTED_SCALE);
        chosen._selectedImage!.Enabled = true;
        sender.dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, PartyType.Enemy));
        host.RunFor(1f);
        check("victory");
        // `check` skips the hidden row's texts, so its images are tested here instead. The
        // selection frame and the enlarged card reach higher than the others and decide whether
        // the row went down far enough.
        foreach (var image in ui.gameMenu.cardRow.GameObject.GetComponentsInChildren<Image>())
            Assert.True(image.RectTransform.WorldRect.YMax <= 0.5f, image.GameObject.Name + " " + image.RectTransform.WorldRect + " peeks over the bottom edge");
        var title = ui.gameMenu.victoryImage!.GetComponentInChildren<Text>()!.RectTransform.WorldRect;
        var next = ui.gameMenu.nextButton!.GetComponent<RectTransform>()!.WorldRect;
        Assert.False(title.Overlaps(next), title + " overlaps " + next);
    }
}
