namespace Castlefront.Engine.Animation;

/// <summary>
/// A transition from a state (or from any state when <see cref="From"/> is null) to another, taken when
/// every condition holds and, with <see cref="HasExitTime"/>, once the source has played to
/// <see cref="ExitTime"/> (normalized). Triggers it tests are consumed when it is taken. The cross-fade
/// lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();
    internal int[] _paramIndex = Array.Empty<int>();

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float Duration { get; set; } = 0.15f;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal List<AnimatorCondition> ConditionList => _conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to) { From = from; To = to; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithDuration(float seconds) { Duration = MathF.Max(0f, seconds); return this; }
    public AnimatorTransition WithExitTime(float normalized) { HasExitTime = true; ExitTime = normalized; return this; }
}
