// Outside the Quarn namespace on purpose: this helper is a global name by design, so the game's code (itself
// in no namespace) reaches it without a using directive.

/// <summary>Uniform random picks.</summary>
public static class RandomExtensions
{
    /// <summary>The element at a random index; the default value (with a warning) for an empty list.</summary>
    public static T getRandomElement<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Warning("[" + nameof(RandomExtensions) + "::" + nameof(getRandomElement) + "] The list is empty.");
            return default!;
        }
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>A float in [v.X, v.Y].</summary>
    public static float randomBetweenXY(this System.Numerics.Vector2 v) => Rng.Range(v.X, v.Y);

    /// <summary>An int in [v.X, v.Y], both ends included (ends truncated).</summary>
    public static int randomBetweenXYInt(this System.Numerics.Vector2 v) => Rng.Range((int)v.X, (int)v.Y + 1);
}
