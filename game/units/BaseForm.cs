/// <summary>Everything on the battlefield that has health and can be hit: units, castles, power-ups.</summary>
public abstract class BaseForm : Component
{
    /// <summary>Takes the damage; true when the hit used up the health.</summary>
    public abstract bool tookDamage(float damage);

    public abstract float health { get; }
}
