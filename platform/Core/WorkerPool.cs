using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Castlefront.Engine.Core;

/// <summary>
/// What a caller's runs of one kind (a pass) have shown of the workers: how long a run takes on the calling
/// thread alone, how long split over the workers and how much processor time it then costs all threads together.
/// The owner keeps one per kind of run and hands it to <see cref="WorkerPool.Run(IParallelItems, int, ref RunPace)"/>.
/// </summary>
public struct RunPace
{
    internal long Alone, Shared, SharedCpu;
    internal int Runs;
    // Runs until the next try of the other way, and the gap after it: doubled by every try that leaves the
    // choice as it was (up to MaxProbeGap), back to ProbeEvery when the choice changes.
    internal int ToProbe, ProbeGap;
    internal bool UseWorkers;

    /// <summary>True while the workers are worth waking for these runs.</summary>
    public readonly bool Workers => UseWorkers;
}

/// <summary>
/// A small process-wide pool of worker threads for splitting one frame's independent items (the crowd step's
/// passes over its agents, the animators' poses and the gather before drawing). The calling thread works too;
/// nothing is allocated per run once the threads are started. While another world (another thread) has the
/// pool, or on a machine with too few processors, the items run on the calling thread, in order, and so do the
/// runs of a short while after one that waited long for a worker the system had taken off its processor (a busy
/// machine): since items are independent, the result is the same either way.
/// An idle worker blocks on its own event and a run wakes it; the calling thread starts on the items at once, so
/// a worker that comes late only takes fewer of them, and nothing spins between runs. Runs handed a
/// <see cref="RunPace"/> go to the workers only while that pays: split, they must take clearly less time than
/// on this thread alone and cost little more processor time in all, the workers' waking and parking counted;
/// otherwise they run inline. Now and then a run tries the other way again (every <see cref="ProbeEvery"/> runs at first, less and less often while the
/// tries change nothing), so a machine that gets busy or idle is followed.
/// </summary>
public static partial class WorkerPool
{
    /// <summary>Workers beside the calling thread (0: everything runs inline).</summary>
    public static int WorkerCount { get; } = Math.Clamp(Environment.ProcessorCount / 2 - 1, 0, 3);

    /// <summary>How often a run with a pace tries the way it is not going now, at first; tries that change
    /// nothing space out the next ones up to <see cref="MaxProbeGap"/> runs.</summary>
    public const int ProbeEvery = 32, MaxProbeGap = 1024;

    // After a run that waited for a worker far longer than the calling thread worked (a worker taken off its
    // processor by the system on a busy machine), the runs of the next 30 ms go inline before the workers are
    // tried again.
    static readonly long StallTicks = Stopwatch.Frequency / 50000; // 20 us
    static readonly long InlineAfterStallTicks = Stopwatch.Frequency * 3 / 100;
    static long s_inlineUntil;

