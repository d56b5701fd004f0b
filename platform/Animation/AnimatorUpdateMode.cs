using System.Numerics;

namespace Castlefront.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }
