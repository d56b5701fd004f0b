using System.Numerics;

namespace Castlefront.Engine;

public enum LightType { Directional }
