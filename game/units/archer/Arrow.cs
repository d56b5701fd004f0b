using System.Numerics;
using Quarn;

/// <summary>
/// An archer's arrow: flies flat at the height it was created at, re-aimed every frame at the target's
/// current position, deals its damage on arrival and reports the outcome to its shooter.
/// </summary>
public class Arrow : Component
{
    public enum ArrowState { Failed = 0, Hit = 1, Killed = 2 }

    internal float _speed = 10f;
    internal float _minContactDistance = 0.01f;
    internal BaseCharacter? _owner;
    internal BaseForm? _target;
    internal float _damage;
    internal Action<ArrowState>? _onArrowResult;
    internal Vector3 _targetPosition;
    internal Vector3 _arrowPosition;
    internal string _ownerName = "";

    public BaseForm? target => _target;

    public void initialize(BaseCharacter owner, BaseForm target, float damage, Action<ArrowState> callback)
    {
        _owner = owner;
        _target = target;
        _damage = damage;
        _onArrowResult = callback;
        _ownerName = owner.Name;
        AudioPlayer.PlaySFX(AudioFX.ThrowArrow);
    }

    protected override void Update()
    {
        if (_target is null) return;
        ArrowState result;
        if (!_target.Alive()) result = ArrowState.Failed;
        else
        {
            var t = Transform;
            var p = t.Position;
            var tp = _target.Transform.Position;
            _targetPosition = new Vector3(tp.X, 0f, tp.Z);
            _arrowPosition = new Vector3(p.X, 0f, p.Z);
            var d = _targetPosition - _arrowPosition;
            float remaining = d.Length();
            float step = Time.DeltaTime * _speed;
            var dir = remaining > 1e-6f ? d / remaining : t.Forward;
            // Lands when this frame's step would reach or pass the target, so a fast arrow cannot
            // overshoot and circle it.
            if (remaining > _minContactDistance && step < remaining)
            {
                t.Position = p + dir * step;
                t.Rotation = Quat.LookRotation(dir);
                return;
            }
            t.Position = new Vector3(tp.X, p.Y, tp.Z);
            _target.tookDamage(_damage);
            result = _target.health <= 0f ? ArrowState.Killed : ArrowState.Hit;
        }
        if (_owner.Alive()) _onArrowResult?.Invoke(result);
        else Log.Info(_ownerName + " - already destroyed! (Owner of arrow.)");
        _target = null;
        EngineObject.Destroy(GameObject);
    }
}
