using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests;

/// <summary>Many levels in a row, each fought and torn down by the game's own path: nothing may pile up.</summary>
[Collection(AllocationMeasures.Name)]
public class LevelSoakTests
{
    const int Levels = 22;
    const int FlatFrom = 5;
    const int HeapFrom = 10;

    [Fact]
    public void Scene_objects_listeners_and_the_heap_stay_flat_over_twenty_levels()
    {
        var run = new GameRun(autoplay: true);
        var soak = LevelSoak.attach(run.host, battleSeconds: 20f);
        // Taken one frame after each level is built (the old level is gone by then). What the level itself
        // brings differs from level to level (its object tree, its opening wave of troops, its power-up, and the
        // ragdolls of the last fight still falling), so the scene objects and listeners counted are the rest.
        var objects = new List<int>();
        var listeners = new List<int>();
        var heap = new List<long>();
        var earlier = new List<WeakReference>();
        var dead = new List<int>();
        for (int level = 1; level <= Levels; level++)
        {
            Assert.True(run.host.RunUntil(() => soak.levelsBuilt >= level, 60 * 60), "level " + level + " was never built");
            // All that level 5 had at its end, as the next one replaces it (its objects go at the end of this frame).
            if (level == FlatFrom + 1) earlier = weakly();
            run.host.Frame();
            var (o, l) = countBesideLevelContent();
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            objects.Add(o);
            listeners.Add(l);
            heap.Add(GC.GetTotalMemory(true));
            dead.Add(Dispatcher.instance!.entriesOfDestroyedObjects);
        }

        string figures = "objects " + string.Join(",", objects) + "; listeners " + string.Join(",", listeners)
                         + "; heap KiB " + string.Join(",", heap.Select(h => h / 1024))
                         + "; listeners of destroyed objects " + string.Join(",", dead);
        // Every scene object that level 5 had at its end, and that has been destroyed since, is free to be collected.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var kept = earlier.Select(w => w.Target).OfType<GameObject>().Where(go => !go.Exists).ToList();
        Assert.True(kept.Count == 0, kept.Count + " destroyed scene objects of level " + FlatFrom + " are still held ("
            + string.Join(", ", kept.GroupBy(go => go.Name).OrderByDescending(g => g.Count()).Take(8).Select(g => g.Key + " x" + g.Count()))
            + "), one of them by " + (kept.Count > 0 ? RetentionProbe.PathTo(o => ReferenceEquals(o, kept[0]), run) : "") + "; " + figures);
        var steady = Enumerable.Range(FlatFrom - 1, Levels - FlatFrom + 1);
        Assert.True(steady.All(i => objects[i] <= objects[FlatFrom - 1] + 5), figures);
        Assert.True(steady.All(i => listeners[i] <= listeners[FlatFrom - 1]), figures);
        // The heap after a full collection: the last five levels on average within 2.5 MiB of levels 10 to 14. It
        // still rises a little while the campaign shows kinds of level and power-up for the first time, and while
        // the troop templates fill their stores of fallen troops (up to 48 each): the first levels' fights are too
        // small to fill them, the big fights from level 8 on do. A leak of the kind this guards against adds that
        // much within a handful of levels.
        Assert.True(heap.TakeLast(5).Average() <= heap.Skip(HeapFrom - 1).Take(5).Average() + 2.5 * 1024 * 1024, figures);

        Assert.DoesNotContain(run.log.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("[Dispatcher]"));
    }

    // The lists of scene objects are made out of line: an unoptimised (Debug) build keeps every temporary of a
    // method alive until the method returns, and the test's own frame would hold the old level's objects.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static List<WeakReference> weakly() =>
        World.Current.FindObjectsOfType<Transform>(includeInactive: true).Select(t => new WeakReference(t.GameObject)).ToList();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (int objects, int listeners) countBesideLevelContent()
    {
        var content = World.Current.FindObjectsOfType<Transform>(includeInactive: true).Where(LevelSoak.isLevelContent).ToList();
        return (World.Current.ObjectCount - content.Count,
                Dispatcher.instance!.totalListenerCount - content.Sum(t => Dispatcher.instance.entriesOf(t.GameObject)));
    }
}
