/*
 * Creates the battle screen in code: it makes the UI objects, adds their components and sets the
 * references those components need. build registers the sprites and the card template, then passes
 * one GameUi through buildGameCanvas and buildTutorialCanvas, which fill it in. The game canvas is
 * finished by buildHud and buildReasons, which reuse objects made just before them. The small
 * helpers at the end make the nodes, labels and pictures; a position given to them is the offset
 * of the node's centre from its anchor. Among siblings, creation order is also drawing order, and
 * many panels start hidden until their owner shows them.
 */
using System.IO;
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>What <see cref="GameUiBuilder.build"/> made.</summary>
public sealed class GameUi
{
    /// <summary>
    /// The two canvas builders fill these fields as they go, so a field is null until its object
    /// has been made. build returns the object after both have finished; if either throws, the
    /// caller gets no half-filled GameUi.
    /// </summary>
    public UIGameMenuCanvas gameMenu = null!;
    public Canvas gameCanvas = null!;
    public UITutorialMenu tutorialMenu = null!;
    public Canvas tutorialCanvas = null!;
    public UITutorialElement1 tutorial1 = null!;
    public UITutorialElement2 tutorial2 = null!;
    public UICatapultButton catapultButton = null!;
    public UIBattleHud hud = null!;
}

/// <summary>
/// Builds the battle screen's two canvases under the UI container: the game canvas (card row, warnings,
/// opponent, result banners with Next and Retry) and, above it, the tutorial overlay (dark cover with its
/// hole, captions, and the full-screen touch filter). Call it after the menu manager and the tutorial
/// manager exist: the game canvas registers with the first, the overlay is handed to the second.
/// </summary>
public static class GameUiBuilder
{
    /// <summary>
    /// The key has two users that must agree: registerCardTemplate registers the card factory under
    /// it, and buildGameCanvas looks the template up by it.
    /// </summary>
    public const string CARD_TEMPLATE = "UI/UICardElement";
    /// <summary>
    /// Has to stay above the 0 given to the game canvas, or the dark cover and the touch filter
    /// would no longer lie over the cards and buttons.
    /// </summary>
    public const int TUTORIAL_SORTING_ORDER = 50;

    static readonly Color Ink = new(0.08f, 0.06f, 0.1f, 1f);

    /// <summary>
    /// dataSO is used only when a tutorial manager is given too; a null dataSO leaves the manager's
    /// own _dataSO as it was. uiParent becomes the parent of both canvases, and of the event system
    /// if one has to be made.
    /// </summary>
    public static GameUi build(Transform uiParent, GameStateSO gameState, TutorialManager? tutorialManager = null, DataSO? dataSO = null)
    {
        // Both registrations come before any building: the builders fetch pictures with
        // GameSprites.get, and buildGameCanvas looks up the card template with a null-forgiving
        // Find that relies on it being there.
        GameSprites.register();
        registerCardTemplate();
        var world = World.Current;
        var ui = new GameUi();
        // Components are added first and given their references on later lines, so the whole build
        // runs between this call and EndDeferredLifecycle, by which time the fields are set. The
        // finally block closes the scope even when a builder throws.
        world.BeginDeferredLifecycle();
        try
        {
            // Pointer events need one event system in the scene (found even while the scene is still being built).
            if (EngineObject.FindObjectOfType<EventSystem>(true) is null) new GameObject("EventSystem", uiParent).AddComponent<EventSystem>();
            buildGameCanvas(ui, uiParent, gameState);
            buildTutorialCanvas(ui, uiParent);
            // Without a manager the overlay is still built and returned in the GameUi; it is just
            // not connected to anything here.
            if (tutorialManager is not null)
            {
                tutorialManager._uiTutorialMenu = ui.tutorialMenu;
                if (dataSO is not null) tutorialManager._dataSO = dataSO;
            }
        }
        finally { world.EndDeferredLifecycle(); }
        return ui;
    }

    // ---- data ----------------------------------------------------------------------------------

    static UICardDataSO loadCardData()
    {
        // Bad data must not stop the battle, so these two exception types lead to a table made
        // from TroopKinds. Any other exception passes through and ends build.
        try { return DataAssets.load<UICardDataSO>(GameDataFiles.UI_CARD_DATA_SO); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            Log.Error("[" + nameof(GameUiBuilder) + "::" + nameof(loadCardData) + "] " + ex.Message + "; the built-in card faces are used");
            var table = new UICardDataSO { cardsData = new UICardDataSO.CardData[TroopKinds.count] };
            for (int i = 0; i < TroopKinds.count; i++)
            {
                var kind = TroopKinds.all[i];
                // One entry per troop kind, in the order of TroopKinds.all. The disabled picture
                // is found by naming rule: a card sprite called "x" needs a partner called
                // "x_disabled".
                table.cardsData[i] = new UICardDataSO.CardData
                {
                    type = kind.type, cardName = kind.cardName, cardImage = kind.cardSprite, disabledCardImage = kind.cardSprite + "_disabled",
                    totalCountSprite = GameSprites.CARD_COUNT_TOTAL, currentCountSprite = GameSprites.CARD_COUNT_CURRENT,
                };
            }
            // Called once the loop has filled every slot, so that load works on a complete array.
            table.load();
            return table;
        }
    }

    static OpponentTableSO? loadOpponents()
    {
        // The same two exception types are caught as for the card data, but there is no substitute
        // table: the menu's _opponentTableSO is then null, so code that reads it has to allow for
        // that.
        try { return DataAssets.load<OpponentTableSO>(GameDataFiles.OPPONENT_TABLE_SO); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            Log.Error("[" + nameof(GameUiBuilder) + "::" + nameof(loadOpponents) + "] " + ex.Message + "; no opponent is shown");
            return null;
        }
    }

    // ---- the game canvas -------------------------------------------------------------------------

