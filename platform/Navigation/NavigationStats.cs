using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>Counters of the last agent step.</summary>
public struct NavigationStats
{
    public int Agents, Searches, Expansions, Snaps, OffMesh, Replans;
}
