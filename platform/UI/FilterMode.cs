/*
 * Offers a choice between nearest-texel and blended texture sampling.
 */
namespace Castlefront.Engine.UI;

/// <summary>
/// An unset field is Point, the zero value.
/// </summary>
public enum FilterMode { Point, Bilinear }
