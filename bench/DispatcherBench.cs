/*
 * Measures two ways of delivering an event through a Dispatcher: dispatch to fifty separate
 * listeners, and propagate from the end of a parent chain. Setup builds both audiences, registers
 * their handlers under different event names and warms up both paths. The handlers add to one
 * counter on the benchmark object.
 */
using BenchmarkDotNet.Attributes;
using Quarn;

namespace Castlefront.Bench;

/// <summary>
/// Event delivery cost: a broadcast to 50 listeners and an upward propagation through a chain of 8 listening
/// objects, with the event record reused (as a per-frame sender would) so only the dispatcher's own work counts.
/// </summary>
[MemoryDiagnoser]
public class DispatcherBench
{
    Dispatcher _dispatcher = null!;
    Event<float> _broadcast = null!;
    Event<bool> _upward = null!;
    GameObject _leaf = null!;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "the handlers count so their work is not optimised away")]
    int _hits;

    sealed class Listener : Component
    {
        /// <summary>
        /// Must be set before an event arrives, since the handlers dereference it.
        /// </summary>
        public DispatcherBench owner = null!;
        public void onFloat(object sender, Event<float> e) => owner._hits++;
        public void onBool(object sender, Event<bool> e) => owner._hits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        new GameHost();
        _dispatcher = new GameObject("Dispatcher").AddComponent<Dispatcher>();
        for (int i = 0; i < 50; i++)
        {
            var l = new GameObject("l" + i).AddComponent<Listener>();
            l.owner = this;
            l.addListener<float>("TICK", l.onFloat);
        }
        // Each new object becomes the parent of the next, so _leaf ends as chain7, with seven
        // ancestors above it.
        Transform? parent = null;
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("chain" + i, parent);
            var l = go.AddComponent<Listener>();
            l.owner = this;
            l.addListener<bool>("UP", l.onBool);
            parent = go.Transform;
            _leaf = go;
        }
        _broadcast = new Event<float>("TICK", 1f);
        _upward = new Event<bool>("UP", true);
        for (int i = 0; i < 100; i++) { Broadcast(); Propagate(); }
    }

    [Benchmark]
    public void Broadcast() => _dispatcher.dispatch(this, _broadcast);

    /// <summary>
    /// The same record is sent again and again, so the flag is cleared first and no send depends on
    /// the state the last one left.
    /// </summary>
    [Benchmark]
    public void Propagate() { _upward.stopPropagate = false; _dispatcher.propagate(_leaf, _upward); }
}
