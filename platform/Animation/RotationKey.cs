/*
 * Holds a rotation and its time for BoneCurve's rotation array.
 */
using System.Numerics;

namespace Castlefront.Engine.Animation;

public struct RotationKey
{
    public float Time;
    public Quaternion Value;
    public RotationKey(float time, Quaternion value) { Time = time; Value = value; }
}
