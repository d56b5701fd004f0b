using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The testers' hidden panel: three fingers held in the upper half of the screen for
/// <see cref="check3FingerDuration"/> frames show it (and, held on, hide it again). It shows the level and can
/// raise it, switch the ads-disabled flag, wipe the save and change the language.
/// </summary>
public class ControlPanelController : Component
{
    public DataSO? data;
    public Text? levelText;
    public Text? goldText;
    public Toggle? skipAdstoggle;
    public Dropdown? languageDropdown;
    public GameObject? panel;
    public int check3FingerDuration = 60;
    public int check3FingerCounter;

    public const string LEVEL_PREFIX = "Level: ";

    readonly Action _onLanguageChanged;

    public ControlPanelController() { _onLanguageChanged = showLevel; }

    // The level label is written here rather than by a translating label (it carries a number), so it
    // follows a change of language itself.
    protected override void OnEnable() => Localization.languageChanged += _onLanguageChanged;

    protected override void OnDisable() => Localization.languageChanged -= _onLanguageChanged;

    protected override void OnDestroy() => Localization.languageChanged -= _onLanguageChanged;

    protected override void Start()
    {
        check3FingerCounter = check3FingerDuration;
        refreshPanelData();
        GameObject.SetActive(true);
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (check3Finger()) check3FingerCounter--;
        else check3FingerCounter = check3FingerDuration;
        if (check3FingerCounter <= 0) togglePanel();
    }

    /// <summary>Exactly three touches, each in the upper half of the screen.</summary>
    public static bool check3Finger()
    {
        if (Input.TouchCount != 3) return false;
        float half = Screen.Height / 2f;
        for (int i = 0; i < 3; i++)
            if (!(Input.GetTouch(i).Position.Y > half)) return false;
        return true;
    }

    public bool isPanelShown => panel.Alive() && panel!.ActiveSelf;

    public void togglePanel()
    {
        check3FingerCounter = check3FingerDuration;
        if (panel is not null) panel.SetActive(!panel.ActiveSelf);
        refreshPanelData();
    }

    void refreshPanelData()
    {
        if (data is null) return;
        showLevel();
        skipAdstoggle?.SetIsOnWithoutNotify(data.disableAds);
        if (languageDropdown is not null)
        {
            int i = Array.FindIndex(GameLanguage.languages, l => l.code == GameLanguage.current);
            if (i >= 0) languageDropdown.SetValueWithoutNotify(i);
        }
        Database.instance?.saveGame();
    }

    void showLevel()
    {
        if (data is not null && levelText is not null) levelText.Value = Localization.localized(LEVEL_PREFIX) + data.level;
    }

    public void hidePanel() => panel?.SetActive(false);

    public void increaseLevel(int level)
    {
        // Clamped: a sum past the largest level number would save a negative one.
        if (data is not null) data.level = (int)Math.Clamp((long)data.level + level, 1, int.MaxValue);
        refreshPanelData();
    }

    public void increaseGold(int gold) => refreshPanelData();

    public void setSkipAds(bool skipAds)
    {
        if (data is not null) data.disableAds = skipAds;
    }

    /// <summary>
    /// Wipes the save (defaults, saved) and starts again from the first level. The scene is not loaded again:
    /// a destroyed per-scene manager stays unregistered for the rest of the run, so a reloaded scene would
    /// have none; the game loop rebuilds the level in place instead.
    /// </summary>
    public void resetSave()
    {
        var store = Database.instance;
        if (store is not null)
        {
            store.reset();
            store.saveGame();
            // The stars and tries go with the save: a campaign from level 1 again.
            (store as Database)?.progress.clear();
        }
        refreshPanelData();
        // The battle overlay lets go of the old level's cards and power-up button, as its own retry does.
        EngineObject.FindObjectOfType<UIGameMenuCanvas>()?.reset();
        GameManager.instance?.reloadLevel();
    }

    public void onRateUsPressed() { }
    public void onMechanicCompletePressed() { }
    public void onLevelCompletePressed() { }
    public void onLevelFailedPressed() { }
}
