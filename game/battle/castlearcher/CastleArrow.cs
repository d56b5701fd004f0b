using System.Numerics;
using Quarn;

/// <summary>
/// A castle archer's homing arrow: flies at its target's point 2 units above the feet, re-aimed every
/// frame, deals its damage on arrival and tells the archer how it went.
/// </summary>
public class CastleArrow : Component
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

    /// <summary>Height above the target's feet that the arrow flies at.</summary>
    public const float AIM_HEIGHT = 2f;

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
            _arrowPosition = t.Position;
            _targetPosition = _target.Transform.Position + Vector3.UnitY * AIM_HEIGHT;
            var d = _targetPosition - _arrowPosition;
            float remaining = d.Length();
            float step = Time.DeltaTime * _speed;
            // Lands when this frame's step would reach or pass the aim point, so a fast arrow cannot
            // overshoot and circle its target.
            if (remaining > _minContactDistance && step < remaining)
            {
                var dir = d / remaining;
                t.Position = _arrowPosition + dir * step;
                t.Rotation = Quat.LookRotation(dir);
                return;
            }
            if (remaining > 1e-6f) t.Rotation = Quat.LookRotation(d / remaining);
            t.Position = _targetPosition;
            _target.tookDamage(_damage);
            result = _target.health <= 0f ? ArrowState.Killed : ArrowState.Hit;
        }
        if (_owner.Alive()) _onArrowResult?.Invoke(result);
        else Log.Info(_ownerName + " - already destroyed! (Owner of arrow.)");
        _target = null;
        EngineObject.Destroy(GameObject);
    }
}
