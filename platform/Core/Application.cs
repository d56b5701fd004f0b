namespace Castlefront.Engine;

/// <summary>
/// The application as the platform sees it: focus, pause (the window minimised, or the app sent to the
/// background) and quit, reported by the host's window (or by tests); frame pacing; full screen and quit
/// requests that the window carries out. Handlers run synchronously on the main thread.
/// </summary>
public static class Application
{
    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    public static event Action<bool>? FocusChanged;
    /// <summary>The application was paused (true: minimised, in the background) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged;
    /// <summary>The application is about to end (window closed, headless run finished).</summary>
    public static event Action? Quitting;

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }
    public static bool IsQuitting { get; private set; }

    /// <summary>Vertical synchronisation: 0 off, 1 every refresh (the window applies it).</summary>
    public static int VSyncCount { get; set; }

    /// <summary>Whether the window covers the screen; the window applies changes at its next frame.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>How the device reaches the internet (the desktop: its local network).</summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Set by <see cref="Quit"/>: the window closes after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Reports the end once; later calls do nothing.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        FocusChanged = null; PauseChanged = null; Quitting = null;
        IsFocused = true; IsPaused = false; IsQuitting = false;
        VSyncCount = 0; FullScreen = false; QuitRequested = false;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
