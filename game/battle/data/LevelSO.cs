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
