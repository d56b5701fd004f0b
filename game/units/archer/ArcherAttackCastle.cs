using System.Numerics;
using Quarn;
using Quarn.AI;

/// <summary>Stands at an attack location and shoots the castle at each release of the attack clip.</summary>
public class ArcherAttackCastle : ArcherStateBase
{
    Castle? _targetCastle;
    Vector3 _forward;
    readonly Quarn.EventHandler<ArcherAnimationReceiver> _onRelease;
    readonly Action<Arrow.ArrowState> _onResult;

    public ArcherAttackCastle(int stateId, IFSM owner) : base(stateId, owner)
    {
        _onRelease = onAttackTrigger;
        _onResult = onArrowResult;
    }

    public override void onEnter()
    {
        _character.addListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);
        stopAgent();
        _targetCastle = LevelGenerator.instance!.bringCastle(_character.opponentType);
        _forward = flatDirectionTo(_targetCastle!.Transform.Position);
        _animator.setTrigger(Animations.Attack);
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.characterState = BaseCharacter.CharacterState.AttackingCastle;
    }

    public override void onUpdate() => turnTowards(_forward);

    public override void onExit() => _character.removeListener(Events.ARCHER_ATTACK_ANIMATION_TRIGGER, _onRelease);

    void onAttackTrigger(object sender, Event<ArcherAnimationReceiver> e)
    {
        if (_targetCastle.Alive()) shoot(_targetCastle!, _onResult);
    }

    void onArrowResult(Arrow.ArrowState state)
    {
        switch (state)
        {
            case Arrow.ArrowState.Failed:
                Log.Info(_character.Name + " - arrow failed to hit. Target already destroyed! " + _character._lastTargetName);
                break;
            case Arrow.ArrowState.Hit:
                AudioPlayer.PlaySFX(AudioFX.ArrowHit);
                Log.Info(_character.Name + " - arrow hit " + (_targetCastle.Alive() ? _targetCastle!.Name : ""));
                break;
            case Arrow.ArrowState.Killed:
                AudioPlayer.PlaySFX(AudioFX.ArrowHit);
                _targetCastle?.destroyed();
                break;
        }
    }
}
