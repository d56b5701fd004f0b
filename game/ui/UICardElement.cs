/*
 * Draws one card of the row from a counter that it reads but does not change itself. Awake finds
 * the widgets, initialize fills them from the card's data, and bindData subscribes to the counter
 * and draws it for the first time; they have to run in that order. From then on the counter drives
 * the card: its updates go through updateUI, and each produced troop lowers the remaining total. A
 * tap is only passed on through onCardAction, and selection is set from outside by select and
 * deselect. Once a card is disabled, updateUI leaves it alone.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// One troop card of the card row: the face, the name, how many troops can be spawned now, how far the next
/// one is produced and how many the card will still produce in this level. Bound to one counter of the card
/// logic, it redraws whenever the counter reports a change; a tap selects the card's troop type.
/// </summary>
public class UICardElement : Component
{
    /// <summary>The counter of troops the card will still produce (its parts are set in the template).</summary>
    [Serializable]
    public class UITotalCardElement
    {
        public Image? totalCard;
        public Text? countText;
        public Text? leftText;
        internal int _count;
        /// <summary>
        /// Keeps the starting number; increase and decrease move only _count.
        /// </summary>
        internal int _initialRemaningCount;

        public int count => _count;

        public void initialize(Sprite? part, int cardCount)
        {
            if (totalCard is not null) totalCard.Sprite = part;
            _count = cardCount;
            _initialRemaningCount = cardCount;
            if (countText is not null) countText.Value = cardCount.ToString();
        }

        public void increase(int value = 1)
        {
            _count += value;
            if (countText is not null) countText.Value = _count.ToString();
        }

        public void decrease(int value = 1)
        {
            _count -= value;
            if (countText is not null) countText.Value = _count.ToString();
        }

        public void show() { if (totalCard.Alive()) totalCard!.GameObject.SetActive(true); }

        public void hide() { if (totalCard.Alive()) totalCard!.GameObject.SetActive(false); }
    }

    public const float SELECTED_SCALE = 1.2f;
    public const float SELECTION_DURATION = 0.5f;

    internal CharacterType _cardType = CharacterType.None;
    internal int _count;
    /// <summary>
    /// The share last read from the counter. A new card has 0 here, which initialize draws as an
    /// empty fill.
    /// </summary>
    internal float _fillRatio;
    internal Text? _countText;
    internal Image? _selectedImage;
    internal Image? _fillImage;
    internal Image? _cardCountImage;
    internal UITotalCardElement _uiTotalCardElement = new();
    /// <summary>
    /// Receives the card and the index given to initialize on each accepted tap; with no receiver
    /// the tap still plays its sound and haptics.
    /// </summary>
    public Action<UICardElement, int>? onCardAction;
    internal RectTransform? _rectTransform;
    internal Sprite? _cardSprite;
    internal Sprite? _disabledCardSprite;
    /// <summary>
    /// Null until bindData; a tap before that throws in onButtonClick.
    /// </summary>
    internal CardLogicManager.CardLogicData? _bindedCardInfo;
    internal int _index;
    internal string _cardName = "";
    internal bool _isDisabled;
    internal bool _isSelected;
    internal Text? _text;
    internal Button? _button;
    internal Image? _image;
    /// <summary>
    /// Holds the one running scale animation. It is killed before another starts, so that two never
    /// pull at the scale together.
    /// </summary>
    internal TweenHandle _selectionTween;

    // The count last written to the label: the label's string is made only when the number changes.
    int _shownCount = int.MinValue;
    /// <summary>
    /// The delegates are built once in the constructor, so adding and removing listeners uses the
    /// same instances and selecting a card allocates no new callback.
    /// </summary>
    readonly Action _onButtonClick;
    readonly Action<CardLogicManager.CardLogicData> _onCardDataUpdate, _onCardCardGenerated;
    readonly Action _snapSelected, _snapDeselected;

    public UICardElement()
    {
        _onButtonClick = onButtonClick;
        _onCardDataUpdate = onCardDataUpdate;
        _onCardCardGenerated = onCardCardGenerated;
        // Run when a selection tween is killed, these put the card at the tween's end size. A card
        // selected again while shrinking at 1.1 first jumps to 1, then grows to 1.2.
        _snapSelected = () => setScale(SELECTED_SCALE);
        _snapDeselected = () => setScale(1f);
    }

    public CharacterType cardType => _cardType;
    public bool isDisabled => _isDisabled;
    public bool isSelected => _isSelected;
    public int index => _index;
    public int count => _count;
    public float fillRatio => _fillRatio;
    public string cardName => _cardName;
    public UITotalCardElement totalCardElement => _uiTotalCardElement;
    public Button? button => _button;
    public CardLogicManager.CardLogicData? bindedCardInfo => _bindedCardInfo;

    protected override void Awake()
    {
        _text = GetComponentInChildren<Text>(true);
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        _rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnEnable() => _button?.OnClick.AddListener(_onButtonClick);

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(_onButtonClick);
        // The kill also snaps the scale, so a card switched off in mid-animation does not stay at
        // a size in between.
        _selectionTween.Kill();
        if (_bindedCardInfo is not null) _bindedCardInfo.onUpdate = null;
    }

    public void initialize(UICardDataSO.CardData cardData, int index, int initialCardCount, int generatedCardLimit, bool isDisabled = false)
    {
        _cardType = cardData.type;
        _cardSprite = cardData.cardImage.Value;
        _disabledCardSprite = cardData.disabledCardImage.Value;
        _cardName = cardData.cardName;
        if (_text is not null)
        {
            // The card's name is a key of the language files: shown in the language in use.
            var translation = _text.GetComponent<Quarn.TextLocalization>();
            // Without a localization component the key itself is written as the label's text.
            if (translation is not null) translation.updateLocalizationKey(_cardName);
            else _text.Value = _cardName;
        }
        _isDisabled = isDisabled;
        _index = index;
        if (_image is not null) _image.Sprite = _cardSprite;
        if (_cardCountImage is not null) _cardCountImage.Sprite = cardData.currentCountSprite.Value;
        if (_button is not null) _button.Interactable = true;
        // Troops handed out at the start count against the limit: with a limit of 10 and 3 at the
        // start the card shows 7 still to come, and 6 after the next one is produced.
        _uiTotalCardElement.initialize(cardData.totalCountSprite.Value, generatedCardLimit - initialCardCount);
        // A card disabled from the start skips the count and the fill, since disableCard hides
        // both.
        if (isDisabled)
        {
            deselect();
            disableCard();
            return;
        }
        writeCount(0);
        if (_fillImage is not null) _fillImage.FillAmount = _fillRatio;
        GameObject.Name = "UICard_" + _cardType;
    }

    /// <summary>
    /// Call it once per counter: a second call would add the handlers again, and each produced
    /// troop would then lower the remaining total by two.
    /// </summary>
    public void bindData(CardLogicManager.CardLogicData data)
    {
        _bindedCardInfo = data;
        writeCount(data.count);
        if (_fillImage is not null) _fillImage.FillAmount = 1f;
        data.onUpdate += _onCardDataUpdate;
        data.onCardGenerated += _onCardCardGenerated;
        // Draws the present state without waiting for a change. It follows the subscription
        // because a counter that is already used up makes updateUI remove the update handler
        // again; the other way round the handler would stay attached.
        updateUI(data);
    }

    public void select()
    {
        if (_selectedImage is not null) _selectedImage.Enabled = true;
        _isSelected = true;
        _selectionTween.Kill();
        // OutElastic swings past 1.2 before it settles there, while the OutExpo used by deselect
        // runs to 1 without overshooting.
        _selectionTween = Tween.Scale(Transform, SELECTED_SCALE, SELECTION_DURATION).SetEase(Ease.OutElastic).OnKill(_snapSelected);
    }

    public void deselect()
    {
        if (_selectedImage is not null) _selectedImage.Enabled = false;
        _isSelected = false;
        _selectionTween.Kill();
        _selectionTween = Tween.Scale(Transform, 1f, SELECTION_DURATION).SetEase(Ease.OutExpo).OnKill(_snapDeselected);
    }

    public void onCardDataUpdate(CardLogicManager.CardLogicData data) => updateUI(data);

    /// <summary>
    /// Moves only the total still to come; the number ready to spawn arrives separately through
    /// onUpdate.
    /// </summary>
    public void onCardCardGenerated(CardLogicManager.CardLogicData data) => _uiTotalCardElement.decrease(1);

    void setScale(float s)
    {
        // A tween can be killed while its card is being destroyed, and then there is no transform
        // left to scale.
        if (Exists) Transform.LocalScale = new Vector3(s);
    }

    void writeCount(int value)
    {
        _count = value;
        // _count is stored even when the label is missing or already right. The first write gets
        // through, since _shownCount starts at int.MinValue.
        if (_countText is null || value == _shownCount) return;
        _shownCount = value;
        _countText.Value = value.ToString();
    }

    /// <summary>
    /// Changes the look and blocks taps only; the _isDisabled flag, the selection and the event are
    /// up to the caller.
    /// </summary>
    void disableCard()
    {
        if (_image is not null) _image.Sprite = _disabledCardSprite;
        if (_button is not null) _button.Interactable = false;
        if (_countText is not null) _countText.GameObject.SetActive(false);
        if (_fillImage is not null) _fillImage.GameObject.SetActive(false);
        if (_cardCountImage is not null) _cardCountImage.GameObject.SetActive(false);
        _uiTotalCardElement.hide();
    }

    void updateUI(CardLogicManager.CardLogicData data)
    {
        if (!_button.Alive())
        {
            // The widgets went with the button: nothing left to draw on.
            Log.Warning("[" + nameof(UICardElement) + "::" + nameof(updateUI) + "] button destroyed but method still called!");
            return;
        }
        // Disabled is final for the level: a later redraw (the binding of a card the level disables) changes nothing.
        if (_isDisabled) return;
        // Both conditions must hold. A card with nothing left to produce but 2 troops ready stays
        // usable, and one that is empty but still producing only has its button blocked until the
        // next troop arrives.
        if (data.allCardsGenerated && !data.hasCharacter)
        {
            if (_bindedCardInfo is not null) _bindedCardInfo.onUpdate -= _onCardDataUpdate;
            // Set before the event goes out, so that listeners who read isDisabled already see the
            // final state.
            _isDisabled = true;
            deselect();
            disableCard();
            this.dispatchEvent(new Event<UICardElement>(Events.CARD_DISABLED, this));
            return;
        }
        _button!.Interactable = data.hasCharacter;
        _fillRatio = data.fillRatio;
        if (_fillImage is not null) _fillImage.FillAmount = _fillRatio;
        writeCount(data.count);
    }

    void onButtonClick()
    {
        var data = _bindedCardInfo;
        // updateUI keeps the button off while no troop is ready, so getting here without one means
        // that the button and the counter disagree; it throws rather than select an empty card.
        if (data is null || !data.hasCharacter)
            throw new InvalidOperationException("[" + nameof(UICardElement) + "::" + nameof(onButtonClick) + "] Character count 0 but still can press button, why!?");
        var tutorial = TutorialManager.instance;
        // While the first tutorial is unfinished, a tap on any card asks for its next step, before
        // onCardAction is called.
        if (tutorial is not null && !tutorial.isCompleted(TutorialType.Tutorial1)) tutorial.nextStep(TutorialType.Tutorial1);
        updateUI(data);
        onCardAction?.Invoke(this, _index);
        Log.Info(GameObject.Name);
        AudioPlayer.PlaySFX(AudioFX.CardSelect);
        HapticManager.Repeat(HapticFeedbackType.FeedbackRigid, 2, 0.2f);
    }
}
