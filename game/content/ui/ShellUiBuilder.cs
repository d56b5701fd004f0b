/*
 * Builds whole screens in code as trees of rectangles, images and texts, and returns the
 * controller that drives them. Each public method creates its canvas or canvases, fills them
 * through the small helpers at the end, binds buttons to the controller's methods and stores in
 * its fields the parts it needs to reach later. The loading cover is built once and then reused,
 * while the other two methods build anew on each call. The PauseController from
 * buildPauseAndSettings can be passed to buildControlPanel, so it must be built first if the
 * panel's language list is to go through it. Positions and sizes are fixed numbers relative to the
 * parent, so moving or resizing one part means checking its neighbours.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The application's own screens, outside the battle overlay: the loading cover (kept across scene changes,
/// with the scene manager that uses it). Pictures are drawn in code.
/// </summary>
public static class ShellUiBuilder
{
    /// <summary>
    /// Higher than PANEL_SORTING_ORDER (1000 against 900), so the cover lies over the control panel
    /// too.
    /// </summary>
    public const int COVER_SORTING_ORDER = 1000;
    /// <summary>
    /// Shared dark colour: outline() puts it behind texts, and the slider, language list and check
    /// box use it as their border.
    /// </summary>
    internal static readonly Color Ink = new(0.08f, 0.06f, 0.1f, 1f);
    internal static readonly Color CoverColor = Color.FromBytes(30, 36, 52);

    /// <summary>The transition agent on its own cover canvas, and the scene manager; both persistent.</summary>
    public static TransitionAgent buildLoadingCover()
    {
        // A scene built again (a wiped save) keeps the cover and the scene manager it already has.
        var existing = TransitionAgent.instance;
        // The return comes before anything is created, so a second call adds neither another
        // canvas nor another SceneManager.
        if (existing.Alive()) return existing!;
        // No parent is given, unlike the canvases of the other builders: under a scene's own
        // object the cover would be destroyed along with it.
        var canvas = Canvas.Create("TransitionAgent", COVER_SORTING_ORDER);
        var coverRt = stretch(node("Cover", canvas.Transform));
        var cover = coverRt.GameObject.AddComponent<Image>();
        // This full-screen image keeps its default touch setting, while the pictures and labels
        // laid over it turn theirs off, so touches during loading end at the cover itself.
        cover.Color = CoverColor;

        var bgRt = node("LoadingBarBG", coverRt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(760f, 64f));
        var bg = bgRt.GameObject.AddComponent<Image>();
        bg.Sprite = SpriteFactory.RoundedCard(30, new Color(0.1f, 0.1f, 0.16f), new Color(0.16f, 0.16f, 0.24f), new Color(1f, 0.86f, 0.45f), 4f, "LoadingBarBG");
        bg.Type = Image.ImageType.Sliced;
        bg.RaycastTarget = false;
        // Centred in the 760 by 64 frame, the 728 by 36 bar leaves 16 units free at each end and
        // 14 above and below, so the frame's border stays visible around a full bar.
        var barRt = node("LoadingBar", bgRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(728f, 36f));
        var bar = barRt.GameObject.AddComponent<Image>();
        // Square ends: a filled image is cut, not sliced, so rounded corners would squash as it fills.
        bar.Sprite = SpriteFactory.RoundedCard(0, new Color(1f, 0.86f, 0.4f), new Color(0.95f, 0.55f, 0.15f), null, 0f, "LoadingBarFill");
        // The fill grows from the left edge: at a fill amount of 0.25 the first 182 of the 728
        // units show.
        bar.Type = Image.ImageType.Filled;
        bar.Method = Image.FillMethod.Horizontal;
        bar.FillOrigin = (int)Image.OriginHorizontal.Left;
        bar.RaycastTarget = false;

        var text = label(coverRt.Transform, "ProgressText", "LOADING...", new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(760f, 110f), 72, Color.White);
        text.ResizeTextForBestFit = true; text.ResizeTextMinSize = 36; text.ResizeTextMaxSize = 72;
        outline(text, 4f);

        var spinRt = node("LoadingIcon", coverRt.Transform, new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(200f, 200f));
        var spin = spinRt.GameObject.AddComponent<Image>();
        spin.Sprite = GameSprites.get(GameSprites.SPINNER);
        spin.RaycastTarget = false;
        var icon = spinRt.GameObject.AddComponent<LoadingIcon>();
        icon._rotationalSpeed = 360f;
        icon._eulerAngle = 30f;

        // What comes next: the level's number and opponent above the spinner, a tip below the bar.
        var info = coverRt.GameObject.AddComponent<UILoadingInfo>();
        info._title = label(coverRt.Transform, "LevelTitle", "", new Vector2(0.5f), new Vector2(0f, 560f), new Vector2(980f, 170f), 130, new Color(1f, 0.86f, 0.4f));
        // label() has already set the smallest size to half the font size, 65 for 130. Lowering it
        // to 50 lets a longer title shrink further before it runs out of room; the opponent and
        // the tip get the same treatment.
        info._title.ResizeTextForBestFit = true; info._title.ResizeTextMinSize = 50; info._title.ResizeTextMaxSize = 130;
        outline(info._title, 6f);
        info._opponent = label(coverRt.Transform, "Opponent", "", new Vector2(0.5f), new Vector2(0f, 400f), new Vector2(900f, 110f), 76, Color.White);
        info._opponent.ResizeTextForBestFit = true; info._opponent.ResizeTextMinSize = 36; info._opponent.ResizeTextMaxSize = 76;
        outline(info._opponent, 4f);
        var tipPlateRt = node("TipPlate", coverRt.Transform, new Vector2(0.5f), new Vector2(0f, -470f), new Vector2(960f, 250f));
        var tipPlate = tipPlateRt.GameObject.AddComponent<Image>();
        tipPlate.Sprite = SpriteFactory.RoundedCard(36, new Color(0.17f, 0.2f, 0.3f), new Color(0.12f, 0.14f, 0.22f), new Color(1f, 0.86f, 0.45f, 0.6f), 3f, "LoadingTipPlate");
        tipPlate.Type = Image.ImageType.Sliced;
        tipPlate.RaycastTarget = false;
        // The tip is a child of its plate, so it moves with it; 880 by 210 inside 960 by 250
        // leaves margins of 40 at the sides and 20 above and below.
        info._tip = label(tipPlateRt.Transform, "Tip", "", new Vector2(0.5f), Vector2.Zero, new Vector2(880f, 210f), 60, new Color(0.95f, 0.95f, 1f));
        info._tip.ResizeTextForBestFit = true; info._tip.ResizeTextMinSize = 28; info._tip.ResizeTextMaxSize = 60;
        // Lets a tip carry style tags inside its text instead of showing them as plain characters.
        info._tip.SupportRichText = true;
        outline(info._tip, 3f);

        // The agent is added last, when the parts it refers to exist, and its fields are filled
        // straight away.
        var agent = canvas.GameObject.AddComponent<TransitionAgent>();
        agent._transitionImage = cover;
        agent._loadingBar = bar;
        agent._loadingBarBG = bg;
        agent._progressText = text;
        // The extras are the graphics on the cover other than the cover image, the bar with its
        // frame and the progress text. The list holds single graphics, not branches: the tip is
        // entered as well as the plate it sits on. A new picture or label on the cover has to be
        // added here to be handled with the rest.
        agent._loadingExtras.Add(spin);
        agent._loadingExtras.Add(info._title);
        agent._loadingExtras.Add(info._opponent);
        agent._loadingExtras.Add(tipPlate);
        agent._loadingExtras.Add(info._tip);

        // The manager lives on an object of its own rather than on the cover's canvas, and reaches
        // the cover through the agent it is given here.
        var manager = new GameObject("SceneManager").AddComponent<Quarn.SceneManager>();
        manager._transitionAgent = agent;
        return agent;
    }

    // ---- pause and settings --------------------------------------------------------------------

    static readonly Color PlateTop = new(0.2f, 0.17f, 0.26f, 0.97f), PlateBottom = new(0.1f, 0.08f, 0.14f, 0.97f), PlateEdge = new(1f, 0.86f, 0.45f);
    /// <summary>
    /// Button colours come in pairs, the light one for the top of the card and the dark one for the
    /// bottom, in the order button() takes them.
    /// </summary>
    static readonly Color Blue = new(0.4f, 0.65f, 1f), BlueDark = new(0.12f, 0.3f, 0.7f);
    static readonly Color Green = new(0.5f, 0.9f, 0.35f), GreenDark = new(0.14f, 0.55f, 0.16f);
    static readonly Color Orange = new(1f, 0.65f, 0.3f), OrangeDark = new(0.78f, 0.3f, 0.1f);
    static readonly Color Grey = new(0.62f, 0.62f, 0.7f), GreyDark = new(0.3f, 0.3f, 0.38f);
    static readonly Color Gold = new(1f, 0.84f, 0.35f), GoldDark = new(0.72f, 0.48f, 0.1f);

    /// <summary>
    /// The pause menu and the settings (menu canvases presented through the menu manager), the pause
    /// controller, and the gear button in the battle overlay's top right corner. Call after the battle overlay
    /// registered with the menu manager.
    /// </summary>
    public static PauseController buildPauseAndSettings(Transform uiParent, UIManager uiManager, UIGameMenuCanvas? overlay)
    {
        // The controller comes first because the buttons below bind to its methods while they are
        // being built; its canvas and settings fields are filled in once those exist.
        var controller = new GameObject("PauseController", uiParent).AddComponent<PauseController>();
        controller._uiManager = uiManager;
        // Set on the shared menu manager, so it covers the menus it presents and not just these
        // two. Menu movement then does not depend on game time, which may stand still during a
        // pause.
        uiManager.animateInRealTime = true;

        // Pause: title and four buttons on a plate, over a dimmed battle.
        var pauseCanvas = Canvas.Create("PauseMenuCanvas", PauseController.PAUSE_SORTING_ORDER, uiParent);
        var pausePlate = menuPlate(pauseCanvas.Transform, new Vector2(860f, 1400f), "PAUSED");
        // The large buttons are 150 high and 180 apart, which leaves gaps of 30. The replay button
        // keeps that gap: QUIT ends at -495 and the 110 high button centred on -580 starts at
        // -525.
        button(pausePlate, "ResumeButton", "RESUME", new Vector2(0f, 300f), new Vector2(640f, 150f), Green, GreenDark).OnClick.AddListener(controller.resume);
        button(pausePlate, "MapButton", "MAP", new Vector2(0f, 120f), new Vector2(640f, 150f), Gold, GoldDark).OnClick.AddListener(controller.openMap);
        button(pausePlate, "RestartButton", "RESTART LEVEL", new Vector2(0f, -60f), new Vector2(640f, 150f), Orange, OrangeDark).OnClick.AddListener(controller.restartLevel);
        button(pausePlate, "SettingsButton", "SETTINGS", new Vector2(0f, -240f), new Vector2(640f, 150f), Blue, BlueDark).OnClick.AddListener(controller.openSettings);
        button(pausePlate, "QuitButton", "QUIT", new Vector2(0f, -420f), new Vector2(640f, 150f), Grey, GreyDark).OnClick.AddListener(controller.quit);
        saveReplayButton(pausePlate, new Vector2(0f, -580f), new Vector2(520f, 110f), 52);
        // This component goes on the canvas, not on the plate, and its type tells the pause menu
        // from the settings menu, which is marked the same way below.
        var pause = pauseCanvas.GameObject.AddComponent<UIPauseMenuCanvas>();
        pause._type = UIMenuType.Pause;
        controller._pauseCanvas = pauseCanvas;

        // Settings: one row per switch (caption on the left, its state on a button on the right), the music and
        // effect volumes under the sound switch, the language list, Back.
        var settingsCanvas = Canvas.Create("SettingsMenuCanvas", PauseController.PAUSE_SORTING_ORDER + 1, uiParent);
        // The canvas sorts one above the pause canvas, so settings opened from the pause menu
        // appear over it. The plate's half height of 950 leaves 110 units below the Back button,
        // whose lower edge is at -840.
        var plate = menuPlate(settingsCanvas.Transform, new Vector2(940f, 1900f), "SETTINGS");
        var settings = settingsCanvas.GameObject.AddComponent<UISettingsMenuCanvas>();
        settings._type = UIMenuType.Settings;
        // Rows from the top, one step apart; a new option takes the next step and the plate grows by one.
        const float top = 620f, step = 135f;
        // Gives the centre height of row i, counted from the plate's centre: row(0) is 620, row(4)
        // is 80 and row(9) is -595. Rows are 110 to 115 high, so a step of 135 keeps at least 20
        // between them. Inserting a row in the middle means raising the index of those after it,
        // the language row and Back included.
        float row(int i) => top - i * step;
        // settingRow returns the text on the row's button, and the settings screen keeps it so
        // that the state shown can be changed later.
        settings._soundState = settingRow(plate, "Sound", "SOUND", row(0), controller.toggleSound);
        // Two handlers are passed: the first receives values while the slider is dragged, the
        // second runs when it is let go, so keeping the volumes is not repeated for every small
        // movement.
        settings._musicVolume = volumeRow(plate, "MusicVolume", "MUSIC", row(1), controller.setMusicVolume, controller.keepVolumes);
        settings._effectsVolume = volumeRow(plate, "EffectsVolume", "EFFECTS", row(2), controller.setEffectsVolume, controller.keepVolumes);
        settings._vibrationState = settingRow(plate, "Vibration", "VIBRATION", row(3), controller.toggleVibration);
        settings._fullScreenState = settingRow(plate, "FullScreen", "FULL SCREEN", row(4), controller.toggleFullScreen);
        settings._reducedShakeState = settingRow(plate, "ReducedShake", "REDUCED SHAKE", row(5), controller.toggleReducedShake);
        settings._captionsState = settingRow(plate, "Captions", "SOUND CAPTIONS", row(6), controller.toggleCaptions);
        // The row starts with the word ON like the others, so label() attaches a translation to
        // it; that component is removed just below.
        settings._uiScaleState = settingRow(plate, "UiScale", "UI SIZE", row(7), controller.cycleUiScale);
        settings._safeColoursState = settingRow(plate, "SafeColours", "COLOUR-BLIND MODE", row(8), controller.toggleSafeColours);
        // The size's label is a number, not a key of the language files.
        if (settings._uiScaleState.GetComponent<Quarn.TextLocalization>() is { } scaleTranslation) EngineObject.Destroy(scaleTranslation);
        var languageCaption = label(plate, "LanguageCaption", "LANGUAGE", new Vector2(0.5f), new Vector2(-200f, row(9)), new Vector2(420f, 110f), 60, Color.White, TextAnchor.MiddleLeft);
        outline(languageCaption, 4f);
        settings._languageDropdown = languageList(plate, new Vector2(210f, row(9)), new Vector2(400f, 115f), controller.setLanguage);
        // The extra 40 sets Back apart from the rows: row(10) is -730, so the button is centred on
        // -770.
        button(plate, "BackButton", "BACK", new Vector2(0f, row(10) - 40f), new Vector2(560f, 140f), Grey, GreyDark).OnClick.AddListener(controller.closeSettings);
        controller._settings = settings;
        controller._settingsCanvas = settingsCanvas;

        // Without an overlay both menus are still built and the controller is returned, but there
        // is no gear to open the pause menu.
        if (overlay is not null) gearButton(overlay, controller);
        return controller;
    }

    /// <summary>The pause button: a small gear in the top right corner, clear of the level label, the opponent and the health bar.</summary>
    static void gearButton(UIGameMenuCanvas overlay, PauseController controller)
    {
        // The gear hangs on the overlay's menu panel when there is one, so that it moves with it.
        // Otherwise it hangs on the overlay's own rectangle, which must then exist, because the
        // next line uses it without a check.
        var panel = overlay.menu ?? overlay.Transform.GetComponent<RectTransform>()!;
        // Anchored to the panel's top right corner: with its centre 62 units in and a half size of
        // 48, the gear keeps 14 units from both edges.
        var rt = node("PauseButton", panel.Transform, new Vector2(1f, 1f), new Vector2(-62f, -62f), new Vector2(96f, 96f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = GameSprites.get(GameSprites.GEAR);
        // Built by hand because button() makes a captioned card anchored to its parent's centre,
        // while this is a bare picture in a corner.
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = image;
        b.PressedScale = 0.9f;
        b.OnClick.AddListener(controller.pause);
    }

    /// <summary>The menu's panel (the canvas's first child, what the menu manager moves): a dim backdrop and a titled plate.</summary>
    static Transform menuPlate(Transform canvas, Vector2 size, string title)
    {
        var menu = stretch(node("Menu", canvas));
        // The backdrop is created before the plate under the same parent, so it is drawn behind
        // it; swapping the two would dim the plate as well.
        var dim = stretch(node("Dim", menu.Transform)).GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.07f, 0.6f);   // also stops touches reaching the battle
        var plateRt = node("Plate", menu.Transform, new Vector2(0.5f), new Vector2(0f, 40f), size);
        var plate = plateRt.GameObject.AddComponent<Image>();
        plate.Sprite = SpriteFactory.RoundedCard(48, PlateTop, PlateBottom, PlateEdge, 6f, "MenuPlate");
        plate.Type = Image.ImageType.Sliced;
        // Anchored to the plate's top edge, so the title stays 120 below it whatever height is
        // passed. Its width follows the plate: 860 gives 740, a margin of 60 on each side.
        var t = label(plateRt.Transform, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(size.X - 120f, 150f), 100, new Color(1f, 0.92f, 0.6f));
        outline(t, 6f);
        // The plate is returned rather than the whole menu, so callers place their rows and
        // buttons relative to the plate's centre.
        return plateRt.Transform;
    }

    /// <summary>
    /// Adds a caption and a button at height y, and returns the button's text for the caller to
    /// update. ON is just the starting text. The name is a prefix: "Sound" yields the objects
    /// SoundCaption and SoundButton.
    /// </summary>
    static Text settingRow(Transform plate, string name, string caption, float y, Action onClick)
    {
        // The caption spans -410 to 10 and the button 10 to 410, so they meet without overlapping;
        // widening one means narrowing or moving the other.
        var c = label(plate, name + "Caption", caption, new Vector2(0.5f), new Vector2(-200f, y), new Vector2(420f, 110f), 60, Color.White, TextAnchor.MiddleLeft);
        outline(c, 4f);
        var b = button(plate, name + "Button", "ON", new Vector2(210f, y), new Vector2(400f, 115f), Grey, GreyDark, 60);
        b.OnClick.AddListener(onClick);
        // The search finds the caption that button() always creates, which is the one text under
        // the button. Another text placed before it would be returned instead.
        return b.GetComponentInChildren<Text>()!;
    }

    /// <summary>A volume row: caption on the left, a slider from silent to full on the right (live while dragged, kept on release).</summary>
    static Slider volumeRow(Transform plate, string name, string caption, float y, Action<float> onChange, Action<float> onRelease)
    {
        var c = label(plate, name + "Caption", caption, new Vector2(0.5f), new Vector2(-200f, y), new Vector2(420f, 110f), 56, Color.White, TextAnchor.MiddleLeft);
        outline(c, 4f);
        var rt = node(name + "Slider", plate, new Vector2(0.5f), new Vector2(210f, y), new Vector2(400f, 110f));
        // The whole row height takes the touch; the track is the thin bar in its middle.
        var hit = rt.GameObject.AddComponent<Image>();
        // Fully transparent, yet still able to receive touches. The track, fill and handle turn
        // theirs off, so without this image the slider would have nothing to be grabbed by.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var trackRt = node("Track", rt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 34f));
        var track = trackRt.GameObject.AddComponent<Image>();
        track.Sprite = SpriteFactory.RoundedCard(16, new Color(0.08f, 0.07f, 0.12f), new Color(0.16f, 0.14f, 0.22f), Ink, 3f, "SliderTrack");
        track.Type = Image.ImageType.Sliced;
        track.RaycastTarget = false;
        // The fill is a child of the track and 12 units smaller each way, which leaves a rim of 6
        // around it.
        var fillRt = node("Fill", trackRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(368f, 22f));
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.Color = new Color(0.55f, 1f, 0.5f);
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // The handle belongs to the whole row, not to the track, and starts at its right end. It
        // is 76 high against the track's 34, so it stands out 21 above and below.
        var handleRt = node("Handle", rt.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
        var handle = handleRt.GameObject.AddComponent<Image>();
        handle.Sprite = SpriteFactory.RoundedCard(38, new Color(1f, 0.95f, 0.75f), new Color(0.95f, 0.75f, 0.35f), Ink, 4f, "SliderHandle");
        handle.Type = Image.ImageType.Sliced;
        handle.RaycastTarget = false;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Fill = fill;
        // The slider takes the handle's rectangle here, for its position, and the handle's image
        // above, as the graphic that reacts to touch.
        slider.Handle = handleRt;
        slider.OnValueChanged.AddListener(onChange);
        slider.OnRelease.AddListener(onRelease);
        return slider;
    }

    /// <summary>A drop-down list of the shipped languages, each under its own name.</summary>
    static Dropdown languageList(Transform parent, Vector2 position, Vector2 size, Action<int> onChange)
    {
        // Shared by the settings and the control panel, which pass different sizes, so the inner
        // parts are laid out from the size or from the right edge.
        var rt = node("LanguageDropdown", parent, new Vector2(0.5f), position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedCard(30, new Color(0.95f, 0.95f, 1f), new Color(0.75f, 0.78f, 0.88f), Ink, 4f, "LanguageList");
        image.Type = Image.ImageType.Sliced;
        // Makes room for the arrow: a 400 by 115 list gives a 290 by 85 caption shifted 30 to the
        // left. It ends at 115, just before the arrow, which spans 122 to 178.
        var captionRt = node("Caption", rt.Transform, new Vector2(0.5f), new Vector2(-30f, 0f), size - new Vector2(110f, 30f));
        // Made directly instead of through label(), so no translation is attached and a language's
        // name stays as the list gives it.
        var caption = captionRt.GameObject.AddComponent<Text>();
        caption.FontSize = 54; caption.ResizeTextForBestFit = true; caption.ResizeTextMinSize = 28; caption.ResizeTextMaxSize = 54;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Color = new Color(0.12f, 0.12f, 0.18f);
        caption.RaycastTarget = false;
        var arrowRt = node("Arrow", rt.Transform, new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(56f, 56f));
        var arrow = arrowRt.GameObject.AddComponent<Image>();
        arrow.Sprite = GameSprites.get(GameSprites.LIST_ARROW);
        arrow.Color = new Color(0.12f, 0.12f, 0.18f);
        arrow.RaycastTarget = false;
        var dd = rt.GameObject.AddComponent<Dropdown>();
        dd.TargetGraphic = image;
        dd.CaptionText = caption;
        dd.ItemHeight = 110f;
        dd.ItemFontSize = 54;
        var names = new List<string>();
        // The options keep the order of GameLanguage.languages, because the number a choice
        // reports is used as an index into that same array. Sorting or filtering the names here
        // would select the wrong language.
        foreach (var (_, n) in GameLanguage.languages) names.Add(n);
        dd.AddOptions(names);
        // The handler is attached after the options are in, so filling the list cannot trigger a
        // language change.
        dd.OnValueChanged.AddListener(onChange);
        return dd;
    }

    // ---- the testers' panel ---------------------------------------------------------------------

    public const int PANEL_SORTING_ORDER = 900;

    /// <summary>
    /// The hidden control panel: level label, +1 and +10 level buttons, the skip-ads switch, reset save, the
    /// language list and Close. The controller sits on the canvas (always active) and shows or hides the panel.
    /// </summary>
    public static ControlPanelController buildControlPanel(Transform uiParent, DataSO data, PauseController? languages)
    {
        var canvas = Canvas.Create("ControlPanelCanvas", PANEL_SORTING_ORDER, uiParent);
        var panel = stretch(node("Panel", canvas.Transform));
        // As in menuPlate(), the backdrop comes before the plate so that it lies behind it. The
        // panel has its own colours, which is why it does not use that helper.
        var dim = stretch(node("Dim", panel.Transform)).GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.07f, 0.55f);
        var plateRt = node("Plate", panel.Transform, new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(940f, 1500f));
        var plate = plateRt.GameObject.AddComponent<Image>();
        plate.Sprite = SpriteFactory.RoundedCard(48, new Color(0.14f, 0.2f, 0.2f, 0.97f), new Color(0.06f, 0.1f, 0.1f, 0.97f), new Color(0.5f, 1f, 0.8f), 6f, "PanelPlate");
        plate.Type = Image.ImageType.Sliced;
        var p = plateRt.Transform;
        var title = label(p, "Title", "DEBUG PANEL", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(820f, 130f), 84, new Color(0.6f, 1f, 0.85f));
        outline(title, 5f);

        var controller = canvas.GameObject.AddComponent<ControlPanelController>();
        // The controller receives its data and panel before any button is bound to it.
        controller.data = data;
        controller.panel = panel.GameObject;
        // The level label shows a number after its translated prefix: the controller writes it.
        var levelRt = node("LevelText", p, new Vector2(0.5f), new Vector2(0f, 470f), new Vector2(820f, 120f));
        var levelText = levelRt.GameObject.AddComponent<Text>();
        levelText.FontSize = 76; levelText.ResizeTextForBestFit = true; levelText.ResizeTextMinSize = 38; levelText.ResizeTextMaxSize = 76;
        levelText.Alignment = TextAnchor.MiddleCenter; levelText.Color = Color.White; levelText.RaycastTarget = false;
        outline(levelText, 4f);
        controller.levelText = levelText;
        // The build's version, as --version prints it (not translated: it is a number and a commit).
        var versionRt = node("VersionText", p, new Vector2(0.5f), new Vector2(0f, -670f), new Vector2(820f, 70f));
        var versionText = versionRt.GameObject.AddComponent<Text>();
        versionText.FontSize = 40; versionText.ResizeTextForBestFit = true; versionText.ResizeTextMinSize = 24; versionText.ResizeTextMaxSize = 40;
        versionText.Alignment = TextAnchor.MiddleCenter; versionText.Color = new Color(0.75f, 0.9f, 0.85f); versionText.RaycastTarget = false;
        // The text contains letters, so label() would have attached a translation to it; building
        // it by hand avoids that.
        versionText.Value = "v" + BuildInfo.Describe();

        // The two buttons share one method and differ in the amount their handlers pass, 1 or 10.
        // Centred 215 to either side and 400 wide, they leave 30 between them and line up with the
        // 830 wide button further down.
        button(p, "PlusOneButton", "+1 LEVEL", new Vector2(-215f, 300f), new Vector2(400f, 140f), Green, GreenDark, 56).OnClick.AddListener(() => controller.increaseLevel(1));
        button(p, "PlusTenButton", "+10 LEVELS", new Vector2(215f, 300f), new Vector2(400f, 140f), Green, GreenDark, 56).OnClick.AddListener(() => controller.increaseLevel(10));

        // Skip ads: a check box and its caption.
        var toggleRt = node("SkipAdsToggle", p, new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(830f, 130f));
        // The box is placed from the row's left edge and covers 10 to 120; the caption beside it
        // starts at 140.
        var boxRt = node("Box", toggleRt.Transform, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(110f, 110f));
        var box = boxRt.GameObject.AddComponent<Image>();
        box.Sprite = SpriteFactory.RoundedCard(22, Color.White, new Color(0.82f, 0.85f, 0.9f), Ink, 4f, "CheckBox");
        box.Type = Image.ImageType.Sliced;
        var checkRt = node("Check", boxRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(86f, 86f));
        var check = checkRt.GameObject.AddComponent<Image>();
        check.Sprite = GameSprites.get(GameSprites.CHECK_MARK);
        check.RaycastTarget = false;
        var skipCaption = label(toggleRt.Transform, "Caption", "SKIP ADS", new Vector2(0f, 0.5f), new Vector2(460f, 0f), new Vector2(640f, 110f), 60, Color.White, TextAnchor.MiddleLeft);
        outline(skipCaption, 4f);
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        // The tick is the part that shows whether the switch is on, while the box behind it is the
        // graphic that reacts to touch.
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(controller.setSkipAds);
        controller.skipAdstoggle = toggle;

        button(p, "ResetSaveButton", "RESET SAVE", new Vector2(0f, -60f), new Vector2(830f, 140f), Orange, OrangeDark, 60).OnClick.AddListener(controller.resetSave);
        var languageCaption = label(p, "LanguageCaption", "LANGUAGE", new Vector2(0.5f), new Vector2(-210f, -240f), new Vector2(400f, 120f), 60, Color.White, TextAnchor.MiddleLeft);
        outline(languageCaption, 4f);
        var dd = languageList(p, new Vector2(210f, -240f), new Vector2(400f, 130f), i =>
        {
            // With a pause controller the choice goes through its setLanguage, as in the settings.
            // Without one the language is changed directly by its code, and an index below 0 or
            // past the end of the array is ignored.
            if (languages is not null) languages.setLanguage(i);
            else if (i >= 0 && i < GameLanguage.languages.Length) GameLanguage.change(GameLanguage.languages[i].code);
        });
        controller.languageDropdown = dd;
        button(p, "CloseButton", "CLOSE", new Vector2(0f, -520f), new Vector2(560f, 140f), Grey, GreyDark, 60).OnClick.AddListener(controller.hidePanel);
        return controller;
    }

    // ---- helpers -------------------------------------------------------------------------------

    internal static RectTransform node(string name, Transform parent) => UiNode.make(name, parent);

    /// <summary>
    /// The anchor is a fraction of the parent, with (1, 1) its top right corner and (0.5, 0.5) its
    /// centre, and the position is an offset from that point.
    /// </summary>
    internal static RectTransform node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) => UiNode.make(name, parent, anchor, position, size);

    /// <summary>
    /// Returns a rectangle so that it can be wrapped around node() in one expression, as the
    /// backdrops and menu panels do.
    /// </summary>
    internal static RectTransform stretch(RectTransform rt) => UiNode.stretch(rt);

    /// <summary>A label translated by its own text (when it has words).</summary>
    internal static Text label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        // The text is set before the translation component is added further down, so that
        // component finds the words it has to translate already in place.
        var rt = node(name, parent, anchor, position, size);
        var t = PlainLabel.make(rt, text, fontSize, color, align);
        t.ResizeTextForBestFit = true;
        // The text may shrink to half its size but not below 12: 60 gives 30, while 20 gives 12
        // instead of 10.
        t.ResizeTextMinSize = Math.Max(12, fontSize / 2);
        t.ResizeTextMaxSize = fontSize;
        // Looks for the first letter and stops there, so a text gets one translation component at
        // most. "+1 LEVEL" gets one at its L, while "12" gets none and stays as written.
        foreach (char c in text)
            if (char.IsLetter(c)) { rt.GameObject.AddComponent<TextLocalization>(); break; }
        return t;
    }

    /// <summary>
    /// Adds a dark edge to a text, offset to the right and down: a width of 4 gives (4, -4). Each
    /// call adds another component, so call it once per text.
    /// </summary>
    internal static void outline(Text t, float width)
    {
        var o = t.GameObject.AddComponent<Outline>();
        o.EffectColor = Ink;
        o.EffectDistance = new Vector2(width, -width);
    }

    /// <summary>"Save replay": a quieter button (the menus' main choices stay the big ones).</summary>
    internal static UISaveReplayButton saveReplayButton(Transform parent, Vector2 position, Vector2 size, int fontSize)
    {
        var b = button(parent, "SaveReplayButton", UISaveReplayButton.SAVE, position, size, Grey, GreyDark, fontSize);
        var save = b.GameObject.AddComponent<UISaveReplayButton>();
        save._button = b;
        // Finds the caption by the object name "Label" that button() gives it. If that name
        // changes there, or the text has no letters and so no translation, the field is left null
        // without an error here.
        save._caption = b.Transform.Find("Label")?.GetComponent<Quarn.TextLocalization>();
        return save;
    }

    /// <summary>A rounded button with a translated caption.</summary>
    internal static Button button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color top, Color bottom, int fontSize = 64)
    {
        // The anchor is fixed at the parent's centre, so the position given is always measured
        // from there.
        var rt = node(name, parent, new Vector2(0.5f), position, size);
        // The name serves twice, for the object and for the generated card picture.
        var b = RoundedButton.make(rt, name, top, bottom, radius: 34, border: 5f, pressedScale: 0.94f, pressedShade: 0.75f);
        // The caption is inset from the card: a 640 by 150 button leaves it 592 by 120, and longer
        // translations shrink to fit within that. It sits 2 units above the centre.
        var t = label(rt.Transform, "Label", caption, new Vector2(0.5f), new Vector2(0f, 2f), size - new Vector2(48f, 30f), fontSize, Color.White);
        outline(t, 4f);
        return b;
    }
}
