using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// Warns of each enemy wave about <see cref="LEAD_TIME"/> seconds before it comes: "WAVE n / m" and the troop types
/// (with their counts) of that wave and of those that follow it within a second. It stands where the fight is not:
/// over the open field between the castles, unless clearly more troops crowd that spot (within <see cref="FIELD_REACH"/>:
/// over twice the enemy castle's besiegers, within <see cref="SIEGE_REACH"/> of it, and <see cref="FIELD_SLACK"/> more);
/// then over the enemy gate. Chosen when
/// the warning comes, so it does not jump while it shows.
/// </summary>
public class UIWaveTelegraph : Component
{
    public const float LEAD_TIME = 2f;
    public const float SHOW_TIME = 2.6f;
    public const int MAX_TYPES = 3;
    public const float SLOT_WIDTH = 135f;
    /// <summary>How near the enemy castle (metres, along the field) a player troop counts as besieging it.</summary>
    public const float SIEGE_REACH = 12f;
    /// <summary>How near the open field's spot (metres) a troop counts as crowding it.</summary>
    public const float FIELD_REACH = 7f;
    /// <summary>Troops the field's spot may hold beyond twice the castle's besiegers and still take the warning.</summary>
    public const int FIELD_SLACK = 3;

    internal RectTransform? _panel;
    internal CanvasGroup? _group;
    internal Text? _title;
    internal Image[] _icons = Array.Empty<Image>();
    internal Text[] _counts = Array.Empty<Text>();
    internal UICardDataSO? _cardData;
    /// <summary>Where the wave horn's caption shows.</summary>
    internal UISoundCaptions? _captions;

    EnemyCastle? _castle;
    Vector3 _gatePoint, _clearPoint, _fieldSpot;
    bool _overField;
    string[] _titles = Array.Empty<string>();
    /// <summary>
    /// Zero-based, -1 before any warning; it outlives hide, which is what stops the same wave from
    /// being announced twice.
    /// </summary>
    int _shownIndex = -1;
    bool _halted;
    readonly CharacterType[] _slotTypes = new CharacterType[MAX_TYPES];
    readonly int[] _slotCounts = new int[MAX_TYPES];
    float _age = SHOW_TIME;

    /// <summary>
    /// Ready-made labels "x0" to "x99"; a larger sum is clamped to "x99" on screen, while countAt
    /// still returns the full number.
    /// </summary>
    static readonly string[] s_counts = buildCounts();
    static string[] buildCounts() { var t = new string[100]; for (int i = 0; i < t.Length; i++) t[i] = "x" + i; return t; }

    public bool isShowing => _age < SHOW_TIME;
    public int shownWave => _shownIndex;
    public string title => _title?.Value ?? "";
    /// <summary>The warning in view stands over the open field, not over the gate.</summary>
    public bool isOverField => _overField;

    /// <summary>
    /// Follows this castle's waves; the panel stands at the open field's screen point (pixels) over
    /// <paramref name="fieldSpot"/> (the world), or at the gate's when the field is the more crowded.
    /// </summary>
    public void bind(EnemyCastle? castle, Vector3 gateScreenPoint, Vector3 clearScreenPoint, Vector3 fieldSpot)
    {
        _castle = castle;
        _gatePoint = gateScreenPoint;
        _clearPoint = clearScreenPoint;
        _fieldSpot = fieldSpot;
        _overField = false;
        _halted = false;
        _shownIndex = -1;
        _age = SHOW_TIME;
        buildTitles();
        drawFacesAhead();
        if (_panel is not null) _panel.Position = gateScreenPoint;
        hide();
    }

    /// <summary>
    /// Kept in a field so that enabling and disabling add and remove the same delegate.
    /// </summary>
    readonly Action _onLanguageChanged;

    public UIWaveTelegraph() { _onLanguageChanged = onLanguageChanged; }

    protected override void OnEnable() => Quarn.Localization.languageChanged += _onLanguageChanged;
    protected override void OnDisable() => Quarn.Localization.languageChanged -= _onLanguageChanged;

    // Built ahead, so that showing a warning makes no text: again when the language changes.
    void buildTitles()
    {
        int n = _castle?.waves?.length ?? 0;
        _titles = new string[n];
        var format = Quarn.Localization.localized("WAVE {0} / {1}");
        for (int i = 0; i < n; i++) _titles[i] = string.Format(format, i + 1, n);
    }

    // A card face is drawn the first time it is asked for: ask for the waves' faces now, so that a warning in
    // the battle draws no picture (an enemy kind the player has no card of yet would be drawn mid-battle).
    void drawFacesAhead()
    {
        var waves = _castle?.waves;
        if (waves is null) return;
        for (int i = 0; i < waves.length; i++) cardSprite(waves[i].characterType);
    }

    void onLanguageChanged()
    {
        buildTitles();
        // The title on the panel is rewritten too, since show sets it only when a warning starts.
        if (_title is not null && _shownIndex >= 0 && _shownIndex < _titles.Length) _title.Value = _titles[_shownIndex];
    }

    /// <summary>The level's result is in: no more warnings until the next level binds.</summary>
    public void halt()
    {
        _halted = true;
        hide();
    }

