using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// Pauses the battle (time scale 0) on Esc, on the overlay's gear button or when the window loses the focus,
/// and presents the pause menu through the menu manager; from there the settings. F11 switches full screen.
/// The saved sound and vibration switches are applied at start.
/// </summary>
public class PauseController : Component
{
    internal UIManager? _uiManager;
    internal UISettingsMenuCanvas? _settings;
    internal Canvas? _pauseCanvas, _settingsCanvas;
    /// <summary>Pause and settings draw above the battle, its tips and the tutorial, below the loading cover.</summary>
    public const int PAUSE_SORTING_ORDER = 800;
    public const float MENU_TIME = 0.3f;

    bool _paused, _settingsShown, _volumesMoved;
    float _musicVolume = 1f, _effectsVolume = 1f;
    float _timeScaleBefore = 1f;
    readonly Action<bool> _onFocus;
    readonly Action _hidePause;
    TweenHandle _hidePauseCall;

    public PauseController()
    {
        _onFocus = onFocusChanged;
        _hidePause = () => { if (_settingsShown && _pauseCanvas.Alive()) _pauseCanvas!.GameObject.SetActive(false); };
    }

    /// <summary>Losing the window's focus pauses (not while a bot plays).</summary>
    public bool pauseOnFocusLoss = true;

    public bool isPaused => _paused;
    public bool isSettingsShown => _settingsShown;

    protected override void OnEnable() => Application.FocusChanged += _onFocus;
    protected override void OnDisable() => release();
    protected override void OnDestroy() => release();

    void release()
    {
        Application.FocusChanged -= _onFocus;
        _hidePauseCall.Kill();
    }

    /// <summary>The preference that turns every shake down to <see cref="REDUCED_SHAKE"/>.</summary>
    public const string REDUCED_SHAKE_KEY = "ReducedShake";
    public const float REDUCED_SHAKE = 0.25f;

    public static bool reducedShake => PlayerPrefs.GetInt(REDUCED_SHAKE_KEY, 0) != 0;

    public void toggleReducedShake() => setReducedShake(!reducedShake);

    public void setReducedShake(bool on)
    {
        PlayerPrefs.SetInt(REDUCED_SHAKE_KEY, on ? 1 : 0);
        PlayerPrefs.Save();
        Tween.ShakeStrength = on ? REDUCED_SHAKE : 1f;
        _settings?.refresh();
    }

    /// <summary>Switches the colour-blind-safe team colours; troops spawned from now on and the next level's castles take them.</summary>
    public void toggleSafeColours()
    {
        PlayerPrefs.SetInt(Palette.SAFE_COLOURS_KEY, Palette.safeColours ? 0 : 1);
        PlayerPrefs.Save();
        _settings?.refresh();
    }

    public void toggleCaptions()
    {
        PlayerPrefs.SetInt(UISoundCaptions.PREF_KEY, UISoundCaptions.isOn ? 0 : 1);
        PlayerPrefs.Save();
        _settings?.refresh();
    }

    /// <summary>The interface size in percent, kept in the preferences: 100, 125 or 150.</summary>
    public const string UI_SCALE_KEY = "UiScale";
    public static readonly int[] UiScales = { 100, 125, 150 };

    public static int uiScale
    {
        get
        {
            int v = PlayerPrefs.GetInt(UI_SCALE_KEY, 100);
            return Array.IndexOf(UiScales, v) >= 0 ? v : 100;
        }
    }

    /// <summary>Steps the interface size on to the next of <see cref="UiScales"/> (after the largest, back to 100).</summary>
    public void cycleUiScale() => setUiScale(UiScales[(Array.IndexOf(UiScales, uiScale) + 1) % UiScales.Length]);

    public void setUiScale(int percent)
    {
        if (Array.IndexOf(UiScales, percent) < 0) percent = 100;
        PlayerPrefs.SetInt(UI_SCALE_KEY, percent);
        PlayerPrefs.Save();
        applyUiScale(percent);
        _settings?.refresh();
    }

    static void applyUiScale(int percent) => World.Current.GetSystem<Castlefront.Engine.UI.UiSystem>().UserScale = percent / 100f;

    protected override void Start()
    {
        Tween.ShakeStrength = reducedShake ? REDUCED_SHAKE : 1f;
        applyUiScale(uiScale);
        var data = (Database.instance as Database)?.dataSO;
        if (data is null) return;
        applySound(data.sound);
        _musicVolume = SoundMix.savedMusic;
        _effectsVolume = SoundMix.savedEffects;
        SoundMix.apply(AudioManager.instance?._mixer, _musicVolume, _effectsVolume);
        applyVibration(!data.disableHaptic);
    }

    void onFocusChanged(bool focused)
    {
        if (!focused && pauseOnFocusLoss) pause();
    }

    protected override void Update()
    {
        // Nothing else starts the battle again under the menu (the social service showing the game sets 1).
        if (_paused && Time.TimeScale != 0f) Time.TimeScale = 0f;
        if (Input.GetKeyDown(Key.F11)) setFullScreen(!Application.FullScreen);
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (_settingsShown) closeSettings();
        else if (_paused) resume();
        else pause();
    }

