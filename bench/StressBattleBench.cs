using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// The stress battle of <c>--stress-battle 100</c>: 100 troops a side of all three kinds fighting on level 1
/// without ever dying (strikes, arrows, flashes and sounds go on), one frame of the whole game after 600
/// frames of battle; the crowd's step of that battle alone; and the bake of the game's own battlefield of level 5 as a level load does it.
/// </summary>
[MemoryDiagnoser]
public class StressBattleBench
{
    GameHost _host = null!;
    NavMeshSurface _surface = null!;

    static GameHost Boot(int level, int? stress)
    {
        Log.SetSinks();
        var dir = Path.Combine(Path.GetTempPath(), "cf_bench_" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(new HostOptions { DataDirectory = dir });
        AnalyticsSdk.shared = new RecordingAnalyticsSdk();
        GameEntry.Boot(host, new GameBootOptions { Level = level, StressBattle = stress });
        return host;
    }

    [GlobalSetup(Target = nameof(StressFrame100))]
    public void SetupStress()
    {
        _host = Boot(1, 100);
        _host.Step(600);
    }

    /// <summary>One steady frame of the 100-a-side stress battle.</summary>
    [Benchmark]
    public void StressFrame100() => _host.Frame();

    NavigationSystem _nav = null!;

    [GlobalSetup(Targets = new[] { nameof(CrowdStep100), nameof(CrowdStep100OneThread) })]
    public void SetupCrowd()
    {
        _host = Boot(1, 100);
        _host.Step(600);
        _nav = World.Current.GetSystem<NavigationSystem>();
    }

    /// <summary>
    /// The crowd's step alone for the stress battle's 200 troops (placement, paths, steering, neighbours,
    /// avoidance, push apart, moves), the battle around it held after 600 frames.
    /// </summary>
    [Benchmark]
    public void CrowdStep100() { _nav.UseWorkerThreads = true; _nav.AgentStep(1f / 60f); }

    /// <summary>The same, all on the stepping thread.</summary>
    [Benchmark]
    public void CrowdStep100OneThread() { _nav.UseWorkerThreads = false; _nav.AgentStep(1f / 60f); }

    [GlobalSetup(Target = nameof(BakeLevel5))]
    public void SetupBake()
    {
        _host = Boot(5, null);
        _host.Step(3);
        _surface = World.Current.FindObjectOfType<NavMeshSurface>(false) ?? throw new InvalidOperationException("no navigation surface in the game scene");
        _surface.BuildNavMesh();
    }

    /// <summary>A full bake of level 5's battlefield from the scene's colliders.</summary>
    [Benchmark]
    public int BakeLevel5() => _surface.BuildNavMesh().Polygons;
}
