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

        /// <summary>
        /// Whether a machine taken again from its template's keep may keep this state for its next life instead
        /// of making a new one: the state then puts itself in <see cref="restart"/> as its constructor would.
        /// </summary>
        public virtual bool reusable => false;

        /// <summary>
        /// The start of a new life of a kept machine: every field back to what the constructor would give it now
        /// (also called when the machine is reset, to let go of the last life's objects). No other effects.
        /// </summary>
        public virtual void restart() { }
    }
}
