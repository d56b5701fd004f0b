using Castlefront.Engine;

/// <summary>How the application starts the game in a host (window or headless). The app fills it, so it
/// is named as the app is.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "filled by the app, named as the app is")]
public sealed class GameBootOptions
{
    public int? Level { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>The bot's style with <see cref="Autoplay"/>: "counter" (the default), "naive" or "idle".</summary>
    public string? Bot { get; set; }
    /// <summary>Language code for this run ("de-DE"); null: the settings' choice, else the environment's.</summary>
    public string? Language { get; set; }
    /// <summary>A screen to open a second after the start: "pause", "settings", "panel" or "loading" (screenshots).</summary>
    public string? Open { get; set; }
    /// <summary>Troops a side of a stress battle that fills the level's lane; null for none.</summary>
    public int? StressBattle { get; set; }
    /// <summary>With <see cref="StressBattle"/>: the troops march in from the castles, fight, fall and are sent again.</summary>
    public bool StressMarch { get; set; }
    /// <summary>Show the campaign map at the start (the window always does; headless runs only when asked).</summary>
    public bool Map { get; set; }
    public string[] Args { get; set; } = Array.Empty<string>();
}

/// <summary>Builds and loads the game scene into a host.</summary>
public static class GameEntry
{
    const int TweenReserve = 2048;

    /// <summary>
    /// Registers and loads "TestScene"; the game manager loads the saved level before the first frame.
    /// <c>--level N</c> replaces the saved level number for this run (it is saved with the next win);
    /// <c>--autoplay</c> hands the pointer to the bot; <c>--stress-battle N</c> fills the lane with N troops a side.
    /// </summary>
    static void openLater(string screen) => Tween.DelayedCall(1f, () =>
    {
        var pause = EngineObject.FindObjectOfType<PauseController>();
        switch (screen)
        {
            case "pause": pause?.pause(); break;
            case "settings": pause?.pause(); pause?.openSettings(); break;
            case "panel": EngineObject.FindObjectOfType<ControlPanelController>()?.togglePanel(); break;
            case "loading":
                var agent = Quarn.TransitionAgent.instance;
                if (agent.Alive() && LevelManager.instance is { } levels) agent!.GetComponentInChildren<UILoadingInfo>(true)?.showFor(levels.numberAfter(completed: true));
                agent?.transitionIn(Quarn.DefaultTransition.defaultTransition, null!);
                break;
            default: Log.Warning("[" + nameof(GameEntry) + "::open] no screen named '" + screen + "' (pause, settings, panel, loading)"); break;
        }
    }, ignoreTimeScale: true);

    /// <summary>
    /// Starts, on a worker thread, the start-up work that needs no world and gives the same result on any thread
    /// (the synthesised sounds), so that <see cref="Boot"/> finds it done or under way. Optional: without it the
    /// boot does the same work itself.
    /// </summary>
    public static void prepare() => SoundLibrary.prepare();

    /// <summary>True while the battle waits under the campaign map, or for the map to open over it (before Play).</summary>
    public static bool battleHeld() => UICampaignMap.instance is { isOpen: true } || GameManager.instance is { mapPending: true };

    public static bool Boot(GameHost host, GameBootOptions options)
    {
        GameLanguage.setDeviceCode(GameLanguage.chooseCode(options.Language));
        // A big battle flashes every troop it hits: room for that many tweens at once from the start.
        TweenSystem.Current.Reserve(TweenReserve);
        TestScene.register();
        World.Current.Scenes.Load(Scenes.Main);
        if (options.Level is int level)
        {
            var data = LevelManager.instance?._dataSO;
            if (data is not null) data.level = Math.Max(1, level);
        }
        if (options.Autoplay)
        {
            AutoplayBot.attach(host, AutoplayBot.styleNamed(options.Bot));
            // Nobody would press Resume for the bot: a window losing the focus does not pause its game.
            var pause = EngineObject.FindObjectOfType<PauseController>(true);
            if (pause is not null) pause.pauseOnFocusLoss = false;
        }
        if (options.Map) GameManager.instance?.openMapWithNextLevel();
        if (!string.IsNullOrEmpty(options.Open)) openLater(options.Open);
        if (options.StressBattle is int perSide) StressBattle.attach(perSide, options.StressMarch);
        return true;
    }
}
