namespace Castlefront.Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness check: false for null and for destroyed objects.</summary>
    public static bool Alive(this EngineObject? o) => o is not null && !o._destroyed;
}