    static void buildGameCanvas(GameUi ui, Transform parent, GameStateSO gameState)
    {
        // Sorting order 0 puts this canvas under the tutorial overlay. Everything below hangs from
        // one stretched panel, so the offsets are measured from the panel's edges or its middle.
        var canvas = Canvas.Create("GameMenuCanvas", 0, parent);
        ui.gameCanvas = canvas;
        var panel = stretch(node("Menu", canvas.Transform));

        // Opponent: a flag and a name along the top edge, above the enemy castle's health bar.
        var opponentRt = node("OpponentInfo", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(900f, 110f));
        var opponent = opponentRt.GameObject.AddComponent<UIOpponentInfo>();
        var flagRt = node("Flag", opponentRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(132f, 88f));
        var flagImage = flagRt.GameObject.AddComponent<Image>();
        // Decoration is taken out of hit testing throughout, so that a touch on it reaches
        // whatever lies beneath.
        flagImage.RaycastTarget = false;
        var nameText = label(opponentRt.Transform, "Name", "", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 100f), 64, Color.White);
        nameText.ResizeTextForBestFit = true; nameText.ResizeTextMinSize = 30; nameText.ResizeTextMaxSize = 64;
        outline(nameText, 4f);
        opponent._nameText = nameText;
        opponent._flagImage = flagImage;
        var dynamicText = opponentRt.GameObject.AddComponent<DynamicText>();
        dynamicText.textBox = nameText;
        dynamicText.flag = flagRt;
        dynamicText.offset = 0.09f;
        // Hidden until an opponent is shown; the references are set first, so whoever activates it
        // finds it complete.
        opponentRt.GameObject.SetActive(false);

        // The card row along the bottom edge. Hidden, it slides down by half its height past the edge: tall
        // enough for a selected card (grown, in its frame) to go fully off screen with it.
        var rowRt = node("CardRow", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(1060f, 448f));
        var layout = rowRt.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Cards stay together in the middle of the row instead of spreading over its width. Since
        // the group does not control height, a card's height comes from its own SizeDelta, which
        // buildCard sets.
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;
        rowRt.GameObject.AddComponent<UIHorizontalLayout>();

        // The two warnings over the middle of the field.
        var selectWarning = warning(panel.Transform, "WarningSelectCard", "SELECT A CARD FIRST!", new Color(1f, 0.9f, 0.3f));
        var outWarning = warning(panel.Transform, "WarningOutOfCards", "OUT OF CARDS!", new Color(1f, 0.42f, 0.35f));

