using Castlefront.Engine.UI;

/// <summary>
/// A panel that shows for a set time: it fades in, stays, fades out and hides itself. The time runs on the
/// unscaled clock, so it goes on while the battle slows.
/// </summary>
public abstract class UIFadingPanel : Component
{
    internal RectTransform? _panel;
    internal CanvasGroup? _group;

    readonly float _showTime;
    readonly float _fade;
    float _age;

    protected UIFadingPanel(float showTime, float fade)
    {
        _showTime = showTime;
        _fade = fade;
        _age = showTime;
    }

    public bool isShowing => _age < _showTime;

    /// <summary>True while the panel's time should stand still; it waits out of sight meanwhile.</summary>
    protected virtual bool isHeld => false;

    /// <summary>Shows the panel from the start of its time.</summary>
    protected void open()
    {
        _age = 0f;
        if (_group is not null) _group.Alpha = 0f;
        if (_panel is not null) _panel.GameObject.SetActive(true);
    }

    public void hide()
    {
        _age = _showTime;
        if (_panel is not null) _panel.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_age >= _showTime) return;
        if (isHeld)
        {
            if (_group is not null) _group.Alpha = 0f;
            return;
        }
        _age += Time.UnscaledDeltaTime;
        if (_group is not null) _group.Alpha = envelope(_age, _showTime, _fade, _fade);
        if (_age >= _showTime) hide();
    }

    /// <summary>
    /// The alpha of something shown for <paramref name="length"/> seconds, <paramref name="age"/> seconds in: rising
    /// over the first <paramref name="fadeIn"/> seconds, falling to nothing over the last <paramref name="fadeOut"/>.
    /// </summary>
    public static float envelope(float age, float length, float fadeIn, float fadeOut)
        => age < fadeIn ? age / fadeIn : age > length - fadeOut ? MathF.Max(0f, (length - age) / fadeOut) : 1f;
}