    public void pause()
    {
        // The map holds the battle itself and has its own way back into it.
        if (_paused || _uiManager is null || UICampaignMap.instance is { isOpen: true }) return;
        _paused = true;
        // A pause over an impact's freeze comes back at full speed: the freeze is not handed back.
        _timeScaleBefore = Time.TimeScale > 0f && Time.TimeScale != HitStop.SLOW_SCALE ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        _uiManager.present(UIMenuType.Pause, MENU_TIME);
        if (_pauseCanvas is not null) _pauseCanvas.SortingOrder = PAUSE_SORTING_ORDER;
        Log.Info("[" + nameof(PauseController) + "::" + nameof(pause) + "] the battle is paused");
    }

    public void resume()
    {
        if (!_paused || _uiManager is null) return;
        if (_settingsShown) closeSettings(0f);
        _paused = false;
        _uiManager.dismiss(MENU_TIME);
        Time.TimeScale = _timeScaleBefore;
        Log.Info("[" + nameof(PauseController) + "::" + nameof(resume) + "] the battle goes on");
    }

    /// <summary>Builds the level again from its start, as Retry does.</summary>
    public void restartLevel()
    {
        if (!_paused || _uiManager is null) return;
        if (GameManager.instance?.isLevelLoaded != true) return;
        if (_settingsShown) closeSettings(0f);
        _paused = false;
        _uiManager.dismiss(0f);
        Time.TimeScale = _timeScaleBefore;
        this.dispatchEvent(new Event<object>(Events.LEVEL_FAILED, this));
    }

    /// <summary>The campaign map over the paused level: Play on its current node goes on with it, another node builds that level.</summary>
    public void openMap()
    {
        var map = UICampaignMap.instance;
        if (!_paused || _uiManager is null || map is null) return;
        if (_settingsShown) closeSettings(0f);
        _paused = false;
        _uiManager.dismiss(0f);
        map.open(_timeScaleBefore);
        Log.Info("[" + nameof(PauseController) + "::" + nameof(openMap) + "] the map is open over the paused level");
    }

    public void openSettings()
    {
        if (!_paused || _settingsShown || _uiManager is null) return;
        _settingsShown = true;
        _settings?.refresh();   // a presented menu gets no hooks: show the states in force now
        _uiManager.present(UIMenuType.Settings, MENU_TIME);
        if (_settingsCanvas is not null) _settingsCanvas.SortingOrder = PAUSE_SORTING_ORDER + 1;
        // The pause menu's buttons would show through the settings panel: once the panel is in, the pause menu
        // steps away until the settings close (dismissing them shows it again).
        _hidePauseCall.Kill();
        _hidePauseCall = Tween.DelayedCall(MENU_TIME, _hidePause, ignoreTimeScale: true);
    }

    public void closeSettings() => closeSettings(MENU_TIME);

    void closeSettings(float time)
    {
        if (!_settingsShown || _uiManager is null) return;
        _settingsShown = false;
        _hidePauseCall.Kill();
        _uiManager.dismiss(time);
    }

    public void quit()
    {
        Log.Info("[" + nameof(PauseController) + "::" + nameof(quit) + "] quitting");
        Application.Quit();
    }

    // ---- settings ------------------------------------------------------------------------------

    /// <summary>Moves the music bus while the slider is dragged (kept on release, by <see cref="keepVolumes"/>).</summary>
    public void setMusicVolume(float volume)
    {
        _musicVolume = SoundMix.sanitize(volume);
        _volumesMoved = true;
        SoundMix.apply(AudioManager.instance?._mixer, _musicVolume, _effectsVolume);
    }

    /// <summary>Moves the effect bus while the slider is dragged (kept on release).</summary>
    public void setEffectsVolume(float volume)
    {
        _effectsVolume = SoundMix.sanitize(volume);
        _volumesMoved = true;
        SoundMix.apply(AudioManager.instance?._mixer, _musicVolume, _effectsVolume);
    }

    /// <summary>Keeps the volumes the sliders set (once, when a drag ends) and plays a short effect at the new level.</summary>
    public void keepVolumes(float _)
    {
        if (!_volumesMoved) return;
        _volumesMoved = false;
        SoundMix.keep(_musicVolume, _effectsVolume);
        AudioPlayer.PlaySFX(AudioFX.CardSelect);
    }

    public float musicVolume => _musicVolume;
    public float effectsVolume => _effectsVolume;

    public void toggleSound() => setSound(!((Database.instance as Database)?.dataSO?.sound ?? true));

    public void setSound(bool on)
    {
        (Database.instance as Database)?.setSound(on);
        applySound(on);
        _settings?.refresh();
    }

    void applySound(bool on) => this.dispatchEvent(new Event<bool>(Events.SETTINGS_SOUND_STATE_CHANED, on));

    public void toggleVibration() => setVibration((Database.instance as Database)?.dataSO?.disableHaptic ?? false);

    public void setVibration(bool on)
    {
        (Database.instance as Database)?.setHaptic(on);
        applyVibration(on);
        _settings?.refresh();
    }

    static void applyVibration(bool on)
    {
        var haptics = HapticManager.instance;
        if (haptics.Alive()) haptics!.isActive = on;
    }

    public void toggleFullScreen() => setFullScreen(!Application.FullScreen);

    public void setFullScreen(bool on)
    {
        Application.FullScreen = on;
        PlayerPrefs.SetInt(WindowPlacement.FULL_SCREEN_KEY, on ? 1 : 0);
        _settings?.refresh();
    }

    public void setLanguage(int index)
    {
        if (index < 0 || index >= GameLanguage.languages.Length) return;
        GameLanguage.change(GameLanguage.languages[index].code);
        _settings?.refresh();
    }
}
