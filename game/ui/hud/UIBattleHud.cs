using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// What the battle overlay shows besides the cards: the level number, the player castle's health bar, numbers
/// floating up from hit castles, the enemy's wave warnings, the banner for a newcomer troop or power-up, the
/// stars of a victory, and a small camera shake on heavy blows, crumbles and a castle's fall. It binds to the
/// castles of each level as the level is generated and lets go of them with the next.
/// </summary>
public class UIBattleHud : Component
{
    /// <summary>Blows at least this strong (a giant's) shake the camera.</summary>
    public const float HEAVY_BLOW = 3f;

    internal Text? _levelLabel;
    internal UIPlayerCastleBar? _playerBar;
    internal UIDamageNumbers? _damageNumbers;
    internal UIWaveTelegraph? _telegraph;
    internal UINewcomerBanner? _banner;
    internal UISoundCaptions? _captions;
    internal VictoryStars? _stars;
    internal CameraShake? _shake;
    internal HitStop? _hitStop;
    internal EdgeFlash? _edgeFlash;
    internal UICardDataSO? _cardData;
    internal Color _playerHitColor = new(1f, 0.45f, 0.4f);
    internal Color _enemyHitColor = new(1f, 0.95f, 0.55f);

    Castle? _player, _enemy;
    EnemyCastle? _enemyCastle;
    bool _resultShown;
    int _spawnedBefore;

    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Action<Castle, float> _onCastleDamaged;
    readonly Action<float> _onCrumbled;
    readonly Action _onLanguageChanged;
    int _levelNumber = 1;

    public UIBattleHud()
    {
        _onLevelGenerated = onLevelGenerated;
        _onCastleDestroyed = onCastleDestroyed;
        _onCastleDamaged = onCastleDamaged;
        _onCrumbled = onCrumbled;
        _onLanguageChanged = showLevelNumber;
    }

    public string levelText => _levelLabel?.Value ?? "";

    // In the language in use, also when it changes during the level.
    void showLevelNumber()
    {
        if (_levelLabel is not null) _levelLabel.Value = string.Format(Quarn.Localization.localized("LEVEL {0}"), _levelNumber);
    }
    public UIPlayerCastleBar? playerBar => _playerBar;
    public UIWaveTelegraph? telegraph => _telegraph;
    public UINewcomerBanner? banner => _banner;
    public VictoryStars? stars => _stars;
    public CameraShake? shake => _shake;
    public UIDamageNumbers? damageNumbers => _damageNumbers;

    protected override void OnEnable()
    {
        this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        Quarn.Localization.languageChanged += _onLanguageChanged;
    }

    protected override void OnDisable()
    {
        this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        Quarn.Localization.languageChanged -= _onLanguageChanged;
        release();
    }

    void release()
    {
        if (_player is not null) _player.damaged -= _onCastleDamaged;
        if (_enemy is not null) _enemy.damaged -= _onCastleDamaged;
        if (_enemyCastle is not null) _enemyCastle.crumbled -= _onCrumbled;
        _player = _enemy = null;
        _enemyCastle = null;
    }

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        release();
        _resultShown = false;
        _spawnedBefore = CombatManager.instance?.generatedAgentCount ?? 0;
        var generator = LevelGenerator.instance;
        _player = generator?.bringCastle(PartyType.Player);
        _enemy = generator?.bringCastle(PartyType.Enemy);
        _enemyCastle = _enemy as EnemyCastle;
        if (_player is not null) _player.damaged += _onCastleDamaged;
        if (_enemy is not null) _enemy.damaged += _onCastleDamaged;
        if (_enemyCastle is not null) _enemyCastle.crumbled += _onCrumbled;

        var levels = LevelManager.instance;
        int number = levels?.levelIndex ?? 1;
        _levelNumber = number;
        showLevelNumber();

