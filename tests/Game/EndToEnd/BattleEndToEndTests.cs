/*
 * Plays whole battles through GameRun and checks what the end of a level leads to: which level is
 * built next, which number is saved and which analytics events are sent. Each test builds its own
 * run, acts by holding the spawn area, selecting a card, sending an event or leaving the bot to
 * play, then steps the host so that the game can react before the asserts. run.generated is
 * cleared just before an action, so it holds only the levels built because of it. The components
 * at the end join the scene to watch an event or to act in the middle of a frame.
 */
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.EndToEnd;

public class BattleEndToEndTests
{
    [Fact]
    public void A_player_who_keeps_spawning_wins_level_one_and_next_saves_level_two_before_building_it()
    {
        var run = new GameRun();
        run.host.Step(2);
        Assert.Equal(new[] { ("level_start", 1) }, run.analytics.events);
        Assert.EndsWith("_1", LevelGenerator.instance!._currentLevel!.Name);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;

        Assert.True(run.runUntilDecided(150f), "level 1 was not decided within 150 s");
        Assert.Equal(PartyType.Enemy, run.destroyed[0]);
        float seconds = Time.GameTime;
        // The lower bound fails a battle that ends too soon to be a real fight, and the upper one
        // is tighter than the 150 s allowed above.
        Assert.InRange(seconds, 30f, 140f);
        Assert.True(run.enemyCastle.isDestroyed);
        Assert.True(run.enemyCastle.health <= 0f);
        // Integer division rounds the half down: of 41 pieces, at most 19 may still be intact.
        Assert.True(run.enemyCastle._destructible!.IntactCount < run.enemyCastle._destructible.Pieces.Count / 2, "the castle did not crumble");
        // The first swordsman may have died or survived by now, so both the death list and the
        // living troops are searched.
        Assert.Contains("P_ID_0_Swordsman", run.combat.deathListNames.Concat(run.combat.idlePlayers.Select(p => p.Name)));
        run.host.Step(30);
        foreach (var p in run.combat.idlePlayers)
            Assert.Equal((int)SwordsmanFSM.SwordsmanState.Victory, p._fsm.activeState!.stateID);

        // Next: the number goes up and is saved before the next level is built.
        int savedWhenBuilt = -1;
        run.generated.Clear();
        var probe = new GameObject("SaveProbe").AddComponent<SaveProbe>();
        // Reads the save at the moment the level is announced, not after the steps, which is what
        // proves the order. The -1 remains if the announcement never comes.
        probe.onGenerated = () => savedWhenBuilt = run.savedLevel();
        // Spawning stops before the next level is built; otherwise new troops could fill the list
        // that must be empty below.
        run.holdSpawnArea = false;
        run.send(Events.LEVEL_COMPLETED);
        // No step has run since the send, so the event must have been recorded during the dispatch
        // itself.
        Assert.Equal(("level_complete", 1), run.analytics.events[^1]);
        Assert.True(LevelManager.instance!._levels.Length >= 1);
        run.host.Step(2);
        Assert.Single(run.generated);
        Assert.Equal(2, savedWhenBuilt);
        Assert.Equal(2, run.levels.levelIndex);
        Assert.Equal(("level_start", 2), run.analytics.events[^1]);
        Assert.Empty(run.combat.idlePlayers);
        // The new level deals its cards with the first one in hand.
        Assert.Equal(CharacterType.Swordsman, run.state.selectedCharacterType);
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_idle_player_loses_to_the_waves_and_retry_rebuilds_the_same_level_without_saving()
    {
        var run = new GameRun();
        run.host.Step(2);
        int savedBefore = run.savedLevel();

        Assert.True(run.runUntilDecided(150f), "the idle player did not lose within 150 s");
        Assert.Equal(PartyType.Player, run.destroyed[0]);
        Assert.True(run.playerCastle.isDestroyed);
        Assert.False(run.enemyCastle.isDestroyed);
        run.host.Step(5);
        // The enemies won this battle, so a survivor in the Defeat state would mean that the
        // result reached the wrong side.
        foreach (var e in run.combat.idleEnemy)
            Assert.NotEqual((int)SwordsmanFSM.SwordsmanState.Defeat, e._fsm.activeState!.stateID);

        run.generated.Clear();
        run.send(Events.LEVEL_FAILED);
        Assert.Equal(("level_fail", 1), run.analytics.events[^1]);
        run.host.Step(2);
        Assert.Single(run.generated);
        Assert.Equal(1, run.levels.levelIndex);
        Assert.Equal(savedBefore, run.savedLevel());
        Assert.Equal(("level_start", 1), run.analytics.events[^1]);
        Assert.False(run.playerCastle.isDestroyed);
        Assert.Equal(run.levels.level.playerCastleHealth, run.playerCastle.health);
    }

    [Fact]
    public void The_autoplay_bot_wins_through_the_input_path_and_leaves_the_won_levels_in_the_save_file()
    {
        var run = new GameRun(autoplay: true);
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        // The limit is 60 * 330 = 19,800 steps, which is 330 s at 60 steps a second for two
        // levels.
        run.host.RunUntil(() => bot.wonLevels.Count >= 2, 60 * 330);
        Assert.Equal(new[] { 1, 2 }, bot.wonLevels.Take(2));
        run.host.Step(3);
        // The save holds the level to play next: after wins on 1 and 2 it must be 3. Counting from
        // the list keeps this right if the bot has won more.
        Assert.Equal(bot.wonLevels.Count + 1, run.savedLevel());
        Assert.Equal(0, bot.levelsLost);
    }

    [Fact]
    public void Completing_level_three_builds_level_four_at_once_and_level_four_waits_two_real_seconds()
    {
        var run = new GameRun(level: 3);
        run.host.Step(2);
        run.generated.Clear();
        run.send(Events.LEVEL_COMPLETED);
        Assert.True(LevelGenerator.instance!._currentLevel!.GameObject.Exists);   // destroyed at the end of the frame
        run.host.Step(2);
        Assert.Single(run.generated);
        Assert.Equal(4, run.levels.levelIndex);
        // Level numbers start at 1 and the array at 0, so level 4 is entry 3.
        Assert.Same(run.levels._levels[3], run.generated[0]);

        run.generated.Clear();
        Time.TimeScale = 0f;   // a paused game still moves on after the delay: it is real time
        run.send(Events.LEVEL_COMPLETED);
        // 1.9 s falls just short of the two-second delay, and the 0.3 s further down takes the
        // total to 2.2 s, just past it.
        run.host.RunFor(1.9f);
        Assert.Empty(run.generated);
        Assert.Equal(4, run.levels.levelIndex);
        run.host.RunFor(0.3f);
        Assert.Single(run.generated);
        Assert.Equal(5, run.levels.levelIndex);
        Assert.Equal(5, run.savedLevel());
        // The time scale is static, so it is put back rather than left at zero for whatever runs
        // next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Holding_the_spawn_area_without_a_card_warns_and_a_power_up_mechanic_stops_spawning_and_warnings()
    {
        var run = new GameRun();
        var warnings = new List<string>();
        var rec = new GameObject("W").AddComponent<LoadingScreenProbe>();
        rec.addListener<CombatManager>(Events.WARNING_SELECT_A_CARD_FIRST, (s, e) => warnings.Add("select"));
        run.host.Step(2);
        run.state.selectedCharacterType = CharacterType.None;   // as if no card were in hand
        run.holdSpawnArea = true;
        run.host.Step(10);
        // Ten steps must give at least eight warnings, so the warning repeats while the area is
        // held; two steps are left as slack.
        Assert.True(warnings.Count >= 8);
        Assert.Empty(run.combat.idlePlayers);

        warnings.Clear();
        // The mechanic changes before a card is in hand. In the other order, a step between the
        // two could spawn a troop.
        run.state.mechanicType = MechanicType.Powerup;
        run.selectCard(CharacterType.Swordsman);
        run.host.Step(30);
        Assert.Empty(warnings);
        Assert.Empty(run.combat.idlePlayers);

        // The area is still held and the card still selected, so the mechanic alone decides
        // whether spawning resumes.
        run.state.mechanicType = MechanicType.Core;
        run.host.Step(30);
        Assert.NotEmpty(run.combat.idlePlayers);
        Assert.Equal("P_ID_0_Swordsman", run.combat.idlePlayers[0].Name);
        Assert.Equal(PartyType.Player, run.combat.idlePlayers[0].partyType);
    }

    [Fact]
    public void Winning_at_the_largest_level_number_plays_it_again_instead_of_going_negative()
    {
        // Adding one to this number would wrap round to -2147483648.
        var run = new GameRun(level: int.MaxValue);
        run.host.Step(2);
        run.generated.Clear();
        run.send(Events.LEVEL_COMPLETED);
        // The next level may come after a delay, so this polls for up to 300 steps instead of
        // stepping a fixed few.
        Assert.True(run.host.RunUntil(() => run.generated.Count > 0, 60 * 5), "the next level was not built");
        Assert.Equal(int.MaxValue, run.levels.levelIndex);
        Assert.Equal(int.MaxValue, run.savedLevel());
        Assert.Contains(run.log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[LevelManager::nextLevel] level 2147483647 is the last number there is"));
        Assert.All(run.analytics.events, e => Assert.Equal(int.MaxValue, e.Item2));
    }

    [Fact]
    public void A_troop_reported_dead_as_the_level_is_torn_down_does_not_break_the_next_level()
    {
        var run = new GameRun();
        run.host.Step(2);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        run.host.RunFor(1f);
        run.holdSpawnArea = false;
        // Within one frame, after the combat manager's update: a kill, then Retry. The teardown destroys the
        // troop at the end of that frame, while it is still in the death note.
        var doomed = run.combat.idlePlayers[0];
        var late = new GameObject("Late").AddComponent<LateKillAndRetry>();
        late.victim = doomed;
        run.host.Step(3);
        Assert.False(doomed.GameObject.Exists);
        // A destroyed troop left in this list would be handled again during the next level.
        Assert.Empty(run.combat._deathList);
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        run.host.RunFor(1f);
        Assert.NotEmpty(run.combat.idlePlayers);
    }

    sealed class LateKillAndRetry : Component
    {
        public BaseCharacter? victim;
        protected override void Update()
        {
            if (victim is null) return;
            // The kill comes before the event so that the troop is already reported dead when the
            // teardown starts. Clearing the victim makes this happen on one frame only.
            victim.requestDeath(null);
            victim = null;
            this.dispatchEvent(new Event<object>(Events.LEVEL_FAILED, this));
        }
    }

    sealed class SaveProbe : Component
    {
        public Action? onGenerated;
        readonly Quarn.EventHandler<LevelSO> _h;
        /// <summary>
        /// The handler is made in the constructor so that it exists when OnEnable registers it.
        /// onGenerated is set later by the test, hence the null check at call time.
        /// </summary>
        public SaveProbe() { _h = (s, e) => onGenerated?.Invoke(); }
        protected override void OnEnable() => Quarn.QuarnExtensions.addListener(this, Events.LEVEL_GENERATED, _h);
    }

    sealed class LoadingScreenProbe : Component { }
}
