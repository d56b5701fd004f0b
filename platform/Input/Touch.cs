using System.Numerics;

namespace Castlefront.Engine.Input;

public struct Touch
{
    public int FingerId;
    /// <summary>Screen pixels, origin at the bottom left, +Y up.</summary>
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
