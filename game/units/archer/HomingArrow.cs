using System.Numerics;
using Quarn;

/// <summary>
/// The flight both kinds of arrow share: re-aimed at the target every frame, it lands when this frame's step
/// would reach or pass the aim point (so a fast arrow cannot overshoot and circle its target), deals its
/// damage there and reports how it went, unless its shooter is gone. Each kind says where it aims and how it
/// lands. Its template is recycled: a destroyed arrow forgets its shot (<see cref="ResetForReuse"/>).
/// </summary>
public abstract class HomingArrow : Component, IRecyclable
{
    protected enum Outcome { Failed = 0, Hit = 1, Killed = 2 }

    internal float _speed = 10f;
    internal float _minContactDistance = 0.01f;
    internal BaseCharacter? _owner;
    internal BaseForm? _target;
    internal float _damage;
    internal Vector3 _targetPosition;
    internal Vector3 _arrowPosition;
    internal string _ownerName = "";
    // The lives of the shooter and the target when shot: either may fall and be sent again meanwhile, as another troop.
    internal int _ownerLife, _targetLife;

    public BaseForm? target => _target;

    protected void launch(BaseCharacter owner, BaseForm target, float damage)
    {
        _owner = owner;
        _target = target;
        _damage = damage;
        _ownerName = owner.Name;
        _ownerLife = owner.GameObject.Life;
        _targetLife = target.GameObject.Life;
        AudioPlayer.PlaySFX(AudioFX.ThrowArrow, owner.Transform.Position);
    }

    /// <summary>Sets <see cref="_arrowPosition"/> and <see cref="_targetPosition"/>, between which the distance left is measured.</summary>
    protected abstract void aim(Vector3 position, Vector3 targetPosition);

    /// <summary>The heading of this frame's step along <paramref name="d"/> (the aim point less the arrow's).</summary>
    protected virtual Vector3 heading(Vector3 d, float remaining) => d / remaining;

    /// <summary>Puts the arrow where it lands.</summary>
    protected abstract void land(Transform t, Vector3 position, Vector3 d, float remaining);

    protected abstract void report(Outcome outcome);

    protected override void Update()
    {
        if (_target is null) return;
        Outcome result;
        if (!_target.Alive() || _target.GameObject.Life != _targetLife) result = Outcome.Failed;
        else
        {
            var t = Transform;
            var p = t.Position;
            aim(p, _target.Transform.Position);
            var d = _targetPosition - _arrowPosition;
            float remaining = d.Length();
            float step = Time.DeltaTime * _speed;
            if (remaining > _minContactDistance && step < remaining)
            {
                var dir = heading(d, remaining);
                t.Position = p + dir * step;
                t.Rotation = Quat.LookRotation(dir);
                return;
            }
            land(t, p, d, remaining);
            _target.tookDamage(_damage);
            result = _target.health <= 0f ? Outcome.Killed : Outcome.Hit;
        }
        if (_owner.Alive() && _owner!.GameObject.Life == _ownerLife) report(result);
        else Log.Info(_ownerName + " - already destroyed! (Owner of arrow.)");
        _target = null;
        EngineObject.Destroy(GameObject);
    }

    /// <summary>Back to an arrow not yet shot: no shooter, target or damage. Speed and contact distance are the template's.</summary>
    public virtual void ResetForReuse()
    {
        _owner = null;
        _target = null;
        _damage = 0f;
        _targetPosition = _arrowPosition = default;
        _ownerName = "";
        _ownerLife = _targetLife = 0;
    }
}
