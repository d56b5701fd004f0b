using Quarn;

/// <summary>
/// The first component of the application: fixes the frame rate, starts the social-network service and
/// reports activations to it, stands the game still while that service covers the screen, announces every
/// loaded scene as "SceneLoaded", and runs the four start-up hooks. The language hook translates the game
/// into the device's language.
/// </summary>
public class ApplicationInitializer : SingletonDontDestroy<ApplicationInitializer>
{
    internal bool _useSocialSdk = true;
    /// <summary>The key table and language files the language hook reads; set in the scene.</summary>
    internal LocalizationData? _localizationData;

    readonly Action<Scene, LoadSceneMode> _onSceneLoaded;
    readonly Action<bool> _onFocus, _onPause, _onHideGame;
    readonly Action _onQuit, _initCallback;
    SceneList? _scenes;
    bool _listening;

    public ApplicationInitializer()
    {
        _onSceneLoaded = onSceneLoaded;
        _onFocus = OnApplicationFocus;
        _onPause = OnApplicationPause;
        _onQuit = OnApplicationQuit;
        _onHideGame = onHideGame;
        _initCallback = initCallback;
    }

    static ISocialSdk sdk => SocialSdk.Current;

    protected override void Awake()
    {
        base.Awake();
        if (!Exists) return;
        if (_useSocialSdk) initializeSocialSDK();
        Time.TargetFrameRate = 60;
    }

    void initializeSocialSDK()
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(_initCallback, _onHideGame);
    }

    void initCallback()
    {
        Log.Info("[" + nameof(ApplicationInitializer) + "::" + nameof(initCallback) + "]");
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Log.Warning("[" + nameof(ApplicationInitializer) + "::" + nameof(initCallback) + "] Failed to Initialize the social SDK");
    }

    void onHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    protected override void Start() => applicationDidStart();

    protected virtual void applicationDidStart()
    {
        Log.Info("[" + nameof(ApplicationInitializer) + "::" + nameof(applicationDidStart) + "]");
        Application.VSyncCount = 0;
        Time.TargetFrameRate = 60;
        setLanguage();
        setConfigData();
        updateGameData();
        setDatabaseOperations();
    }

    /// <summary>Translates the interface into the device's language (when the scene gave the language files).</summary>
    protected virtual void setLanguage()
    {
        if (_localizationData is not null) Localization.init(_localizationData);
    }

    protected virtual void setConfigData() { }
    protected virtual void updateGameData() { }
    protected virtual void setDatabaseOperations() { }

    protected override void OnEnable()
    {
        if (_listening) return;
        _listening = true;
        _scenes = World.Current.Scenes;
        _scenes.SceneLoaded += _onSceneLoaded;
        Application.FocusChanged += _onFocus;
        Application.PauseChanged += _onPause;
        Application.Quitting += _onQuit;
    }

    protected override void OnDisable() => stopListening();

    protected override void OnDestroy()
    {
        stopListening();
        base.OnDestroy();
    }

    void stopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (_scenes is not null) _scenes.SceneLoaded -= _onSceneLoaded;
        _scenes = null;
        Application.FocusChanged -= _onFocus;
        Application.PauseChanged -= _onPause;
        Application.Quitting -= _onQuit;
    }

    void onSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("Loaded scene: " + scene.Name + " mode: " + mode);
        this.dispatchEvent(new Event<Scene>("SceneLoaded", scene));
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        Log.Info("[" + nameof(ApplicationInitializer) + "::" + nameof(OnApplicationFocus) + "]");
        updateGameData();
    }

    protected virtual void OnApplicationPause(bool pauseStatus)
    {
        Log.Info("[" + nameof(ApplicationInitializer) + "::" + nameof(OnApplicationPause) + "] pause: " + (pauseStatus ? "True" : "False"));
        if (!pauseStatus && _useSocialSdk && sdk.IsInitialized) sdk.ActivateApp();
    }

    protected virtual void OnApplicationQuit() => setDatabaseOperations();
}
