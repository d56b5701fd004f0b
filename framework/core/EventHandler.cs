namespace Quarn
{
    /// <summary>
    /// An event callback. Note for code outside namespace Quarn: System has a type of the same name, so
    /// spell it <c>Quarn.EventHandler&lt;T&gt;</c> where it has to be named; method groups convert without it.
    /// </summary>
    public delegate void EventHandler<T>(object sender, Event<T> eventData);
}
