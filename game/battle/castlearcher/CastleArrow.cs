using System.Numerics;
using Quarn;

/// <summary>
/// A castle archer's homing arrow: flies at its target's point 2 units above the feet, re-aimed every
/// frame, deals its damage on arrival and tells the archer how it went.
/// </summary>
public class CastleArrow : HomingArrow
{
    public enum ArrowState { Failed = 0, Hit = 1, Killed = 2 }

    internal Action<ArrowState>? _onArrowResult;

    /// <summary>Height above the target's feet that the arrow flies at.</summary>
    public const float AIM_HEIGHT = 2f;

    public void initialize(BaseCharacter owner, BaseForm target, float damage, Action<ArrowState> callback)
    {
        _onArrowResult = callback;
        launch(owner, target, damage);
    }

    protected override void aim(Vector3 position, Vector3 targetPosition)
    {
        _arrowPosition = position;
        _targetPosition = targetPosition + Vector3.UnitY * AIM_HEIGHT;
    }

    protected override void land(Transform t, Vector3 position, Vector3 d, float remaining)
    {
        if (remaining > 1e-6f) t.Rotation = Quat.LookRotation(d / remaining);
        t.Position = _targetPosition;
    }

    protected override void report(Outcome outcome) => _onArrowResult?.Invoke((ArrowState)(int)outcome);

    public override void ResetForReuse()
    {
        base.ResetForReuse();
        _onArrowResult = null;
    }
}
