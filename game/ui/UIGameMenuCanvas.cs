using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;
using Quarn.UI;

/// <summary>
/// The battle overlay: the row of troop cards, the power-up button, the two warnings of the spawn area, the
/// opponent's name and flag, and the end of a level (victory or defeat image with its Next or Retry button).
/// It hears of the battle only through global events and writes the chosen card into the shared state.
/// </summary>
public class UIGameMenuCanvas : UIBaseMenuCanvas<UIMenuType>
{
    public const float CARD_ROW_SLIDE_DURATION = 0.33f;
    /// <summary>
    /// Counted in real time from the end of the layout pass, not from the moment the level is
    /// generated.
    /// </summary>
    public const float CARD_ROW_SHOW_DELAY = 1f;
    /// <summary>
    /// Rise, hold and shrink run one after another: 1 + 0.2 + 0.1 = 1.3 seconds for a whole
    /// warning.
    /// </summary>
    public const float WARNING_RISE_DURATION = 1f;
    public const float WARNING_HOLD = 0.2f;
    public const float WARNING_SHRINK_DURATION = 0.1f;
    public const int OPPONENT_FROM_LEVEL = 5;

    // Set in the scene.
    internal UICardDataSO _cardDataSO = null!;
    internal OpponentTableSO? _opponentTableSO;
    internal GameStateSO _gameStateSO = null!;
    internal HorizontalLayoutGroup _horizontalLayout = null!;
    internal ObjectTemplate _uiCardElementTemplate = null!;
    /// <summary>The power-up button; levels without a power-up leave it hidden.</summary>
    internal UICatapultButton? _uiCatapultButton;
    internal Image? _defeatImage, _victoryImage;
    internal Button? _nextBtn, _retryBtn;
    /// <summary>Under Next or Retry: the campaign map (the result counts as that button would count it).</summary>
    internal Button? _mapBtn;
    internal Button? _saveReplayBtn;
    internal UIResultReasons? _reasons;
    internal Text? _warningSelectCardText, _warningOutOfCardsText;
    internal DynamicText? _opponentSystem;
    internal Ease _animationType = Ease.OutBack;
    internal float _animationDuration = 0.6f;
    internal UIOpponentInfo? _opponentInfo;
    /// <summary>Plays while the victory is shown (stands in for the level-complete effect).</summary>
    internal ParticleSystem? _levelCompleteVFX;

    internal List<UICardElement> _cards = null!;
    internal CardInfo[] _cardInfos = Array.Empty<CardInfo>();
    /// <summary>
    /// Same order and length as _cardInfos; the index a card receives at its creation is looked up
    /// here when it is tapped.
    /// </summary>
    internal CharacterType[] _cardTypes = Array.Empty<CharacterType>();
    internal RectTransform _horizontalLayoutRectTransform = null!;
    internal Vector3 _horizontalLayoutInitialPosition;
    /// <summary>
    /// UIBattleHud reads this too, to find where the room above the row begins, so it must stay the
    /// resting height even while the row is hidden.
    /// </summary>
    internal float _horizontalLayoutInitialAnchoredY;
    /// <summary>
    /// Changes at the start of a slide, so it tells where the row is heading, not that it has
    /// arrived.
    /// </summary>
    internal bool _isMenuShown;
    internal UIHorizontalLayout? _uiHorizontalLayout;
    internal TweenHandle _animationTween;
    internal TweenHandle _horizontalLayoutTween;
    internal TweenHandle _warningSelectCardSequence, _warningOutOfCardsSequence;

    // A held finger makes the combat manager repeat its warning every frame: one warning per gesture.
    long _selectWarningFrame = long.MinValue, _outOfCardsWarningFrame = long.MinValue;
    // Only the first castle to fall decides the result of a level.
    bool _resultShown;

    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;
    readonly Quarn.EventHandler<Dictionary<CharacterType, CardLogicManager.CardLogicData>> _onBindData;
    readonly Quarn.EventHandler<PartyType> _onCastleDestroyed;
    readonly Quarn.EventHandler<CombatManager> _onWarningSelectCard, _onWarningOutOfCards;
    readonly Quarn.EventHandler<MechanicType> _onMechanicChanged;
    readonly Quarn.EventHandler<UICardElement> _onCardDisabled;
    readonly Action<UICardElement, int> _onCardElementAction;
    readonly Action _onNext, _onRetry, _onMap, _showCardsAnimated, _onCatapultButtonAction;

