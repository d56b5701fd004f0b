using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>How far a path gets: all the way, to the reachable point nearest the target, or nowhere.</summary>
public enum NavMeshPathStatus { Complete, Partial, Invalid }
