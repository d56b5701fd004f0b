using System;
using System.Collections.Generic;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>The looks of the card buttons, one entry per troop kind (as many as <see cref="TroopKinds"/> lists).</summary>
public class UICardDataSO : BaseScriptableObject
{
    /// <summary>How many cards the row can show: one per troop kind the game knows.</summary>
    public static int kCardCount => TroopKinds.count;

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

    /// <summary>
    /// Keys the entries by their type. An entry past one per troop kind is a set-up error (a card the row could
    /// not show, and a level using it would find no card); fewer entries only warn.
    /// </summary>
    public override void load()
    {
        _cardInfoDict = new Dictionary<CharacterType, CardData>();
        if (cardsData.Length > kCardCount)
            throw new ArgumentException("[" + nameof(UICardDataSO) + "::" + nameof(load) + "] " + name + " has " + cardsData.Length + " card entries; the card row shows at most "
                + kCardCount + ", one per troop kind");
        int n = cardsData.Length;
        if (n < kCardCount)
            Log.Warning("[" + nameof(UICardDataSO) + "::" + nameof(load) + "] " + name + " has " + cardsData.Length + " card entries; " + kCardCount + " are expected");
        for (int i = 0; i < n; i++)
        {
            var card = cardsData[i];
            if (_cardInfoDict.ContainsKey(card.type))
                throw new ArgumentException("[" + nameof(UICardDataSO) + "::" + nameof(load) + "] cardsData[" + i + "] repeats the type '" + card.type + "'; the types must differ");
            _cardInfoDict.Add(card.type, card);
        }
    }

    public CardData cardData(CharacterType type) => _cardInfoDict[type];

    public CardData this[CharacterType type] => _cardInfoDict[type];
}
