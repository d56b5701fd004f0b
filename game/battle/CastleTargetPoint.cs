using System.Numerics;

/// <summary>Where the troops of a spawner first walk to.</summary>
public class CastleTargetPoint : Component
{
    internal Color _gizmoColor = new(1f, 0f, 1f, 1f);
    internal float _gizmoRadius = 1f;
    internal bool _showWireframe;

    public Vector3 worldPosition => Transform.Position;
}
