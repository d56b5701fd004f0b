namespace Castlefront.Engine;

/// <summary>A piece of work split into independent items, run by <see cref="WorkerPool"/>.</summary>
public interface IParallelItems
{
    /// <summary>Runs item <paramref name="index"/>. Items must not depend on each other or on the order they run in,
    /// and must not touch per-world statics (Time, Input, Rng...): whatever they need is handed to them.</summary>
    void RunItem(int index);
}

/// <summary>
/// A small process-wide pool of worker threads for splitting one frame's independent items (the animators'
/// poses before drawing). The calling thread works too; nothing is allocated per run. While another world
/// (another thread) has the pool, or when the machine has too few processors, the items run on the calling
/// thread, in order: since items are independent, the result is the same either way.
/// </summary>
public static class WorkerPool
{
    sealed class Worker
    {
        public readonly SemaphoreSlim Go = new(0);
        public Thread Thread = null!;
    }

    static readonly object s_gate = new();
    static Worker[]? s_workers;
    static readonly ManualResetEventSlim s_done = new(false);
    static IParallelItems? s_items;
    static int s_count, s_next, s_pending;
    static Exception? s_fault;

    /// <summary>Workers beside the calling thread (0: everything runs inline).</summary>
    public static int WorkerCount { get; } = Math.Clamp(Environment.ProcessorCount / 2 - 1, 0, 3);

    /// <summary>
    /// Runs items 0 to <paramref name="count"/> - 1 and returns when all are done. An exception from an item
    /// is thrown here once every item has run (the first one seen).
    /// </summary>
    public static void Run(IParallelItems items, int count)
    {
        if (count <= 0) return;
        if (count == 1 || WorkerCount == 0 || !Monitor.TryEnter(s_gate))
        {
            for (int i = 0; i < count; i++) items.RunItem(i);
            return;
        }
        try
        {
            var workers = s_workers ??= Start();
            s_items = items;
            s_count = count;
            s_next = 0;
            s_fault = null;
            int helpers = Math.Min(workers.Length, count - 1);
            s_pending = helpers;
            s_done.Reset();
            for (int w = 0; w < helpers; w++) workers[w].Go.Release();
            Drain();
            if (helpers > 0) s_done.Wait();
            s_items = null;
            if (s_fault is { } fault) { s_fault = null; throw new AggregateException("[WorkerPool] an item failed", fault); }
        }
        finally { Monitor.Exit(s_gate); }
    }

    static void Drain()
    {
        var items = s_items!;
        int count = s_count;
        for (int i = Interlocked.Increment(ref s_next) - 1; i < count; i = Interlocked.Increment(ref s_next) - 1)
        {
            try { items.RunItem(i); }
            catch (Exception ex) { Interlocked.CompareExchange(ref s_fault, ex, null); }
        }
    }

    static Worker[] Start()
    {
        var workers = new Worker[WorkerCount];
        for (int w = 0; w < workers.Length; w++)
        {
            var worker = workers[w] = new Worker();
            worker.Thread = new Thread(() => Loop(worker)) { IsBackground = true, Name = "Castlefront worker " + (w + 1) };
            worker.Thread.Start();
        }
        return workers;
    }

    static void Loop(Worker worker)
    {
        while (true)
        {
            worker.Go.Wait();
            Drain();
            if (Interlocked.Decrement(ref s_pending) == 0) s_done.Set();
        }
    }
}
