/// <summary>
/// The worker pool hands out each item of a run exactly once, whether it shares the run with its workers or runs
/// it inline (a pace switches between the two as its runs go, and other tests may hold the pool meanwhile).
/// </summary>
public class WorkerPoolTests
{
    sealed class Items : IParallelItems
    {
        public int[] Ran = new int[64];
        public int Throwing = -1;
        public void RunItem(int index)
        {
            Interlocked.Increment(ref Ran[index]);
            // Uneven items, some long enough for the workers to be worth waking.
            double x = 1;
            for (int i = 0; i < (index % 5) * 4000; i++) x = Math.Sqrt(x + i);
            if (x < 0) Interlocked.Increment(ref Ran[0]);
            if (index == Throwing) throw new InvalidOperationException("item " + index);
        }
    }

    [Fact]
    public void Every_item_of_every_run_runs_once_with_or_without_a_pace()
    {
        var items = new Items();
        var pace = new RunPace();
        const int runs = 3 * WorkerPool.ProbeEvery;
        for (int r = 0; r < runs; r++)
        {
            WorkerPool.Run(items, 50, ref pace);
            WorkerPool.Run(items, 50);
        }
        Assert.All(items.Ran[..50], n => Assert.Equal(2 * runs, n));
        Assert.All(items.Ran[50..], n => Assert.Equal(0, n));
    }

    [Fact]
    public void An_item_that_throws_is_reported_once_the_run_is_done()
    {
        var items = new Items { Throwing = 7 };
        var pace = new RunPace();
        for (int r = 0; r < 4; r++)
        {
            var ex = Assert.Throws<InvalidOperationException>(() => WorkerPool.Run(items, 40, ref pace));
            Assert.Equal("item 7", ex.Message);
        }
        // Inline, the run stops at the throwing item; shared, every other item still runs. Either way the pool
        // is free again and the next run is whole.
        items.Throwing = -1;
        Array.Clear(items.Ran);
        WorkerPool.Run(items, 40, ref pace);
        Assert.All(items.Ran[..40], n => Assert.Equal(1, n));
    }

    sealed class WorldSeen : IParallelItems
    {
        public int Caller, OnWorkers, WithAWorld;
        public void RunItem(int index)
        {
            double x = 1;
            for (int i = 0; i < 3000; i++) x = Math.Sqrt(x + i);
            if (x < 0 || Environment.CurrentManagedThreadId == Caller) return;
            Interlocked.Increment(ref OnWorkers);
            if (World.HasCurrent) Interlocked.Increment(ref WithAWorld);
        }
    }

    [Fact]
    public void The_workers_see_no_world_whichever_world_first_woke_them()
    {
        // The pool's threads start on the first run that shares: this one's, or another test's, with its world
        // current. A worker that kept that world would hold it (and its whole level) for the process's life.
        _ = new GameHost();
        Assert.True(World.HasCurrent);
        var items = new WorldSeen { Caller = Environment.CurrentManagedThreadId };
        for (int r = 0; r < 200 && items.OnWorkers < 20; r++) WorkerPool.Run(items, 64);
        Assert.Equal(0, items.WithAWorld);
    }
}
