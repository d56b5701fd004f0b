/*
 * Checks two pool components, ObjectPool and ObjectPoolHalvo, together where they behave alike and
 * apart where they differ. Objects are filed under a category and an entity number: acquire hands
 * out a waiting one or calls the generator, and release switches it off and keeps it for the next
 * acquire. The test class is constructed anew for each case, which gives every case its own host
 * and log capture. The entityCount counters are static, so tests read them first and compare
 * against that value.
 */
using Quarn;

namespace Castlefront.Game.Tests.Pool;

public class PoolTests
{
    readonly CaptureLogSink _log;

    public PoolTests()
    {
        new GameHost();
        // Captured after the host is made, so that its start-up lines stay out of tests that
        // expect an empty log or a single entry.
        _log = Log.Capture();
    }

    /// <summary>
    /// Counts the pool's prepareForReuse calls in reused, which is how the tests tell a reused
    /// object from one merely handed over.
    /// </summary>
    sealed class Pooled : Component, IPooledObject
    {
        public int cat, ent, reused;
        public int categoryType => cat;
        public int entityType => ent;
        public void release() { }
        public void prepareForReuse() => reused++;
    }

    // Pooled component on a child, as templates often carry it.
    static Func<GameObject> gen(int cat, int ent, string name = "unit") => () =>
    {
        var go = new GameObject(name);
        var child = new GameObject("body", go.Transform);
        var p = child.AddComponent<Pooled>();
        p.cat = cat; p.ent = ent;
        go.SetActive(false); // the pool activates what it hands out
        return go;
    };

    /// <summary>
    /// Unlike gen, this sets no keys and leaves the object active. The pool writes the keys itself
    /// on acquire, as the numbering test asserts.
    /// </summary>
    static Func<GameObject> halvoGen(string name = "fx") => () => { var go = new GameObject(name); go.AddComponent<PooledObject>(); return go; };

    [Fact]
    public void New_objects_are_numbered_by_one_counter_per_pool_class()
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        var halvo = new GameObject("halvo").AddComponent<ObjectPoolHalvo>();
        uint n = ObjectPool.entityCount, h = ObjectPoolHalvo.entityCount;
        var a = pool.acquire(1, 1, gen(1, 1))!;
        var b = pool.acquire(1, 2, gen(1, 2))!;
        var c = pool.acquire(2, 1, gen(2, 1))!;
        var d = halvo.acquire(1, 1, halvoGen())!;
        // Three different key pairs still get consecutive numbers, so the counter belongs to the
        // class and not to a key pair. ObjectPoolHalvo counts separately from h.
        Assert.Equal(new[] { $"unit_{n}", $"unit_{n + 1}", $"unit_{n + 2}" }, new[] { a.Name, b.Name, c.Name });
        Assert.Equal($"fx_{h}", d.Name);
        Assert.True(a.ActiveSelf);
        Assert.Equal(1, pool.inUseCount(1, 1));
        var po = d.GetComponent<PooledObject>()!;
        Assert.Equal((1, 1), (po.categoryType, po.entityType));
        // The object is handed out at this point and still reads AVAILABLE, so this value does not
        // tell whether it is in use.
        Assert.Equal(PoolState.AVAILABLE, po.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Acquire_release_acquire_gives_back_the_same_object_with_one_reuse_call(bool halvoPool)
    {
        var parent = new GameObject("unused");
        Func<GameObject> generator;
        Func<GameObject?> take;
        Action<GameObject> give;
        Func<GameObject, int> reuses;
        if (halvoPool)
        {
            var halvo = new GameObject("halvo").AddComponent<ObjectPoolHalvo>();
            halvo.unusedObjectParent = parent;
            int calls = 0;
            // The count is shared by all objects this generator makes, so the last check of the
            // test also shows that the newly made object got no reuse call.
            generator = () => { var go = halvoGen()(); go.GetComponent<PooledObject>()!.onBeforeReuse = () => calls++; return go; };
            take = () => halvo.acquire(3, 4, generator);
            give = halvo.release;
            reuses = _ => calls;
        }
        else
        {
            var pool = new GameObject("pool").AddComponent<ObjectPool>();
            take = () => pool.acquire(3, 4, gen(3, 4));
            give = pool.release;
            // The component sits on a child, so the search has to go below the root; true lets it
            // find inactive objects.
            reuses = go => go.GetComponentInChildren<Pooled>(true)!.reused;
        }
        var first = take()!;
        give(first);
        Assert.False(first.ActiveSelf);
        // Only ObjectPoolHalvo was given the parent for waiting objects, so for ObjectPool this
        // comparison must be false.
        Assert.Equal(halvoPool, first.Transform.Parent == parent.Transform);
        var again = take()!;
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, reuses(again));
        // The first object is out again and nothing is waiting, so this call has to generate.
        var other = take()!;
        Assert.NotSame(first, other);
        Assert.Equal(1, reuses(again));
    }

