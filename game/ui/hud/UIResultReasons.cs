using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// Why the result is what it is, under the result's banner. After a victory: the castle health kept and the
/// share of the army kept, each against the thresholds of the stars, and the best so far (a new best says so;
/// three stars get a short celebration once they have counted up). After a defeat: the enemy troop type that did
/// the most damage to the castle and the troop that beats it.
/// </summary>
public class UIResultReasons : Component
{
    public const float SHOW_DELAY = 0.45f;
    public const float FADE = 0.3f;

    internal CanvasGroup? _group;
    internal Text? _castleLine, _castleRule, _armyLine, _armyRule, _bestLine;
    internal RectTransform? _perfect;
    internal VictoryStars? _stars;
    internal ParticleSystem? _burst;

    static readonly Color Good = new(0.55f, 1f, 0.45f), Fair = new(1f, 0.86f, 0.35f), Poor = new(1f, 0.5f, 0.4f);
    static readonly Color Soft = new(0.92f, 0.92f, 0.98f), Gold = new(1f, 0.84f, 0.3f);

    readonly Action _onLanguageChanged;
    CampaignProgress.Outcome? _shown;
    float _age = -1f;
    bool _celebrated;

    public UIResultReasons()
    {
        _onLanguageChanged = () => { if (_shown is { } o) write(o); };
    }

    public bool isShown => _shown is not null;
    public bool celebrated => _celebrated;
    public string castleText => _castleLine?.Value ?? "";
    public string armyText => _armyLine?.Value ?? "";
    public string bestText => _bestLine?.Value ?? "";
    public string castleRuleText => _castleRule?.Value ?? "";
    public string armyRuleText => _armyRule?.Value ?? "";

    // Shown only while a result is up: it follows the language while it shows.
    protected override void OnEnable() => Quarn.Localization.languageChanged += _onLanguageChanged;
    protected override void OnDisable() => Quarn.Localization.languageChanged -= _onLanguageChanged;

    static string L(string key) => Quarn.Localization.localized(key);

    public void show(CampaignProgress.Outcome outcome)
    {
        _shown = outcome;
        _celebrated = false;
        _age = 0f;
        write(outcome);
        if (_group is not null) _group.Alpha = 0f;
        if (_perfect is not null) _perfect.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>Next, Retry or Map: the reasons go with the result.</summary>
    public void hide()
    {
        _shown = null;
        _age = -1f;
        if (_perfect is not null) _perfect.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    void write(CampaignProgress.Outcome o)
    {
        int castle = (int)MathF.Round(o.healthLeft * 100f), army = (int)MathF.Round(o.troopsStanding * 100f);
        int three = (int)MathF.Round(VictoryStars.THREE_STARS * 100f), two = (int)MathF.Round(VictoryStars.TWO_STARS * 100f);
        int kept = (int)MathF.Round(VictoryStars.ARMY_KEPT * 100f);
        if (o.won)
        {
            set(_castleLine, string.Format(L("CASTLE KEPT {0}%"), castle), o.healthLeft >= VictoryStars.THREE_STARS ? Good : o.healthLeft >= VictoryStars.TWO_STARS ? Fair : Poor);
            set(_castleRule, string.Format(L("3 STARS FROM {0}%, 2 FROM {1}%"), three, two), Soft);
            set(_armyLine, string.Format(L("ARMY KEPT {0}%"), army), o.troopsStanding >= VictoryStars.ARMY_KEPT ? Good : Poor);
            set(_armyRule, string.Format(L("BELOW {0}%: ONE STAR LESS"), kept), Soft);
            set(_bestLine, o.stars > o.previousBest && o.previousBest > 0 ? L("NEW BEST!") : string.Format(L("BEST SO FAR: {0} / 3"), o.bestStars), Gold);
        }
        else
        {
            var by = o.beatenBy;
            var counter = CampaignProgress.counterOf(by);
            set(_castleLine, string.Format(L("BEATEN BY {0}"), L(UINewcomerBanner.troopName(by))), Poor);
            set(_castleRule, L("THEY DID THE MOST DAMAGE TO YOUR CASTLE"), Soft);
            set(_armyLine, string.Format(L("HINT: SEND {0}"), L(UINewcomerBanner.troopName(counter))), Fair);
            set(_armyRule, L(UINewcomerBanner.troopLine(counter)), Soft);
            set(_bestLine, o.bestStars > 0 ? string.Format(L("BEST SO FAR: {0} / 3"), o.bestStars) : "", Gold);
        }
    }

    static void set(Text? label, string text, Color color)
    {
        if (label is null) return;
        label.Value = text;
        label.Color = color;
    }

    protected override void Update()
    {
        if (_age < 0f || _shown is not { } o) return;
        _age += Time.UnscaledDeltaTime;
        if (_group is not null) _group.Alpha = Math.Clamp((_age - SHOW_DELAY) / FADE, 0f, 1f);
        if (!_celebrated && o.won && o.stars >= 3 && _age > SHOW_DELAY && (_stars is null || !_stars.isCounting))
        {
            _celebrated = true;
            AudioPlayer.PlaySFX(AudioFX.Celebration);
            if (_burst.Alive()) _burst!.Emit(60);
            if (_perfect is not null)
            {
                _perfect.GameObject.SetActive(true);
                _perfect.Transform.LocalScale = Vector3.Zero;
                var t = _perfect.Transform;
                Tween.Scale(t, 1f, 0.45f).SetEase(Ease.OutBack).SetUnscaled().OnKill(() => { if (t.Exists) t.LocalScale = Vector3.One; });
            }
        }
    }
}
