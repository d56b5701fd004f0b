/*
 * Measures elapsed time between a start and a stop that use the same name, and logs the result.
 * The running stopwatches sit in a table held per flow of control, so a stop has to run in the
 * flow that made the start to find its probe.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn
{
    /// <summary>Named timing probes.</summary>
    public static class Benchmark
    {
        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public Dictionary<string, Stopwatch> _table = new Dictionary<string, Stopwatch>(StringComparer.Ordinal);
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        static Dictionary<string, Stopwatch> _table { get => S._table; set => S._table = value; }

        public static void start(string name)
        {
            // A second start leaves the first watch running, so the time still counts from the
            // first call.
            if (_table.ContainsKey(name))
            {
                Log.Info(string.Format("[" + nameof(Benchmark) + "::" + nameof(start) + "] Performance watcher with name {0} already exist.", name));
                return;
            }
            _table[name] = Stopwatch.StartNew();
        }

        public static void stop(string name)
        {
            // Taking the entry out frees the name for a new start; an unknown name ends here
            // silently.
            if (!_table.Remove(name, out var watch)) return;
            watch.Stop();
            Log.Info(string.Format("[Benchmark::{0}] Elapsed Time: {1}ms tick: {2}", name, watch.ElapsedMilliseconds, watch.ElapsedTicks));
        }

        internal static bool isRunning(string name) => _table.ContainsKey(name);
    }
}
