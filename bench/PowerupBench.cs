using System.Numerics;
using BenchmarkDotNet.Attributes;
using Castlefront.Engine.UI;

namespace Castlefront.Bench;

/// <summary>
/// The catapult level without its waves: one frame while the catapult is being aimed (the dots marching along
/// the throw, the button cooling down), against a frame of the same level on the cards.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PowerupBench
{
    GameHost _host = null!;
    readonly ScriptedInputSource _input = new();

    GameHost boot()
    {
        Log.SetSinks();
        var dir = Path.Combine(Path.GetTempPath(), "cf_bench_" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(new HostOptions { DataDirectory = dir, Input = _input });
        AnalyticsSdk.shared = new RecordingAnalyticsSdk();
        GameEntry.Boot(host, new GameBootOptions { Level = 3 });
        foreach (var t in LevelManager.instance!._dataSO.tutorialStates) t.completed = true;
        host.Step(2);
        // No waves: the level is never decided while measuring, so the catapult stays at its aim.
        ((EnemyCastle)LevelGenerator.instance!.bringCastle(PartyType.Enemy)!).stopSpawn();
        host.RunFor(5f);
        return host;
    }

    [GlobalSetup(Target = nameof(BattleFrameOnCards))]
    public void SetupCards() => _host = boot();

    [GlobalSetup(Target = nameof(BattleFrameAiming))]
    public void SetupAiming()
    {
        _host = boot();
        var button = EngineObject.FindObjectOfType<UICatapultButton>()!;
        button._remainingTime = 0.05f;
        _host.Step(3);
        _input.Tap(button.GetComponent<RectTransform>()!.WorldRect.Center);
        var catapult = (Catapult)((PlayerCastle)LevelGenerator.instance!.bringCastle(PartyType.Player)!).powerup!;
        _host.RunUntil(() => catapult.isAiming, 600);
        _host.RunFor(1.5f);
        if (!catapult.isAiming) throw new InvalidOperationException("the catapult is not aiming");
    }

    [Benchmark(Baseline = true)]
    public void BattleFrameOnCards() => _host.Frame();

    [Benchmark]
    public void BattleFrameAiming() => _host.Frame();
}
