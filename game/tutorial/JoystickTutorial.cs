using System.Numerics;
using Castlefront.Engine.UI;

public enum JoystickTutorialState { ACTIVE = 0, CLOSING = 1, CLOSED = 2 }

/// <summary>
/// The animated swipe hint: a hand tracing a figure of eight over a pad. It fades in, stays at least
/// <see cref="minShowDuration"/>, and the first touch after that fades it out and reports through
/// <see cref="onHideCallback"/>. For a power-up used with a tap it shows a pressing hand instead of the
/// pad (<see cref="setTapOnly"/>), and the tap itself, however soon, fades it out.
/// </summary>
public class JoystickTutorial : Component
{
    public const float FADE_DURATION = 0.35f;

    public RectTransform? background;
    public RectTransform? hand;
    public float minShowDuration = 1f;
    public float handSpeed = 2.5f;
    public float handMovementArea = 0.8f;
    public CanvasGroup? canvasGroup;
    public Action? onHideCallback;
    public Vector2 backgroundSize;
    public float minShowCounter;
    public JoystickTutorialState state;
    /// <summary>The pressing hand shown instead of the pad and the moving hand for a tap power-up.</summary>
    public RectTransform? tapHand;
    public bool tapOnly;

    readonly Action _shown, _hidden;

    public JoystickTutorial()
    {
        _shown = () =>
        {
            // Update lowers the counter during the fade-in too, so the full minimum time is set
            // only here.
            minShowCounter = minShowDuration;
            state = JoystickTutorialState.ACTIVE;
        };
        _hidden = () =>
        {
            GameObject.SetActive(false);
            onHideCallback?.Invoke();
            state = JoystickTutorialState.CLOSED;
        };
    }

    protected override void Awake()
    {
        // The hand's greatest offset from the centre: a 200 by 100 pad at 0.8 gives 80 by 40. A
        // missing background gives zero, which leaves the hand still.
        backgroundSize = (background?.SizeDelta ?? Vector2.Zero) * 0.5f * handMovementArea;
        state = JoystickTutorialState.CLOSED;
        GameObject.SetActive(false);
        show();
    }

    /// <summary>Shows the tap hint (true) or the drag pad (false) from now on.</summary>
    public void setTapOnly(bool on)
    {
        tapOnly = on;
        if (background is not null) background.GameObject.SetActive(!on);
        if (hand is not null) hand.GameObject.SetActive(!on);
        if (tapHand is not null) tapHand.GameObject.SetActive(on);
    }

    public void show()
    {
        if (canvasGroup is not null) Tween.Kill(canvasGroup);
        GameObject.SetActive(true);
        if (canvasGroup is null) { _shown(); return; }
        canvasGroup.Alpha = 0f;
        UiTween.Fade(canvasGroup, 1f, FADE_DURATION).OnComplete(_shown);
    }

    public void hide()
    {
        // Set before the fade starts, so a pointer still held on the next frames fails Update's
        // ACTIVE test and does not restart the fade.
        state = JoystickTutorialState.CLOSING;
        if (canvasGroup is null) { _hidden(); return; }
        Tween.Kill(canvasGroup);
        UiTween.Fade(canvasGroup, 0f, FADE_DURATION).OnComplete(_hidden);
    }

    protected override void Update()
    {
        minShowCounter -= Time.DeltaTime;
        if (tapOnly)
        {
            // The tap that uses the power-up is the one the hint asks for: it goes with it, however soon.
            if (state != JoystickTutorialState.CLOSING && Input.PointerPressed) hide();
            return;
        }
        float t = Time.GameTime;
        if (hand is not null)
            hand.LocalPosition = new Vector3(SimMath.Sin(t * handSpeed) * backgroundSize.X, SimMath.Sin(2f * t * handSpeed) * backgroundSize.Y, 0f);
        if (minShowCounter <= 0f && state == JoystickTutorialState.ACTIVE && Input.PointerHeld) hide();
    }
}
