/*
 * Pairs an origin with a direction that the constructor scales to unit length, so GetPoint
 * measures true distance.
 */
using System.Numerics;

namespace Castlefront.Engine.Rendering;

public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vector3.Normalize(direction); }
    /// <summary>
    /// Origin (1,0,0) built with direction (0,0,5) gives (1,0,2) at distance 2.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
