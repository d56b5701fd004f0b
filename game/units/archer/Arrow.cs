using System.Numerics;
using Quarn;

/// <summary>
/// An archer's arrow: flies flat at the height it was created at, re-aimed every frame at the target's
/// current position, deals its damage on arrival and reports the outcome to its shooter.
/// </summary>
public class Arrow : HomingArrow
{
    public enum ArrowState { Failed = 0, Hit = 1, Killed = 2 }

    internal Action<ArrowState>? _onArrowResult;

    public void initialize(BaseCharacter owner, BaseForm target, float damage, Action<ArrowState> callback)
    {
        _onArrowResult = callback;
        launch(owner, target, damage);
    }

    // Distances are measured on the ground plane.
    protected override void aim(Vector3 position, Vector3 targetPosition)
    {
        _targetPosition = new Vector3(targetPosition.X, 0f, targetPosition.Z);
        _arrowPosition = new Vector3(position.X, 0f, position.Z);
    }

    protected override Vector3 heading(Vector3 d, float remaining) => remaining > 1e-6f ? d / remaining : Transform.Forward;

    // Lands over the target at its own height, keeping its heading.
    protected override void land(Transform t, Vector3 position, Vector3 d, float remaining)
    {
        var tp = _target!.Transform.Position;
        t.Position = new Vector3(tp.X, position.Y, tp.Z);
    }

    protected override void report(Outcome outcome) => _onArrowResult?.Invoke((ArrowState)(int)outcome);

    public override void ResetForReuse()
    {
        base.ResetForReuse();
        _onArrowResult = null;
    }
}
