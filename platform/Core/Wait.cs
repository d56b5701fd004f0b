namespace Castlefront.Engine.Core;

/// <summary>
/// What a routine waits for. Yield <c>Wait.NextFrame</c> (or <c>default</c>), <c>Wait.Seconds(s)</c> (game
/// time), <c>Wait.RealSeconds(s)</c> (ignores the time scale), <c>Wait.EndOfFrame</c>, <c>Wait.Until(cond)</c>,
/// <c>Wait.While(cond)</c>, <c>Wait.For(routine)</c> to run a nested routine inline, or <c>Wait.For(handle)</c>
/// to wait for another routine to end. A struct, so yielding allocates nothing.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Seconds_;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Nested;
    internal readonly RoutineHandle Handle;

    Wait(WaitKind kind, float s = 0f, Func<bool>? cond = null, IEnumerator<Wait>? nested = null, RoutineHandle h = default)
    { Kind = kind; Seconds_ = s; Condition = cond; Nested = nested; Handle = h; }

    public static Wait NextFrame => default;
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, cond: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, cond: condition);
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, nested: routine);
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, h: routine);
}
