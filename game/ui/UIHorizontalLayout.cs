using Castlefront.Engine.UI;

/// <summary>
/// Beside the card row's layout group: sets the spacing from the screen width (30 pixels on a 1125-pixel
/// screen) and, after cards were added, lets the group size them once.
/// </summary>
public class UIHorizontalLayout : Component
{
    public const float REF_WIDTH = 1125.0f;
    public const float REF_SPACE = 30.0f;

    internal HorizontalLayoutGroup? _layout;
    internal int _spacing;

    public int spacing => _spacing;

    protected override void Awake()
    {
        _layout = GetComponent<HorizontalLayoutGroup>();
        _spacing = (int)MathF.Round(Screen.Width * REF_SPACE / REF_WIDTH, MidpointRounding.AwayFromZero);
        if (_layout is not null) _layout.Spacing = _spacing;
    }

    /// <summary>Next frame: the group sizes its children; the frame after: it stops, and <paramref name="onComplete"/> runs.</summary>
    public void updateLayout(Action? onComplete)
    {
        Tween.DelayedCall(0f, () =>
        {
            if (_layout.Alive()) _layout!.ChildControlWidth = true;
            Tween.DelayedCall(0f, () =>
            {
                if (_layout.Alive()) _layout!.ChildControlWidth = false;
                onComplete?.Invoke();
            }, ignoreTimeScale: true);
        }, ignoreTimeScale: true);
    }
}
