/*
 * Follows enemy waves through a full game run, from the first troop on the field to the hand-over
 * to the combat manager. A wave's troops belong to the castle's _agents while it is being spawned
 * and reach idleEnemy together when it is complete. The tests use that gap to check timing, a
 * level reload in mid-wave and a tutorial pause.
 */
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Battle;

public class WaveTests
{
    /// <summary>
    /// Counts by searching the scene, so it also sees troops that the combat manager has not been
    /// given yet.
    /// </summary>
    static int enemiesOnField() => EngineObject.FindObjectsOfType<Swordsman>().Count(s => s.partyType == PartyType.Enemy);

    [Fact]
    public void A_wave_appears_one_troop_each_eight_hundredths_and_is_known_only_once_complete()
    {
        var run = new GameRun();
        var wave = run.levels.level.waveSO.Value![0];
        Assert.Equal(3, wave.count);
        run.host.RunUntil(() => enemiesOnField() > 0, 60 * 10);
        float first = Time.GameTime;
        Assert.InRange(first, wave.delay, wave.delay + 0.05f);
        while (run.combat.idleEnemy.Count == 0)
        {
            // Stops the loop from running for ever if the wave is never handed over.
            Assert.True(Time.GameTime < first + 1f);
            run.host.Frame();
        }
        Assert.Equal(3, enemiesOnField());
        // Three troops have two gaps of 0.08 seconds, so the last comes 0.16 after the first; the
        // rest of the range allows for frame steps.
        Assert.InRange(Time.GameTime - first, 0.16f, 0.26f);
        Assert.Equal(new[] { "E_ID_0_Swordsman", "E_ID_1_Swordsman", "E_ID_2_Swordsman" }, run.combat.idleEnemy.Select(e => e.Name));
        Assert.All(run.combat.idleEnemy, e => Assert.Same(run.combat, e._agentDelegate));

        // The next wave goes on numbering where this one stopped.
        run.host.RunUntil(() => run.combat.idleEnemy.Count + run.combat.deathListNames.Count > 3, 60 * 15);
        run.host.RunUntil(() => run.combat.idleEnemy.Count == 6, 60 * 2);
        Assert.Equal("E_ID_3_Swordsman", run.combat.idleEnemy[3].Name);
    }

    [Fact]
    public void The_troops_of_a_wave_cut_short_by_the_levels_end_go_with_the_level()
    {
        var run = new GameRun();
        run.host.Step(2);
        var castle = run.enemyCastle;
        Assert.True(run.host.RunUntil(() => castle._agents.Count > 0, 60 * 10), "no wave began");
        // A copy, because the castle's own list can change once the level is reloaded.
        var halfWave = castle._agents.ToList();
        Assert.Empty(run.combat.idleEnemy);   // not the combat manager's yet
        int built = run.generated.Count;
        GameManager.instance!.reloadLevel();
        // New entries in generated show that the level was built again; the extra frame after it
        // lets delayed removals finish.
        Assert.True(run.host.RunUntil(() => run.generated.Count > built, 60 * 10), "the level was not built again");
        run.host.Frame();
        Assert.All(halfWave, troop => Assert.False(troop.Alive(), troop.Name + " outlived its level"));
    }

    [Fact]
    public void A_tutorial_step_during_the_delay_holds_the_first_troop_until_it_ends_and_freezes_the_troops()
    {
        var run = new GameRun();
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        run.host.RunFor(1f);
        run.holdSpawnArea = false;
        var player = run.combat.idlePlayers[0];
        run.send(Events.TUTORIAL_STATE_CHANGE);   // wrong payload type: ignored by the listeners
        var sender = new GameObject("Tutorial").AddComponent<Marker>();
        sender.dispatchEvent(new Event<bool>(Events.TUTORIAL_STATE_CHANGE, true));
        Assert.True(run.enemyCastle.isPaused);
        Assert.True(player.agent.IsStopped);
        Assert.True(run.log.Contains("[EnemyCastle::onTutorialStateChange] isPaused FrameCounter: "));
        Assert.True(run.log.Contains("[AgentManager::onTutorialStateChange] stopSystem() FrameCounter: "));
        var at = player.Transform.Position;

        run.host.RunFor(5f);
        // The pause holds back the spawn for these 5 seconds.
        Assert.Equal(0, enemiesOnField());
        Assert.True(System.Numerics.Vector3.Distance(at, player.Transform.Position) < 1.5f);   // it brakes, then stands

        sender.dispatchEvent(new Event<bool>(Events.TUTORIAL_STATE_CHANGE, false));
        Assert.False(player.agent.IsStopped);
        run.host.Step(2);
        // The delay does not start over after the pause: two steps bring the first troop, and the
        // others still follow one by one.
        Assert.Equal(1, enemiesOnField());
    }

    /// <summary>
    /// An empty component that gives the test something to send the tutorial event from.
    /// </summary>
    sealed class Marker : Component { }
}
