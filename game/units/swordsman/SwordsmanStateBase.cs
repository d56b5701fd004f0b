using Quarn;
using Quarn.AI;

/// <summary>Caches the swordsman, its animator wrapper and its agent for the states of its machine.</summary>
public abstract class SwordsmanStateBase : State
{
    protected readonly Swordsman _character;
    protected readonly AnimatorComponent _animator;
    protected readonly NavMeshAgent _agent;

    protected SwordsmanStateBase(int stateId, IFSM owner) : base(stateId, owner)
    {
        _character = owner.getComponent<Swordsman>()!;
        _animator = _character.animator;
        _agent = _character.agent;
    }

    protected void switchTo(SwordsmanFSM.SwordsmanState state) => _owner.switchState((int)state);
}
