using Quarn;

/// <summary>
/// On levels 1 to 3, one second (real time) after the level's first hit, shows the tip about which troop
/// type beats which.
/// </summary>
public class TipsManager : BaseSingleton<TipsManager>
{
    internal UITipsMenu? _uiTipsMenu;
    internal TweenHandle _delayTween;

    /// <summary>Seconds between the first hit and the tip.</summary>
    public const float TIPS_DELAY = 1f;

    readonly Quarn.EventHandler<BaseCharacter> _onFirstHit;
    TipsType _pending;
    readonly Action _showPending;

    public TipsManager()
    {
        _onFirstHit = onFirstHitMade;
        _showPending = () => _uiTipsMenu?.showTips(_pending);
    }

    protected override void OnEnable() => this.addListener(Events.FIRST_HIT_MADE, _onFirstHit);

    protected override void OnDisable()
    {
        this.removeListener(Events.FIRST_HIT_MADE, _onFirstHit);
        _delayTween.Kill();
    }

    void onFirstHitMade(object sender, Event<BaseCharacter> e)
    {
        var levels = LevelManager.instance;
        if (levels is null) return;
        switch (levels.levelIndex)
        {
            case 1: showTips(TipsType.Level1Tips); break;
            case 2: showTips(TipsType.Level2Tips); break;
            case 3: showTips(TipsType.Level3Tips); break;
        }
    }

    public void showTips(TipsType type)
    {
        _delayTween.Kill();
        _pending = type;
        _delayTween = Tween.DelayedCall(TIPS_DELAY, _showPending, ignoreTimeScale: true);
    }

    public void reset() => _uiTipsMenu?.reset();
}
