using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// Per-frame cost of turning 200 rigs of 10 parts (2 000 mesh renderers on 5 shared meshes, a few team
/// materials, one blob shadow per rig, a tenth of the rigs with their own flashing material) into instanced
/// batches: culling, packing and grouping. Moving variant: every rig moves each frame first, so world
/// matrices are recomputed as in a battle. Goal: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RenderBatchBench
{
    RenderBatcher _batcher = null!;
    CameraView _view;
    readonly List<Transform> _rigs = new();
    float _t;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        new GameHost(new HostOptions { ScreenWidth = 450, ScreenHeight = 975 });
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 17, -25);
        cam.Transform.LookAt(new Vector3(0, 0, 3));
        _view = CameraView.From(cam);
        var team = new[] { new Material("blue", new Color(0.2f, 0.4f, 0.9f)), new Material("red", new Color(0.9f, 0.3f, 0.2f)) };
        var skin = new Material("skin", new Color(0.95f, 0.8f, 0.6f));
        var metal = new Material("metal", new Color(0.6f, 0.6f, 0.65f));
        var parts = new (Mesh mesh, Material? mat, Vector3 at)[]
        {
            (Mesh.Capsule(), null, new(0, 1.6f, 0)), (Mesh.Sphere(), skin, new(0, 2.5f, 0)), (Mesh.Cone(), null, new(0, 3f, 0)),
            (Mesh.Box(), skin, new(-0.6f, 1.6f, 0)), (Mesh.Box(), skin, new(0.6f, 1.6f, 0)), (Mesh.Cylinder(), null, new(-0.2f, 0.45f, 0)),
            (Mesh.Cylinder(), null, new(0.2f, 0.45f, 0)), (Mesh.Box(), metal, new(0, 1.2f, 0)), (Mesh.Cylinder(), metal, new(-0.85f, 1.6f, 0.2f)),
            (Mesh.Box(), metal, new(0.75f, 1.9f, 0.4f)),
        };
        for (int i = 0; i < 200; i++)
        {
            var rig = new GameObject("rig" + i);
            rig.Transform.Position = new Vector3(-6.75f + 1.5f * (i % 10), 0, -10f + 1.6f * (i / 10));
            for (int p = 0; p < parts.Length; p++)
            {
                var go = new GameObject("part", rig.Transform);
                go.Transform.LocalPosition = parts[p].at;
                go.Transform.LocalScale = new Vector3(0.5f, 0.6f, 0.5f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = parts[p].mesh;
                r.SharedMaterial = parts[p].mat ?? team[i % 2];
                if (p == 0) { r.BlobShadow = true; if (i % 10 == 0) r.Material.EmissiveValue = 0.5f; }
            }
            _rigs.Add(rig.Transform);
        }
        _batcher = new RenderBatcher();
        for (int i = 0; i < 10; i++) { Static(); Moving(); }
    }

    [Benchmark(Description = "gather 2000 parts, static")]
    public int Static()
    {
        _batcher.Gather(MeshRenderer.AllEnabled, _view);
        return _batcher.Batches.Length;
    }

    [Benchmark(Description = "move 200 rigs + gather 2000 parts")]
    public int Moving()
    {
        _t += 1f / 60f;
        for (int i = 0; i < _rigs.Count; i++)
        {
            var p = _rigs[i].Position;
            _rigs[i].Position = new Vector3(p.X, 0, p.Z + MathF.Sin(_t + i) * 0.01f);
        }
        _batcher.Gather(MeshRenderer.AllEnabled, _view);
        return _batcher.Batches.Length;
    }
}