    public void hide()
    {
        _age = SHOW_TIME;
        if (_panel is not null) _panel.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_age < SHOW_TIME)
        {
            _age += Time.DeltaTime;
            if (_group is not null) _group.Alpha = UIFadingPanel.envelope(_age, SHOW_TIME, 0.2f, 0.4f);
            if (_panel is not null)
            {
                float s = 1f + 0.05f * SimMath.Sin(_age * 9f);
                _panel.Transform.LocalScale = new Vector3(s, s, 1f);
                keepOnScreen(_panel);
            }
            if (_age >= SHOW_TIME) hide();
        }
        var castle = _castle;
        if (_halted || !castle.Alive() || castle!.isDestroyed) { if (_age < SHOW_TIME) hide(); return; }
        int i = castle.nextWaveIndex;
        if (i == _shownIndex || i >= _titles.Length) return;
        var waves = castle.waves;
        if (waves is null || i >= waves.length) return;
        if (castle.nextWaveTime - Time.GameTime > LEAD_TIME) return;
        show(waves, i);
    }

    void show(WaveSO waves, int index)
    {
        // The horn sounds from the enemy gate with the warning, once per warning.
        if (_castle.Alive()) AudioPlayer.PlaySFX(AudioFX.WaveHorn, _castle!.Transform.Position);
        _captions?.cue(UISoundCaptions.WAVE_HORN);
        _shownIndex = index;
        _age = 0f;
        if (_title is not null) _title.Value = _titles[index];
        int slots = 0;
        float gap = 0f;
        for (int k = index; k < waves.length; k++)
        {
            var w = waves[k];
            if (k > index) { gap += w.delay; if (gap > 1f) break; }
            int at = -1;
            for (int s = 0; s < slots; s++) if (_slotTypes[s] == w.characterType) at = s;
            if (at < 0)
            {
                if (slots >= _icons.Length || slots >= _slotTypes.Length) continue;
                at = slots++;
                _slotTypes[at] = w.characterType;
                _slotCounts[at] = 0;
                _icons[at].Sprite = cardSprite(w.characterType);
            }
            _slotCounts[at] += w.count;
            if (at < _counts.Length) _counts[at].Value = s_counts[Math.Clamp(_slotCounts[at], 0, s_counts.Length - 1)];
        }
        for (int s = 0; s < _icons.Length; s++)
        {
            _icons[s].GameObject.SetActive(s < slots);
            // The icons with their counts sit centred as a row.
            var rt = _icons[s].RectTransform();
            if (rt is not null) rt.AnchoredPosition = new Vector2((s - (slots - 1) * 0.5f) * SLOT_WIDTH - 24f, rt.AnchoredPosition.Y);
        }
        // Placed once per warning, so that it does not jump while it shows.
        // The castle is the siege's place: the field gives way only to a clearly bigger crowd.
        _overField = crowdAt(fieldSpot: true) <= 2 * crowdAt(fieldSpot: false) + FIELD_SLACK;
        if (_panel is not null)
        {
            _panel.Position = _overField ? _clearPoint : _gatePoint;
            _panel.GameObject.SetActive(true);
            keepOnScreen(_panel);
        }
    }

    /// <summary>Living troops of both sides near the open field's spot, or besieging the enemy castle.</summary>
    int crowdAt(bool fieldSpot)
    {
        var combat = CombatManager.instance;
        if (combat is null) return 0;
        return crowd(combat.idlePlayers, fieldSpot) + crowd(combat.idleEnemy, fieldSpot);
    }

    int crowd(IReadOnlyList<BaseCharacter> troops, bool fieldSpot)
    {
        var castle = _castle;
        if (!fieldSpot && !castle.Alive()) return 0;
        float front = fieldSpot ? 0f : castle!.Transform.Position.Z - SIEGE_REACH;
        int n = 0;
        for (int i = 0; i < troops.Count; i++)
        {
            var t = troops[i];
            if (!t.Alive() || t.isDeath) continue;
            var p = t.Transform.Position;
            if (fieldSpot ? Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(_fieldSpot.X, _fieldSpot.Z)) <= FIELD_REACH * FIELD_REACH : p.Z >= front) n++;
        }
        return n;
    }

    // A larger interface (the player's UI size) can lift the panel past the top edge: it comes down under it,
    // with room for its breathing and its title.
    void keepOnScreen(RectTransform panel)
    {
        var r = panel.WorldRect;
        float top = r.YMax + r.Height * 0.06f;
        if (_title is not null) top = MathF.Max(top, _title.RectTransform.WorldRect.YMax + r.Height * 0.06f);
        float over = top - Screen.Height;
        if (over > 0f) panel.Position -= new Vector3(0f, over, 0f);
    }

    Sprite? cardSprite(CharacterType type)
    {
        if (_cardData is null) return null;
        // A type without card data gives no sprite rather than stopping the warning.
        try { return _cardData.cardData(type).cardImage.Value; }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>The types shown and their troop counts (read by tests).</summary>
    public int typeCount { get { int n = 0; for (int s = 0; s < _icons.Length; s++) if (_icons[s].GameObject.ActiveSelf) n++; return n; } }
    /// <summary>
    /// Only slots below typeCount belong to the latest warning; they stay readable after hide,
    /// which switches off just the panel.
    /// </summary>
    public CharacterType typeAt(int slot) => _slotTypes[slot];
    public int countAt(int slot) => _slotCounts[slot];
}
