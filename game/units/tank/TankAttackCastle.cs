/*
 * Halts the giant, turns it to the opposing castle and deals damage whenever the clip's blow event
 * arrives. The listener lives only between onEnter and onExit, so blows count in this state alone.
 * The blow that empties the castle's health also moves the giant to Victory.
 */
using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Smashes the castle from where it stands, at each blow of the attack clip.</summary>
public class TankAttackCastle : TankStateBase
{
    Castle? _targetCastle;
    readonly ParticleSystem? _hitVFX;
    readonly Quarn.EventHandler<TankAnimationReceiver> _onBlow;

    public TankAttackCastle(int stateId, IFSM owner) : base(stateId, owner)
    {
        // Read once at construction, so the unit's effect must be set before its state machine is
        // built.
        _hitVFX = _character.castleHitVFX;
        _onBlow = onAttackTrigger;
    }

    public override void restart() => _targetCastle = null;

    public override void onEnter()
    {
        _character.addListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _animator.setTrigger(Animations.Attack);
        stopAgent();
        if (_targetCastle is not null)
        {
            var to = _targetCastle.Transform.Position - _character.Transform.Position;
            // Dropping the height keeps the giant upright when the castle's origin lies higher or
            // lower.
            to.Y = 0f;
            // Normalizing a zero vector gives NaN; closer than 0.0001 units on the ground, the
            // giant keeps its facing.
            if (to.LengthSquared() > 1e-8f) _character.Transform.Forward = Vector3.Normalize(to);
        }
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.AttackingCastle;
    }

    public override void onExit() => _character.removeListener(Events.TANK_ATTACK_ANIMATION_TRIGGER, _onBlow);

    void onAttackTrigger(object sender, Event<TankAnimationReceiver> e)
    {
        if (!_character.Alive())
        {
            Log.Info("Tank already died, cannot attack Castle!");
            return;
        }
        if (_targetCastle is null) return;
        AudioPlayer.PlaySFX(_character.troopKind.castleHitSound, _character.Transform.Position);
        HapticManager.Feedback(HapticFeedbackType.FeedbackRigid);
        _hitVFX?.Play();
        _targetCastle.tookDamage(_character.info.damage);
        if (_targetCastle.health <= 0f)
        {
            _targetCastle.destroyed();
            switchTo(TankFSM.TankState.Victory);
        }
    }
}
