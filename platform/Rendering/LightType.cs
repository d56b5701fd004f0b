/*
 * Names the kinds a Light can be; Directional is the sole value and Light's default.
 */
using System.Numerics;

namespace Castlefront.Engine.Rendering;

public enum LightType { Directional }
