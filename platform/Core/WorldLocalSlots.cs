namespace Castlefront.Engine.Core;

/// <summary>Numbers the world-local values of every type (one slot each in every world).</summary>
static class WorldLocalSlots
{
    static int s_next = -1;
    public static int Next() => Interlocked.Increment(ref s_next);
}
