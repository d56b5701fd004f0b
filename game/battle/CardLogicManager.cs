/*
 * Keeps a self-refilling stock of troops per card type and answers whether a troop can be spent.
 * For each level, initialize builds one counter per card, puts the same objects in an array and in
 * a dictionary keyed by type, then announces the dictionary by event. Update ticks the counters
 * through the dictionary, and CombatManager checks the stock before spawning and calls decrease
 * after it. Call reset before initializing another level, because initialize adds to the existing
 * dictionary.
 */
using Quarn;

/// <summary>
/// The player's troop cards for one level: one counter per card that the combat manager spends and that
/// refills itself, one troop at a time, up to its ceiling and until its production limit is used up.
/// </summary>
public class CardLogicManager : BaseSingleton<CardLogicManager>
{
    public class CardLogicData
    {
        public CharacterType cardType;
        public float generateDuration;
        public int count;
        public int maxCount;
        public int generatedCardLimit;
        public float elapsedTime;
        public float fillRatio;
        public Action<CardLogicData>? onUpdate;
        public Action<CardLogicData>? onCardGenerated;
        /// <summary>
        /// Starts at the initial stock, so that stock uses up part of the limit: 3 initial troops
        /// and a limit of 10 leave 7 to produce. Spending never lowers it.
        /// </summary>
        public int generatedCardCount;

        public bool hasReachedMax => count >= maxCount;
        public bool hasCharacter => count > 0;
        public bool allCardsGenerated => generatedCardCount >= generatedCardLimit;

        public void decrease(int n = 1)
        {
            // Clamped so a direct caller asking for 5 of 2 leaves 0, not -3.
            count = Math.Max(0, count - n);
            onUpdate?.Invoke(this);
        }

        public bool hasEnoughCharacter(int n) => count >= n;

        /// <summary>One production step: at most one troop per frame, the rest of the frame time is dropped.</summary>
        public void update(float dt)
        {
            if (count < maxCount && generatedCardCount < generatedCardLimit)
            {
                elapsedTime += dt;
                if (elapsedTime >= generateDuration)
                {
                    // With a duration of 2, going from 1.9 to 2.2 yields one troop and restarts at
                    // 0, not 0.2.
                    elapsedTime = 0f;
                    fillRatio = 0f;
                    count += 1;
                    generatedCardCount += 1;
                    onCardGenerated?.Invoke(this);
                }
                else
                {
                    // A zero duration takes the branch above, so this never divides by zero.
                    fillRatio = Math.Min(1f, elapsedTime / generateDuration);
                }
                onUpdate?.Invoke(this);
            }
            else
            {
                // Full or used up: production starts from zero once a troop is taken.
                elapsedTime = 0f;
            }
        }
    }

    CardInfo[] _cardInfos = Array.Empty<CardInfo>();
    CardLogicData[] _cardLogicDatas = Array.Empty<CardLogicData>();
    Dictionary<CharacterType, CardLogicData> _cardDict = new();
    float _deltaTime;

    public CardLogicData[] cardLogicDatas => _cardLogicDatas;

    protected override void Awake()
    {
        base.Awake();
        _cardLogicDatas = Array.Empty<CardLogicData>();
        _cardDict = new Dictionary<CharacterType, CardLogicData>();
    }

    public void initialize(LevelSO levelSO)
    {
        _cardInfos = levelSO.cardInfos ?? Array.Empty<CardInfo>();
        _cardLogicDatas = new CardLogicData[_cardInfos.Length];
        for (int i = 0; i < _cardInfos.Length; i++)
        {
            var info = _cardInfos[i];
            var data = new CardLogicData
            {
                cardType = info.cardType,
                count = info.initialCharacterCount,
                maxCount = info.maxCount,
                generateDuration = info.generateDuration,
                generatedCardLimit = info.generatedCardLimit,
                elapsedTime = 0f,
                generatedCardCount = info.initialCharacterCount,
            };
            _cardLogicDatas[i] = data;
            // If two cards share a type, the later one wins here, and only that one is ticked and
            // spent.
            _cardDict[info.cardType] = data;
        }
        // Sent after the loop so listeners receive every counter; they get the live dictionary,
        // not a copy.
        this.dispatchEvent(new Event<Dictionary<CharacterType, CardLogicData>>(Events.BIND_CARD_LOGIC_DATA, _cardDict));
    }

    public void reset()
    {
        for (int i = 0; i < _cardLogicDatas.Length; i++)
        {
            _cardLogicDatas[i].onUpdate = null;
            _cardLogicDatas[i].onCardGenerated = null;
        }
        _cardInfos = Array.Empty<CardInfo>();
        _cardLogicDatas = Array.Empty<CardLogicData>();
        // Replaced rather than cleared, so a reset made from a callback during Update does not
        // disturb the running loop.
        _cardDict = new Dictionary<CharacterType, CardLogicData>();
    }

    protected override void Update()
    {
        _deltaTime = Time.DeltaTime;
        foreach (var pair in _cardDict) pair.Value.update(_deltaTime);
    }

    public bool decrease(CharacterType type, int count = 1)
    {
        // All or nothing: asking for 5 with 3 in stock returns false and takes none. A type
        // without a card throws in the lookup.
        if (!hasEnoughCharacter(type, count)) return false;
        _cardDict[type].decrease(count);
        return true;
    }

    public bool hasEnoughCharacter(CharacterType type, int count = 1) => _cardDict[type].hasEnoughCharacter(count);

    public bool hasCharacter(CharacterType type) => _cardDict[type].hasCharacter;

    public bool isOutofCards(CharacterType type)
    {
        var data = _cardDict[type];
        // An empty card still below its limit is not out, since it will refill.
        return data.allCardsGenerated && data.count <= 0;
    }

    public CardLogicData bringCardData(CharacterType type) => _cardDict[type];

    /// <summary>Every card's stock is empty right now (cards that are still refilling count as empty).</summary>
    public bool allCardsEmpty()
    {
        // With no cards at all the result is true.
        foreach (var pair in _cardDict)
            if (pair.Value.count > 0) return false;
        return true;
    }
}
