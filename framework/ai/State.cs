using System.Collections.Generic;

namespace Quarn.AI
{
    /// <summary>The base of every state; the hooks do nothing here.</summary>
    public class State : IState
    {
        protected int _stateId;
        protected IFSM _owner;

        public State(int stateId, IFSM owner)
        {
            _stateId = stateId;
            _owner = owner;
        }

        public virtual int stateID => _stateId;
        public virtual void onEnter() { }
        public virtual void onExit() { }
        public virtual void onUpdate() { }
    }
}
