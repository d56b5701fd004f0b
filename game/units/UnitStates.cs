using Quarn.AI;

/// <summary>
/// Builds a unit's state list from its state enum, one state per value in the order of their numbers, so the
/// list and the enum cannot drift apart: each value must equal its position (0, 1, 2, ...), and a value the
/// factory does not know throws, so a state left out fails the first unit that starts.
/// </summary>
public static class UnitStates
{
    public static List<IState> build<TState>(Func<TState, int, IState> make) where TState : struct, Enum
    {
        var values = Enum.GetValues<TState>();
        var states = new List<IState>(values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            int id = Convert.ToInt32(values[i], System.Globalization.CultureInfo.InvariantCulture);
            if (id != i)
                throw new InvalidOperationException("[" + nameof(UnitStates) + "::" + nameof(build) + "] " + typeof(TState).Name + "." + values[i] + " is " + id + ", not its position " + i);
            states.Add(make(values[i], id));
        }
        return states;
    }
}