        _playerBar?.bind(_player);
        layoutBand(!e.data.powerupSO.IsEmpty);
        _telegraph?.bind(_enemyCastle, screenPoint(gatePoint(), new Vector3(Screen.Width * 0.5f, Screen.Height * 0.72f, 0f)),
            screenPoint(clearPoint(), new Vector3(Screen.Width * 0.5f, Screen.Height * 0.55f, 0f)), clearPoint());
        _damageNumbers?.clear();
        _stars?.hide();
        _banner?.hide();
        _captions?.hide();
        if (_banner is not null && levels is not null)
        {
            var news = UINewcomerBanner.newcomer(levels._levels, number);
            if (news is { } n)
                _banner.show(n.title, n.body, n.troop is { } t ? cardSprite(t) : e.data.powerupSO.Value?.iconInner.Value);
        }
    }

    /// <summary>
    /// The band between the card row (with room for a grown card) and the spawn area, where the lane begins: the
    /// castle bar along its bottom, the tips and the newcomer banner above it, each shrunk if the band is short.
    /// </summary>
    void layoutBand(bool powerupButton)
    {
        float k = scaleFactor();
        float low = Screen.Height * 0.2f, high = Screen.Height * 0.4f;
        var menu = GetComponentInParent<UIGameMenuCanvas>(true);
        if (menu is not null && menu.cardRow is not null)
            low = (menu._horizontalLayoutInitialAnchoredY + menu.cardRow.SizeDelta.Y * 0.6f) * k + 4f;
        var cam = CameraManager.instance?.activeCamera ?? Camera.Main;
        var castle = _player as PlayerCastle;
        if (cam is not null && castle is not null && castle.spawnArea.Alive())
        {
            var box = castle.spawnArea.GetComponent<BoxCollider>();
            var near = castle.spawnArea.Transform.Position + (box is null ? Vector3.Zero : box.Center + new Vector3(0f, 0f, -box.Size.Z * 0.5f));
            var p = cam.WorldToScreenPoint(near);
            if (p.Z > 0f) high = p.Y - 4f;
        }
        if (high < low + 40f * k) high = low + 40f * k;

        float barTop = low;
        var bar = _playerBar?.RectTransform();
        if (bar is not null)
        {
            float h = bar.SizeDelta.Y * k;
            bar.Position = new Vector3(Screen.Width * 0.5f, low + h * 0.5f, 0f);
            barTop = low + h + 6f * k;
        }
        // The power-up button stands at the right of the band: the banner and the tips keep to its left.
        float left = Screen.Width * 0.02f, right = Screen.Width * 0.98f;
        var button = menu?.catapultButton;
        if (powerupButton && button.Alive() && button!.GetComponent<RectTransform>() is { } brt)
        {
            var r = brt.WorldRect;
            if (r.YMax > barTop && r.Y < high) right = MathF.Min(right, r.X - 6f * k);
        }
        if (_banner?._panel is { } banner) fit(banner, barTop, high, left, right, k);
        var tips = EngineObject.FindObjectOfType<UITipsMenu>(true);
        if (tips is not null)
        {
            var tipScale = tips.GetComponentInParent<Canvas>(true)?.ScaleFactor ?? k;
            foreach (var panel in tips._uiTipsElements) fit(panel, barTop, high, left, right, tipScale);
        }
    }

    static void fit(RectTransform panel, float low, float high, float left, float right, float k)
    {
        float h = panel.SizeDelta.Y * k, w = panel.SizeDelta.X * k;
        float s = MathF.Min(1f, MathF.Min((high - low) / MathF.Max(1f, h), (right - left) / MathF.Max(1f, w)));
        panel.Transform.LocalScale = new Vector3(s, s, 1f);
        panel.Position = new Vector3((left + right) * 0.5f, (low + high) * 0.5f, 0f);
    }

    float scaleFactor() => GetComponentInParent<Canvas>(true)?.ScaleFactor ?? 1f;

    /// <summary>Over the enemy gate: on the castle's wall above the gate, below its health bar and off the lane.</summary>
    Vector3 gatePoint()
    {
        if (_enemyCastle is null) return Vector3.Zero;
        return _enemyCastle.Transform.Position + Vector3.UnitY * 3f;
    }

    /// <summary>Over the open field between the castles: where the warning goes unless troops crowd it more than the enemy castle.</summary>
    Vector3 clearPoint()
    {
        if (_enemyCastle is null || _player is null) return Vector3.Zero;
        var near = _player.Transform.Position;
        var far = _enemyCastle.Transform.Position;
        return Vector3.Lerp(near, far, 0.56f) + Vector3.UnitY * 1.5f;
    }

    static Vector3 screenPoint(Vector3 world, Vector3 fallback)
    {
        var cam = CameraManager.instance?.activeCamera ?? Camera.Main;
        if (cam is null || world == Vector3.Zero) return fallback;
        var p = cam.WorldToScreenPoint(world);
        return p.Z <= 0f ? fallback : new Vector3(p.X, p.Y, 0f);
    }

    Sprite? cardSprite(CharacterType type)
    {
        if (_cardData is null) return null;
        try { return _cardData.cardData(type).cardImage.Value; }
        catch (KeyNotFoundException) { return null; }
    }

    void onCastleDamaged(Castle castle, float damage)
    {
        if (castle.isDestroyed) return;
        bool mine = castle.partyType == PartyType.Player;
        if (mine) _playerBar?.sync();
        if (_damageNumbers is not null)
        {
            var cam = CameraManager.instance?.activeCamera ?? Camera.Main;
            if (cam is not null)
            {
                var p = cam.WorldToScreenPoint(castle.Transform.Position + Vector3.UnitY * (mine ? 4f : 3.5f));
                // Quick hits add up in the young number; the next one starts where it started, under it.
                if (p.Z > 0f) _damageNumbers.show(new Vector3(p.X, p.Y, 0f), damage, mine ? _playerHitColor : _enemyHitColor);
            }
        }
        if (damage >= HEAVY_BLOW) _shake?.add(mine ? 0.45f : 0.3f);
        // A heavy blow on the own castle also glows red along the screen's edges, stronger for bigger blows.
        if (mine && damage >= HEAVY_BLOW) _edgeFlash?.flash(EdgeFlash.BASE_STRENGTH * MathF.Min(1.8f, damage / HEAVY_BLOW));
    }

    void onCrumbled(float size) => _shake?.add(0.12f + 0.06f * size);

    void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        if (_resultShown) return;
        _resultShown = true;
        _telegraph?.halt();
        _banner?.hide();
        _damageNumbers?.clear();
        // The result's button takes the middle of the screen; on a wide window it would meet the bar.
        _playerBar?.GameObject.SetActive(false);
        _shake?.add(0.8f);
        _hitStop?.stop(HitStop.CASTLE_FALL);
        if (e.data == PartyType.Player) return;
        float left, standing;
        int stars;
        if (CampaignProgress.instance is { } progress)
        {
            var outcome = progress.settle(e.data);
            (left, standing, stars) = (outcome.healthLeft, outcome.troopsStanding, outcome.stars);
        }
        else
        {
            left = _player?.healthShare ?? 1f;
            standing = troopsStanding();
            stars = VictoryStars.starsFor(left, standing);
        }
        RunReport.count(RunReport.TROOPS_STANDING, (int)MathF.Round(standing * 100f));
        _stars?.show(stars);
        RunReport.count(RunReport.STARS, stars);
    }

    /// <summary>The share of the troops sent in this level that are alive now (1 when none were sent).</summary>
    float troopsStanding() => CombatManager.troopsStanding(_spawnedBefore);

    /// <summary>Next or Retry: the stars go with the result screen.</summary>
    public void resetResult() => _stars?.hide();
}
