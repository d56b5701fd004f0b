using System.Numerics;

namespace Castlefront.Engine.Destruction;

/// <summary>One pre-cut piece of a <see cref="FracturedBody"/> (a child object with a collider and a renderer).</summary>
public sealed class FracturePiece : Component
{
    internal readonly List<FracturePiece> _neighbours = new(6);
    internal int _visit;
    internal bool _grounded;

    public FracturedBody? Body { get; internal set; }
    public FractureCluster? Cluster { get; internal set; }
    public bool IsDetached { get; internal set; }
    public Collider? Collider => GetComponent<Collider>();
    public IReadOnlyList<FracturePiece> Neighbours => _neighbours;

    /// <summary>World bounds of the piece (its collider's, or a point at its position).</summary>
    public Bounds WorldBounds => Collider is { } c ? c.Bounds : new Bounds(Transform.Position, Vector3.Zero);
}
