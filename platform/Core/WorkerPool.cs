using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Castlefront.Engine.Core;

/// <summary>
/// A small process-wide pool of worker threads for splitting one frame's independent items (the crowd step's
/// passes over its agents, the animators' poses and the gather before drawing). The calling thread works too;
/// nothing is allocated per run once the threads are started. While another world (another thread) has the
/// pool, or on a machine with too few processors, the items run on the calling thread, in order, and so do the
/// runs of a short while after one that waited long for a worker the system had taken off its processor (a busy
/// machine): since items are independent, the result is the same either way. An idle worker watches for the
/// next run a short while before it blocks, since the runs of one frame come a few tens of microseconds apart
/// and waking a blocked thread takes about as long.
/// </summary>
public static class WorkerPool
{
    /// <summary>Workers beside the calling thread (0: everything runs inline).</summary>
    public static int WorkerCount { get; } = Math.Clamp(Environment.ProcessorCount / 2 - 1, 0, 3);

    static readonly long SpinTicks = Stopwatch.Frequency / 5000; // 200 us

    // After a run that waited for a worker far longer than the calling thread worked (a worker taken off its
    // processor by the system on a busy machine), the runs of the next 30 ms go inline before the workers are
    // tried again.
    static readonly long StallTicks = Stopwatch.Frequency / 50000; // 20 us
    static readonly long InlineAfterStallTicks = Stopwatch.Frequency * 3 / 100;
    static long s_inlineUntil;

    static int s_busy;
    static Thread[]? s_threads;
    static readonly SemaphoreSlim s_wake = new(0);
    static int s_sleepers;

    // The run being worked: published before s_ticket and s_generation, read after them.
    static IParallelItems? s_items;
    static int s_count, s_generation, s_done;
    // The run's generation in the high half, the next item to hand out in the low half.
    static long s_ticket;
    static Exception? s_error;

    /// <summary>
    /// Runs items 0 to <paramref name="count"/> - 1 and returns when all are done, on the workers when they can
    /// be had and on this thread otherwise. An exception from an item is thrown here once every item has run
    /// (the first one seen).
    /// </summary>
    public static void Run(IParallelItems items, int count)
    {
        if (TryRun(items, count)) return;
        for (int i = 0; i < count; i++) items.RunItem(i);
    }

    /// <summary>
    /// Runs items 0 to <paramref name="count"/> - 1 on the workers and this thread and returns true when all are
    /// done; returns false, having run nothing, when the workers cannot be had (none, another world holds them,
    /// a stall a moment ago, or fewer than two items).
    /// </summary>
    public static bool TryRun(IParallelItems items, int count)
    {
        if (count <= 1 || WorkerCount == 0 || Interlocked.CompareExchange(ref s_busy, 1, 0) != 0) return false;
        if (s_inlineUntil != 0)
        {
            if (Stopwatch.GetTimestamp() < s_inlineUntil) { Volatile.Write(ref s_busy, 0); return false; }
            s_inlineUntil = 0;
        }
        try
        {
            if (s_threads is null) Start();
            int gen = s_generation + 1;
            s_items = items;
            s_count = count;
            s_done = 0;
            Volatile.Write(ref s_ticket, (long)gen << 32);
            Interlocked.Exchange(ref s_generation, gen);
            int sleepers = Volatile.Read(ref s_sleepers);
            if (sleepers > 0) s_wake.Release(sleepers);
            long t0 = Stopwatch.GetTimestamp();
            Work(gen);
            long t1 = Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Volatile.Read(ref s_done) < count) spin.SpinOnce(-1);
            long t2 = Stopwatch.GetTimestamp(), waited = t2 - t1;
            if (waited > StallTicks && waited > 2 * (t1 - t0)) s_inlineUntil = t2 + InlineAfterStallTicks;
            s_items = null;
            var error = s_error;
            s_error = null;
            if (error is not null) ExceptionDispatchInfo.Throw(error);
            return true;
        }
        finally { Volatile.Write(ref s_busy, 0); }
    }

    /// <summary>
    /// Wakes sleeping workers ahead of a burst of runs (a step's passes), so that they are watching when the first
    /// comes: a blocked thread takes longer to wake than the work before the run.
    /// </summary>
    public static void Wake()
    {
        if (WorkerCount == 0 || s_threads is null) return;
        int sleepers = Volatile.Read(ref s_sleepers);
        if (sleepers > 0 && s_wake.CurrentCount == 0) s_wake.Release(sleepers);
    }

    static void Start()
    {
        var threads = new Thread[WorkerCount];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Loop) { IsBackground = true, Name = "Castlefront worker " + (i + 1) };
            threads[i].Start();
        }
        s_threads = threads;
    }

    static void Loop()
    {
        int seen = Volatile.Read(ref s_generation);
        long idleSince = Stopwatch.GetTimestamp();
        while (true)
        {
            int gen = Volatile.Read(ref s_generation);
            if (gen == seen)
            {
                if (Stopwatch.GetTimestamp() - idleSince < SpinTicks) { Thread.SpinWait(30); continue; }
                Interlocked.Increment(ref s_sleepers);
                // Counted as asleep before looking again: a run published since then releases us.
                if (Volatile.Read(ref s_generation) == seen) s_wake.Wait();
                Interlocked.Decrement(ref s_sleepers);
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
            long t = Volatile.Read(ref s_ticket);
            if ((int)(t >> 32) != gen) return;
            int i = (int)(t & 0xFFFFFFFF);
            // While this generation has an item left, its run cannot end, so the fields below are still its own.
            if (i >= s_count) return;
            if (Interlocked.CompareExchange(ref s_ticket, t + 1, t) != t) continue;
            try { s_items!.RunItem(i); }
            catch (Exception ex) { Interlocked.CompareExchange(ref s_error, ex, null); }
            Interlocked.Increment(ref s_done);
        }
    }
}
