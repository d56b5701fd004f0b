using Quarn;

/// <summary>The fighting attributes of one troop kind (one asset per unit template or castle archer).</summary>
public class CharacterAttributeSO : BaseScriptableObject
{
    /// <summary>Starting health.</summary>
    public float health = 2f;
    /// <summary>Damage per hit.</summary>
    public float damage = 1f;
    /// <summary>Navigation agent speed, units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Navigation agent turn speed, degrees per second.</summary>
    public float angularSpeed = 360f;
    public float acceleration = 8f;
    /// <summary>Navigation agent radius.</summary>
    public float radius = 1f;
    /// <summary>Distance at which an opponent is noticed.</summary>
    public float detectionRange = 5f;
    /// <summary>Distance to attack from; for castle archers the radius of their range trigger.</summary>
    public float attackRange = 3f;
    /// <summary>Distance from which a castle is attacked.</summary>
    public float castleRange = 5f;
}
