using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// Navigation costs on a 30 x 70 battlefield: a full bake of a river field (two banks, riverbed under
/// water, two bridges, a dozen crates, two castles), and one frame of 400 agents walking between
/// waypoints and avoiding each other (the frame loop around them is nearly empty), and a path query
/// across the river.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    List<NavMeshBuildSource> _field = null!;
    NavMeshData _data = null!;
    NavMeshBuildSettings _settings = null!;
    GameHost _host = null!;
    NavMeshAgent[] _agents = null!;
    Vector3[] _a = null!, _b = null!;
    bool[] _toB = null!;

    public static List<NavMeshBuildSource> RiverField()
    {
        var s = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, -20f), new Vector3(30f, 1f, 30f)),
            NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 20f), new Vector3(30f, 1f, 30f)),
            NavMeshBuildSource.Box(new Vector3(0f, -3f, 0f), new Vector3(30f, 1f, 10f)),
            NavMeshBuildSource.Box(new Vector3(0f, -0.6f, 0f), new Vector3(30f, 0.1f, 10f), NavArea.NotWalkable),
            NavMeshBuildSource.Box(new Vector3(-8f, -0.1f, 0f), new Vector3(4f, 0.2f, 10.5f)),
            NavMeshBuildSource.Box(new Vector3(8f, -0.1f, 0f), new Vector3(4f, 0.2f, 10.5f)),
            NavMeshBuildSource.Box(new Vector3(0f, 3f, -31f), new Vector3(12f, 6f, 6f), NavArea.NotWalkable),
            NavMeshBuildSource.Box(new Vector3(0f, 3f, 31f), new Vector3(12f, 6f, 6f), NavArea.NotWalkable),
        };
        var rng = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            float x = rng.NextSingle() * 24f - 12f, z = (rng.NextSingle() * 20f + 8f) * (i % 2 == 0 ? 1f : -1f);
            s.Add(NavMeshBuildSource.Box(new Vector3(x, 0.5f, z), new Vector3(1.5f, 1f, 1.5f), Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 3f, 0f, 0f), NavArea.NotWalkable));
        }
        return s;
    }

    [GlobalSetup(Target = nameof(BakeField))]
    public void SetupBake()
    {
        _field = RiverField();
        _data = new NavMeshData();
        _settings = new NavMeshBuildSettings();
        _data.Build(_field, _settings);
    }

    /// <summary>A full bake of the 30 x 70 river field at 0.25 cells.</summary>
    [Benchmark]
    public int BakeField() => _data.Build(_field, _settings).Polygons;

    NavMeshPath _path = null!;

    [GlobalSetup(Target = nameof(PathAcrossTheRiver))]
    public void SetupPath()
    {
        SetupBake();
        _path = new NavMeshPath();
        PathAcrossTheRiver();
    }

    /// <summary>One path query from a corner of one bank to the far corner of the other, over a bridge.</summary>
    [Benchmark]
    public int PathAcrossTheRiver()
    {
        _path.Compute(_data, new Vector3(-13f, 0f, -27f), new Vector3(13f, 0f, 27f), 2f);
        return _path.CornerCount;
    }

    [GlobalSetup(Target = nameof(Frame400Agents))]
    public void SetupAgents()
    {
        Log.SetSinks();
        _host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.Add(NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 70f)));
        for (int i = 0; i < 6; i++)
            surface.AdditionalSources.Add(NavMeshBuildSource.Box(new Vector3(i % 2 == 0 ? -6f : 6f, 1f, -25f + i * 10f), new Vector3(4f, 2f, 2f), NavArea.NotWalkable));
        surface.BuildNavMesh();
        var rng = new Random(3);
        int n = 400;
        _agents = new NavMeshAgent[n]; _a = new Vector3[n]; _b = new Vector3[n]; _toB = new bool[n];
        for (int i = 0; i < n; i++)
        {
            _a[i] = new Vector3(rng.NextSingle() * 24f - 12f, 0f, -32f + rng.NextSingle() * 12f);
            _b[i] = new Vector3(rng.NextSingle() * 24f - 12f, 0f, 20f + rng.NextSingle() * 12f);
            if (i % 2 == 1) (_a[i], _b[i]) = (_b[i], _a[i]);
            var agent = GameObject.Create("agent" + i, _a[i], Quaternion.Identity).AddComponent<NavMeshAgent>();
            agent.Radius = 0.4f;
            agent.StoppingDistance = 0.5f;
            agent.SetDestination(_b[i]);
            _toB[i] = true;
            _agents[i] = agent;
        }
        for (int i = 0; i < 600; i++) Frame400Agents();
    }

    /// <summary>One frame: waypoint swaps for agents that arrived, then the host's frame with the agent step.</summary>
    [Benchmark]
    public void Frame400Agents()
    {
        var agents = _agents;
        for (int i = 0; i < agents.Length; i++)
        {
            var a = agents[i];
            if (!a.PathPending && a.RemainingDistance <= a.StoppingDistance + 0.3f)
            {
                _toB[i] = !_toB[i];
                a.SetDestination(_toB[i] ? _b[i] : _a[i]);
            }
        }
        _host.Frame();
    }
}
