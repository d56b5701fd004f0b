using System.Numerics;

namespace Castlefront.Engine.Destruction;

/// <summary>A group of pieces that collapses together: an area collapse only takes pieces of one cluster.</summary>
public sealed class FractureCluster
{
    internal readonly List<FracturePiece> _pieces = new();
    public int Index { get; internal set; }
    public IReadOnlyList<FracturePiece> Pieces => _pieces;
    public int IntactCount { get { int n = 0; foreach (var p in _pieces) if (!p.IsDetached) n++; return n; } }
}
