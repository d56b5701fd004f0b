using System.Collections.Generic;

namespace Quarn.AI
{

    /// <summary>
    /// A stacked finite-state machine on a unit's scene object. <see cref="switchState"/> replaces the top of
    /// the stack, <see cref="push"/> lays a state on top, <see cref="pop"/> returns to the state below.
    /// Transitions run synchronously: an onEnter may switch again, and the nested switch wins.
    /// </summary>
    public class FSM : Component, IFSM, IRecyclable
    {
        protected List<IState>? _states;
        protected Stack<IState> _stack = null!;
        protected IState? _currentState;
        protected bool _isActive = true;
        protected bool _initialized;
        protected int _initalState = -1;

        public bool active { get => _isActive; set => _isActive = value; }
        public IState? activeState => _currentState;
        public bool initialized => _initialized;
        /// <summary>The entered states, top first (a copy, for inspection).</summary>
        public IState[] stackSnapshot => _stack.ToArray();

        protected override void Awake()
        {
            if (_stack is null) _stack = new Stack<IState>();
            else _stack.Clear();
        }

        protected override void OnEnable()
        {
            // Enabled again after the first frame: the refused push leaves the current state as it was,
            // and updating resumes without re-entering it.
            if (_initialized) runFSM();
            _isActive = true;
        }

        protected override void Start()
        {
            if (_keptStates is not null)
            {
                // A kept machine's states, made as its first start made them.
                _states = _keptStates;
                _keptStates = null;
                for (int i = 0; i < _states.Count; i++) ((State)_states[i]).restart();
                setInitialState(_keptInitialState);
            }
            else
            {
                onInitialize();
                _keptInitialState = _initalState;
            }
            _isActive = true;
            _initialized = true;
            runFSM();
        }

        protected override void Update()
        {
            if (_currentState is not null && _isActive) _currentState.onUpdate();
        }

        protected override void OnDisable()
        {
            _isActive = false;
        }

        /// <summary>
        /// A machine destroyed in a state leaves that state too, so whatever the state took on entry (listeners
        /// above all) is given back: a unit that dies and is removed in its death state keeps nothing registered.
        /// </summary>
        protected override void OnDestroy()
        {
            _isActive = false;
            // The state stays readable as the last one the machine was in; the empty stack marks it as left.
            if (_stack.Count == 0 || _currentState is null) return;
            _stack.Clear();
            _currentState.onExit();
        }

        /// <summary>Builds <see cref="_states"/> and chooses the initial state; every machine overrides it.</summary>
        protected virtual void onInitialize()
        {
            throw new InvalidOperationException("[" + nameof(FSM) + "::" + nameof(onInitialize) + "] onInitialize method MUST BE overrided!");
        }

        /// <summary>Makes the state current without entering it and without touching the stack.</summary>
        public void setInitialState(int state)
        {
            int count = _states?.Count ?? 0;
            if (state < 0 || state >= count)
                throw new IndexOutOfRangeException(string.Format("[FSM:setInitialState] Out of index array! List count: {0} Current Index: {1}", count, state));
            _initalState = state;
            _currentState = find(state);
        }

        protected void runFSM()
        {
            if (_currentState is not null)
            {
                push(_currentState.stateID);
            }
            else if (_states is not null && _states.Count > 0)
            {
                Log.Warning("[" + nameof(FSM) + "::" + nameof(runFSM) + "] Initial state is not assigned. First state will be initialized automatically.");
                _currentState = _states[0];
                push(0);
            }
        }

        public virtual void push(int state)
        {
            if (!_isActive) { Log.Info("FSM::push SM is not active yet!"); return; }
            var next = find(state);
            if (next is null) { Log.Error("[" + nameof(FSM) + "::" + nameof(push) + "] State " + state + " is not one of the machine's states!"); return; }
            if (_stack.Count > 0) _stack.Peek().onExit();
            _stack.Push(next);
            _currentState = next;
            next.onEnter();
        }

        public virtual void pop()
        {
            if (!_isActive) { Log.Info("FSM::pop SM is not active yet!"); return; }
            if (_stack.Count < 2) { Log.Warning("FSM::pop The last state of the stack cannot be removed!"); return; }
            var popped = _stack.Pop();
            _currentState = _stack.Peek();
            popped.onExit();
            _currentState.onEnter();
        }

        public virtual void switchState(int state)
        {
            if (!_isActive) { Log.Info("FSM::switchState SM is not active yet!"); return; }
            if (_states is null) { Log.Info("FSM::switchState States are not initialized yet!"); return; }
            var next = find(state);
            if (next is null) { Log.Error("[" + nameof(FSM) + "::" + nameof(switchState) + "] State " + state + " is not one of the machine's states!"); return; }
            if (_currentState is not null)
            {
                _currentState.onExit();
                if (_stack.Count > 0) _stack.Pop();
            }
            _stack.Push(next);
            _currentState = next;
            next.onEnter();
        }

        public virtual void addState(IState state) => (_states ??= new List<IState>()).Add(state);
        public virtual void addStates(List<IState> states) => (_states ??= new List<IState>()).AddRange(states);
        public virtual void removeState(IState state) => _states?.Remove(state);
        public virtual void removeStates(int index, int count) => _states?.RemoveRange(index, count);

        public virtual void restart()
        {
            _currentState?.onExit();
            if (_initalState == -1) _initalState = 0;
            setInitialState(_initalState);
            _currentState?.onEnter();
        }

        // The states of the last life, when every one of them can be made like new, and the initial state.
        List<IState>? _keptStates;
        int _keptInitialState = -1;

        /// <summary>
        /// Back to a machine that has not started. Its states are kept for the next start when every one of them
        /// is <see cref="State.reusable"/> (and the subclass made them in <see cref="onInitialize"/> only); made
        /// again otherwise.
        /// </summary>
        public virtual void ResetForReuse()
        {
            _keptStates = null;
            if (_states is not null && _initialized)
            {
                bool all = true;
                for (int i = 0; i < _states.Count && all; i++) all = _states[i] is State { reusable: true };
                if (all)
                {
                    _keptStates = _states;
                    // Let go of the last life's targets now (and again at the next start, with the unit's values then).
                    for (int i = 0; i < _keptStates.Count; i++) ((State)_keptStates[i]).restart();
                }
            }
            _states = null;
            _stack?.Clear();
            _currentState = null;
            _isActive = true;
            _initialized = false;
            _initalState = -1;
        }

        public virtual GameObject sceneObject => GameObject;
        public virtual T? getComponent<T>() where T : class => GameObject.GetComponent<T>();

        /// <summary>The first state whose identifier is the value, or null.</summary>
        protected IState? find(int state)
        {
            if (_states is null) return null;
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].stateID == state) return _states[i];
            return null;
        }
    }
}
