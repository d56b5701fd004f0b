using Castlefront.Engine.UI;
using Quarn;

/// <summary>The power-up of a level.</summary>
public class PowerUpSO : BaseScriptableObject
{
    public enum PowerupType
    {
        Catapult = 0,
        SpikeStump = 1,
        Meteor = 2,
        BridgeBreaker = 3,
    }

    public PowerupType type = PowerupType.Catapult;
    /// <summary>Seconds of the power-up button's timer.</summary>
    public float duration = 30f;
    /// <summary>Damage of one hit of the power-up (rock, log).</summary>
    public float damage = 30f;
    /// <summary>Presses of the power-up button allowed in one level.</summary>
    public int maxUseCount = 11;
    /// <summary>The template of the power-up object (its root carries a <c>Powerup</c>), by name.</summary>
    public AssetRef<ObjectTemplate> powerupTemplate;
    /// <summary>The power-up button's pictures, by sprite name.</summary>
    public AssetRef<Sprite> icon;
    public AssetRef<Sprite> iconInner;
}
