/*
 * Pins down how the FSM component enters, exits, stacks and updates its states. Machine builds Rec
 * states that write each callback to one shared trace, so a test drives the machine, then compares
 * the trace, the active state and the stack depth. Initialization waits for the first host frame,
 * which is why a machine is configured between AddComponent and that frame. Refused operations are
 * mostly checked through the captured log.
 */
using Quarn.AI;

namespace Castlefront.Framework.Tests.AI;

public class FSMTests
{
    readonly CaptureLogSink _log;
    readonly GameHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own host and log capture.
    /// </summary>
    public FSMTests()
    {
        _host = new GameHost();
        _log = Log.Capture();
    }

    /// <summary>
    /// Records its callbacks in the trace it is given. The enter action runs after the entry is
    /// written, so a transition started inside it appears later in the trace than the enter that
    /// caused it.
    /// </summary>
    sealed class Rec : State
    {
        readonly List<string> _trace;
        public Action? onEnterAction;
        public Rec(int id, IFSM owner, List<string> trace) : base(id, owner) => _trace = trace;
        public override void onEnter() { _trace.Add("enter" + stateID); onEnterAction?.Invoke(); }
        public override void onExit() => _trace.Add("exit" + stateID);
        public override void onUpdate() => _trace.Add("update" + stateID);
    }

    /// <summary>
    /// Opens the protected list, stack and initial state to the tests. Identifiers equal list
    /// positions at first, so this[2] is the state with identifier 2.
    /// </summary>
    class Machine : FSM
    {
        public readonly List<string> trace = new();
        /// <summary>
        /// Read once, in onInitialize; changing it or the initial value after the first frame has
        /// no effect.
        /// </summary>
        public int count = 3;
        public int initial = 0; // -1: leave unset
        public Rec this[int i] => (Rec)_states![i];
        public int stackCount => _stack.Count;
        public int initalState => _initalState;
        public void setInitial(int s) => setInitialState(s);
        protected override void onInitialize()
        {
            _states = new List<IState>();
            for (int i = 0; i < count; i++) _states.Add(new Rec(i, this, trace));
            if (initial >= 0) setInitialState(initial);
        }
    }

    /// <summary>
    /// Leaves onInitialize alone, so the base version runs and reports the missing override.
    /// </summary>
    sealed class Bare : FSM { }

    /// <summary>
    /// The returned machine has already run one frame, so its trace holds an enter and an update
    /// (when it has states); most callers clear it before acting.
    /// </summary>
    Machine started(int initial = 0, int count = 3)
    {
        var go = new GameObject("unit");
        var m = go.AddComponent<Machine>();
        m.initial = initial; m.count = count;
        _host.Frame();
        return m;
    }

    [Fact]
    public void Enters_the_initial_state_once_before_the_first_frame_then_updates_it_every_frame()
    {
        var m = new GameObject("unit").AddComponent<Machine>();
        Assert.Null(m.activeState);
        _host.Frame();
        // Enter and the first update fall in the same frame.
        Assert.Equal(new[] { "enter0", "update0" }, m.trace);
        _host.Step(2);
        Assert.Equal(new[] { "enter0", "update0", "update0", "update0" }, m.trace);
        Assert.True(m.initialized);
        Assert.Same(m[0], m.activeState);
        Assert.Equal(1, m.stackCount);
        Assert.Same(m.GameObject, ((IFSM)m).sceneObject);
        Assert.Same(m, ((IFSM)m).getComponent<Machine>());
    }

    [Fact]
    public void A_machine_destroyed_in_a_state_exits_it_once_and_one_never_started_exits_nothing()
    {
        var m = started();
        m.switchState(2);
        m.trace.Clear();
        EngineObject.DestroyImmediate(m.GameObject);
        Assert.Equal(new[] { "exit2" }, m.trace);
        // Destruction calls onExit but leaves activeState pointing at the state it left.
        Assert.Same(m[2], m.activeState);

        // No frame is run for this one, so it never entered a state and has none to exit.
        var unstarted = new GameObject("fresh").AddComponent<Machine>();
        EngineObject.DestroyImmediate(unstarted.GameObject);
        Assert.Empty(unstarted.trace);
    }

