namespace Castlefront.Engine.Device;

/// <summary>What the application needs of a social-network service.</summary>
public interface ISocialSdk
{
    /// <summary>True once the initialisation finished successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the initialisation; calls <paramref name="onInitComplete"/> when done, successful or not, and later
    /// <paramref name="onHideGame"/> with false when the service's own interface covers the game and with true
    /// when the game is shown again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Reports one activation of the application.</summary>
    void ActivateApp();
}
