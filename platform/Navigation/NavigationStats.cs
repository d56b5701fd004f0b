using System.Numerics;

namespace Castlefront.Engine;

/// <summary>Counters of the last agent step.</summary>
public struct NavigationStats
{
    public int Agents, Searches, Expansions, Snaps, OffMesh, Replans;
}
