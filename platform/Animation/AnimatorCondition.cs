namespace Castlefront.Engine.Animation;

/// <summary>A test on one parameter. A trigger or bool passes with <c>If</c> when set.</summary>
public readonly struct AnimatorCondition
{
    public readonly string Parameter;
    public readonly AnimatorConditionMode Mode;
    public readonly float Threshold;
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f) { Parameter = parameter; Mode = mode; Threshold = threshold; }
}
