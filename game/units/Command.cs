/// <summary>A numbered action.</summary>
public class Command
{
    public static int ID;

    public readonly int id;
    readonly Action? _task;

    public Command(Action? task)
    {
        _task = task;
        id = ID++;
    }

    public void execute() => _task?.Invoke();
}
