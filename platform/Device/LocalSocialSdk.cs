namespace Castlefront.Engine.Device;

/// <summary>
/// The desktop's service: initialises at once, never covers the game, counts activations (there is no network
/// to report them to).
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => Activations++;
}
