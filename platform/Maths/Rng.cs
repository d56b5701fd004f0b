namespace Castlefront.Engine.Maths;

/// <summary>The current world's random source (seeded by the host).</summary>
public static class Rng
{
    public static RandomSource Shared => World.Current.Random;
    public static void Seed(int seed) => World.Current.Random = new RandomSource(seed);
    /// <summary>The seed the host started this world's run with (what <c>--seed</c> gave).</summary>
    public static int RunSeed => World.Current.RunSeed;
    public static float Value => Shared.Value;
    public static float Range(float min, float max) => Shared.Range(min, max);
    public static int Range(int min, int max) => Shared.Range(min, max);
    public static System.Numerics.Vector2 InsideUnitCircle => Shared.InsideUnitCircle;
}
