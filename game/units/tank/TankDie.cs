using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>
/// The staged death: the giant falls, lies on the ground for 4.8 s of real time, sinks 6 units over 2 s and
/// goes. A giant already replaced by a ragdoll or crushed by the spiky log goes at once.
/// </summary>
public class TankDie : TankStateBase
{
    public const float DEATH_ANIMATION_DURATION = 2.4f;
    public const float SINK_DEPTH = 6f;
    public const float SINK_DURATION = 2f;

    readonly Quarn.EventHandler<TankAnimationReceiver> _onFallGround;
    readonly Action _sink;
    readonly Action _remove;
    // The life the giant fell in: one taken away while it lay (its level torn down) may be sent again as
    // another giant before the sinking's time is up, and that one must not sink.
    int _life;

    public TankDie(int stateId, IFSM owner) : base(stateId, owner)
    {
        _onFallGround = onFallGround;
        _sink = sink;
        _remove = remove;
    }

    public override void onEnter()
    {
        _character.addListener(Events.TANK_FALL_GROUND_ANIMATION_TRIGGER, _onFallGround);
        markDead();
        _life = _character.GameObject.Life;
        if (_character.ragdollDeadUsed)
        {
            EngineObject.Destroy(_character.GameObject);
            return;
        }
        if (_character.splashIt)
        {
            _character.playDeathVFX();
            EngineObject.Destroy(_character.GameObject);
            return;
        }
        _animator.setTrigger(Animations.Death);
        Tween.DelayedCall(DEATH_ANIMATION_DURATION * 2f, _sink, ignoreTimeScale: true);
    }

    public override void onExit() => _character.removeListener(Events.TANK_FALL_GROUND_ANIMATION_TRIGGER, _onFallGround);

    void onFallGround(object sender, Event<TankAnimationReceiver> e) => AudioPlayer.PlaySFX(AudioFX.GiantCollapseGround, _character.Transform.Position);

    void sink()
    {
        if (!fellHere()) return;
        var t = _character.Transform;
        Tween.Move(t, t.Position - Vector3.UnitY * SINK_DEPTH, SINK_DURATION).SetEase(Ease.Linear).OnComplete(_remove);
    }

    void remove()
    {
        if (fellHere()) EngineObject.Destroy(_character.GameObject);
    }

    bool fellHere() => _character.Alive() && _character.GameObject.Life == _life;
}
