namespace Castlefront.Engine.Core;

/// <summary>
/// A value of which each flow of control (the application's main flow, each test) holds its own copy, made
/// by the initializer on first use in that flow; for settings that outlive one world, such as the log's
/// sinks, which a run sets before its host exists and keeps across hosts.
/// </summary>
public sealed class FlowLocal<T>
{
    readonly AsyncLocal<WorldLocal<T>.Cell?> _cell = new();
    readonly Func<T> _init;

    public FlowLocal(Func<T> init) => _init = init;

    public T Value
    {
        get => Cell.Value;
        set => Cell.Value = value;
    }

    WorldLocal<T>.Cell Cell
    {
        get
        {
            var c = _cell.Value;
            if (c is null) _cell.Value = c = new WorldLocal<T>.Cell(_init());
            return c;
        }
    }
}
