namespace Castlefront.Engine.Rigs;

/// <summary>
/// The colours of one team of rigs: body (tunic, sleeves), trim (belt, tabard, headgear) and legs. Rigs of the
/// same look and palette share their trim and leg materials; <see cref="Name"/> prefixes the material names.
/// </summary>
public sealed class RigPalette
{
    public string Name { get; init; } = "Rig";
    public Color Body { get; init; }
    public Color Trim { get; init; }
    public Color Legs { get; init; }
}
