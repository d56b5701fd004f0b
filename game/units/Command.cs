/// <summary>A numbered action.</summary>
public class Command
{
    /// <summary>The state below, one copy per flow of control.</summary>
    sealed class State
    {
        public int ID;
    }

    static readonly FlowLocal<State> s_state = new(() => new State());
    static State S => s_state.Value;

    public static int ID { get => S.ID; set => S.ID = value; }

    public readonly int id;
    readonly Action? _task;

    public Command(Action? task)
    {
        _task = task;
        id = ID++;
    }

    public void execute() => _task?.Invoke();
}
