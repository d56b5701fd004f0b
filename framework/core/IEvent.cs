namespace Quarn
{
    /// <summary>What every event record carries: the name listeners registered under.</summary>
    public interface IEvent
    {
        string eventName { get; }
    }
}
