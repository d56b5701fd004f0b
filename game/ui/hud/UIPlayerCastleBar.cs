using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The player castle's health bar: a view of the castle's health, redrawn when it changes. The fill flashes
/// white on every hit; below <see cref="LOW_HEALTH"/> the bar pulses red and a warning sounds once.
/// </summary>
public class UIPlayerCastleBar : Component
{
    public const float LOW_HEALTH = 0.3f;
    public const float FLASH_DURATION = 0.18f;

    internal RectTransform? _frame;
    internal Image? _fill;
    internal RectTransform? _fillRect;
    internal Color _fillColor = new(0.45f, 0.95f, 0.4f);
    internal Color _lowColor = new(1f, 0.3f, 0.25f);
    /// <summary>Fades the bar out while a close-up camera (the catapult's) has the screen: it would float over the lane.</summary>
    internal CanvasGroup? _group;
    /// <summary>Where the warning horn's caption shows.</summary>
    internal UISoundCaptions? _captions;

    Castle? _castle;
    /// <summary>
    /// Negative until the first bind; ratio then reports 1 and isLow stays false.
    /// </summary>
    float _shownRatio = -1f;
    float _flash;
    float _pulse;
    bool _warned;

    public float ratio => _shownRatio < 0f ? 1f : _shownRatio;
    public bool isLow => _shownRatio >= 0f && _shownRatio < LOW_HEALTH;
    public bool isFlashing => _flash > 0f;

    public void bind(Castle? castle)
    {
        _castle = castle;
        _shownRatio = -1f;
        _flash = 0f;
        _pulse = 0f;
        _warned = false;
        GameObject.SetActive(castle is not null);
        redraw(1f);
    }

    /// <summary>Redraws at once when the castle's health has changed (the overlay calls it on every hit).</summary>
    public void sync()
    {
        if (!_castle.Alive() || _castle!.healthShare is not { } r) return;
        if (r == _shownRatio) return;
        if (_shownRatio >= 0f && r < _shownRatio) _flash = FLASH_DURATION;
        if (r < LOW_HEALTH && r > 0f && !_warned)
        {
            _warned = true;
            AudioPlayer.PlaySFX(AudioFX.CastleWarning);
            _captions?.cue(UISoundCaptions.CASTLE_WARNING);
        }
        redraw(r);
    }

    /// <summary>Another camera than the battle's (a close-up, or the blend to or from one) has the screen.</summary>
    public static bool isCloseUp => CameraManager.instance?.currentCamera is { } c && c.type != CameraType.Main;

    protected override void Update()
    {
        sync();
        if (_group is not null) _group.Alpha = isCloseUp ? 0f : 1f;
        float dt = Time.UnscaledDeltaTime;
        var fill = _fill;
        if (fill is null || _frame is null) return;
        var baseColor = isLow ? _lowColor : _fillColor;
        if (isLow)
        {
            _pulse += dt * 7f;
            float s = 1f + 0.06f * (0.5f + 0.5f * SimMath.Sin(_pulse));
            _frame.Transform.LocalScale = new Vector3(s, s, 1f);
            baseColor = Color.Lerp(baseColor, new Color(1f, 0.75f, 0.7f), 0.5f + 0.5f * SimMath.Sin(_pulse));
        }
        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - dt);
            baseColor = Color.Lerp(baseColor, Color.White, _flash / FLASH_DURATION);
        }
        fill.Color = baseColor;
    }

    void redraw(float r)
    {
        _shownRatio = r;
        var fill = _fillRect;
        if (fill is not null)
        {
            // Removing SizeDelta leaves the width between the anchors, whatever the current
            // shrink. With a span of 600 and r = 0.25 the right offset becomes -450.
            float span = fill.Rect.Width - fill.SizeDelta.X;
            fill.OffsetMax = new Vector2(-(1f - r) * span, fill.OffsetMax.Y);
        }
        if (_fill is not null) _fill.Enabled = r > float.Epsilon;
        // Update writes the scale only while the bar is low, so the last pulse size must be undone
        // here.
        if (r >= LOW_HEALTH && _frame is not null) _frame.Transform.LocalScale = Vector3.One;
    }
}
