using System.Numerics;
using Castlefront.Engine.UI;

public enum UITutorialMaskType { Rectangle = 0, Circle = 1 }

/// <summary>
/// The hole in the tutorial's dark cover: the mask image frames the control to touch, and the cover under it
/// (a <see cref="TransparentMaskUI"/> kept over the whole screen) draws everywhere but there. The hole opens
/// from nothing to its size after a short pause.
/// </summary>
public class UITutorialMask : Component
{
    public const float OPEN_DELAY = 0.33f;
    public const float OPEN_DURATION = 0.4f;

    internal UITutorialMaskType _uiTutorialMaskType;
    internal RectTransform? _backgroundRect;
    /// <summary>0: the rectangular hole, 1: the circular hole.</summary>
    internal Sprite?[] _maskSprites = Array.Empty<Sprite?>();
    internal RectTransform _tutorialMaskRect = null!;
    internal Image _tutorialMaskImage = null!;
    internal TweenHandle _scaleTween;
    /// <summary>The glowing rim drawn round the hole, and its picture per hole shape (0 rectangle, 1 circle).</summary>
    internal Image? _frame;
    internal Sprite?[] _frameSprites = Array.Empty<Sprite?>();

    public RectTransform maskRect => _tutorialMaskRect;
    public Image maskImage => _tutorialMaskImage;
    /// <summary>The hole's size in screen pixels now.</summary>
    public Vector2 size => _tutorialMaskRect.SizeDelta * scale();

    protected override void Awake()
    {
        _tutorialMaskRect = GetComponent<RectTransform>()!;
        _tutorialMaskImage = GetComponent<Image>()!;
    }

    /// <summary>Opens the hole at <paramref name="position"/> (screen pixels) with <paramref name="size"/> (pixels).</summary>
    public void showMask(Vector2 position, Vector2 size, UITutorialMaskType type = UITutorialMaskType.Rectangle, Action? onComplete = null)
    {
        _uiTutorialMaskType = type;
        _tutorialMaskImage.Enabled = true;
        if (type == UITutorialMaskType.Rectangle)
        {
            if (_maskSprites.Length > 0) _tutorialMaskImage.Sprite = _maskSprites[0];
            _tutorialMaskImage.PreserveAspect = false;
        }
        else if (type == UITutorialMaskType.Circle)
        {
            if (_maskSprites.Length > 1) _tutorialMaskImage.Sprite = _maskSprites[1];
            _tutorialMaskImage.PreserveAspect = true;
        }
        int shape = (int)type;
        if (_frame is not null && (uint)shape < (uint)_frameSprites.Length && _frameSprites[shape] is { } rim)
        {
            _frame.Sprite = rim;
            _frame.Type = type == UITutorialMaskType.Circle ? Image.ImageType.Simple : Image.ImageType.Sliced;
            _frame.PreserveAspect = type == UITutorialMaskType.Circle;
        }
        _tutorialMaskRect.Position = new Vector3(position.X, position.Y, 0f);
        float k = scale();
        var target = new Vector3(size.X / k, size.Y / k, 0f);
        _tutorialMaskRect.SizeDelta = Vector2.Zero;
        _scaleTween.Kill();
        var rect = _tutorialMaskRect;
        _scaleTween = Tween.To(rect, () => new Vector3(rect.SizeDelta, 0f), v => rect.SizeDelta = new Vector2(v.X, v.Y), target, OPEN_DURATION)
            .SetDelay(OPEN_DELAY).SetEase(Ease.OutBack)
            .OnComplete(() =>
            {
                rect.SizeDelta = new Vector2(target.X, target.Y);
                onComplete?.Invoke();
            })
            .OnKill(() => { if (rect.Exists) rect.SizeDelta = new Vector2(target.X, target.Y); });
        coverScreen();
    }

    public void hideMask() => _tutorialMaskImage.Enabled = false;

    protected override void LateUpdate() => coverScreen();

    // The cover hangs under the moving mask but always spans the whole screen.
    void coverScreen()
    {
        var bg = _backgroundRect;
        if (bg is null) return;
        float k = scale();
        bg.SizeDelta = new Vector2(Screen.Width / k, Screen.Height / k);
        bg.Position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
    }

    float scale()
    {
        float k = Transform.LossyScale.X;
        return k > 1e-6f ? k : 1f;
    }
}
