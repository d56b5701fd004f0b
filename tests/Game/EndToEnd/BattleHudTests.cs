/*
 * Compares what the player sees in battle with the state behind it: wave warnings, the castle bar,
 * the collapse, stars, camera shake, the pop-in of new troops, newcomer banners and damage
 * numbers. The battle tests start a GameRun and often sample the display inside the RunUntil
 * condition, because a flash or a shake can be over before the run stops. The remaining tests
 * check text and star rules through static functions, without fighting a battle.
 */
using Castlefront.Game.Tests.Support;
using System.Numerics;
using Quarn;

namespace Castlefront.Game.Tests.EndToEnd;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these take turns with
/// the others under this name.
/// </summary>
[Collection(PhysicsOutcomes.Name)]
public class BattleHudTests
{
    static UIBattleHud hud() => EngineObject.FindObjectOfType<UIBattleHud>(true)!;

    [Fact]
    public void A_wave_warning_stands_over_the_open_field_off_the_castle_and_over_the_gate_only_when_the_field_is_crowded()
    {
        var run = new GameRun(level: 2);
        run.host.Step(2);
        var t = hud().telegraph!;
        var castle = run.enemyCastle;
        // The gate's position in screen pixels, where a larger Y is higher up. On a screen 1000 px
        // high, the first warning must be more than 120 px below it.
        var gate = Camera.Main!.WorldToScreenPoint(castle.Transform.Position);
        // Runs until a warning for a wave other than the given one is showing, and returns its
        // number. Passing -1 matches no wave, so it accepts the first. The assert turns a timeout
        // after 2,400 steps into a failure.
        int next(int after)
        {
            run.host.RunUntil(() => t.isShowing && t.shownWave != after, 60 * 40);
            Assert.True(t.isShowing);
            return t.shownWave;
        }
        // Nobody about: the first warning is already off the castle, well below its gate.
        int shown = next(-1);
        Assert.True(t.isOverField);
        Assert.True(t._panel!.Position.Y < gate.Y - Screen.Height * 0.12f, $"the warning at {t._panel.Position.Y} px, the gate at {gate.Y} px");

        // A siege of the enemy castle: still over the field.
        var besieger = TestTroop.make("Besieger", PartyType.Player, castle.Transform.Position - new Vector3(2f, 0f, 6f), ready: true);
        besieger._info.health = 1e6f;   // the wall's archers shoot at it
        // The troop goes straight into the combat manager's list, without the spawn path, so its
        // place and the moment it counts are exact.
        run.combat._idlePlayers.Add(besieger);
        shown = next(shown);
        Assert.True(t.isOverField);
        var field = t._panel.Position;

        // The siege lifted and a crowd on the field's spot: the next warning goes over the gate instead.
        run.combat._idlePlayers.Remove(besieger);
        var spot = Vector3.Lerp(run.playerCastle.Transform.Position, castle.Transform.Position, 0.56f);
        // The crowd is sized from the constant, so it stays above the slack if that changes. The
        // troops stand in a row one unit apart, starting two units to the side of the spot.
        for (int i = 0; i < UIWaveTelegraph.FIELD_SLACK + 2; i++)
        {
            var crowd = TestTroop.make("Crowd_" + i, PartyType.Player, spot + new Vector3(i - 2f, 0f, 0f), ready: true);
            crowd._info.health = 1e6f;
            run.combat._idlePlayers.Add(crowd);
        }
        next(shown);
        Assert.False(t.isOverField);
        Assert.True(t._panel.Position.Y > field.Y);
    }

