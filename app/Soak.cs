using System.Diagnostics;
using System.Globalization;
using Castlefront.Engine;
using Quarn;

namespace Castlefront.App;

/// <summary>
/// <c>--headless --soak-levels N</c>: plays N short levels in a row (the bot fights each for a few seconds, then
/// the level is won and Next tapped) and prints memory figures at levels 1, 5, 10, 50 and every 100th, each
/// taken after a full collection; scene objects and listeners also without what the level itself brings
/// (<see cref="LevelSoak.isLevelContent"/>). Exit code 1 when a level is not built in time.
/// </summary>
public static class Soak
{
    const float BattleSeconds = 15f;
    const int FramesPerLevelLimit = 60 * 120;

    public static int Run(GameHost host, int levels)
    {
        var soak = LevelSoak.attach(host, BattleSeconds);
        var sw = Stopwatch.StartNew();
        int reported = 0;
        while (soak.levelsBuilt < levels)
        {
            int target = soak.levelsBuilt + 1;
            if (!host.RunUntil(() => soak.levelsBuilt >= target, FramesPerLevelLimit))
            {
                Console.Error.WriteLine("castlefront: soak: level " + target + " was not built within " + FramesPerLevelLimit + " frames");
                return 1;
            }
            int n = soak.levelsBuilt;
            if (n == reported || !(n is 1 or 5 or 10 or 50 || n % 100 == 0 || n == levels)) continue;
            reported = n;
            host.Frame(); // the old level goes at the end of the frame it was replaced in
            Console.WriteLine(Figures(host, n, sw.Elapsed.TotalSeconds));
        }
        return 0;
    }

    static string Figures(GameHost host, int level, double seconds)
    {
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long heap = GC.GetTotalMemory(true);
        var d = Dispatcher.instance;
        int content = 0, contentListeners = 0;
        foreach (var t in host.World.FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (!LevelSoak.isLevelContent(t)) continue;
            content++;
            contentListeners += d?.entriesOf(t.GameObject) ?? 0;
        }
        return string.Format(CultureInfo.InvariantCulture,
            "soak: level {0} after {1:F1} s: heap {2:F1} MiB after a full collection, working set {3:F1} MiB, {4} scene objects ({5} outside the level's own), "
            + "{6} listeners ({7} outside the level's own, {8} on destroyed objects), game level {9}",
            level, seconds, heap / 1048576.0, Environment.WorkingSet / 1048576.0, host.World.ObjectCount, host.World.ObjectCount - content,
            d?.totalListenerCount ?? 0, (d?.totalListenerCount ?? 0) - contentListeners, d?.entriesOfDestroyedObjects ?? 0, LevelManager.instance?.levelIndex ?? 0);
    }
}
