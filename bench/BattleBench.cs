using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Castlefront.Bench;

/// <summary>
/// The battle's own costs: one matching pass of the combat manager over 100 player and 100 enemy troops
/// standing in two groups that overlap (steady state: every pass hands out the same pairs), and one frame of
/// the whole game scene on level 1 with the autoplay bot spawning, after 20 s of battle.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    GameHost _host = null!;
    CombatManager _combat = null!;

    [GlobalSetup(Target = nameof(Match100Against100))]
    public void SetupMatch()
    {
        Log.SetSinks();
        _host = new GameHost();
        _combat = new GameObject("CombatManager").AddComponent<CombatManager>();
        var rng = new RandomSource(3);
        for (int i = 0; i < 200; i++)
        {
            var side = i % 2 == 0 ? PartyType.Player : PartyType.Enemy;
            var go = new GameObject(side + "_" + i);
            go.Transform.Position = new Vector3(rng.Range(-12f, 12f), 0f, rng.Range(0f, 30f) + (side == PartyType.Enemy ? 6f : 0f));
            var t = go.AddComponent<Mage>();
            t._partyType = side;
            t._type = CharacterType.Swordsman;
            t._manageState = BaseCharacter.ManageState.ReadyToBeMatched;
            t._info.detectionRange = 6f;
            (side == PartyType.Player ? _combat._idlePlayers : _combat._idleEnemy).Add(t);
        }
        Match100Against100();
    }

    /// <summary>One matching pass, 100 x 100.</summary>
    [Benchmark]
    public int Match100Against100()
    {
        foreach (var t in _combat._idlePlayers) t._attackerList.Clear();
        foreach (var t in _combat._idleEnemy) t._attackerList.Clear();
        _combat.match();
        return _combat._idlePlayers[0].attackerList.Count;
    }

    [GlobalSetup(Target = nameof(BattleFrame))]
    public void SetupBattle()
    {
        Log.SetSinks();
        var dir = Path.Combine(Path.GetTempPath(), "cf_bench_" + Guid.NewGuid().ToString("N"));
        _host = new GameHost(new HostOptions { DataDirectory = dir });
        AnalyticsSdk.shared = new RecordingAnalyticsSdk();
        GameEntry.Boot(_host, new GameBootOptions { Autoplay = true });
        _host.RunFor(20f);
    }

    /// <summary>One frame of the level-1 battle (troops spawning, walking, fighting, the castle crumbling).</summary>
    [Benchmark]
    public void BattleFrame() => _host.Frame();
}
