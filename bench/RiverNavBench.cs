using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// The river battlefield's navigation rebuild after a bridge falls: the game scene on the first river level
/// of the campaign, its wooden bridge destroyed, then the bake of what is left (banks with their hills,
/// roads, the water, the rope bridge, the castles' footprints). This is the build the game runs one frame
/// after "NAVMESH_CHANGED".
/// </summary>
[MemoryDiagnoser]
public class RiverNavBench
{
    GameHost _host = null!;
    NavMeshSurface _surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        var dir = Path.Combine(Path.GetTempPath(), "cf_bench_" + Guid.NewGuid().ToString("N"));
        _host = new GameHost(new HostOptions { DataDirectory = dir });
        AnalyticsSdk.shared = new RecordingAnalyticsSdk();
        var levels = GameDataFiles.loadLevels();
        int river = Array.FindIndex(levels, l => l.levelTemplate.Name.StartsWith(RiverLevel.TemplateName, StringComparison.Ordinal));
        if (river < 0) throw new InvalidOperationException("no river level in the campaign");
        GameEntry.Boot(_host, new GameBootOptions { Level = river + 1 });
        _host.Step(3);
        var bridge = EngineObject.FindObjectsOfType<Bridge>().First(b => b.Name.Contains("Wooden"));
        EngineObject.Destroy(bridge.GameObject);
        _host.Step(2);
        _surface = EngineObject.FindObjectOfType<NavMeshSurface>()!;
        RebuildAfterBridgeFell();
    }

    /// <summary>One full bake of the river field without the fallen bridge.</summary>
    [Benchmark]
    public int RebuildAfterBridgeFell() => _surface.BuildNavMesh().Polygons;
}
