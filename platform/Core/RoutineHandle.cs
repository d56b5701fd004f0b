namespace Castlefront.Engine.Core;

/// <summary>A versioned handle to a running routine; stale handles never reach a newer routine.</summary>
public readonly record struct RoutineHandle(int Slot, int Version)
{
    public bool IsValid => Version != 0;
    public static readonly RoutineHandle None = default;
}
