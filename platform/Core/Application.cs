namespace Castlefront.Engine.Core;

/// <summary>
/// The application as the platform sees it: focus, pause (the window minimised, or the app sent to the
/// background) and quit, reported by the host's window (or by tests); frame pacing; full screen and quit
/// requests that the window carries out. Handlers run synchronously on the main thread.
/// </summary>
public static class Application
{
    /// <summary>One world's view of the application (a new host starts from these defaults).</summary>
    sealed class State
    {
        public Action<bool>? FocusChanged, PauseChanged;
        public Action? Quitting;
        public bool IsFocused = true, IsPaused, IsQuitting, FullScreen, QuitRequested;
        public int VSyncCount;
        public NetworkReachability InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    static readonly WorldLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    public static event Action<bool>? FocusChanged { add => S.FocusChanged += value; remove => S.FocusChanged -= value; }
    /// <summary>The application was paused (true: minimised, in the background) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged { add => S.PauseChanged += value; remove => S.PauseChanged -= value; }
    /// <summary>The application is about to end (window closed, headless run finished).</summary>
    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }

    public static bool IsFocused { get => S.IsFocused; private set => S.IsFocused = value; }
    public static bool IsPaused { get => S.IsPaused; private set => S.IsPaused = value; }
    public static bool IsQuitting { get => S.IsQuitting; private set => S.IsQuitting = value; }

    /// <summary>Vertical synchronisation: 0 off, 1 every refresh (the window applies it).</summary>
    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }

    /// <summary>Whether the window covers the screen; the window applies changes at its next frame.</summary>
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }

    /// <summary>How the device reaches the internet (the desktop: its local network).</summary>
    public static NetworkReachability InternetReachability { get => S.InternetReachability; set => S.InternetReachability = value; }

    /// <summary>Set by <see cref="Quit"/>: the window closes after the current frame.</summary>
    public static bool QuitRequested { get => S.QuitRequested; private set => S.QuitRequested = value; }

    public static void Quit() => QuitRequested = true;

    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        S.FocusChanged?.Invoke(focused);
    }

    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        S.PauseChanged?.Invoke(paused);
    }

    /// <summary>Reports the end once; later calls do nothing.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        S.Quitting?.Invoke();
    }
}
