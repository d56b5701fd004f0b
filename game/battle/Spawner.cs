using System.Numerics;

/// <summary>Where a castle's troops appear; paired with the target point they first walk to.</summary>
public class Spawner : Component
{
    internal CastleTargetPoint? _targetPoint;

    public Vector3 targetPoint => _targetPoint!.Transform.Position;

    public void setTargetPoint(CastleTargetPoint targetPoint) => _targetPoint = targetPoint;
}
