namespace Castlefront.Engine.Animation;

/// <summary>
/// One state: a clip played at a speed, looping or not. <see cref="SpeedParameter"/> names a float parameter
/// that multiplies the speed; <see cref="CycleOffsetParameter"/> names a float parameter (a fraction of the
/// clip) that shifts where a looping state starts when it is entered.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get => _clip; set { _clip = value; AnimationClip.ClipsMoved(); } }
    AnimationClip? _clip;
    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; }
    public string? SpeedParameter { get => _speedParameter; set { _speedParameter = value; SpeedParameterHash = value is null ? 0 : Animator.StringToHash(value); _speedIndexCache = -1; } }
    // The speed parameter's index with the controller version it was found at, in one word so that animators
    // of several worlds sharing the controller read both or neither (-1: not looked up).
    internal long _speedIndexCache = -1;
    public string? CycleOffsetParameter { get => _cycleOffsetParameter; set { _cycleOffsetParameter = value; CycleOffsetParameterHash = value is null ? 0 : Animator.StringToHash(value); } }
    string? _speedParameter, _cycleOffsetParameter;
    // The names' hashes, kept with them: the speed is read every step.
    internal int SpeedParameterHash { get; private set; }
    internal int CycleOffsetParameterHash { get; private set; }
    internal int Index;

    internal AnimatorState(string name, AnimationClip? clip, bool loop)
    {
        Name = name; NameHash = Animator.StringToHash(name); Clip = clip; Loop = loop;
    }

    public float Length => Clip?.Length ?? 1f;
    public override string ToString() => Name;
}
