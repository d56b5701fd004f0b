using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>What a bake produced.</summary>
public readonly record struct NavMeshBuildReport(int Sources, int Triangles, int WalkableCells, int Polygons, int Islands, bool Changed, double Milliseconds);