    [Fact]
    public void Without_an_initial_state_the_first_one_is_chosen_with_a_warning()
    {
        var m = started(initial: -1);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message == "[FSM::runFSM] Initial state is not assigned. First state will be initialized automatically.");
        Assert.Equal("enter0", m.trace[0]);
        // With no states at all there is no first one to fall back on: nothing is active and the
        // stack stays empty.
        var none = started(initial: -1, count: 0);
        Assert.Null(none.activeState);
        Assert.Equal(0, none.stackCount);
    }

    [Fact]
    public void A_machine_that_does_not_build_its_states_fails_at_its_first_frame()
    {
        var b = new GameObject("bare").AddComponent<Bare>();
        _host.Frame();
        // The failure reaches the log rather than escaping from Frame, and the machine stays
        // uninitialized.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("[FSM::onInitialize] onInitialize method MUST BE overrided!"));
        Assert.False(b.initialized);
    }

    [Theory]
    [InlineData(3, "[FSM:setInitialState] Out of index array! List count: 3 Current Index: 3")]
    [InlineData(-1, "[FSM:setInitialState] Out of index array! List count: 3 Current Index: -1")]
    public void Set_initial_state_out_of_range(int value, string message)
    {
        var m = started();
        // Three states allow 0 to 2, so 3 is the first value too high and -1 the first too low.
        // Only the message is fixed, not the exception type.
        var ex = Assert.ThrowsAny<Exception>(() => m.setInitial(value));
        Assert.Equal(message, ex.Message);
        Assert.Same(m[0], m.activeState);
    }

    [Fact]
    public void Set_initial_state_neither_enters_nor_touches_the_stack()
    {
        var m = started();
        m.trace.Clear();
        m.setInitial(2);
        // The active state moves at once, yet no callback runs and the stack keeps its single
        // entry.
        Assert.Same(m[2], m.activeState);
        Assert.Empty(m.trace);
        Assert.Equal(1, m.stackCount);
    }

    [Theory]
    [InlineData("push", "FSM::push SM is not active yet!")]
    [InlineData("pop", "FSM::pop SM is not active yet!")]
    [InlineData("switch", "FSM::switchState SM is not active yet!")]
    public void An_inactive_machine_refuses_transitions(string op, string message)
    {
        var m = started();
        // With two entries a pop would normally succeed, so its refusal below comes from the
        // inactive machine and not from the rule that keeps the last state.
        m.push(1);
        m.active = false;
        m.trace.Clear(); _log.Clear();
        if (op == "push") m.push(2); else if (op == "pop") m.pop(); else m.switchState(2);
        Assert.Equal(message, Assert.Single(_log.Entries).Message);
        Assert.Empty(m.trace);
        Assert.Same(m[1], m.activeState);
        Assert.Equal(2, m.stackCount);
        _host.Frame();
        Assert.Empty(m.trace); // and does not update
    }

    [Fact]
    public void Push_then_pop_returns_to_the_state_below()
    {
        var m = started();
        m.trace.Clear();
        m.push(1);
        Assert.Equal(new[] { "exit0", "enter1" }, m.trace);
        Assert.Equal(2, m.stackCount);
        m.trace.Clear();
        m.pop();
        Assert.Equal(new[] { "exit1", "enter0" }, m.trace);
        Assert.Same(m[0], m.activeState);
        m.trace.Clear(); _log.Clear();
        // One state is left, and the machine refuses to pop it: a warning, no callbacks, the same
        // depth.
        m.pop();
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
        Assert.Empty(m.trace);
        Assert.Equal(1, m.stackCount);
        Assert.Same(m[0], m.activeState);
    }

    [Fact]
    public void Switch_replaces_the_top_and_switching_to_the_current_state_re_enters_it()
    {
        var m = started();
        m.push(1);
        m.trace.Clear();
        m.switchState(2);
        Assert.Equal(new[] { "exit1", "enter2" }, m.trace);
        // The depth stays at two because switching swaps the top entry; the pop further down
        // therefore returns to state 0, not to state 1.
        Assert.Equal(2, m.stackCount);
        m.trace.Clear();
        m.switchState(2);
        Assert.Equal(new[] { "exit2", "enter2" }, m.trace);
        m.trace.Clear();
        m.pop();
        Assert.Equal(new[] { "exit2", "enter0" }, m.trace);
    }

    [Fact]
    public void A_switch_from_inside_on_enter_wins_over_the_outer_push()
    {
        var m = started();
        m[1].onEnterAction = () => m.switchState(2);
        m.trace.Clear();
        m.push(1);
        // The switch runs while push is still inside enter of state 1, so state 1 is exited at
        // once. The stack ends as 0 below 2, which the pop confirms by re-entering 0.
        Assert.Equal(new[] { "exit0", "enter1", "exit1", "enter2" }, m.trace);
        Assert.Same(m[2], m.activeState);
        Assert.Equal(2, m.stackCount);
        m.trace.Clear();
        m.pop();
        Assert.Equal(new[] { "exit2", "enter0" }, m.trace);
    }

    [Fact]
    public void Restart_exits_and_re_enters_without_touching_the_stack_and_uses_zero_when_unset()
    {
        var m = started(initial: -1);
        Assert.Equal(-1, m.initalState);
        m.push(2);
        m.trace.Clear();
        m.restart();
        Assert.Equal(new[] { "exit2", "enter0" }, m.trace);
        // Restarting turned the unset -1 into 0 and kept it.
        Assert.Equal(0, m.initalState);
        Assert.Same(m[0], m.activeState);
        // State 0 is active again, but the two entries from before the restart are still counted.
        Assert.Equal(2, m.stackCount);
    }

    [Fact]
    public void Unknown_identifiers_are_refused_and_change_nothing()
    {
        var m = started();
        m.trace.Clear();
        m.push(7);
        m.switchState(-3);
        // One error for each call: 7 is above the identifiers 0 to 2 and -3 is below them.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("is not one of the machine's states")));
        Assert.Empty(m.trace);
        Assert.Same(m[0], m.activeState);
        Assert.Equal(1, m.stackCount);
    }

    [Fact]
    public void States_list_operations_use_positions_for_ranges()
    {
        var m = started();
        var extra = new State(3, m);
        m.addState(extra);
        m.addStates(new List<IState> { new State(4, m), new State(5, m) });
        m.removeState(extra);
        // The list now holds identifiers 0, 1, 2, 4, 5. Position 3 is the state with identifier 4,
        // so that one goes, and 0, 1, 2, 5 remain.
        m.removeStates(3, 1);
        // Transitions look states up by identifier: 5 is found although it now sits at position 3.
        m.switchState(5);
        Assert.Equal(5, m.activeState!.stateID);
        m.switchState(4);
        Assert.Equal(5, m.activeState!.stateID); // 4 was removed
    }

    [Fact]
    public void Disabled_then_enabled_resumes_the_current_state_without_re_entering()
    {
        var m = started();
        m.Enabled = false;
        Assert.False(m.active);
        m.trace.Clear(); _log.Clear();
        m.Enabled = true;
        Assert.True(m.active);
        // Enabling attempts a push that is refused because the machine is not active at that
        // moment. That refusal keeps the state from being entered twice: the trace shows an update
        // without an enter, and the depth stays at one.
        Assert.Contains(_log.Entries, e => e.Message == "FSM::push SM is not active yet!");
        _host.Frame();
        Assert.Equal(new[] { "update0" }, m.trace);
        Assert.Equal(1, m.stackCount);
    }
}
