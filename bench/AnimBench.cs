using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// Cost of the animation step for 300 unit rigs (the three types, both sides, every clip, offsets spread),
/// against the same frame with the animators disabled (the rigs' renderers and transforms still exist).
/// A receiver on every rig answers the attack clip's event, so event dispatch is part of the figure.
/// Also: 1 000 particles in 10 systems stepped for one frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimBench
{
    GameHost _host = null!;
    readonly List<Animator> _animators = new();
    sealed class Receiver : Component { public int hits; public void onActionTrigger() => hits++; public void onFallGroundTrigger() => hits++; }

    [Params(300)]
    public int Rigs;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        var types = new[] { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank };
        string[] states = { "run", "attack", "idle", "victory", "attack", "run" };
        for (int i = 0; i < Rigs; i++)
        {
            var unit = new GameObject("Unit " + i);
            unit.Transform.Position = new Vector3(i % 20 * 1.5f, 0f, i / 20 * 2f);
            var model = TroopRigs.create(types[i % 3], i % 2 == 0 ? PartyType.Player : PartyType.Enemy, unit.Transform);
            model.AddComponent<Receiver>();
            var a = model.GetComponent<Animator>()!;
            a.SetFloat(TroopClips.CYCLE_OFFSET, i * 0.618f % 1f);
            a.SetTrigger(states[i % states.Length]);
            _animators.Add(a);
        }
        _host.Step(240);   // every clip has passed its events; caches are warm
    }

    [Benchmark(Baseline = true)]
    public void FrameWithAnimatorsDisabled()
    {
        foreach (var a in _animators) a.Enabled = false;
        _host.Frame();
        foreach (var a in _animators) a.Enabled = true;
    }

    [Benchmark]
    public void FrameWithAnimators() => _host.Frame();
}

[MemoryDiagnoser]
[ShortRunJob]
public class AnimParticleBench
{
    GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new GameHost(new HostOptions { FrameTime = 1f / 60f });
        for (int i = 0; i < 10; i++)
        {
            var ps = new GameObject("fx " + i).AddComponent<ParticleSystem>();
            ps.RateOverTime = 100f; ps.StartLifetime = 1f; ps.MaxParticles = 200;
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            ps.ColorOverLifetime = ParticleGradient.Fade(Color.White, Color.Clear);
            ps.GravityModifier = 0.3f;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
        }
        _host.Step(180);
    }

    /// <summary>One frame with about 1 000 live particles.</summary>
    [Benchmark]
    public void FrameWith1000Particles() => _host.Frame();
}
