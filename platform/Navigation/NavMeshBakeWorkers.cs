using System.Runtime.ExceptionServices;

namespace Castlefront.Engine;

/// <summary>A pass of a bake split into bands that can run in any order, each writing only its own data.</summary>
internal interface IBandWork
{
    void RunBand(int pass, int band);
}

/// <summary>
/// A few background threads that run the bands of one bake's passes beside the calling thread. One bake
/// holds them at a time; a bake that finds them held (another world baking on another thread) runs its
/// bands inline, one after the other. The bands write disjoint data, so the result is the same either way.
/// Bands never log and never read the calling world's state: everything they need is in the work object.
/// Nothing here allocates once the threads have started.
/// </summary>
internal static class NavMeshBakeWorkers
{
    static readonly int s_helpers = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);
    // Helpers with nothing to do look for a new pass this long, then sleep until a pass wakes them: the
    // passes of one bake come in runs, with the calling thread alone for a few tenths of a millisecond
    // between runs, and a spinning helper would only slow it down.
    static readonly long s_spinTicks = System.Diagnostics.Stopwatch.Frequency / 10_000;   // 100 µs
    static readonly SemaphoreSlim s_wake = new(0);
    static readonly object s_startLock = new();
    static Thread[]? s_threads;
    static int s_owner, s_sleeping;

    // The current pass: its sequence number in the high half of s_claim and the next unclaimed band in the
    // low half. A band is run only by whoever moves s_claim past it, so a helper that wakes late never runs
    // a band of a pass that has already been handed out.
    static IBandWork? s_work;
    static int s_pass, s_bands;
    static long s_claim;
    static int s_finished;
    static ExceptionDispatchInfo? s_failure;

    /// <summary>Takes the workers for one bake; false when there are none or another bake holds them.</summary>
    public static bool TryTake()
    {
        if (s_helpers == 0 || Interlocked.CompareExchange(ref s_owner, 1, 0) != 0) return false;
        if (s_threads is null)
        {
            try { Start(); }
            catch (Exception) { Volatile.Write(ref s_owner, 0); return false; }   // no threads to be had: bake inline
        }
        WakeSleepers();   // they get going while the bake prepares its first pass
        return true;
    }

    public static void Release() => Volatile.Write(ref s_owner, 0);

    /// <summary>Runs bands 0..bands-1 of a pass and returns when all are done.</summary>
    public static void Run(IBandWork work, int pass, int bands, bool pooled)
    {
        if (!pooled || bands < 2)
        {
            for (int b = 0; b < bands; b++) work.RunBand(pass, b);
            return;
        }
        s_work = work; s_pass = pass; s_bands = bands;
        Volatile.Write(ref s_finished, 0);
        long seq = (Volatile.Read(ref s_claim) >> 32) + 1;
        Interlocked.Exchange(ref s_claim, seq << 32);   // publishes the fields above
        WakeSleepers();
        RunClaimed();
        var spin = new SpinWait();
        while (Volatile.Read(ref s_finished) < bands) spin.SpinOnce(-1);
        s_work = null;
        var failure = s_failure;
        if (failure is not null) { s_failure = null; failure.Throw(); }
    }

    static void WakeSleepers()
    {
        int sleeping = Interlocked.Exchange(ref s_sleeping, 0);
        if (sleeping > 0) s_wake.Release(sleeping);
    }

    static void RunClaimed()
    {
        while (true)
        {
            long claim = Volatile.Read(ref s_claim);
            var work = s_work; int pass = s_pass, bands = s_bands;
            int band = (int)(claim & 0xFFFFFFFF);
            if (work is null || band >= bands) return;
            // Fields read before the claim belong to its pass: the pass cannot end, and the fields cannot
            // change, while one of its bands is unclaimed.
            if (Interlocked.CompareExchange(ref s_claim, claim + 1, claim) != claim) continue;
            try { work.RunBand(pass, band); }
            catch (Exception ex) { Interlocked.CompareExchange(ref s_failure, ExceptionDispatchInfo.Capture(ex), null); }
            Interlocked.Increment(ref s_finished);
        }
    }

    static void Start()
    {
        lock (s_startLock)
        {
            if (s_threads is not null) return;
            var threads = new Thread[s_helpers];
            for (int i = 0; i < threads.Length; i++)
            {
                threads[i] = new Thread(HelperLoop) { IsBackground = true, Name = "NavMesh bake " + (i + 1) };
                threads[i].Start();
            }
            s_threads = threads;
        }
    }

    static void HelperLoop()
    {
        while (true)
        {
            // Look for bands until none has come for a while.
            long idleSince = System.Diagnostics.Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (true)
            {
                long before = Volatile.Read(ref s_claim);
                RunClaimed();
                if (Volatile.Read(ref s_claim) != before) { idleSince = System.Diagnostics.Stopwatch.GetTimestamp(); spin.Reset(); continue; }
                if (System.Diagnostics.Stopwatch.GetTimestamp() - idleSince > s_spinTicks) break;
                spin.SpinOnce(-1);
            }
            // Sleep until the next pass. A pass published between the count and the wait finds this
            // helper counted and wakes it; one published just before the count runs without it.
            Interlocked.Increment(ref s_sleeping);
            s_wake.Wait();
        }
    }
}
