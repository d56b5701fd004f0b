namespace Quarn
{

    /// <summary>One sent event: its name, its payload and the flag that ends an upward propagation.</summary>
    public class Event<T> : IEvent
    {
        public string eventName { get; }
        public T data;
        /// <summary>Set by a handler to end an upward propagation; a broadcast ignores it.</summary>
        public bool stopPropagate;
        /// <summary>True while a kept record is being sent (see <c>propagateReused</c>).</summary>
        internal bool _sending;

        public Event(string eventName, T data)
        {
            this.eventName = eventName;
            this.data = data;
            stopPropagate = false;
        }

        public override string ToString() => "Event with type of data " + typeof(T).Name;
    }
}
