/*
 * Holds a vector and its time for BoneCurve's position and scale arrays.
 */
using System.Numerics;

namespace Castlefront.Engine.Animation;

public struct Vector3Key
{
    public float Time;
    public Vector3 Value;
    public Vector3Key(float time, Vector3 value) { Time = time; Value = value; }
}
