using Castlefront.Engine.UI;

/// <summary>
/// Introduces a troop type or a power-up the first time the campaign gives it: a short banner in the style
/// of the tips (what it is and what it is good against), away from the lane, fading out after a few seconds.
/// </summary>
public class UINewcomerBanner : Component
{
    public const float SHOW_TIME = 4.5f;
    public const float FADE = 0.4f;

    internal RectTransform? _panel;
    internal CanvasGroup? _group;
    internal Text? _title;
    internal Text? _body;
    internal Image? _icon;

    float _age = SHOW_TIME;

    public bool isShowing => _age < SHOW_TIME;
    public string title => _title?.Value ?? "";
    public string body => _body?.Value ?? "";

    // The texts below are keys of the language files: shown in the language in use.
    static string L(string key) => Quarn.Localization.localized(key);

    /// <summary>What a troop type is good against, in a few words.</summary>
    public static string troopLine(CharacterType type) => TroopKinds.has(type) ? TroopKinds.of(type).bannerLine : "A NEW KIND OF TROOP";

    public static string troopName(CharacterType type) => TroopKinds.has(type) ? TroopKinds.of(type).bannerName : MageKind.kind.bannerName;

    public static string powerupName(PowerUpSO.PowerupType type) => (PowerupKinds.has(type) ? PowerupKinds.of(type) : BridgeBreakerKind.kind).bannerName;

    public static string powerupLine(PowerUpSO.PowerupType type) => (PowerupKinds.has(type) ? PowerupKinds.of(type) : BridgeBreakerKind.kind).bannerLine;

    /// <summary>
    /// What the level at <paramref name="levelIndex"/> (1-based) of <paramref name="levels"/> gives for the first
    /// time: a troop type first (the first new card in the level's order), else a power-up; null for nothing new.
    /// </summary>
    public static (string title, string body, CharacterType? troop)? newcomer(IReadOnlyList<LevelSO> levels, int levelIndex)
    {
        if (levelIndex < 1 || levelIndex > levels.Count) return null;
        var level = levels[levelIndex - 1];
        foreach (var card in level.cardInfos)
        {
            if (card.disableCard) continue;
            bool seen = false;
            for (int i = 0; i < levelIndex - 1 && !seen; i++)
                foreach (var earlier in levels[i].cardInfos)
                    if (earlier.cardType == card.cardType && !earlier.disableCard) { seen = true; break; }
            if (!seen && levelIndex > 1) return (string.Format(L("NEW TROOP: {0}"), L(troopName(card.cardType))), L(troopLine(card.cardType)), card.cardType);
        }
        var powerup = level.powerupSO.Value;
        if (powerup is null) return null;
        for (int i = 0; i < levelIndex - 1; i++)
            if (levels[i].powerupSO.Value is { } p && p.type == powerup.type) return null;
        return (string.Format(L("NEW POWER-UP: {0}"), L(powerupName(powerup.type))), L(powerupLine(powerup.type)), null);
    }

    public void show(string title, string body, Sprite? icon)
    {
        if (_title is not null) _title.Value = title;
        if (_body is not null) _body.Value = body;
        if (_icon is not null)
        {
            _icon.Sprite = icon;
            _icon.GameObject.SetActive(icon is not null);
        }
        _age = 0f;
        if (_group is not null) _group.Alpha = 0f;
        if (_panel is not null) _panel.GameObject.SetActive(true);
    }

    public void hide()
    {
        _age = SHOW_TIME;
        if (_panel is not null) _panel.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_age >= SHOW_TIME) return;
        // A paused battle puts its menu over the middle: the banner waits out of sight and shows its rest after.
        if (Time.TimeScale == 0f)
        {
            if (_group is not null) _group.Alpha = 0f;
            return;
        }
        _age += Time.UnscaledDeltaTime;
        if (_group is not null) _group.Alpha = _age < FADE ? _age / FADE : _age > SHOW_TIME - FADE ? MathF.Max(0f, (SHOW_TIME - _age) / FADE) : 1f;
        if (_age >= SHOW_TIME) hide();
    }
}
