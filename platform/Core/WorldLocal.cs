namespace Castlefront.Engine.Core;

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
