using Quarn;
using Quarn.AI;

/// <summary>Stands at an attack location and shoots the castle at each release of the attack clip.</summary>
public class ArcherAttackCastle : UnitAttackCastle<Archer, ArcherAnimationReceiver>
{
    readonly Action<Arrow.ArrowState> _onResult;

    public ArcherAttackCastle(int stateId, IFSM owner) : base(stateId, owner, Events.ARCHER_ATTACK_ANIMATION_TRIGGER)
    {
        _onResult = onArrowResult;
    }

    protected override void hit()
    {
        if (_targetCastle.Alive()) _character.shoot(_targetCastle!, _onResult);
    }

    public override void restart()
    {
        base.restart();
        _hitLine = "";
        _hitArcher = _hitCastle = null;
    }

    // The hit line is logged at every hit on the castle: made once for the names it was made of, not per hit.
    string _hitLine = "";
    string? _hitArcher, _hitCastle;

    string hitLine(string archer, string castle)
    {
        if (!ReferenceEquals(archer, _hitArcher) || !ReferenceEquals(castle, _hitCastle))
        {
            _hitArcher = archer;
            _hitCastle = castle;
            _hitLine = archer + " - arrow hit " + castle;
        }
        return _hitLine;
    }

    void onArrowResult(Arrow.ArrowState state)
    {
        switch (state)
        {
            case Arrow.ArrowState.Failed:
                Log.Info(_character.Name + " - arrow failed to hit. Target already destroyed! " + _character._lastTargetName);
                break;
            case Arrow.ArrowState.Hit:
                AudioPlayer.PlaySFX(_character.troopKind.castleHitSound, _character.Transform.Position);
                Log.Info(hitLine(_character.Name, _targetCastle.Alive() ? _targetCastle!.Name : ""));
                break;
            case Arrow.ArrowState.Killed:
                AudioPlayer.PlaySFX(_character.troopKind.castleHitSound, _character.Transform.Position);
                _targetCastle?.destroyed();
                break;
        }
    }
}
