using System.Numerics;

namespace Castlefront.Engine;

public enum Space { World, Self }
