using Quarn;
using Quarn.AI;

public class SwordsmanDie : SwordsmanStateBase
{
    public SwordsmanDie(int stateId, IFSM owner) : base(stateId, owner) { }

    public override void onEnter()
    {
        _character.characterState = BaseCharacter.CharacterState.Death;
        _character.manageState = BaseCharacter.ManageState.Busy;
        _character.isDeath = true;
        if (_agent.Alive()) _agent.Enabled = false;
        if (_animator.Alive() && _animator.animator.Alive()) EngineObject.Destroy(_animator.animator);
        EngineObject.Destroy(_character.GameObject);
        Log.Info(string.Format("{0} DESTROYED! Frame: {1}", _character.Name, FrameCounter.frameCount));
    }
}
