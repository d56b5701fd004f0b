using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Castlefront.Engine;

/// <summary>
/// A few background threads that share the crowd step's per-agent passes with the thread running the step.
/// Each pass reads the step's packed input and writes only the slots of the agents it is given, so the result
/// is the same bit for bit whichever thread works out which chunk of agents, and however many take part.
/// One step uses the workers at a time: a world whose step finds them taken (several worlds on several
/// threads) runs its pass on its own thread, and so do the passes for a while after one that was left
/// waiting for a worker (a busy machine without a core to spare). Nothing here allocates once the
/// threads are started.
/// </summary>
internal static class CrowdWorkers
{
    /// <summary>Background threads besides the stepping thread: up to three, none on a single core.</summary>
    internal static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    // How long an idle worker keeps watching for the next pass before it blocks (the passes of one step come
    // tens of microseconds apart; a blocked worker takes longer to wake than that).
    static readonly long SpinTicks = Stopwatch.Frequency / 5000; // 200 us

    static readonly long BusyWaitTicks = Stopwatch.Frequency / 50000; // 20 us
    // Passes to run inline after one that waited too long for a worker (about a second of 100-a-side battle).
    const int RefusedPasses = 500;
    static int _refuse;

    static int _busy;
    static Thread[]? _threads;
    static readonly SemaphoreSlim _wake = new(0);
    static int _sleepers;

    // The pass being worked: published before _ticket and _generation, read after them.
    static NavigationSystem? _system;
    static int _pass, _count, _chunk, _chunks;
    static int _generation;
    // The pass's generation in the high half, the next chunk to hand out in the low half.
    static long _ticket;
    static int _done;
    static Exception? _error;

    /// <summary>
    /// Runs <c>RunPass(pass, from, to)</c> of <paramref name="system"/> over 0 … <paramref name="count"/> in
    /// chunks of <paramref name="chunk"/>, on the workers and this thread. False (nothing run) when there are
    /// no workers or another step holds them.
    /// </summary>
    internal static bool TryRun(NavigationSystem system, int pass, int count, int chunk)
    {
        if (WorkerCount == 0 || count <= chunk) return false;
        if (Interlocked.CompareExchange(ref _busy, 1, 0) != 0) return false;
        if (_refuse > 0) { _refuse--; Volatile.Write(ref _busy, 0); return false; }
        try
        {
            if (_threads is null) Start();
            int gen = _generation + 1;
            _system = system; _pass = pass; _count = count; _chunk = chunk;
            _chunks = (count + chunk - 1) / chunk;
            _done = 0;
            Volatile.Write(ref _ticket, (long)gen << 32);
            Interlocked.Exchange(ref _generation, gen);
            int sleepers = Volatile.Read(ref _sleepers);
            if (sleepers > 0) _wake.Release(sleepers);
            long t0 = Stopwatch.GetTimestamp();
            Work(gen);
            long t1 = Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Volatile.Read(ref _done) < _chunks) spin.SpinOnce(-1);
            // Left waiting for a worker far longer than this thread worked: the machine has no core to spare
            // for it right now. The next passes run inline for a while before the workers are tried again.
            long waited = Stopwatch.GetTimestamp() - t1;
            if (waited > 2 * (t1 - t0) && waited > BusyWaitTicks) _refuse = RefusedPasses;
            _system = null;
            var error = _error;
            _error = null;
            if (error is not null) ExceptionDispatchInfo.Throw(error);
            return true;
        }
        finally { Volatile.Write(ref _busy, 0); }
    }

    /// <summary>
    /// Wakes the sleeping workers ahead of a step's passes, so that they are watching when the first comes
    /// (a blocked thread takes longer to wake than the work before the pass).
    /// </summary>
    internal static void Wake()
    {
        if (WorkerCount == 0 || _threads is null) return;
        int sleepers = Volatile.Read(ref _sleepers);
        if (sleepers > 0 && _wake.CurrentCount == 0) _wake.Release(sleepers);
    }

    static void Start()
    {
        var threads = new Thread[WorkerCount];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Loop) { IsBackground = true, Name = "crowd worker " + (i + 1) };
            threads[i].Start();
        }
        _threads = threads;
    }

    static void Loop()
    {
        int seen = Volatile.Read(ref _generation);
        long idleSince = Stopwatch.GetTimestamp();
        while (true)
        {
            int gen = Volatile.Read(ref _generation);
            if (gen == seen)
            {
                if (Stopwatch.GetTimestamp() - idleSince < SpinTicks) { Thread.SpinWait(30); continue; }
                Interlocked.Increment(ref _sleepers);
                // Counted as asleep before looking again: a pass published since then releases us.
                if (Volatile.Read(ref _generation) == seen) _wake.Wait();
                Interlocked.Decrement(ref _sleepers);
                idleSince = Stopwatch.GetTimestamp();
                continue;
            }
            seen = gen;
            Work(gen);
            idleSince = Stopwatch.GetTimestamp();
        }
    }

    static void Work(int gen)
    {
        while (true)
        {
            long t = Volatile.Read(ref _ticket);
            if ((int)(t >> 32) != gen) return;
            int c = (int)(t & 0xFFFFFFFF);
            // While this generation has a chunk left, its pass cannot end, so the fields below are still its own.
            if (c >= _chunks) return;
            if (Interlocked.CompareExchange(ref _ticket, t + 1, t) != t) continue;
            int from = c * _chunk, to = Math.Min(_count, from + _chunk);
            try { _system!.RunPass(_pass, from, to); }
            catch (Exception ex) { Interlocked.CompareExchange(ref _error, ex, null); }
            Interlocked.Increment(ref _done);
        }
    }
}