    [Fact]
    public void An_idle_player_sees_the_level_the_waves_coming_and_the_castle_bar_fall_then_the_castle_collapse()
    {
        var run = new GameRun(level: 2);
        run.host.Step(2);
        var h = hud();
        Assert.Equal("LEVEL 2", h.levelText);
        var bar = h.playerBar!;
        Assert.Equal(1f, bar.ratio);

        // Every wave is announced before it comes, in order, with its number out of the total.
        var castle = run.enemyCastle;
        int waves = castle.waves!.length;
        var announced = new List<(int wave, string title, float lead)>();
        // No wave has this number, so the first warning counts as new.
        int lastShown = -1;
        bool flashed = false, low = false;
        var collapse = run.playerCastle._collapseBody!;
        Assert.False(collapse.GameObject.ActiveSelf);
        int before = run.destroyed.Count;
        // The condition doubles as a sampler: it runs as the battle advances, records and checks
        // the display, and ends the run once another castle has fallen.
        run.host.RunUntil(() =>
        {
            var t = h.telegraph!;
            if (t.isShowing && t.shownWave != lastShown)
            {
                lastShown = t.shownWave;
                // The lead is taken when the warning is first seen: the seconds left until the
                // wave is due.
                announced.Add((t.shownWave, t.title, castle.nextWaveTime - Time.GameTime));
                Assert.True(t.typeCount >= 1);
                Assert.Equal(castle.waves![t.shownWave].characterType, t.typeAt(0));
            }
            // Both signs can come and go, so they are latched once seen instead of being read at
            // the end.
            flashed |= bar.isFlashing;
            low |= bar.isLow;
            // Checked only while the castle stands. With 30 of 40 health left, the bar must read
            // 0.75, to three decimals.
            if (!run.playerCastle.isDestroyed)
                Assert.Equal(Math.Clamp(run.playerCastle.health / run.playerCastle.maxHealth, 0f, 1f), bar.ratio, 3);
            return run.destroyed.Count > before;
        }, 200 * 60);

        Assert.Equal(PartyType.Player, run.destroyed[^1]);
        // Every wave that came before the fall was announced (the castle may fall before the last ones).
        Assert.True(announced.Count >= 2 && announced.Count >= castle.nextWaveIndex, announced.Count + " waves announced");
        // The numbers must run 0, 1, 2 and so on, which rules out a skipped, repeated or misplaced
        // warning.
        Assert.Equal(Enumerable.Range(0, announced.Count), announced.Select(a => a.wave));
        // Wave numbers start at 0 but the title counts from 1.
        Assert.Equal("WAVE 1 / " + waves, announced[0].title);
        // The extra 0.05 s allows for the warning being noticed a few steps late or early.
        Assert.All(announced, a => Assert.InRange(a.lead, 0f, UIWaveTelegraph.LEAD_TIME + 0.05f));
        Assert.True(flashed, "the bar never flashed on a hit");
        Assert.True(low, "the bar never showed low health");

        // The body goes and its fractured copy comes down in its place: its blocks end up lower than they stood.
        float standing = collapse.Pieces.Average(p => p.Transform.Position.Y);
        run.host.Step(3);
        Assert.True(collapse.GameObject.ActiveInHierarchy);
        Assert.Equal(0, collapse.IntactCount);
        var trace = new List<float>();
        // Samples the mean height every half second for 4 s, for the failure message. Pieces may
        // be gone by then, so only those still alive are averaged.
        for (int k = 0; k < 8; k++) { run.host.RunFor(0.5f); trace.Add(collapse.Pieces.Where(p => p.Alive()).Average(p => p.Transform.Position.Y)); }
        float fallen = collapse.Pieces.Where(p => p.Alive()).Average(p => p.Transform.Position.Y);
        Assert.True(fallen < standing - 0.7f, "the blocks stood at " + standing + " and are at " + fallen + " (" + string.Join(", ", trace) + ")");
        Assert.False(bar.GameObject.ActiveSelf, "the bar stays under the result's button");
        Assert.False(h.telegraph!.isShowing);
        run.host.RunFor(3f);
        Assert.False(h.telegraph!.isShowing, "a wave was announced after the result");
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_won_level_shows_stars_by_the_castle_health_left_and_heavy_blows_shake_the_camera()
    {
        var run = new GameRun(level: 1);
        run.host.Step(2);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        float maxTrauma = 0f;
        int before = run.destroyed.Count;
        // Trauma fades after a blow, so the peak is kept while the battle runs.
        run.host.RunUntil(() => { maxTrauma = MathF.Max(maxTrauma, hud().shake!.trauma); return run.destroyed.Count > before; }, 150 * 60);
        Assert.Equal(PartyType.Enemy, run.destroyed[^1]);
        Assert.True(maxTrauma > 0f, "crumbles never shook the camera");
        Assert.True(HitSparks.instance!.blowCount > 0, "sword blows made no sparks");
        run.host.Step(90);
        float left = run.playerCastle.health / run.playerCastle.maxHealth;
        // Only the castle's health is known here, and lost troops can cost a star, so its rating
        // is an upper bound and one star the lower.
        Assert.InRange(hud().stars!.shown, 1, VictoryStars.starsFor(left));
        Assert.Equal(System.Numerics.Vector3.Zero, Camera.Main!.ViewShake);
    }

    [Fact]
    public void A_new_troop_pops_in_to_its_own_size_while_its_collider_keeps_its_size()
    {
        var run = new GameRun(level: 1);
        run.host.Step(2);
        run.selectCard(CharacterType.Swordsman);
        run.holdSpawnArea = true;
        run.host.RunUntil(() => run.combat.idlePlayers.Count > 0 || EngineObject.FindObjectsOfType<PopIn>().Count > 0, 600);
        run.holdSpawnArea = false;
        run.host.Step(2);
        var pop = EngineObject.FindObjectsOfType<PopIn>()[0];
        var unit = pop.GetComponentInParent<BaseCharacter>()!;
        var capsule = unit.GetComponent<CapsuleCollider>()!;
        // Read while the body is still small, so an equal radius at the end shows that the growth
        // left the collider alone.
        float radius = capsule.Radius;
        Assert.True(pop.Transform.LocalScale.X < SwordsmanKind.ModelScale * 0.9f, "the body did not start small");
        run.host.RunFor(PopIn.DURATION + 0.1f);
        Assert.True(pop.isDone && !pop.Enabled);
        Assert.Equal(SwordsmanKind.ModelScale, pop.Transform.LocalScale.X, 4);
        Assert.Equal(radius, capsule.Radius);
        Assert.Equal(Vector3.One, unit.Transform.LocalScale);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 0.7 health gives three stars and 0.69 two, 0.35
    /// gives two and 0.34 one. An army share of 0.6 costs nothing, while 0.59 takes one star away.
    /// With 0.2 health and no army the result would be zero, but it is held at one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 3)]
    [InlineData(0.7f, 0.6f, 3)]
    [InlineData(0.69f, 1f, 2)]
    [InlineData(0.35f, 0.6f, 2)]
    [InlineData(0.34f, 1f, 1)]
    [InlineData(0.01f, 1f, 1)]
    [InlineData(1f, 0.59f, 2)]      // much of the army lost: one fewer
    [InlineData(0.5f, 0.1f, 1)]
    [InlineData(0.2f, 0f, 1)]       // never below one
    public void Stars_follow_the_castle_health_left_and_the_army_kept(float left, float standing, int stars)
        => Assert.Equal(stars, VictoryStars.starsFor(left, standing));

    [Fact]
    public void The_campaign_introduces_each_troop_type_and_power_up_once_on_the_level_that_first_gives_it()
    {
        var run = new GameRun();
        run.host.Step(2);
        var levels = run.levels._levels;
        // Both sets grow in level order, so a type counts as new only on the first level that has
        // it.
        var seenTroops = new HashSet<CharacterType>();
        var seenPowerups = new HashSet<PowerUpSO.PowerupType>();
        for (int n = 1; n <= levels.Length; n++)
        {
            var level = levels[n - 1];
            var news = UINewcomerBanner.newcomer(levels, n);
            var newTroops = level.cardInfos.Where(c => !c.disableCard).Select(c => c.cardType).Where(t => !seenTroops.Contains(t)).ToList();
            var powerup = level.powerupSO.Value;
            // A new troop takes precedence over a new power-up, and only the first new troop is
            // named. Level 1 announces no troops, yet they are still marked as seen below, so
            // level 2 does not present them as new.
            if (n > 1 && newTroops.Count > 0)
                Assert.Equal("NEW TROOP: " + UINewcomerBanner.troopName(newTroops[0]), news?.title);
            else if (powerup is not null && !seenPowerups.Contains(powerup.type))
                Assert.Equal("NEW POWER-UP: " + UINewcomerBanner.powerupName(powerup.type), news?.title);
            else
                Assert.Null(news);
            foreach (var t in newTroops) seenTroops.Add(t);
            if (powerup is not null) seenPowerups.Add(powerup.type);
        }
        // A number past the last level must give no banner rather than read outside the array.
        Assert.Null(UINewcomerBanner.newcomer(levels, levels.Length + 1));
    }

    [Fact]
    public void Damage_numbers_reuse_their_labels_and_texts()
    {
        Assert.Equal("-4", UIDamageNumbers.textFor(4f));
        Assert.Equal("-0.75", UIDamageNumbers.textFor(0.75f));
        // Equal text would not be enough: the same string object must come back, so repeated hits
        // do not build new strings.
        Assert.Same(UIDamageNumbers.textFor(2f), UIDamageNumbers.textFor(2f));
        // Large amounts are capped: a million is shown as 100.
        Assert.Equal("-100", UIDamageNumbers.textFor(1e6f));
    }
}
