using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The power-up button of the battle overlay: after <c>duration</c> seconds of cooldown (the inner picture
/// fills, a counter shows the seconds left) it can be tapped; a tap reports through
/// <see cref="onActionCallback"/> and starts the cooldown again, until <c>maxUseCount</c> taps have put it out
/// of order for the rest of the level. Its first charge starts the catapult tutorial.
/// </summary>
public class UICatapultButton : Component
{
    /// <summary>Screen width the text effects are measured against.</summary>
    public const float REF_WIDTH = 1125f;
    public const float OUTLINE_FACTOR = 4f / REF_WIDTH;
    public const float SHADOW_FACTOR = 7f / REF_WIDTH;

    internal PowerUpSO? _powerupSO;
    internal Button? _button;
    internal Image? _backgorundImage;
    internal Image? _innerImage;
    internal Text? _counterText;
    public Action? onActionCallback;
    internal float _duration;
    internal float _remainingTime;
    internal float _fillRatio;
    internal bool _initialized;
    internal bool _readyToUse;
    internal bool _outOfOrder;
    internal int _usedCount;
    internal TutorialManager? _tutorialManager;

    int _shownSeconds = -1;
    readonly Action _onButtonAction;

    // The counter's texts, made once: the label changes at most once a second and never allocates.
    static readonly string[] s_seconds = makeSeconds(100);

    public UICatapultButton() { _onButtonAction = onButtonAction; }

    public PowerUpSO? powerupSO => _powerupSO;
    public Button? button => _button;
    public Image? innerImage => _innerImage;
    public Text? counterText => _counterText;
    public float remainingTime => _remainingTime;
    public float fillRatio => _fillRatio;
    public bool initialized => _initialized;
    public bool readyToUse => _readyToUse;
    public bool outOfOrder => _outOfOrder;
    public int usedCount => _usedCount;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _backgorundImage = GetComponent<Image>();
        var t = Transform;
        if (t.ChildCount > 0) _innerImage = t.GetChild(0).GetComponent<Image>();
        if (t.ChildCount > 1) _counterText = t.GetChild(1).GetComponent<Text>();
    }

    protected override void OnEnable() => _button?.OnClick.AddListener(_onButtonAction);

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onButtonAction);

    public void initialize(PowerUpSO powerupSO, Action? callback)
    {
        _powerupSO = powerupSO;
        _duration = powerupSO.duration;
        _initialized = true;
        _tutorialManager = TutorialManager.instance;
        if (_backgorundImage is not null) _backgorundImage.Sprite = powerupSO.icon.Value;
        if (_innerImage is not null) _innerImage.Sprite = powerupSO.iconInner.Value;
        onActionCallback = callback;
        _usedCount = 0;
        startCooldown();
        adjustTextEffects();
    }

    void startCooldown()
    {
        _remainingTime = _duration;
        setFill(0f);
        showSeconds(_remainingTime);
        if (_counterText is not null) _counterText.GameObject.SetActive(true);
        _readyToUse = false;
        if (_button is not null)
        {
            _button.Interactable = false;
            _button.Enabled = true;
        }
        _outOfOrder = false;
        Transform.LocalScale = Vector3.One;
        if (_backgorundImage is not null) _backgorundImage.Color = Color.White;
    }

    /// <summary>The charged button breathes (scale ± this, this many times a second) until it is tapped.</summary>
    public const float READY_PULSE = 0.06f;
    public const float READY_PULSE_SPEED = 1.3f;
    /// <summary>Tint of a button whose uses are spent.</summary>
    public static readonly Color SpentTint = new(0.5f, 0.5f, 0.52f, 0.75f);

    protected override void Update()
    {
        if (_initialized && _readyToUse && !_outOfOrder)
        {
            float k = 1f + READY_PULSE * SimMath.Sin(Time.UnscaledTime * READY_PULSE_SPEED * MathF.Tau);
            Transform.LocalScale = new Vector3(k, k, 1f);
            return;
        }
        if (!_initialized || _readyToUse || _outOfOrder) return;
        _remainingTime = MathF.Max(_remainingTime - Time.DeltaTime, 0f);
        setFill(_duration > 0f ? 1f - _remainingTime / _duration : 1f);
        showSeconds(_remainingTime);
        if (_fillRatio < 1f) return;
        _readyToUse = true;
        if (_button is not null) _button.Interactable = true;
        if (_counterText is not null) _counterText.GameObject.SetActive(false);
        if (_tutorialManager is not null && !_tutorialManager.isCompleted(TutorialType.Tutorial2))
            _tutorialManager.activateTutorial(TutorialType.Tutorial2);
    }

    /// <summary>The counter label's outline and drop shadow, in that order, sized by the screen width.</summary>
    void adjustTextEffects()
    {
        if (_counterText is null) return;
        var effects = _counterText.GetComponents<Shadow>();
        float w = Screen.Width;
        if (effects.Length > 0) effects[0].EffectDistance = new Vector2(w * OUTLINE_FACTOR, -w * OUTLINE_FACTOR);
        if (effects.Length > 1) effects[1].EffectDistance = new Vector2(0f, -w * SHADOW_FACTOR);
    }

    public void onButtonAction()
    {
        HapticManager.Feedback(HapticFeedbackType.FeedbackLight);
        AudioPlayer.PlaySFX(AudioFX.CardSelect);
        startCooldown();
        onActionCallback?.Invoke();
        _usedCount++;
        if (_powerupSO is not null && _usedCount >= _powerupSO.maxUseCount)
        {
            _outOfOrder = true;
            if (_button is not null) _button.Enabled = false;
            if (_backgorundImage is not null) _backgorundImage.Color = SpentTint;
            if (_counterText is not null) _counterText.GameObject.SetActive(false);
            onActionCallback = null;
        }
        if (_tutorialManager is not null && !_tutorialManager.isCompleted(TutorialType.Tutorial2))
            _tutorialManager.nextStep(TutorialType.Tutorial2);
    }

    void setFill(float ratio)
    {
        _fillRatio = ratio;
        if (_innerImage is not null) _innerImage.FillAmount = ratio;
    }

    void showSeconds(float remaining)
    {
        int s = (int)MathF.Ceiling(remaining);
        if (s == _shownSeconds || _counterText is null) return;
        _shownSeconds = s;
        _counterText.Value = (uint)s < (uint)s_seconds.Length ? s_seconds[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string[] makeSeconds(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
