using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The campaign map: a portrait path of level nodes over a painted landscape (the meadow, then river country,
/// then the challenge stretch), scrolled by dragging or the wheel. Each node shows its number, its best stars
/// and whether it is locked; the campaign's current level pulses; a node whose level brings a new troop or
/// power-up shows it. It opens over a level that is built and held behind it (the battle's time stands still),
/// and Play on the current node, or a tap on any open node, starts that level.
/// </summary>
public class UICampaignMap : BaseSingleton<UICampaignMap>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units between two nodes along the path.</summary>
    public const float SPACING = 270f;
    /// <summary>Where the first node sits above the content's bottom (above the Play bar).</summary>
    public const float BOTTOM = 520f;
    public const float TOP = 520f;
    /// <summary>Nodes shown past the campaign's current level (the challenge stretch has no end).</summary>
    public const int AHEAD = 10;

    /// <summary>One node's widgets, made by the builder.</summary>
    public sealed class NodeView
    {
        public RectTransform root = null!;
        public Button button = null!;
        public Image face = null!;
        public Text number = null!;
        public Image[] stars = Array.Empty<Image>();
        public GameObject? lockBadge;
        public Image? halo;
        public Image? news;
        /// <summary>The plate under <see cref="news"/>: shown only with an icon.</summary>
        public GameObject? newsPlate;
        public int level;
    }

    // Set by the builder.
    internal Canvas? _canvas;
    internal RectTransform _content = null!;
    internal Button? _playButton;
    internal Text? _levelLabel, _starsLabel, _opponentLabel;
    internal Func<Transform, int, NodeView> _makeNode = null!;
    internal Action<RectTransform, int, int>? _paintRegions;
    internal Sprite? _starFull, _starEmpty;
    internal Sprite? _faceWon, _faceOpen, _faceLocked, _faceCurrent;
    internal UICardDataSO? _cardData;

    /// <summary>Fades the map in and out (on the canvas).</summary>
    internal CanvasGroup? _group;
    public const float FADE = 0.25f;
    /// <summary>After a win: the map glides from the level before to the new one, which pops open.</summary>
    public const float GLIDE = 0.7f;

    readonly List<NodeView> _nodes = new();
    readonly Action _onPlay;
    bool _open, _dragged;
    // The campaign's level the map showed last time (0: not shown yet), and the glide to a newly opened node.
    int _lastSeen;
    float _glideAge = -1f, _glideFrom, _glideTo;
    float _timeScaleBefore = 1f;
    float _velocity;
    int _shownCount = -1;

    public UICampaignMap() { _onPlay = onPlay; }

    public bool isOpen => _open;
    public IReadOnlyList<NodeView> nodes => _nodes;
    public Button? playButton => _playButton;
    /// <summary>How far the path is scrolled, in canvas units (0: the first node at the bottom).</summary>
    public float scroll => -_content.AnchoredPosition.Y;
    public float contentHeight => _content.SizeDelta.Y;

    protected override void Awake()
    {
        base.Awake();
        _playButton?.OnClick.AddListener(_onPlay);
        GameObject.SetActive(false);
    }

    /// <summary>The position of level <paramref name="n"/>'s node on the content (its bottom centre is the origin).</summary>
    public static Vector2 nodePosition(int n) => new(310f * SimMath.Sin((n - 1) * 0.9f), BOTTOM + (n - 1) * SPACING);

    /// <summary>Shows the map over the level that is built now, and holds the battle until a level is chosen.</summary>
    public void open() => open(Time.TimeScale > 0f ? Time.TimeScale : 1f);

    /// <summary>Shows the map; <paramref name="resumeScale"/> is the time scale the battle goes on at afterwards.</summary>
    public void open(float resumeScale)
    {
        var levels = LevelManager.instance;
        if (levels is null) return;
        if (!_open) _timeScaleBefore = resumeScale > 0f ? resumeScale : 1f;
        _open = true;
        Time.TimeScale = 0f;
        GameObject.SetActive(true);
        if (_canvas is not null) _canvas.SortingOrder = SORTING_ORDER;
        if (_group is not null)
        {
            _group.Alpha = 0f;
            _group.BlocksRaycasts = true;
        }
        refresh();
        int current = levels.campaignLevel;
        _glideAge = -1f;
        if (_lastSeen > 0 && current > _lastSeen && current - 1 < _nodes.Count)
        {
            // A level was won since the map was last seen: glide there and pop the new node open.
            scrollTo(_lastSeen);
            _glideFrom = scroll;
            _glideTo = Math.Clamp(nodePosition(current).Y - viewHeight * 0.42f, 0f, maxScroll);
            _glideAge = 0f;
            _nodes[current - 1].root.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
        else scrollTo(current);
        _lastSeen = current;
        Log.Info("[" + nameof(UICampaignMap) + "::" + nameof(open) + "] the map shows level " + current);
    }

    /// <summary>The new node is still popping open after a win.</summary>
    public bool isGliding => _glideAge >= 0f;

    /// <summary>Above the battle, its pause menu and the tutorial; below the loading cover.</summary>
    public const int SORTING_ORDER = 900;

    /// <summary>Builds the nodes up to <see cref="AHEAD"/> past the campaign's level and shows each one's state.</summary>
    public void refresh()
    {
        var levels = LevelManager.instance;
        if (levels is null) return;
        int current = levels.campaignLevel;
        int count = Math.Max(levels._levels.Length + AHEAD, current + AHEAD);
        if (count != _shownCount)
        {
            foreach (var n in _nodes) if (n.root.Alive()) EngineObject.Destroy(n.root.GameObject);
            _nodes.Clear();
            for (int i = _content.Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(_content.Transform.GetChild(i).GameObject);
            _content.SizeDelta = new Vector2(_content.SizeDelta.X, nodePosition(count).Y + TOP);
            _paintRegions?.Invoke(_content, levels._levels.Length, count);
            for (int n = 1; n <= count; n++)
            {
                var view = _makeNode(_content.Transform, n);
                view.level = n;
                view.root.AnchoredPosition = nodePosition(n);
                int level = n;
                view.button.OnClick.AddListener(() => tap(level));
                _nodes.Add(view);
            }
            _shownCount = count;
        }
        var store = (Database.instance as Database)?.progress;
        int total = 0;
        foreach (var view in _nodes)
        {
            int n = view.level;
            int best = store?.bestStars(n) ?? 0;
            total += best;
            bool locked = n > current;
            view.face.Sprite = locked ? _faceLocked : n == current ? _faceCurrent : best > 0 ? _faceWon : _faceOpen;
            for (int i = 0; i < view.stars.Length; i++) view.stars[i].Sprite = i < best ? _starFull : _starEmpty;
            view.lockBadge?.SetActive(locked);
            view.halo?.GameObject.SetActive(n == current);
            view.number.Color = locked ? new Color(0.78f, 0.78f, 0.84f) : Color.White;
            // A locked node still answers a tap: it shakes its head.
            view.button.Interactable = true;
            if (view.news is not null)
            {
                var icon = newcomerIcon(levels, n);
                view.newsPlate?.SetActive(icon is not null);
                if (icon is not null) view.news.Sprite = icon;
            }
        }
        if (_levelLabel is not null) _levelLabel.Value = string.Format(Quarn.Localization.localized("LEVEL {0}"), current);
        if (_starsLabel is not null) _starsLabel.Value = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_opponentLabel is not null)
        {
            var table = DataAssets.find<OpponentTableSO>(GameDataFiles.OPPONENT_TABLE_SO);
            bool has = current >= UIGameMenuCanvas.OPPONENT_FROM_LEVEL && table is not null;
            _opponentLabel.Value = has ? string.Format(Quarn.Localization.localized("VS {0}"), table!.nameFor(current)) : "";
        }
    }

    Sprite? newcomerIcon(LevelManager levels, int n)
    {
        if (n > levels._levels.Length) return null;
        var news = UINewcomerBanner.newcomer(levels._levels, n);
        if (news is not { } item) return null;
        if (item.troop is { } troop)
        {
            try { return _cardData?.cardData(troop).cardImage.Value; }
            catch (KeyNotFoundException) { return null; }
        }
        return levels._levels[n - 1].powerupSO.Value?.iconInner.Value;
    }

    // The scaler's factor for the screen now (the canvas itself learns it only at its next layout).
    float scaleFactor => _canvas?.GetComponent<CanvasScaler>() is { } scaler ? MathF.Max(0.0001f, scaler.ComputeScaleFactor(Screen.Width, Screen.Height)) : 1f;

    float viewHeight => Screen.Height / scaleFactor;

    float maxScroll => MathF.Max(0f, contentHeight - viewHeight);

    /// <summary>Scrolls so that level <paramref name="n"/>'s node sits a little below the middle of the screen.</summary>
    public void scrollTo(int n) => setScroll(nodePosition(n).Y - viewHeight * 0.42f);

    void setScroll(float s)
    {
        s = Math.Clamp(s, 0f, maxScroll);
        _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, -s);
    }

    /// <summary>A tap on a node: an open one is played (the current one as Play would), a locked one says so.</summary>
    public void tap(int n)
    {
        if (_dragged) return;
        var levels = LevelManager.instance;
        if (levels is not null && n > levels.campaignLevel)
        {
            _wobbleNode = n;
            _wobbleAge = 0f;
            HapticManager.Feedback(HapticFeedbackType.FeedbackLight);
            Log.Info("[UICampaignMap::tap] level " + n + " is locked");
            return;
        }
        play(n);
    }

    // A locked node tapped: it shakes for a moment.
    int _wobbleNode;
    float _wobbleAge = -1f;
    public const float WOBBLE = 0.4f;

    void onPlay()
    {
        var levels = LevelManager.instance;
        if (levels is not null) play(levels.campaignLevel);
    }

    /// <summary>Starts level <paramref name="n"/>: the one built behind the map goes on, another is built in its place.</summary>
    public void play(int n)
    {
        var levels = LevelManager.instance;
        var game = GameManager.instance;
        if (levels is null || game is null) return;
        if (n < 1 || n > levels.campaignLevel)
        {
            Log.Info("[" + nameof(UICampaignMap) + "::" + nameof(play) + "] level " + n + " is locked");
            return;
        }
        AudioPlayer.PlaySFX(AudioFX.CardSelect);
        HapticManager.Feedback(HapticFeedbackType.FeedbackRigid);
        bool built = game.isLevelLoaded && levels.levelIndex == n && CampaignProgress.instance?.outcome is null;
        close();
        if (!built) game.playLevel(n);
        Log.Info("[" + nameof(UICampaignMap) + "::" + nameof(play) + "] level " + n + (built ? " goes on" : " is built"));
    }

    /// <summary>Hides the map and lets the battle's time run again.</summary>
    public void close()
    {
        if (!_open) return;
        _open = false;
        _velocity = 0f;
        _glideAge = -1f;
        Time.TimeScale = _timeScaleBefore;
        // It fades out over the battle going on; nothing on it takes a touch meanwhile.
        if (_group is not null) _group.BlocksRaycasts = false;
        else GameObject.SetActive(false);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragged = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        float dy = eventData.Delta.Y / scaleFactor;
        setScroll(scroll - dy);
        float dt = MathF.Max(1e-3f, Time.UnscaledDeltaTime);
        _velocity = -dy / dt;
    }

    public void OnEndDrag(PointerEventData eventData) { }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_group is not null)
        {
            _group.Alpha = Math.Clamp(_group.Alpha + (_open ? dt : -dt) / FADE, 0f, 1f);
            if (!_open && _group.Alpha <= 0f) GameObject.SetActive(false);
        }
        if (!_open) return;
        // The battle waits under the map (the social service showing the game would set its time going again).
        if (Time.TimeScale != 0f) Time.TimeScale = 0f;
        if (Input.ScrollDelta.Y != 0f) { setScroll(scroll + Input.ScrollDelta.Y * SPACING * 0.5f); _velocity = 0f; }
        if (!Input.PointerHeld)
        {
            if (_velocity != 0f)
            {
                setScroll(scroll + _velocity * dt);
                _velocity *= SimMath.Exp(-5f * dt);
                if (MathF.Abs(_velocity) < 20f) _velocity = 0f;
            }
            // A drag's release is not a tap on the node under it; the next press may be one.
            if (!Input.PointerReleased) _dragged = false;
        }
        if (Input.GetKeyDown(Key.Enter)) onPlay();
        float keys = (Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.Down) ? 1f : 0f);
        if (keys != 0f) { setScroll(scroll + keys * SPACING * 4f * dt); _velocity = 0f; }
        if (_wobbleAge >= 0f && _wobbleNode - 1 < _nodes.Count)
        {
            _wobbleAge += dt;
            var t = _nodes[_wobbleNode - 1].root.Transform;
            float k = _wobbleAge >= WOBBLE ? 0f : (1f - _wobbleAge / WOBBLE) * MathF.Sin(_wobbleAge * 50f) * 9f;
            t.LocalEulerAngles = new Vector3(0f, 0f, k);
            if (_wobbleAge >= WOBBLE) _wobbleAge = -1f;
        }
        // The current node breathes (after popping open, when it is new).
        var levels = LevelManager.instance;
        if (levels is null) return;
        int current = levels.campaignLevel;
        if (current - 1 >= _nodes.Count || current < 1) return;
        float s = 1f + 0.08f * SimMath.Sin(Time.UnscaledTime * 4.2f);
        if (_glideAge >= 0f)
        {
            _glideAge += dt;
            float g = Math.Clamp(_glideAge / GLIDE, 0f, 1f);
            if (!Input.PointerHeld) setScroll(_glideFrom + (_glideTo - _glideFrom) * Easing.Evaluate(Ease.OutCubic, g));
            float p = Math.Clamp((_glideAge - GLIDE * 0.6f) / 0.45f, 0f, 1f);
            if (p > 0f && _glideAge - dt <= GLIDE * 0.6f) AudioPlayer.PlaySFX(AudioFX.StarPop);
            s *= p <= 0f ? 0f : Easing.Evaluate(Ease.OutBack, p);
            if (p >= 1f) _glideAge = -1f;
        }
        _nodes[current - 1].root.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
