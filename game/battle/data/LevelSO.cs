using System;
using System.IO;
using Quarn;

/// <summary>
/// One level: castle health, the troop cards offered, the level's template, the enemy's waves and the
/// power-up, if any. The wave and power-up assets it names are loaded with it.
/// </summary>
public class LevelSO : BaseScriptableObject
{
    public float playerCastleHealth = 100f;
    public float enemyCastleHealth = 100f;
    public CardInfo[] cardInfos = Array.Empty<CardInfo>();
    /// <summary>The level's scene content; its root carries <c>Level</c>.</summary>
    public AssetRef<ObjectTemplate> levelTemplate;
    public AssetRef<WaveSO> waveSO;
    /// <summary>Empty when the level has no power-up.</summary>
    public AssetRef<PowerUpSO> powerupSO;
    /// <summary>Whether the castles' archers take part.</summary>
    public bool useCastleArcher = true;

    public override void load()
    {
        require(waveSO, "waveSO");
        require(powerupSO, "powerupSO");
        // The card row shows one card per troop kind: a card past that, or of a kind the game does not know,
        // could not be shown or played.
        var cards = cardInfos ?? Array.Empty<CardInfo>();
        if (cards.Length > TroopKinds.count)
            throw new InvalidDataException("field 'cardInfos': " + cards.Length + " cards; the card row shows at most " + TroopKinds.count + ", one per troop kind");
        for (int i = 0; i < cards.Length; i++)
            if (cards[i] is { } card && !TroopKinds.has(card.cardType))
                throw new InvalidDataException("field 'cardInfos[" + i + "]': no troop kind " + (int)card.cardType);
    }

    // A named asset that is missing or broken is a data error of this level: report it with the level's field.
    static void require<T>(AssetRef<T> reference, string field) where T : class
    {
        if (reference.IsEmpty) return;
        T? asset;
        try { asset = reference.Value; }
        catch (InvalidDataException ex) { throw new InvalidDataException("field '" + field + "': " + ex.Message, ex); }
        if (asset is null) throw new InvalidDataException("field '" + field + "': no " + typeof(T).Name + " named '" + reference.Name + "'");
    }
}
