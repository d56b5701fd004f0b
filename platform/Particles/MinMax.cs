namespace Castlefront.Engine.Particles;

/// <summary>A value drawn uniformly between two bounds for each particle.</summary>
public struct MinMax
{
    public float Min, Max;
    public MinMax(float min, float max) { Min = min; Max = max; }
    public MinMax(float value) { Min = Max = value; }
    public static implicit operator MinMax(float v) => new(v);
    internal float Draw(RandomSource r) => Min == Max ? Min : r.Range(Min, Max);
}
