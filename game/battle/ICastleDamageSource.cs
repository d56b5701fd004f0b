/// <summary>What a thrown rock tells the castle it hits: the damage of the hit.</summary>
public interface ICastleDamageSource
{
    float damage { get; }
}
