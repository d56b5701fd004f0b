namespace Castlefront.Engine;

/// <summary>
/// A value of which each world holds its own copy, made by the initializer the first time the world asks for
/// it. Static entry points keep their state in these, so two worlds (two runs, two tests) never see each
/// other's. Reading and writing allocate nothing after the first use in a world.
/// </summary>
public sealed class WorldLocal<T>
{
    readonly Func<T> _init;
    internal readonly int Slot;

    public WorldLocal(Func<T> init)
    {
        _init = init;
        Slot = WorldLocalSlots.Next();
    }

    /// <summary>The current world's copy.</summary>
    public T Value
    {
        get => In(World.Current).Value;
        set => In(World.Current).Value = value;
    }

    /// <summary>The copy held by <paramref name="world"/>.</summary>
    public Cell In(World world)
    {
        if (world.Local(Slot) is Cell c) return c;
        c = new Cell(_init());
        world.SetLocal(Slot, c);
        return c;
    }

    public sealed class Cell
    {
        public T Value;
        internal Cell(T value) => Value = value;
    }
}

/// <summary>Numbers the world-local values of every type (one slot each in every world).</summary>
static class WorldLocalSlots
{
    static int s_next = -1;
    public static int Next() => Interlocked.Increment(ref s_next);
}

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