        // Result banners and their buttons.
        var victory = resultBanner(panel.Transform, "VictoryImage", GameSprites.VICTORY_BANNER, "VICTORY!", new Color(1f, 0.98f, 0.9f));
        var defeat = resultBanner(panel.Transform, "DefeatImage", GameSprites.DEFEAT_BANNER, "DEFEAT", new Color(0.95f, 0.9f, 0.9f));
        var next = button(panel.Transform, "NextButton", "NEXT", new Color(0.5f, 0.9f, 0.35f), new Color(0.14f, 0.55f, 0.16f));
        var retry = button(panel.Transform, "RetryButton", "RETRY", new Color(1f, 0.65f, 0.3f), new Color(0.78f, 0.3f, 0.1f));
        // The campaign map, below Next or Retry and smaller: the result counts as Next or Retry would count it.
        var map = button(panel.Transform, "MapButton", "MAP", new Color(0.4f, 0.65f, 1f), new Color(0.12f, 0.3f, 0.7f));
        // button puts everything it makes at the spot of Next and Retry, so the map button has to
        // be moved afterwards. Those two end at -415 and this one starts at -465, which leaves a
        // gap of 50. Sideways it covers -390 to -10 and the replay button 10 to 390.
        map.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-200f, -530f);
        map.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380f, 130f);
        // Save replay beside it, as small: a bug report that plays itself, for whoever wants to send one.
        var saveReplay = ShellUiBuilder.saveReplayButton(panel.Transform, new Vector2(200f, -530f), new Vector2(380f, 130f), 48);
        // The other buttons are hidden inside button; this one comes from another builder, so it
        // is hidden here.
        saveReplay.GameObject.SetActive(false);

        var powerupButton = catapultButton(panel.Transform);

        // Stays null when there is no main camera. Both the menu's _levelCompleteVFX and the
        // _burst of the result lines are given this same value, so each has to accept null.
        ParticleSystem? confetti = null;
        var camera = Camera.Main;
        if (camera is not null)
        {
            confetti = ParticlePresets.Confetti(new Vector3(14f, 1f, 3f), camera.Transform);
            confetti.GameObject.Name = "LevelCompleteVFX";
            confetti.Transform.LocalPosition = new Vector3(0f, 5f, 14f);
            // The effect must wait to be played, and it must still exist after it has run out,
            // because two components hold on to it.
            confetti.PlayOnAwake = false;
            confetti.StopAction = ParticleStopAction.None;
        }

        var menu = canvas.GameObject.AddComponent<UIGameMenuCanvas>();
        menu._type = UIMenuType.Game;
        // Loaded once and then shared: the HUD and its wave warning get the same table through
        // this field, so all three show the same card faces.
        menu._cardDataSO = loadCardData();
        menu._opponentTableSO = loadOpponents();
        menu._gameStateSO = gameState;
        menu._horizontalLayout = layout;
        // The null-forgiving mark hides a failed lookup: were the template not registered under
        // this key before, the field would be null and the trouble would only appear when cards
        // are made.
        menu._uiCardElementTemplate = ObjectTemplate.Find(CARD_TEMPLATE)!;
        menu._defeatImage = defeat;
        menu._victoryImage = victory;
        menu._nextBtn = next;
        menu._retryBtn = retry;
        menu._mapBtn = map;
        menu._saveReplayBtn = saveReplay.GetComponent<Button>();
        menu._warningSelectCardText = selectWarning;
        menu._warningOutOfCardsText = outWarning;
        menu._opponentSystem = dynamicText;
        menu._animationType = Ease.OutBack;
        menu._animationDuration = 0.6f;
        menu._opponentInfo = opponent;
        menu._levelCompleteVFX = confetti;
        menu._uiCatapultButton = powerupButton;
        ui.gameMenu = menu;
        ui.catapultButton = powerupButton;
        // The order of these two calls is fixed. buildHud hangs the stars on the victory banner
        // and needs the card table loaded above; buildReasons then needs the stars that buildHud
        // made.
        ui.hud = buildHud(panel.Transform, victory, menu._cardDataSO);
        menu._reasons = buildReasons(panel.Transform, ui.hud._stars, confetti);
    }

    /// <summary>The lines under the result's banner that say why it went as it did (see <see cref="UIResultReasons"/>).</summary>
    static UIResultReasons buildReasons(Transform panel, VictoryStars? stars, ParticleSystem? confetti)
    {
        // Fits between its neighbours: the plate runs from 40 down to -230, the result banner ends
        // at 40 (260 minus half of 440), and Next and Retry begin at -245. A taller plate would
        // run into one or the other.
        var rt = node("ResultReasons", panel, new Vector2(0.5f), new Vector2(0f, -95f), new Vector2(980f, 270f));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        // The plate lies near the result buttons, so the whole group is kept from taking touches.
        group.BlocksRaycasts = false;
        var plate = rt.GameObject.AddComponent<Image>();
        plate.Sprite = SpriteFactory.RoundedCard(36, new Color(0.12f, 0.1f, 0.18f, 0.82f), new Color(0.07f, 0.06f, 0.11f, 0.82f), new Color(1f, 0.86f, 0.45f, 0.7f), 3f, "ResultReasonsPlate");
        plate.Type = Image.ImageType.Sliced;
        plate.RaycastTarget = false;
        // Makes one line of the plate. The smallest font size is half the largest, in whole
        // numbers: 56 may shrink to 28, and 46 to 23.
        Text line(string name, float y, float height, int size)
        {
            var t = label(rt.Transform, name, "", new Vector2(0.5f), new Vector2(0f, y), new Vector2(920f, height), size, Color.White);
            t.ResizeTextForBestFit = true; t.ResizeTextMinSize = size / 2; t.ResizeTextMaxSize = size;
            outline(t, 3f);
            return t;
        }
        var reasons = rt.GameObject.AddComponent<UIResultReasons>();
        reasons._group = group;
        // Heights are measured from the plate's centre and have to stay within plus or minus 135.
        // The first line reaches up to 123 and the last one down to -126.
        reasons._castleLine = line("CastleLine", 92f, 62f, 56);
        reasons._castleRule = line("CastleRule", 46f, 40f, 36);
        reasons._armyLine = line("ArmyLine", -4f, 62f, 56);
        reasons._armyRule = line("ArmyRule", -50f, 40f, 36);
        reasons._bestLine = line("BestLine", -100f, 52f, 46);
        // A child of the panel, not of the plate, so hiding the plate does not hide it and it is
        // deactivated separately. Its box starts at 485, just above the banner's top edge at 480.
        var perfect = label(panel, "Perfect", "PERFECT!", new Vector2(0.5f), new Vector2(0f, 560f), new Vector2(800f, 150f), 120, new Color(1f, 0.88f, 0.3f));
        perfect.ResizeTextForBestFit = true; perfect.ResizeTextMinSize = 50; perfect.ResizeTextMaxSize = 120;
        outline(perfect, 6f);
        reasons._perfect = perfect.RectTransform;
        perfect.GameObject.SetActive(false);
        // Both of these can be null: the stars by the parameter's type, the burst when there is no
        // main camera.
        reasons._stars = stars;
        reasons._burst = confetti;
        rt.GameObject.SetActive(false);
        return reasons;
    }

    /// <summary>Size of the power-up button, in the canvas's reference units (1125 wide).</summary>
    public static readonly Vector2 PowerupButtonSize = new(250f, 250f);
    /// <summary>Its centre, from the bottom right corner: at the right edge, just above the card row.</summary>
    public static readonly Vector2 PowerupButtonPosition = new(-150f, 620f);

    /// <summary>
    /// The power-up button: the dimmed badge on its own object, the full-colour badge filling clockwise over it
    /// (first child) and the seconds left (second child, with an outline and then a drop shadow).
    /// </summary>
    static UICatapultButton catapultButton(Transform parent)
    {
        var rt = node("PowerupButton", parent, new Vector2(1f, 0f), PowerupButtonPosition, PowerupButtonSize);
        var background = rt.GameObject.AddComponent<Image>();
        background.PreserveAspect = true;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = background;
        b.PressedScale = 0.9f;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        // White leaves the picture untinted, so a disabled button looks just as its badge is
        // drawn. The cards, in contrast, are darkened a little when disabled.
        colors.DisabledColor = Color.White;
        colors.FadeDuration = 0.05f;
        b.Colors = colors;
        // Same size and centre as the root, so the two badges cover each other exactly. The sprite
        // is left null here.
        var inner = image(rt.Transform, "Inner", null, Vector2.Zero, PowerupButtonSize);
        inner.Type = Image.ImageType.Filled;
        inner.Method = Image.FillMethod.Radial360;
        // Filling starts at the top and runs clockwise: at 0.25 the upper right quarter is in full
        // colour, at 0 none of it.
        inner.FillOrigin = (int)Image.Origin360.Top;
        inner.FillClockwise = true;
        inner.FillAmount = 0f;
        var counter = label(rt.Transform, "Counter", "", new Vector2(0.5f), new Vector2(0f, -4f), new Vector2(200f, 150f), 120, Color.White);
        var o = counter.GameObject.AddComponent<Outline>();
        o.EffectColor = Ink;
        o.EffectDistance = new Vector2(4f, -4f);
        var s = counter.GameObject.AddComponent<Shadow>();
        s.EffectColor = new Color(0f, 0f, 0f, 0.55f);
        s.EffectDistance = new Vector2(0f, -7f);
        // No references are set on this component, so the object as built is all it is given. Keep
        // the Image and Button on the root, Inner before Counter, and Outline before Shadow.
        var button = rt.GameObject.AddComponent<UICatapultButton>();
        rt.GameObject.SetActive(false);
        return button;
    }

    // ---- what the battle shows besides the cards -------------------------------------------------

    static UIBattleHud buildHud(Transform panel, Image victory, UICardDataSO cardData)
    {
        // The controlling components for shake, hit stop, flash, captions, damage numbers, wave
        // warning and newcomer banner sit on this object, which stays active. The panels they
        // control are children, so a panel can be switched off without switching off the component
        // that has to bring it back.
        var hudGo = stretch(node("BattleHud", panel)).GameObject;
        var hud = hudGo.AddComponent<UIBattleHud>();
        hud._cardData = cardData;
        hud._shake = hudGo.AddComponent<CameraShake>();
        hud._hitStop = hudGo.AddComponent<HitStop>();

        // The red edge of a heavy blow on the player's castle, under the rest of the overlay.
        var flashImage = stretch(node("EdgeFlash", hudGo.Transform)).GameObject.AddComponent<Image>();
        flashImage.Sprite = SpriteFactory.EdgeGlow(48, "EdgeFlash");
        flashImage.Type = Image.ImageType.Sliced;
        flashImage.RaycastTarget = false;
        // Only the image is disabled; its object stays active, so enabling the image is enough to
        // show the flash.
        flashImage.Enabled = false;
        hud._edgeFlash = hudGo.AddComponent<EdgeFlash>();
        hud._edgeFlash._image = flashImage;

        // The level number in the top left corner (the pause button has the right one), clear of the opponent's name and flag and the enemy's health bar.
        var level = label(hudGo.Transform, "LevelLabel", "", new Vector2(0f, 1f), new Vector2(125f, -60f), new Vector2(210f, 70f), 46, new Color(1f, 0.95f, 0.8f), TextAnchor.MiddleLeft);
        level.ResizeTextForBestFit = true; level.ResizeTextMinSize = 24; level.ResizeTextMaxSize = 46;
        outline(level, 4f);
        hud._levelLabel = level;

        // The player castle's bar: placed over the castle, below the spawn area and above the card row.
        var barRt = node("PlayerCastleBar", hudGo.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 740f), new Vector2(560f, 50f));
        var frame = barRt.GameObject.AddComponent<Image>();
        frame.Sprite = SpriteFactory.RoundedCard(14, new Color(0.1f, 0.12f, 0.16f), new Color(0.2f, 0.22f, 0.28f), new Color(0.85f, 0.92f, 1f), 3f, "PlayerBarFrame");
        frame.Type = Image.ImageType.Sliced;
        frame.RaycastTarget = false;
        var fillRt = node("Fill", barRt.Transform);
        // Anchored to the whole frame and inset by 6 on each side, so the full bar measures 548 by
        // 38 inside the 560 by 50 frame.
        fillRt.AnchorMin = Vector2.Zero; fillRt.AnchorMax = Vector2.One;
        fillRt.OffsetMin = new Vector2(6f, 6f); fillRt.OffsetMax = new Vector2(-6f, -6f);
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.Sprite = SpriteFactory.RoundedCard(9, Color.White, new Color(0.78f, 0.8f, 0.78f), null, 0f, "PlayerBarFill");
        // A sliced image keeps its rounded ends at any length, but ignores FillAmount: the length
        // has to be changed through the rect, which is why the bar is given _fillRect as well as
        // _fill.
        fill.Type = Image.ImageType.Sliced;
        fill.RaycastTarget = false;
        var barText = label(barRt.Transform, "Label", "YOUR CASTLE", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(520f, 44f), 30, Color.White);
        barText.ResizeTextForBestFit = true; barText.ResizeTextMinSize = 16; barText.ResizeTextMaxSize = 30;
        outline(barText, 3f);
        var bar = barRt.GameObject.AddComponent<UIPlayerCastleBar>();
        bar._group = barRt.GameObject.AddComponent<CanvasGroup>();
        bar._group.BlocksRaycasts = false;
        bar._frame = barRt;
        bar._fill = fill;
        bar._fillRect = fillRt;
        hud._playerBar = bar;

        // The captions of the meaningful sounds, at the top under the enemy castle's bar.
        var capRt = node("SoundCaption", hudGo.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -275f), new Vector2(900f, 80f));
        var capPlate = capRt.GameObject.AddComponent<Image>();
        capPlate.Sprite = SpriteFactory.RoundedCard(20, new Color(0.05f, 0.05f, 0.08f, 0.85f), new Color(0.1f, 0.1f, 0.14f, 0.85f), null, 0f, "CaptionPlate");
        capPlate.Type = Image.ImageType.Sliced;
        capPlate.RaycastTarget = false;
        var capGroup = capRt.GameObject.AddComponent<CanvasGroup>();
        capGroup.BlocksRaycasts = false;
        var capText = label(capRt.Transform, "Text", "", new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 64f), 40, new Color(1f, 0.95f, 0.75f));
        capText.ResizeTextForBestFit = true; capText.ResizeTextMinSize = 22; capText.ResizeTextMaxSize = 42;
        outline(capText, 3f);
        var captions = hudGo.AddComponent<UISoundCaptions>();
        captions._panel = capRt;
        captions._group = capGroup;
        captions._text = capText;
        // Called only after the panel, group and text have been set, since those are what there is
        // to hide.
        captions.hide();
        // One caption component serves the castle bar, the HUD and the wave warning, so their
        // captions share a single line. The bar was built earlier and gets it late.
        bar._captions = captions;
        hud._captions = captions;

        // Floating damage numbers.
        var numbers = new Text[10];
        for (int i = 0; i < numbers.Length; i++)
        {
            var t = label(hudGo.Transform, "DamageNumber_" + i, "", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 90f), 64, Color.White);
            outline(t, 5f);
            numbers[i] = t;
        }
        var numbersComponent = hudGo.AddComponent<UIDamageNumbers>();
        numbersComponent._labels = numbers;
        hud._damageNumbers = numbersComponent;

        // The wave warning at the enemy gate.
        var waveRt = node("WaveTelegraph", hudGo.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(430f, 176f));
        var wavePlate = waveRt.GameObject.AddComponent<Image>();
        wavePlate.Sprite = SpriteFactory.RoundedCard(26, new Color(0.35f, 0.06f, 0.06f, 0.82f), new Color(0.18f, 0.03f, 0.05f, 0.82f), new Color(1f, 0.6f, 0.45f), 4f, "WavePlate");
        wavePlate.Type = Image.ImageType.Sliced;
        wavePlate.RaycastTarget = false;
        var waveGroup = waveRt.GameObject.AddComponent<CanvasGroup>();
        waveGroup.BlocksRaycasts = false;
        var waveTitle = label(waveRt.Transform, "Title", "", new Vector2(0.5f), new Vector2(0f, 52f), new Vector2(400f, 60f), 46, new Color(1f, 0.88f, 0.5f));
        outline(waveTitle, 4f);
        var icons = new Image[UIWaveTelegraph.MAX_TYPES];
        var counts = new Text[UIWaveTelegraph.MAX_TYPES];
        for (int i = 0; i < icons.Length; i++)
        {
            // Steps of 130 put the first three icons at -154, -24 and 106. Each count hangs from
            // its icon and reaches 103 to the right of it, so the third ends at 209, just inside
            // the panel's half width of 215. A fourth would start at 236, so a larger MAX_TYPES
            // needs a wider panel.
            icons[i] = image(waveRt.Transform, "Icon_" + i, null, new Vector2(-130f + i * 130f - 24f, -28f), new Vector2(64f, 84f));
            counts[i] = label(icons[i].Transform, "Count", "", new Vector2(0.5f), new Vector2(58f, -8f), new Vector2(90f, 60f), 42, Color.White, TextAnchor.MiddleLeft);
            outline(counts[i], 4f);
        }
        var telegraph = hudGo.AddComponent<UIWaveTelegraph>();
        telegraph._panel = waveRt;
        telegraph._group = waveGroup;
        telegraph._title = waveTitle;
        // Parallel arrays: the count at an index belongs to the icon at the same index.
        telegraph._icons = icons;
        telegraph._counts = counts;
        telegraph._cardData = cardData;
        telegraph._captions = hud._captions;
        waveRt.GameObject.SetActive(false);
        hud._telegraph = telegraph;

        // The newcomer banner, where the tips show: over the player's castle, off the lane.
        var bannerRt = node("NewcomerBanner", hudGo.Transform, new Vector2(0.5f, 0f), new Vector2(0f, ProgressTemplates.TIP_HEIGHT_FROM_BOTTOM), new Vector2(1000f, 190f));
        var bannerPlate = bannerRt.GameObject.AddComponent<Image>();
        bannerPlate.Sprite = SpriteFactory.RoundedCard(24, new Color(0.08f, 0.07f, 0.12f, 0.9f), new Color(0.16f, 0.13f, 0.2f, 0.9f), new Color(1f, 0.86f, 0.45f), 3f, "BannerPlate");
        bannerPlate.Type = Image.ImageType.Sliced;
        bannerPlate.RaycastTarget = false;
        var bannerGroup = bannerRt.GameObject.AddComponent<CanvasGroup>();
        bannerGroup.BlocksRaycasts = false;
        // The icon ends at -350 and both text boxes start at -340 (70 minus half of 820), which
        // leaves 10 units between them.
        var bannerIcon = image(bannerRt.Transform, "Icon", null, new Vector2(-410f, 0f), new Vector2(120f, 158f));
        var bannerTitle = label(bannerRt.Transform, "Title", "", new Vector2(0.5f), new Vector2(70f, 40f), new Vector2(820f, 70f), 54, new Color(1f, 0.86f, 0.4f));
        bannerTitle.ResizeTextForBestFit = true; bannerTitle.ResizeTextMinSize = 26; bannerTitle.ResizeTextMaxSize = 54;
        outline(bannerTitle, 4f);
        var bannerBody = label(bannerRt.Transform, "Body", "", new Vector2(0.5f), new Vector2(70f, -40f), new Vector2(820f, 64f), 42, Color.White);
        bannerBody.ResizeTextForBestFit = true; bannerBody.ResizeTextMinSize = 20; bannerBody.ResizeTextMaxSize = 42;
        outline(bannerBody, 3f);
        var banner = hudGo.AddComponent<UINewcomerBanner>();
        banner._panel = bannerRt;
        banner._group = bannerGroup;
        banner._title = bannerTitle;
        banner._body = bannerBody;
        banner._icon = bannerIcon;
        bannerRt.GameObject.SetActive(false);
        hud._banner = banner;

        // The stars of a victory, above the victory banner's ribbon (they go with the banner).
        var starsRt = node("Stars", victory.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 440f));
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
            stars[i] = image(starsRt.Transform, "Star_" + i, GameSprites.get(GameSprites.STAR_EMPTY), new Vector2(-150f + i * 150f, i == 1 ? 140f : 100f), i == 1 ? new Vector2(136f, 136f) : new Vector2(100f, 100f));
        var starsComponent = starsRt.GameObject.AddComponent<VictoryStars>();
        starsComponent._stars = stars;
        starsComponent._full = GameSprites.get(GameSprites.STAR_FULL);
        starsComponent._empty = GameSprites.get(GameSprites.STAR_EMPTY);
        starsRt.GameObject.SetActive(false);
        hud._stars = starsComponent;
        return hud;
    }

    /// <summary>
    /// Makes a large centred line with outline and drop shadow. Unlike resultBanner, button and
    /// caption, it hands its object back still active.
    /// </summary>
    static Text warning(Transform parent, string name, string text, Color color)
    {
        var t = label(parent, name, text, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(1000f, 130f), 84, color);
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = 40; t.ResizeTextMaxSize = 84;
        outline(t, 5f);
        var shadow = t.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.5f);
        shadow.EffectDistance = new Vector2(6f, -8f);
        return t;
    }

    static Image resultBanner(Transform parent, string name, string sprite, string text, Color color)
    {
        var rt = node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(960f, 440f));
        var image = rt.GameObject.AddComponent<Image>();
        // The title is a child of the picture, so hiding the banner's object hides the words as
        // well.
        image.Sprite = GameSprites.get(sprite);
        image.RaycastTarget = false;
        var t = label(rt.Transform, "Title", text, new Vector2(0.5f), new Vector2(0f, -35f), new Vector2(680f, 140f), 110, color);
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = 50; t.ResizeTextMaxSize = 110;
        outline(t, 6f);
        rt.GameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// Returns the button inactive and always at the same spot; a caller that wants another place
    /// or size changes the rect afterwards, as is done for the map button.
    /// </summary>
    static Button button(Transform parent, string name, string text, Color top, Color bottom)
    {
        var rt = node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(520f, 170f));
        var b = RoundedButton.make(rt, name, top, bottom, radius: 40, border: 6f, pressedScale: 0.92f, pressedShade: 0.72f);
        var t = label(rt.Transform, "Label", text, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(460f, 130f), 88, Color.White);
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = 36; t.ResizeTextMaxSize = 88;
        outline(t, 5f);
        rt.GameObject.SetActive(false);
        return b;
    }

    // ---- the card template ---------------------------------------------------------------------

    static void registerCardTemplate() => ObjectTemplate.Register(CARD_TEMPLATE, s_buildCard);

    /// <summary>
    /// Kept in a field so that repeated calls of build register the same delegate instance.
    /// </summary>
    static readonly Func<GameObject> s_buildCard = buildCard;

    /// <summary>Width of a card's count box, between the troop icon and the still-to-come box.</summary>
    const float COUNT_BOX_WIDTH = 84f;

    /// <summary>One card: face and button on the root; name, highlight, fill bar, count and still-to-come counter below.</summary>
    static GameObject buildCard()
    {
        var go = new GameObject("UICard");
        var rt = go.AddComponent<RectTransform>();
        // The size is given twice on purpose: the row's layout group reads the preferred size from
        // the LayoutElement, but leaves the height to the rect.
        rt.SizeDelta = new Vector2(GameSprites.CARD_WIDTH, GameSprites.CARD_HEIGHT);
        var face = go.AddComponent<Image>();
        var le = go.AddComponent<LayoutElement>();
        le.PreferredWidth = GameSprites.CARD_WIDTH;
        le.PreferredHeight = GameSprites.CARD_HEIGHT;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.93f;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        colors.DisabledColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        colors.FadeDuration = 0.05f;
        button.Colors = colors;

        // The name label comes first: the element takes the first label it finds as its name.
        var name = label(go.Transform, "Name", "", new Vector2(0.5f), new Vector2(0f, 128f), new Vector2(188f, 44f), 38, Color.White);
        name.ResizeTextForBestFit = true; name.ResizeTextMinSize = 18; name.ResizeTextMaxSize = 38;
        outline(name, 3f);
        // label decides about translation from the text it is given at creation. The troop's name
        // is put in later, so the component is added explicitly.
        name.GameObject.AddComponent<TextLocalization>();

        // Reaches 12 units past the card on every side. It is switched through Enabled, with its
        // object left active.
        var selected = image(go.Transform, "Selected", GameSprites.get(GameSprites.CARD_HIGHLIGHT), Vector2.Zero, new Vector2(GameSprites.CARD_WIDTH + 24, GameSprites.CARD_HEIGHT + 24));
        selected.Enabled = false;

        var fill = image(go.Transform, "Fill", GameSprites.get(GameSprites.CARD_FILL), new Vector2(0f, -134f), new Vector2(202f, 18f));
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        // Fills from left to right: at 0.5 the left 101 of the 202 units are visible.
        fill.FillOrigin = (int)Image.OriginHorizontal.Left;
        fill.FillAmount = 0f;

        // Icon, count and still-to-come box side by side: the count's box ends where the other box begins,
        // and two digits shrink to fit it rather than run under it.
        // Both stay clear of the card's outer 20 units, so a selected (grown) neighbour never covers them.
        var icon = image(go.Transform, "CountIcon", null, new Vector2(-80f, -82f), new Vector2(48f, 48f));
        // Adding half the width turns a left edge of -54 into a centre of -12. The box ends at 30
        // and the badge begins at 32 (70 minus 38), so widening one means moving the other.
        var count = label(go.Transform, "Count", "0", new Vector2(0.5f), new Vector2(-54f + COUNT_BOX_WIDTH / 2f, -80f), new Vector2(COUNT_BOX_WIDTH, 104f), 84, Color.White, TextAnchor.MiddleLeft);
        count.ResizeTextForBestFit = true; count.ResizeTextMinSize = 48; count.ResizeTextMaxSize = 84;
        outline(count, 5f);

        // Ready now (the big count) and still to come (the badge) read as two things: each has its own word.
        // Under the count icon, so that it goes with the icon when the card is disabled.
        var ready = label(icon.Transform, "Ready", "READY", new Vector2(0.5f), new Vector2(44f, 52f), new Vector2(120f, 28f), 24, new Color(0.75f, 1f, 0.6f));
        ready.ResizeTextForBestFit = true; ready.ResizeTextMinSize = 16; ready.ResizeTextMaxSize = 24;
        outline(ready, 3f);
        // The badge is split in two: the number in its upper part and the word below. Both are
        // children, so they vanish with the badge.
        var pill = image(go.Transform, "TotalCard", null, new Vector2(70f, -80f), new Vector2(76f, 66f));
        var totalCount = label(pill.Transform, "Count", "0", new Vector2(0.5f), new Vector2(0f, 13f), new Vector2(72f, 40f), 32, Color.White);
        var left = label(pill.Transform, "Left", "MORE", new Vector2(0.5f), new Vector2(0f, -18f), new Vector2(72f, 28f), 24, new Color(1f, 0.9f, 0.6f));
        left.ResizeTextForBestFit = true; left.ResizeTextMinSize = 18; left.ResizeTextMaxSize = 24;

        // The name label is not passed on, because the element looks for it itself; a label
        // created before it would be taken for the name.
        var element = go.AddComponent<UICardElement>();
        element._countText = count;
        element._selectedImage = selected;
        element._fillImage = fill;
        element._cardCountImage = icon;
        element._uiTotalCardElement = new UICardElement.UITotalCardElement { totalCard = pill, countText = totalCount, leftText = left };
        return go;
    }

    // ---- the tutorial overlay ------------------------------------------------------------------

    static void buildTutorialCanvas(GameUi ui, Transform parent)
    {
        var canvas = Canvas.Create("TutorialCanvas", TUTORIAL_SORTING_ORDER, parent);
        ui.tutorialCanvas = canvas;
        var menu = canvas.GameObject.AddComponent<UITutorialMenu>();

        // The hole: a mask whose own picture is not drawn, with the dark cover under it drawn everywhere else.
        var maskRt = node("TutorialMask", canvas.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var maskImage = maskRt.GameObject.AddComponent<Image>();
        maskImage.Sprite = GameSprites.get(GameSprites.MASK_RECT);
        maskImage.RaycastTarget = false;
        maskRt.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The cover has a fixed size instead of stretching with the hole, but as a child it still
        // moves along with the mask. The mask component therefore gets its rect as
        // _backgroundRect.
        var bgRt = node("Background", maskRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1125f, 2436f));
        var cover = bgRt.GameObject.AddComponent<TransparentMaskUI>();
        cover.Color = new Color(0.01f, 0.02f, 0.06f, 0.8f);
        cover.RaycastTarget = false;
        // Stretched over the mask's rect, so the frame takes on the size of the hole by itself.
        var frameRt = stretch(node("Frame", maskRt.Transform));
        var frame = frameRt.GameObject.AddComponent<Image>();
        frame.Sprite = GameSprites.get(GameSprites.HOLE_FRAME);
        frame.Type = Image.ImageType.Sliced;
        frame.RaycastTarget = false;
        frameRt.GameObject.AddComponent<UIPulse>();
        var mask = maskRt.GameObject.AddComponent<UITutorialMask>();
        mask._backgroundRect = bgRt;
        // The two sprite arrays go by the same index, 0 for the rectangle and 1 for the circle. A
        // new shape has to be added to both at the same position, or hole and frame would differ.
        mask._maskSprites = new Sprite?[] { GameSprites.get(GameSprites.MASK_RECT), GameSprites.get(GameSprites.MASK_CIRCLE) };
        mask._frame = frame;
        mask._frameSprites = new Sprite?[] { GameSprites.get(GameSprites.HOLE_FRAME), GameSprites.get(GameSprites.HOLE_FRAME_CIRCLE) };

        // The first tutorial's captions.
        var e1Rt = stretch(node("Tutorial1", canvas.Transform));
        var element1 = e1Rt.GameObject.AddComponent<UITutorialElement1>();
        element1._type = TutorialType.Tutorial1;
        // The caption covers 460 to 660 from the bottom and so starts just above the card row,
        // whose top is at 454.
        element1._selectTroopsText = caption(e1Rt.Transform, "SelectTroopsText", "TAP A CARD TO SELECT YOUR TROOPS", new Vector2(0f, 560f));
        // Under the first caption, what the two numbers of a card mean.
        var hint = label(element1._selectTroopsText.Transform, "CardNumbersText", "BIG NUMBER: READY NOW. BADGE: MORE TO COME", new Vector2(0.5f), new Vector2(0f, -135f), new Vector2(940f, 70f), 44, new Color(1f, 0.92f, 0.6f));
        hint.ResizeTextForBestFit = true; hint.ResizeTextMinSize = 24; hint.ResizeTextMaxSize = 44;
        outline(hint, 4f);
        // On the desktop, once, with the first card: the keys that do what taps do.
        var keys = label(element1._selectTroopsText.Transform, "KeysText", "KEYS 1 2 3: PICK A CARD. SPACE: USE THE POWER-UP", new Vector2(0.5f), new Vector2(0f, 140f), new Vector2(940f, 70f), 40, new Color(0.8f, 0.92f, 1f));
        keys.ResizeTextForBestFit = true; keys.ResizeTextMinSize = 22; keys.ResizeTextMaxSize = 40;
        outline(keys, 4f);
        element1._tapAndHoldText = caption(e1Rt.Transform, "TapAndHoldText", "TAP AND HOLD HERE TO SEND THEM IN!", new Vector2(0f, 1500f));
        element1._hand = tapHand(e1Rt.Transform);
        ui.tutorial1 = element1;

        // The catapult tutorial: a caption beside the button, then the swipe hint over the field.
        var e2Rt = stretch(node("Tutorial2", canvas.Transform));
        var element2 = e2Rt.GameObject.AddComponent<UITutorialElement2>();
        element2._type = TutorialType.Tutorial2;
        // Set at the height of the power-up button's centre. After the resize below, the box ends
        // 250 to the right of the middle, while the button starts at 287.5 on a canvas 1125 wide.
        // At caption's usual width of 940 it would run underneath the button.
        var catapultCaption = caption(e2Rt.Transform, "SelectCatapultText", "TAP TO USE YOUR POWER!", new Vector2(-110f, 620f));
        catapultCaption.RectTransform.SizeDelta = new Vector2(720f, 240f);
        catapultCaption.Alignment = TextAnchor.MiddleCenter;
        element2._selectCatapultText = catapultCaption;
        element2._joystickTutorial = swipeHint(e2Rt.Transform);
        // Found by object name: if swipeHint names these children differently, the lookup fails
        // without an exception and the field is simply null.
        element2._dragCaption = element2._joystickTutorial.Transform.Find("Caption")?.GetComponent<Text>();
        element2._tapCaption = element2._joystickTutorial.Transform.Find("TapCaption")?.GetComponent<Text>();
        ui.tutorial2 = element2;

        // The third and fourth tutorials get no captions or hand here; their elements carry just a
        // type.
        var e3 = stretch(node("Tutorial3", canvas.Transform)).GameObject.AddComponent<UITutorialElement3>();
        e3._type = TutorialType.Tutorial3;
        var e4 = stretch(node("Tutorial4", canvas.Transform)).GameObject.AddComponent<UITutorialElement4>();
        e4._type = TutorialType.Tutorial4;

        // The touch filter last, so it is the topmost thing under any finger.
        var catcherRt = stretch(node("CatchTriggerEvents", canvas.Transform));
        var catcherImage = catcherRt.GameObject.AddComponent<Image>();
        // Fully transparent, yet still there to receive touches: RaycastTarget is not turned off
        // as it is for the pictures above. Removing the image because nothing can be seen would
        // leave the filter without a surface.
        catcherImage.Color = new Color(0f, 0f, 0f, 0f);
        var catcher = catcherRt.GameObject.AddComponent<CatchTriggerEvents>();

        menu._tutorialElements = new List<UIBaseTutorialElement> { element1, element2, e3, e4 };
        menu._catchTriggerEvents = catcher;
        menu._uiTutorialMask = mask;
        // The overlay starts with its parts hidden while the canvas, and with it the menu
        // component, stays active to show them. They are switched off after all references have
        // been set.
        maskRt.GameObject.SetActive(false);
        catcherRt.GameObject.SetActive(false);
        e1Rt.GameObject.SetActive(false);
        e2Rt.GameObject.SetActive(false);
        e3.GameObject.SetActive(false);
        e4.GameObject.SetActive(false);
        ui.tutorialMenu = menu;
    }

    /// <summary>The swipe hint: a pad with arrows, a hand tracing a figure of eight on it, and its caption.</summary>
    static JoystickTutorial swipeHint(Transform parent)
    {
        var rt = node("SwipeHint", parent, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(620f, 620f));
        // Keeps the pad, the hand and the captions from taking the very drag they are asking for.
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var pad = image(rt.Transform, "Pad", GameSprites.get(GameSprites.SWIPE_PAD), Vector2.Zero, new Vector2(560f, 560f));
        var hand = image(rt.Transform, "Hand", GameSprites.get(GameSprites.SWIPE_HAND), Vector2.Zero, new Vector2(150f, 188f));
        // Moves the hand's reference point from its centre to near the top of the picture, so that
        // a position given to the hand places that point on the path.
        hand.RectTransform.Pivot = new Vector2(0.5f, 0.85f);
        var text = label(rt.Transform, "Caption", "DRAG TO AIM AND LET GO TO THROW!", new Vector2(0.5f), new Vector2(0f, 420f), new Vector2(940f, 240f), 80, Color.White);
        text.ResizeTextForBestFit = true; text.ResizeTextMinSize = 36; text.ResizeTextMaxSize = 80;
        outline(text, 5f);
        // Takes the same place as the drag caption and starts hidden, so that one of the two can
        // be shown at a time.
        var tap = label(rt.Transform, "TapCaption", "TAP THE FIELD TO USE YOUR POWER!", new Vector2(0.5f), new Vector2(0f, 420f), new Vector2(940f, 240f), 80, Color.White);
        tap.ResizeTextForBestFit = true; tap.ResizeTextMinSize = 36; tap.ResizeTextMaxSize = 80;
        outline(tap, 5f);
        tap.GameObject.SetActive(false);
        var hint = rt.GameObject.AddComponent<JoystickTutorial>();
        hint.background = pad.RectTransform;
        hint.hand = hand.RectTransform;
        hint.minShowDuration = 1f;
        hint.handSpeed = 2.2f;
        hint.handMovementArea = 0.7f;
        hint.canvasGroup = group;
        // A tap power-up is shown with the pressing hand alone, tapping the middle of the field.
        var press = tapHand(rt.Transform);
        press.AnchoredPosition = new Vector2(0f, 250f);
        press.GameObject.SetActive(false);
        hint.tapHand = press;
        return hint;
    }

    /// <summary>The pressing hand: a looping four-frame flip-book, its pivot at the fingertip.</summary>
    static RectTransform tapHand(Transform parent)
    {
        var rt = node("TapHand", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(GameSprites.TAP_HAND_WIDTH, GameSprites.TAP_HAND_HEIGHT));
        // The fingertip is measured from the top of the picture, a pivot from the bottom, hence
        // the 1 minus. In a picture of 120 by 200, for example, a fingertip at (30, 20) gives the
        // pivot (0.25, 0.9). Callers can then position the hand by the point it should press.
        rt.Pivot = new Vector2(GameSprites.TapHandFingertip.X / GameSprites.TAP_HAND_WIDTH, 1f - GameSprites.TapHandFingertip.Y / GameSprites.TAP_HAND_HEIGHT);
        var img = rt.GameObject.AddComponent<Image>();
        img.RaycastTarget = false;
        var frames = new Sprite[GameSprites.TAP_HAND_FRAMES];
        // Frame names are the base name with the index added, counted from 0. At least one frame
        // is needed, as the first becomes the starting picture.
        for (int i = 0; i < frames.Length; i++) frames[i] = GameSprites.get(GameSprites.TAP_HAND + i);
        img.Sprite = frames[0];
        var animator = rt.GameObject.AddComponent<Quarn.UI.UIAnimator>();
        animator._image = img;
        animator._sprites = frames;
        animator._animationCompleteTime = 0.9f;
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// The position counts from the middle of the bottom edge. The caption comes back inactive, and
    /// anything hung below it, such as the hint about the card numbers, stays unseen until it is
    /// activated.
    /// </summary>
    static Text caption(Transform parent, string name, string text, Vector2 fromBottom)
    {
        var t = label(parent, name, text, new Vector2(0.5f, 0f), fromBottom, new Vector2(940f, 200f), 80, Color.White);
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = 36; t.ResizeTextMaxSize = 80;
        outline(t, 5f);
        var shadow = t.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        shadow.EffectDistance = new Vector2(5f, -7f);
        t.GameObject.SetActive(false);
        return t;
    }

    // ---- helpers -------------------------------------------------------------------------------

    static RectTransform node(string name, Transform parent) => UiNode.make(name, parent);

    static RectTransform node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) => UiNode.make(name, parent, anchor, position, size);

    static RectTransform stretch(RectTransform rt) => UiNode.stretch(rt);

    /// <summary>
    /// Anchored to the parent's centre and never a touch target. A null sprite is allowed, for
    /// pictures whose owner sets them during play.
    /// </summary>
    static Image image(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size)
    {
        var rt = node(name, parent, new Vector2(0.5f), position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Whether a label is translated is settled here, by its starting text; assigning words to it
    /// later does not add the component.
    /// </summary>
    static Text label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = node(name, parent, anchor, position, size);
        var t = PlainLabel.make(rt, text, fontSize, color, align);
        // Words are translated (by the label's own text); counts and names filled in later are not.
        if (hasLetter(text)) rt.GameObject.AddComponent<TextLocalization>();
        return t;
    }

    /// <summary>
    /// One letter in any script is enough: "0" gives false, while "KEYS 1 2 3" gives true at its
    /// first character.
    /// </summary>
    static bool hasLetter(string s)
    {
        foreach (char c in s) if (char.IsLetter(c)) return true;
        return false;
    }

    /// <summary>
    /// Adds a new Outline on each call, so call it once per label. A width of 5 becomes the
    /// distance (5, -5).
    /// </summary>
    static void outline(Text t, float width)
    {
        var o = t.GameObject.AddComponent<Outline>();
        o.EffectColor = Ink;
        o.EffectDistance = new Vector2(width, -width);
    }
}
