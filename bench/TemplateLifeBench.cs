using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// Ten arrow-sized objects (a root with a flying component and four mesh parts) made from their template,
/// one frame alive, destroyed at the frame's end: built every time, or taken from the template's keep.
/// </summary>
[MemoryDiagnoser]
public class TemplateLifeBench
{
    GameHost _host = null!;
    ObjectTemplate _template = null!;
    readonly GameObject[] _made = new GameObject[10];

    sealed class Flight : Component, IRecyclable
    {
        public float Speed = 14f, Travelled;
        protected override void Update() => Travelled += Speed * Time.DeltaTime;
        public void ResetForReuse() => Travelled = 0f;
    }

    [Params(false, true)]
    public bool Recycle;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        var mesh = Mesh.Box();
        var material = new Material("wood");
        _template = new ObjectTemplate("Arrow", () =>
        {
            var root = new GameObject("Arrow");
            for (int i = 0; i < 4; i++)
            {
                var part = new GameObject("Part" + i, root.Transform);
                part.Transform.LocalPosition = new Vector3(0f, 0f, i * 0.4f);
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = material;
            }
            root.AddComponent<Flight>();
            return root;
        }) { Recycle = Recycle, RecycleCap = 16 };
        for (int i = 0; i < 200; i++) new GameObject("bystander").AddComponent<Flight>();
        for (int i = 0; i < 20; i++) Life(); // warm up: the keep, lists and JIT reach their steady state
    }

    [Benchmark]
    public void Life()
    {
        for (int i = 0; i < _made.Length; i++) _made[i] = _template.Instantiate(new Vector3(i, 1f, 0f), Quaternion.Identity);
        _host.Frame();
        for (int i = 0; i < _made.Length; i++) EngineObject.Destroy(_made[i]);
        _host.Frame();
    }
}