    public UIGameMenuCanvas()
    {
        _onLevelGenerated = onLevelGenerated;
        _onBindData = onBindDataWithCardUIElements;
        _onCastleDestroyed = onCastleDestroyed;
        _onWarningSelectCard = (s, e) => showWarningSelectCardText();
        _onWarningOutOfCards = (s, e) => showWarningOutOfCardsText();
        _onMechanicChanged = onMechanicChanged;
        _onCardDisabled = onCardDisabled;
        _onCardElementAction = onCardElementAction;
        _onNext = onNextButtonAction;
        _onRetry = onRetryButtonAction;
        _onMap = onMapButtonAction;
        _showCardsAnimated = () => showCards();
        _onCatapultButtonAction = onCatapultButtonAction;
    }

    public IReadOnlyList<UICardElement> cards => _cards;
    public bool isMenuShown => _isMenuShown;
    /// <summary>The row is up and not moving.</summary>
    public bool isCardRowSettled => _isMenuShown && !_horizontalLayoutTween.IsActive;
    public RectTransform cardRow => _horizontalLayoutRectTransform;
    public Button? nextButton => _nextBtn;
    public Button? retryButton => _retryBtn;
    public Button? mapButton => _mapBtn;
    public UIResultReasons? reasons => _reasons;
    public Image? victoryImage => _victoryImage;
    public Image? defeatImage => _defeatImage;
    public Text? warningSelectCardText => _warningSelectCardText;
    public Text? warningOutOfCardsText => _warningOutOfCardsText;
    public UIOpponentInfo? opponentInfo => _opponentInfo;
    public UICatapultButton? catapultButton => _uiCatapultButton;

    protected override void Awake()
    {
        base.Awake();
        _cards = new List<UICardElement>();
        _uiHorizontalLayout = _horizontalLayout.GetComponent<UIHorizontalLayout>();
        _nextBtn?.GameObject.SetActive(false);
        _retryBtn?.GameObject.SetActive(false);
        _mapBtn?.GameObject.SetActive(false);
        _saveReplayBtn?.GameObject.SetActive(false);
        _warningSelectCardText?.GameObject.SetActive(false);
        _warningOutOfCardsText?.GameObject.SetActive(false);
        _nextBtn?.OnClick.AddListener(_onNext);
        _retryBtn?.OnClick.AddListener(_onRetry);
        _mapBtn?.OnClick.AddListener(_onMap);
        _isMenuShown = true;
        _horizontalLayoutRectTransform = _horizontalLayout.GetComponent<RectTransform>()!;
        _horizontalLayoutInitialPosition = _horizontalLayoutRectTransform.Position;
        _horizontalLayoutInitialAnchoredY = _horizontalLayoutRectTransform.AnchoredPosition.Y;
        hideCards(instant: true);
    }

    public override void menuWillAppear()
    {
        this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.addListener(Events.BIND_CARD_LOGIC_DATA, _onBindData);
        this.addListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.addListener(Events.WARNING_SELECT_A_CARD_FIRST, _onWarningSelectCard);
        this.addListener(Events.WARNING_OUT_OF_CARDS, _onWarningOutOfCards);
        this.addListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        this.addListener(Events.CARD_DISABLED, _onCardDisabled);
    }

    public override void menuDidAppear() { }

