namespace Castlefront.Engine.Device;

/// <summary>
/// A service whose behaviour a test chooses: it can fail, finish only when told, and hide or show the game.
/// Every call is recorded in <see cref="Calls"/> ("IsInitialized", "Init", "ActivateApp").
/// </summary>
public sealed class ScriptedSocialSdk : ISocialSdk
{
    Action? _onInitComplete;
    Action<bool>? _onHideGame;
    bool _initialized;

    public readonly List<string> Calls = new();
    /// <summary>The initialisation fails (reports completion without becoming initialised).</summary>
    public bool Fail { get; set; }
    /// <summary>The initialisation finishes only when <see cref="CompleteInit"/> is called.</summary>
    public bool Delay { get; set; }
    /// <summary>Reported as initialised before anyone asked it to initialise.</summary>
    public bool AlreadyInitialized { get => _initialized; set => _initialized = value; }

    public int Count(string call) { int n = 0; foreach (var c in Calls) if (c == call) n++; return n; }

    public bool IsInitialized { get { Calls.Add("IsInitialized"); return _initialized; } }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        Calls.Add("Init");
        _onInitComplete = onInitComplete;
        _onHideGame = onHideGame;
        if (!Delay) CompleteInit();
    }

    /// <summary>Finishes a delayed initialisation (successfully unless <see cref="Fail"/>).</summary>
    public void CompleteInit()
    {
        if (!Fail) _initialized = true;
        var done = _onInitComplete;
        _onInitComplete = null;
        done?.Invoke();
    }

    /// <summary>The service's interface covers the game (false) or uncovers it (true).</summary>
    public void ShowGame(bool shown) => _onHideGame?.Invoke(shown);

    public void ActivateApp() => Calls.Add("ActivateApp");
}
