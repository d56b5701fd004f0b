using System.Numerics;

namespace Quarn;

/// <summary>A marker whose world position can be read.</summary>
public class TargetPoint : Component
{
    internal Transform? _ancestor;
    internal string _targetName = "";
    internal Color _gizmoColor = new(1f, 0f, 1f, 1f);
    internal float _gizmoRadius = 1f;
    internal bool _showWireframe;

    public Vector3 worldPosition => Transform.Position;
}
