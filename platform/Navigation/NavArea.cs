using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>What a baked source contributes: floor where it faces up, a blocker that is never floor, or nothing.</summary>
public enum NavArea : byte { Walkable, NotWalkable, Ignore }
