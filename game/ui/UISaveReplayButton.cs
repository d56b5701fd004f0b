using Castlefront.Engine.UI;

/// <summary>
/// "Save replay" on the pause menu and the result screen: writes the run so far to the data directory's
/// replays folder (a file the player can send with a bug report) and says so on the button until it is shown
/// again. Where the run is not recorded it only logs why.
/// </summary>
public class UISaveReplayButton : Component
{
    public const string SAVE = "SAVE REPLAY", SAVED = "REPLAY SAVED";

    internal Button? _button;
    internal Quarn.TextLocalization? _caption;
    readonly Action _onClick;

    /// <summary>Where the last click wrote the replay (null before, or when nothing was written).</summary>
    public string? lastPath { get; private set; }

    public UISaveReplayButton() => _onClick = save;

    protected override void Awake() => _button?.OnClick.AddListener(_onClick);

    protected override void OnEnable() => _caption?.updateLocalizationKey(SAVE);

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(_onClick);

    public void save()
    {
        lastPath = ReplayFolder.write(ReplayFolder.SAVED);
        if (lastPath is not null) _caption?.updateLocalizationKey(SAVED);
    }
}
