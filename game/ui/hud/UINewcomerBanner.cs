using Castlefront.Engine.UI;

/// <summary>
/// Introduces a troop type or a power-up the first time the campaign gives it: a short banner in the style
/// of the tips (what it is and what it is good against), away from the lane, fading out after a few seconds.
/// </summary>
public class UINewcomerBanner : UIFadingPanel
{
    public const float SHOW_TIME = 4.5f;
    public const float FADE = 0.4f;

    internal Text? _title;
    internal Text? _body;
    internal Image? _icon;

    public UINewcomerBanner() : base(SHOW_TIME, FADE) { }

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
        open();
    }

    // A paused battle puts its menu over the middle: the banner waits out of sight and shows its rest after.
    protected override bool isHeld => Time.TimeScale == 0f;
}
