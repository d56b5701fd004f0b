namespace Quarn
{
    /// <summary>
    /// Tells the dispatcher when a scene object is destroyed, after its components' destroy handlers ran, so that
    /// it can drop (loudly) any listener entry that was left under the object.
    /// </summary>
    public sealed class DestroyedListenerSweep : EngineSystem
    {
        internal Dispatcher? dispatcher;

        protected override void OnObjectDestroyed(GameObject go) => dispatcher?.dropEntriesOf(go);
    }
}