    static int s_busy;
    static Thread[]? s_threads;
    // One event per worker, set to wake it; the wait itself does not spin.
    static readonly ManualResetEventSlim[] s_wake = MakeEvents(WorkerCount);
    // 1 while worker i is blocked or about to block on its event.
    static readonly int[] s_asleep = new int[WorkerCount];
    // The workers' processor time on the run being worked, in stopwatch ticks (where the system cannot tell a
    // thread's own processor time: counted from the moment each worker starts on the run).
    static long s_workerTicks;
    // Where it can: every worker's own processor time so far, waking and parking included (stopwatch ticks),
    // and the figure as the last shared run ended. A run is charged all of it since then: the parking after the
    // run before it, the waking, the items, and the wake-ups that came too late for any item.
    static long s_workerCpu, s_workerCpuCharged;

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
    /// Runs items 0 to <paramref name="count"/> - 1 like <see cref="Run(IParallelItems, int)"/>, on the workers
    /// only while <paramref name="pace"/> says that they pay for these runs (see <see cref="RunPace"/>), and
    /// brings the pace up to date with this run.
    /// </summary>
    public static void Run(IParallelItems items, int count, ref RunPace pace)
    {
        if (count <= 1 || WorkerCount == 0)
        {
            for (int i = 0; i < count; i++) items.RunItem(i);
            return;
        }
        pace.Runs++;
        bool first = pace.Alone == 0 || pace.Shared == 0, probe = false;
        if (!first)
        {
            if (pace.ProbeGap == 0) pace.ToProbe = pace.ProbeGap = ProbeEvery;
            if (--pace.ToProbe <= 0) { probe = true; pace.ToProbe = pace.ProbeGap; }
        }
        bool was = pace.UseWorkers;
        bool shared = first ? pace.Alone != 0 : was ^ probe;
        bool ran = false;
        if (shared)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (TryRun(items, count, out long cpu))
            {
                long t = Stopwatch.GetTimestamp() - t0;
                // A try of the other way stands for the way as it is now: tries are far apart.
                if (probe) { pace.Shared = t; pace.SharedCpu = t + cpu; }
                else { Average(ref pace.Shared, t); Average(ref pace.SharedCpu, t + cpu); }
                ran = true;
            }
        }
        if (!ran)
        {
            long s0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++) items.RunItem(i);
            long t = Math.Max(1, Stopwatch.GetTimestamp() - s0);
            if (probe) pace.Alone = t; else Average(ref pace.Alone, t);
        }
        Decide(ref pace);
        if (pace.UseWorkers != was) { pace.ProbeGap = ProbeEvery; pace.ToProbe = ProbeEvery; }
        else if (probe) { pace.ProbeGap = Math.Min(MaxProbeGap, pace.ProbeGap * 2); pace.ToProbe = pace.ProbeGap; }
    }

    // A moving average over about the last eight runs; the first run sets it.
    static void Average(ref long average, long sample) => average = average == 0 ? sample : average + (sample - average) / 8;

    // Shared, a run must take at most 0.85 of its time alone and cost all threads together at most 1.15 of it
    // in processor time, or (a long pass, a big crowd) no more extra processor time than half the time it
    // saves. Where the system tells a thread's own processor time, a worker's is all it used since
    // the last shared run, its waking and parking included (these cost more than a short pass's items);
    // elsewhere it is counted from the moment each worker starts on the run until it is done, so a worker the
    // system took off its processor meanwhile counts more than it used, and its waking and parking not at all.
    static void Decide(ref RunPace pace) =>
        pace.UseWorkers = pace.Shared != 0 && pace.Alone != 0
            && 20 * pace.Shared <= 17 * pace.Alone
            && (20 * pace.SharedCpu <= 23 * pace.Alone || 2 * (pace.SharedCpu - pace.Alone) <= pace.Alone - pace.Shared);

    /// <summary>
    /// Runs items 0 to <paramref name="count"/> - 1 on the workers and this thread and returns true when all are
    /// done; returns false, having run nothing, when the workers cannot be had (none, another world holds them,
    /// a stall a moment ago, or fewer than two items).
    /// </summary>
    public static bool TryRun(IParallelItems items, int count) => TryRun(items, count, out _);

    static bool TryRun(IParallelItems items, int count, out long workerTicks)
    {
        workerTicks = 0;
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
            s_workerTicks = 0;
            Volatile.Write(ref s_ticket, (long)gen << 32);
            Interlocked.Exchange(ref s_generation, gen);
            WakeSleepers();
            long t0 = Stopwatch.GetTimestamp();
            Work(gen, worker: false);
            long t1 = Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Volatile.Read(ref s_done) < count) spin.SpinOnce(-1);
            long t2 = Stopwatch.GetTimestamp(), waited = t2 - t1;
            if (waited > StallTicks && waited > 2 * (t1 - t0)) s_inlineUntil = t2 + InlineAfterStallTicks;
            s_items = null;
            if (ThreadCpu.Works)
            {
                long all = Volatile.Read(ref s_workerCpu);
                workerTicks = all - s_workerCpuCharged;
                s_workerCpuCharged = all;
            }
            else workerTicks = Volatile.Read(ref s_workerTicks);
            var error = s_error;
            s_error = null;
            if (error is not null) ExceptionDispatchInfo.Throw(error);
            return true;
        }
        finally { Volatile.Write(ref s_busy, 0); }
    }

    static void WakeSleepers()
    {
        for (int i = 0; i < s_asleep.Length; i++)
            if (Volatile.Read(ref s_asleep[i]) != 0 && Interlocked.Exchange(ref s_asleep[i], 0) != 0) s_wake[i].Set();
    }

    static ManualResetEventSlim[] MakeEvents(int n)
    {
        var events = new ManualResetEventSlim[n];
        for (int i = 0; i < n; i++) events[i] = new ManualResetEventSlim(false, spinCount: 0);
        return events;
    }

    static void Start()
    {
        var threads = new Thread[WorkerCount];
        for (int i = 0; i < threads.Length; i++)
        {
            int index = i;
            threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = "Castlefront worker " + (i + 1) };
            // Without the starting thread's context: its current world and host (flow-local values) would stay
            // current on the worker, and alive, for the process's life, whichever world happened to start the pool.
            threads[i].UnsafeStart();
        }
        s_threads = threads;
    }

    static void Loop(int index)
    {
        var wake = s_wake[index];
        s_cpuMark = ThreadCpu.Now();
        int seen = Volatile.Read(ref s_generation);
        while (true)
        {
            int gen = Volatile.Read(ref s_generation);
            if (gen == seen)
            {
                wake.Reset();
                Interlocked.Exchange(ref s_asleep[index], 1);
                // Counted as asleep before looking again: a run published since then sets the event.
                if (Volatile.Read(ref s_generation) == seen) wake.Wait();
                Volatile.Write(ref s_asleep[index], 0);
                continue;
            }
            seen = gen;
            Work(gen, worker: true);
        }
    }

    // A worker's own processor time when it last added it to s_workerCpu.
    [ThreadStatic] static long s_cpuMark;

    /// <summary>Runs items of run <paramref name="gen"/> while any is left; a worker adds the time it spent to the
    /// run's before each item it ran is counted done.</summary>
    static void Work(int gen, bool worker)
    {
        long mark = worker ? Stopwatch.GetTimestamp() : 0;
        bool ownCpu = worker && ThreadCpu.Works;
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
            if (worker)
            {
                long now = Stopwatch.GetTimestamp();
                Interlocked.Add(ref s_workerTicks, now - mark);
                mark = now;
                if (ownCpu)
                {
                    long cpu = ThreadCpu.Now();
                    Interlocked.Add(ref s_workerCpu, cpu - s_cpuMark);
                    s_cpuMark = cpu;
                }
            }
            Interlocked.Increment(ref s_done);
        }
    }

    /// <summary>The calling thread's own processor time in stopwatch ticks, where the system tells it (Linux).</summary>
    static partial class ThreadCpu
    {
        const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

        [StructLayout(LayoutKind.Sequential)]
        struct TimeSpec { public long Seconds, Nanoseconds; }

        [LibraryImport("libc", EntryPoint = "clock_gettime")]
        private static partial int clock_gettime(int clock, out TimeSpec time);

        public static readonly bool Works = Probe();

        static bool Probe()
        {
            if (!OperatingSystem.IsLinux()) return false;
            try { return clock_gettime(ClockThreadCpuTime, out _) == 0; }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static long Now()
        {
            if (!Works || clock_gettime(ClockThreadCpuTime, out var t) != 0) return 0;
            return t.Seconds * Stopwatch.Frequency + t.Nanoseconds * Stopwatch.Frequency / 1_000_000_000;
        }
    }
}
