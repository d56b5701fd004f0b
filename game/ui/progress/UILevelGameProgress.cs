using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The enemy castle's health bar: a frame and a fill that keeps its left edge and loses the missing
/// fraction of its span on the right. An empty bar shows no fill at all.
/// </summary>
public class UILevelGameProgress : Component
{
    internal Image? _background;
    internal Image? _progressBar;
    internal RectTransform? _progressBarRectTransform;
    internal float _progressAnimateSpeed = 0.1f;
    internal Vector2 _size;
    internal float _ratio;
    internal Vector3 _screenPos;

    public RectTransform? rectTransform => _background?.RectTransform();
    public float ratio => _ratio;
    public bool fillVisible => _progressBar is not null && _progressBar.Enabled;

    public void initialize(Vector3 screenPos, float initialRatio = 1f)
    {
        _screenPos = screenPos;
        update(initialRatio);
    }

    /// <summary>The widget fills its parent; its frame stands at the screen point it was given.</summary>
    protected override void Start()
    {
        var own = this.RectTransform();
        if (own is not null)
        {
            own.OffsetMin = Vector2.Zero;
            own.OffsetMax = Vector2.Zero;
        }
        var frame = rectTransform;
        if (frame is not null) frame.Position = _screenPos;
    }

    public void update(float fillRatio)
    {
        _ratio = fillRatio;
        var fill = _progressBarRectTransform;
        if (fill is not null)
        {
            _size = fill.Size;
            float span = fill.Rect.Width - fill.SizeDelta.X;
            fill.OffsetMax = new Vector2(-(1f - fillRatio) * span, fill.OffsetMax.Y);
        }
        if (_progressBar is not null) _progressBar.Enabled = fillRatio > float.Epsilon;
    }
}