    public override void menuWillDisappear()
    {
        this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);
        this.removeListener(Events.BIND_CARD_LOGIC_DATA, _onBindData);
        this.removeListener(Events.CASTLE_DESTROYED, _onCastleDestroyed);
        this.removeListener(Events.WARNING_SELECT_A_CARD_FIRST, _onWarningSelectCard);
        this.removeListener(Events.WARNING_OUT_OF_CARDS, _onWarningOutOfCards);
        this.removeListener(Events.GAME_MECHANIC_CHANGED, _onMechanicChanged);
        this.removeListener(Events.CARD_DISABLED, _onCardDisabled);
        for (int i = 0; i < _cards.Count; i++)
            if (_cards[i].Alive()) EngineObject.Destroy(_cards[i].GameObject);
        _cards.Clear();
    }

    public override void menuDidDisappear() { }

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        var levelSO = e.data;
        _resultShown = false;

        // The power-up first.
        if (!levelSO.powerupSO.IsEmpty)
        {
            var powerupSO = levelSO.powerupSO.Value;
            if (!_uiCatapultButton.Alive())
                Log.Warning("[" + nameof(UIGameMenuCanvas) + "::" + nameof(onLevelGenerated) + "] the level has the power-up '" + levelSO.powerupSO.Name + "' but the overlay has no power-up button");
            else if (powerupSO is null || powerupSO.powerupTemplate.Value is null)
                // Without its object a tap could only fail: the level is played with the cards alone.
                Log.Error("[" + nameof(UIGameMenuCanvas) + "::" + nameof(onLevelGenerated) + "] the power-up '" + levelSO.powerupSO.Name + "' has no object template '" + (powerupSO?.powerupTemplate.Name ?? "") + "'; its button is not shown");
            else
            {
                _uiCatapultButton!.GameObject.SetActive(true);
                _uiCatapultButton.initialize(powerupSO, _onCatapultButtonAction);
            }
        }

        // Then the cards, in the level's order.
        // A troop the level does not have gets no card at all: a grey card all level only takes room.
        var infos = levelSO.cardInfos ?? Array.Empty<CardInfo>();
        int shown = 0;
        for (int i = 0; i < infos.Length; i++) if (!infos[i].disableCard) shown++;
        _cardInfos = new CardInfo[shown];
        for (int i = 0, k = 0; i < infos.Length; i++) if (!infos[i].disableCard) _cardInfos[k++] = infos[i];
        _cardTypes = new CharacterType[_cardInfos.Length];
        for (int i = 0; i < _cardInfos.Length; i++) _cardTypes[i] = _cardInfos[i].cardType;
        for (int i = 0; i < _cardInfos.Length; i++)
        {
            var info = _cardInfos[i];
            var cardData = _cardDataSO.cardData(info.cardType);
            var go = _uiCardElementTemplate.Instantiate();
            var element = go.GetComponent<UICardElement>()
                ?? throw new InvalidOperationException("[" + nameof(UIGameMenuCanvas) + "::" + nameof(onLevelGenerated) + "] the card template '" + _uiCardElementTemplate.Name + "' has no UICardElement");
            element.initialize(cardData, i, info.initialCharacterCount, info.generatedCardLimit, info.disableCard);
            go.Transform.SetParent(_horizontalLayout.Transform, false);
            _cards.Add(element);
            if (!element.isDisabled) element.onCardAction += _onCardElementAction;
            element.deselect();
        }
        _gameStateSO.selectedCharacterType = CharacterType.None;
        // The first card is in hand from the start: the first hold on the spawn area spawns.
        selectFirstUsableCard();

        var levelManager = LevelManager.instance;
        int levelNumber = levelManager is not null ? levelManager.levelIndex : 1;
        if (levelNumber >= OPPONENT_FROM_LEVEL && _opponentTableSO is not null && _opponentInfo is not null)
        {
            _opponentInfo.initialize(_opponentTableSO.nameFor(levelNumber), _opponentTableSO.flagFor(levelNumber));
            _opponentInfo.show();
            _opponentSystem?.update();
        }
        else _opponentInfo?.hide();

        if (_uiHorizontalLayout is not null)
            _uiHorizontalLayout.updateLayout(() => Tween.DelayedCall(CARD_ROW_SHOW_DELAY, _showCardsAnimated, ignoreTimeScale: true));
        else Tween.DelayedCall(CARD_ROW_SHOW_DELAY, _showCardsAnimated, ignoreTimeScale: true);
    }

    void onBindDataWithCardUIElements(object sender, Event<Dictionary<CharacterType, CardLogicManager.CardLogicData>> e)
    {
        var map = e.data;
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            if (map.TryGetValue(card.cardType, out var record)) card.bindData(record);
            else Log.Warning("[" + nameof(UIGameMenuCanvas) + "::" + nameof(onBindDataWithCardUIElements) + "] no card counter for " + card.cardType);
        }
    }

    void onCardElementAction(UICardElement element, int index) => selectCard(element, index);

    void selectCard(UICardElement element, int index)
    {
        _gameStateSO.selectedCharacterType = _cardTypes[index];
        for (int i = 0; i < _cards.Count; i++)
            if (_cards[i].isSelected) _cards[i].deselect();
        element.select();
        this.dispatchEvent(new Event<CharacterType>(Events.CHARACTER_CARD_SELECTED, element.cardType));
    }

    /// <summary>Selects the first card that can still spawn this level; none left leaves the choice as it is.</summary>
    void selectFirstUsableCard()
    {
        for (int i = 0; i < _cards.Count; i++)
        {
            if (!_cards[i].Alive() || _cards[i].isDisabled) continue;
            selectCard(_cards[i], i);
            return;
        }
    }

    // A card spent for the rest of the level hands the selection on, so a held finger goes on spawning the
    // troops that are left instead of calling the cards out.
    void onCardDisabled(object sender, Event<UICardElement> e)
    {
        if (_resultShown || e.data is null || e.data.cardType != _gameStateSO.selectedCharacterType) return;
        selectFirstUsableCard();
    }

    /// <summary>Every card is spent for the level (none can ever spawn again).</summary>
    bool allCardsOut()
    {
        var cards = CardLogicManager.instance;
        if (cards is null) return true;
        for (int i = 0; i < _cardTypes.Length; i++)
            if (!cards.isOutofCards(_cardTypes[i])) return false;
        return true;
    }

    static readonly Key[] s_cardKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3 };

    /// <summary>The desktop's keys: 1, 2 and 3 pick the cards, Space uses the power-up, as taps on them would.</summary>
    protected override void Update()
    {
        if (_resultShown || Time.TimeScale == 0f) return;
        if (_gameStateSO.mechanicType == MechanicType.Core && _isMenuShown)
            for (int i = 0; i < s_cardKeys.Length && i < _cards.Count; i++)
            {
                if (!Input.GetKeyDown(s_cardKeys[i])) continue;
                var card = _cards[i];
                if (card.Alive() && !card.isDisabled && card.button is { } b && b.IsInteractable() && tutorialLets(card.GameObject)) b.OnClick.Invoke();
            }
        if (Input.GetKeyDown(Key.Space) && _uiCatapultButton.Alive() && _uiCatapultButton!.GameObject.ActiveInHierarchy
            && _uiCatapultButton.readyToUse && !_uiCatapultButton.outOfOrder && _uiCatapultButton.button is { } pb && pb.IsInteractable()
            && tutorialLets(_uiCatapultButton.GameObject))
            pb.OnClick.Invoke();
    }

    // While a tutorial's cover is up only its highlighted control answers, to keys as to touches.
    static bool tutorialLets(GameObject control)
    {
        var menu = TutorialManager.instance?.uiTutorialMenu;
        if (menu is null || !menu.catchTriggerEvents.GameObject.ActiveSelf) return true;
        return ReferenceEquals(menu.catchTriggerEvents.target, control);
    }

    public void showCards(bool instant = false) => slideCards(true, instant);

    public void hideCards(bool instant = false) => slideCards(false, instant);

    /// <remarks>
    /// The row's anchor is the bottom edge of the screen, so its anchored position measures from there like the
    /// world position does; sliding it keeps the row in place when the window changes size.
    /// </remarks>
    void slideCards(bool show, bool instant)
    {
        if (_isMenuShown == show) return;
        // Killing comes before the position is read, because OnKill snaps the row to the end of
        // the old slide. Otherwise a slide cut short would shift the row for good: with rest at
        // 100, a step of 180 and a hide begun at 10, the target would be -170 instead of -80.
        _horizontalLayoutTween.Kill();
        _isMenuShown = show;
        var row = _horizontalLayoutRectTransform;
        var position = row.AnchoredPosition;
        // Resting height plus half the row's height: at 100 with a height of 160 the step is 180,
        // so the row goes to -80 and, with a centred pivot, lies just under the screen edge. A
        // hide and the next show cancel out as long as the height stays the same.
        float dy = _horizontalLayoutInitialAnchoredY + row.Size.Y * 0.5f;
        var target = new Vector3(position.X, position.Y + (show ? dy : -dy), 0f);
        if (instant)
        {
            // No slide is left running on this path, so a row shown this way counts as settled at
            // once.
            row.AnchoredPosition = new Vector2(target.X, target.Y);
            return;
        }
        _horizontalLayoutTween = Tween.To(row, () => new Vector3(row.AnchoredPosition, 0f), v => row.AnchoredPosition = new Vector2(v.X, v.Y), target, CARD_ROW_SLIDE_DURATION)
            .SetEase(Ease.OutBack)
            .OnKill(() => { if (row.Exists) row.AnchoredPosition = new Vector2(target.X, target.Y); });
    }

    /// <summary>
    /// Mechanics other than Powerup and Core leave the row as it is.
    /// </summary>
    void onMechanicChanged(object sender, Event<MechanicType> e)
    {
        if (e.data == MechanicType.Powerup) hideCards();
        // A power-up that ends after the result (a catapult driving off) leaves the row with the result.
        else if (e.data == MechanicType.Core && !_resultShown) showCards();
    }

    /// <summary>
    /// Only announces the change; the row is hidden when the same event comes back through
    /// onMechanicChanged.
    /// </summary>
    public void onCatapultButtonAction() => this.dispatchEvent(new Event<MechanicType>(Events.GAME_MECHANIC_CHANGED, MechanicType.Powerup));

    void onCastleDestroyed(object sender, Event<PartyType> e)
    {
        if (_resultShown) return;
        _resultShown = true;
        if (_uiCatapultButton.Alive()) _uiCatapultButton!.GameObject.SetActive(false);
        hideCards();
        if (_reasons is not null && CampaignProgress.instance is { } progress) _reasons.show(progress.settle(e.data));
        if (e.data == PartyType.Player)
        {
            AudioPlayer.PlaySFX(AudioFX.Defeat);
            showResultImage(_defeatImage);
            _retryBtn?.GameObject.SetActive(true);
            _mapBtn?.GameObject.SetActive(true);
            _saveReplayBtn?.GameObject.SetActive(true);
        }
        else
        {
            AudioPlayer.PlaySFX(AudioFX.Victory);
            if (_levelCompleteVFX.Alive()) _levelCompleteVFX!.Play();
            showResultImage(_victoryImage);
            _nextBtn?.GameObject.SetActive(true);
            _mapBtn?.GameObject.SetActive(true);
            _saveReplayBtn?.GameObject.SetActive(true);
        }
    }

    void showResultImage(Image? image)
    {
        // Ends the previous pop-in first, whose OnKill brings that image back to full scale; this
        // happens even when there is no image to show now.
        _animationTween.Kill();
        if (image is null) return;
        var t = image.Transform;
        image.GameObject.SetActive(true);
        t.LocalScale = Vector3.Zero;
        _animationTween = Tween.Scale(t, 1f, _animationDuration).SetEase(_animationType)
            .OnKill(() => { if (t.Exists) t.LocalScale = Vector3.One; });
    }

    public void showWarningSelectCardText()
    {
        if (repeatsGesture(ref _selectWarningFrame)) return;
        showWarning(_warningSelectCardText, ref _warningSelectCardSequence);
    }

    public void showWarningOutOfCardsText()
    {
        if (repeatsGesture(ref _outOfCardsWarningFrame)) return;
        // The chosen card is spent but others still have troops: that is a matter of choosing, not the end.
        if (!allCardsOut())
        {
            showWarning(_warningSelectCardText, ref _warningSelectCardSequence);
            return;
        }
        showWarning(_warningOutOfCardsText, ref _warningOutOfCardsSequence);
    }

    // The same warning again on the very next frame without a new press is the same held gesture.
    static bool repeatsGesture(ref long lastFrame)
    {
        long frame = Time.FrameCount;
        // Example: a warning shown on frame 100 is suppressed on 101 and 102 while the finger
        // stays down, since each call moves lastFrame along. A new press on 103 shows it again,
        // and so does a call that skipped a frame. The starting long.MinValue makes the default
        // unchecked subtraction wrap to a negative number, so the first call is not a repeat.
        bool repeat = frame - lastFrame == 1 && Input.PointerHeld && !Input.PointerPressed;
        lastFrame = frame;
        return repeat;
    }

    void showWarning(Text? label, ref TweenHandle sequence)
    {
        // OnKill returns the label to its resting place, so this must run before that place is
        // read below. Otherwise a warning repeated in mid-rise would take the raised position as
        // its rest and creep upwards each time.
        sequence.Kill();
        if (label is null) return;
        var t = label.Transform;
        var rest = t.Position;
        var restScale = t.LocalScale;
        label.GameObject.SetActive(true);
        var go = label.GameObject;
        var seq = Tween.Sequence();
        seq.Append(Tween.MoveY(t, rest.Y + 0.1f * Screen.Height, WARNING_RISE_DURATION).SetEase(Ease.OutCubic));
        seq.AppendInterval(WARNING_HOLD);
        seq.Append(Tween.Scale(t, 0f, WARNING_SHRINK_DURATION).SetEase(Ease.Linear));
        // The shrink ends at scale 0, so without this restore the next warning would start
        // invisible and already raised.
        seq.OnKill(() =>
        {
            if (!go.Exists) return;
            t.Position = rest;
            t.LocalScale = restScale;
            go.SetActive(false);
        });
        // Stored in the caller's own field, so each warning restarts only itself and the two can
        // run side by side.
        sequence = seq.Handle;
    }

    public void onNextButtonAction()
    {
        // Clearing comes before the event: if a listener generates the next level right away, a
        // later reset would destroy its new cards.
        reset();
        HapticManager.Feedback(HapticFeedbackType.FeedbackRigid);
        this.dispatchEvent(new Event<object>(Events.LEVEL_COMPLETED, this));
    }

    public void onRetryButtonAction()
    {
        reset();
        HapticManager.Feedback(HapticFeedbackType.FeedbackRigid);
        this.dispatchEvent(new Event<object>(Events.LEVEL_FAILED, this));
    }

    /// <summary>Map under the result: the level counts as Next or Retry counts it, and the map opens over the one built next.</summary>
    public void onMapButtonAction()
    {
        bool won = _nextBtn is not null && _nextBtn.GameObject.ActiveSelf;
        GameManager.instance?.openMapWithNextLevel();
        if (won) onNextButtonAction();
        else onRetryButtonAction();
    }

    public void reset()
    {
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            if (!card.Alive()) continue;
            card.onCardAction = null;
            EngineObject.Destroy(card.GameObject);
        }
        _cards.Clear();
        _nextBtn?.GameObject.SetActive(false);
        _retryBtn?.GameObject.SetActive(false);
        _mapBtn?.GameObject.SetActive(false);
        _saveReplayBtn?.GameObject.SetActive(false);
        _reasons?.hide();
        _animationTween.Kill();
        _victoryImage?.GameObject.SetActive(false);
        _defeatImage?.GameObject.SetActive(false);
        if (_uiCatapultButton.Alive())
        {
            _uiCatapultButton!.GameObject.SetActive(false);
            _uiCatapultButton.onActionCallback = null;
        }
        if (_levelCompleteVFX.Alive()) _levelCompleteVFX!.Stop();
    }
}
