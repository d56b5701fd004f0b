using System.Numerics;

namespace Castlefront.Engine.Animation;

/// <summary>What an animator is playing: the state's hash, its normalized time (loops count whole) and length.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly int ShortNameHash;
    public readonly float NormalizedTime;
    public readonly float Length;
    public readonly float Speed;
    public readonly bool Loop;
    public AnimatorStateInfo(int hash, float normalizedTime, float length, float speed, bool loop) { ShortNameHash = hash; NormalizedTime = normalizedTime; Length = length; Speed = speed; Loop = loop; }
    public int FullPathHash => ShortNameHash;
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
