using System;
using System.Collections.Generic;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>The looks of the card buttons, one entry per troop kind; the first four entries are used.</summary>
public class UICardDataSO : BaseScriptableObject
{
    public const int kCardCount = 4;

    [Serializable]
    public class CardData
    {
        public CharacterType type;
        public string cardName = "";
        /// <summary>The card face, the disabled face and the two count icons, by sprite name.</summary>
        public AssetRef<Sprite> cardImage;
        public AssetRef<Sprite> disabledCardImage;
        public AssetRef<Sprite> totalCountSprite;
        public AssetRef<Sprite> currentCountSprite;
    }

    public CardData[] cardsData = Array.Empty<CardData>();

    Dictionary<CharacterType, CardData> _cardInfoDict = new Dictionary<CharacterType, CardData>();

    /// <summary>Keys exactly the first four entries by their type; further entries are not looked at.</summary>
    public override void load()
    {
        _cardInfoDict = new Dictionary<CharacterType, CardData>();
        int n = Math.Min(kCardCount, cardsData.Length);
        if (n < kCardCount)
            Log.Warning("[UICardDataSO::load] " + name + " has " + cardsData.Length + " card entries; " + kCardCount + " are expected");
        for (int i = 0; i < n; i++)
        {
            var card = cardsData[i];
            if (_cardInfoDict.ContainsKey(card.type))
                throw new ArgumentException("[UICardDataSO::load] cardsData[" + i + "] repeats the type '" + card.type + "'; the first four types must differ");
            _cardInfoDict.Add(card.type, card);
        }
    }

    public CardData cardData(CharacterType type) => _cardInfoDict[type];

    public CardData this[CharacterType type] => _cardInfoDict[type];
}
