using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>Local avoidance between agents; None lets an agent pass through others.</summary>
public enum ObstacleAvoidanceQuality { None, Low, Medium, High }