    [Fact]
    public void Reuse_is_first_in_first_out()
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        var a = pool.acquire(0, 0, gen(0, 0))!; var b = pool.acquire(0, 0, gen(0, 0))!;
        // Released in the opposite order to their creation: a stack, or a pool going by age, would
        // return a first, and only a queue returns b.
        pool.release(b); pool.release(a);
        Assert.Same(b, pool.acquire(0, 0));
        Assert.Same(a, pool.acquire(0, 0));
    }

    [Fact]
    public void Releasing_twice_keeps_the_object_once()
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        var a = pool.acquire(0, 0, gen(0, 0))!;
        pool.release(a);
        pool.release(a);
        Assert.Equal(1, pool.availableCount(0, 0));
        // ObjectPool ignores the second release silently, whereas ObjectPoolHalvo below logs a
        // warning naming the object.
        Assert.Empty(_log.Entries);

        var halvo = new GameObject("halvo").AddComponent<ObjectPoolHalvo>();
        var f = halvo.acquire(0, 0, halvoGen())!;
        halvo.release(f);
        halvo.release(f);
        Assert.Equal(1, halvo.availableCount(0, 0));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(f.Name) && e.Message.Contains("already released"));
    }

    [Fact]
    public void Halvo_refuses_an_object_it_never_handed_out_and_leaves_it_alone()
    {
        var parent = new GameObject("unused");
        var halvo = new GameObject("halvo").AddComponent<ObjectPoolHalvo>();
        halvo.unusedObjectParent = parent;
        var stranger = halvoGen("stranger")();
        halvo.release(stranger);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stranger") && e.Message.Contains("is not a member of the pool"));
        Assert.True(stranger.Exists);
        Assert.True(stranger.ActiveSelf);
        // Still without a parent, so the refused object was not moved under the one for waiting
        // objects.
        Assert.Null(stranger.Transform.Parent);
        Assert.Equal(0, halvo.availableCount(0, 0));
    }

    [Fact]
    public void Batch_release_takes_objects_never_handed_out_under_the_first_ones_keys()
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        var a = pool.acquire(5, 6, gen(5, 6))!;
        var stranger = gen(9, 9)();
        // gen returns inactive objects; without this, the later check that the pool switched it
        // off would prove nothing.
        stranger.SetActive(true);
        // The repeated entry counts once, so two objects wait afterwards. The stranger is filed
        // under 5, 6 although its own component says 9, 9.
        pool.release(new[] { a, stranger, a });
        Assert.Equal(2, pool.availableCount(5, 6));
        Assert.Equal(0, pool.inUseCount(5, 6));
        Assert.False(stranger.ActiveSelf);
        // An empty batch has no first object to take keys from and must simply not throw.
        pool.release(Array.Empty<GameObject>());
    }

    public static TheoryData<int, int, int, int, int> BatchCases => new()
    {
        // waiting, asked, expected returned, created, in use after
        { 3, 2, 2, 0, 2 },
        { 2, 2, 2, 0, 2 },
        { 1, 3, 3, 2, 3 },
        { 0, 2, 2, 2, 2 },
    };

    [Theory, MemberData(nameof(BatchCases))]
    public void Batch_acquire(int waiting, int asked, int returned, int created, int inUse)
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        var released = new List<GameObject>();
        for (int i = 0; i < waiting; i++) released.Add(pool.acquire(1, 1, gen(1, 1))!);
        pool.release(released.ToArray());
        // Read after the waiting objects were made, so the difference counts only what the batch
        // call creates.
        uint before = ObjectPool.entityCount;
        var got = pool.acquire(1, 1, asked, gen(1, 1));
        Assert.Equal(returned, got.Length);
        Assert.Equal(before + (uint)created, ObjectPool.entityCount);
        Assert.Equal(inUse, pool.inUseCount(1, 1));
        // returned - created is the number taken from the waiting ones: with 3 waiting, 2 returned
        // and 0 created, 3 - 2 leaves 1.
        Assert.Equal(waiting - (returned - created), pool.availableCount(1, 1));
        for (int i = 0; i < returned - created; i++) Assert.Same(released[i], got[i]); // waiting ones first, oldest first
        bool enough = waiting >= asked;
        // Enough waiting: handed back as they are (inactive, no reuse call); otherwise everything is activated.
        Assert.All(got, g => Assert.Equal(!enough, g.ActiveSelf));
        // Unlike the single acquire, the batch makes no reuse call even for a waiting object it
        // activates, as with 1 waiting and 3 asked.
        Assert.All(got, g => Assert.Equal(0, g.GetComponentInChildren<Pooled>(true)!.reused));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_object_destroyed_by_others_is_reported_and_skipped(bool halvoPool)
    {
        GameObject? got;
        GameObject kept;
        if (halvoPool)
        {
            var halvo = new GameObject("halvo").AddComponent<ObjectPoolHalvo>();
            var a = halvo.acquire(0, 0, halvoGen())!; kept = halvo.acquire(0, 0, halvoGen())!;
            halvo.release(a); halvo.release(kept);
            // Released first, this object is next in line, and DestroyImmediate removes it before
            // the acquire instead of at the end of a frame.
            EngineObject.DestroyImmediate(a);
            got = halvo.acquire(0, 0);
        }
        else
        {
            var pool = new GameObject("pool").AddComponent<ObjectPool>();
            var a = pool.acquire(0, 0, gen(0, 0))!; kept = pool.acquire(0, 0, gen(0, 0))!;
            pool.release(a); pool.release(kept);
            EngineObject.DestroyImmediate(a);
            got = pool.acquire(0, 0);
        }
        var line = Assert.Single(_log.Entries);
        Assert.Equal("[ObjectPool::acquire] entity is null, something is really wrong here.", line.Message);
        // The pools log the same message at different levels, so a change that unifies them has to
        // alter this check.
        Assert.Equal(halvoPool ? LogLevel.Error : LogLevel.Warning, line.Level);
        Assert.Same(kept, got);
    }

    [Fact]
    public void Without_a_generator_or_after_shut_down_nothing_is_handed_out()
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        Assert.Null(pool.acquire(0, 0));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error);
        var a = pool.acquire(0, 0, gen(0, 0))!;
        // Disabling the component is what shuts the pool down. From here even a call with a
        // generator returns null.
        pool.Enabled = false;
        _log.Clear();
        Assert.Null(pool.acquire(0, 0, gen(0, 0)));
        pool.release(a);
        // One line comes from the refused acquire and one from the refused release; the log was
        // cleared so that earlier entries cannot count.
        Assert.Equal(2, _log.Entries.Count(e => e.Message.Contains("shut down")));
        // The object was still out at shut-down, yet it is no longer counted as in use.
        Assert.Equal(0, pool.inUseCount(0, 0));
    }
}
