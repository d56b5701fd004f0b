using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The meteor level in the real game scene: tap the button, tap the field, the meteor falls and strikes.</summary>
public sealed class MeteorEndToEndTests
{
    const int MeteorLevel = 4;

    static UICatapultButton button => EngineObject.FindObjectOfType<UICatapultButton>()!;

    /// <summary>
    /// Cuts the remaining cooldown to 0.05 s and steps a few frames before tapping, because a
    /// button that is still cooling down ignores taps.
    /// </summary>
    static (GameRun run, Meteor meteor) activated()
    {
        var run = new GameRun(level: MeteorLevel);
        run.host.Step(2);
        var meteor = Assert.IsType<Meteor>(run.playerCastle.powerup);
        Assert.Equal("powerup_meteor_inner", button.innerImage!.Sprite!.Name);
        button._remainingTime = 0.05f;
        run.host.Step(5);
        run.tap(button.GetComponent<RectTransform>()!.WorldRect.Center);
        Assert.True(meteor.waitingForTarget);
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        return (run, meteor);
    }

    static Vector2 onScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The troop is made directly, not spawned by a castle, so it is tied to the battle by hand:
    /// combat becomes its delegate and the idle enemy list receives it.
    /// </summary>
    static TestTroop enemy(GameRun run, string name, Vector3 at, float health)
    {
        var t = TestTroop.make(name, PartyType.Enemy, at);
        t._info.health = health;
        t.setDelegate(run.combat);
        run.combat._idleEnemy.Add(t);
        return t;
    }

    [Fact]
    public void The_strike_hurts_only_what_is_within_its_radius_and_ends_the_power_up()
    {
        var (run, meteor) = activated();
        var mechanics = TestWorld.record<MechanicType>(Events.GAME_MECHANIC_CHANGED);
        // At the side of the field, away from the lanes and the castles.
        var spot = new Vector3(-11f, 0f, 18f);
        float r = meteor.radius;
        var tough = enemy(run, "Tough", spot + new Vector3(0.5f, 0f, 0.5f), 100f);
        var weak = enemy(run, "Weak", spot + new Vector3(r - 0.3f, 0f, 0f), 5f);
        var beyond = enemy(run, "Beyond", spot + new Vector3(0f, 0f, r + 0.4f), 5f);
        var friend = TestTroop.make("Friend", PartyType.Player, spot, ready: true);
        friend._info.health = 5f;
        float castle = run.enemyCastle.health;

        run.tap(onScreen(spot));
        Assert.True(meteor.falling);
        Assert.False(meteor.waitingForTarget);
        Assert.InRange(Vector3.Distance(meteor.target, spot), 0f, 0.3f);
        Assert.True(meteor.model.GameObject.ActiveSelf);
        Assert.True(meteor.model.Position.Y > 10f);
        float shadowEarly = meteor.shadow!.LocalScale.X;

        // About a second from the sky: still falling at 0.8 s, its shadow grown.
        run.host.RunFor(0.75f);
        Assert.True(meteor.falling);
        Assert.True(meteor.shadow.LocalScale.X > shadowEarly * 2f);
        Assert.Empty(mechanics);
        run.host.RunFor(0.3f);
        Assert.False(meteor.falling);
        Assert.False(meteor.model.GameObject.ActiveSelf);

        Assert.Equal(100f - meteor.damage, tough._info.health, 3);
        Assert.False(tough.isDeath);
        Assert.True(weak.isDeath);
        Assert.Equal(5f, beyond._info.health);
        Assert.Equal(5f, friend._info.health);
        Assert.Equal(castle, run.enemyCastle.health);
        Assert.Equal(new BaseCharacter[] { tough, weak }, meteor.lastHits);
        // Its end: deactivated, and the cards are back.
        Assert.False(meteor.isActive);
        Assert.Equal(new[] { MechanicType.Core }, mechanics);
        Assert.True(run.playerCastle.spawnArea.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_off_the_ground_keeps_it_waiting_and_a_strike_by_the_wall_damages_the_castle()
    {
        var (run, meteor) = activated();
        // The sky above the far castle: the ray finds no ground.
        run.tap(new Vector2(562f, 2420f));
        Assert.True(meteor.waitingForTarget);
        Assert.False(meteor.falling);

        float castle = run.enemyCastle.health;
        var wall = FieldLayout.EnemyCastleCenter - new Vector3(0f, 0f, FieldLayout.CastleHalfDepth + FieldLayout.TowerRadius + 2f);
        run.tap(onScreen(wall));
        Assert.True(meteor.falling);
        run.host.RunFor(1.1f);
        Assert.Equal(castle - meteor.damage, run.enemyCastle.health, 3);
        Assert.False(meteor.isActive);
    }

    [Fact]
    public void The_impact_freezes_the_battle_for_a_set_stretch_of_game_time_and_a_pause_over_it_comes_back_at_full_speed()
    {
        var (run, meteor) = activated();
        var stop = EngineObject.FindObjectOfType<HitStop>()!;
        var shake = EngineObject.FindObjectOfType<CameraShake>()!;
        run.tap(onScreen(new Vector3(-11f, 0f, 18f)));
        run.host.RunUntil(() => !meteor.falling, 200);
        Assert.True(stop.isStopping);
        Assert.True(shake.trauma > 0.3f);
        // The impact's own frame ran at full speed; then the scale stays low until the stop's game time is spent.
        double start = Time.GameTime;
        int frames = 0;
        while (stop.isStopping && frames < 100)
        {
            Assert.Equal(HitStop.SLOW_SCALE, Time.TimeScale);
            run.host.Frame();
            frames++;
        }
        Assert.Equal(1f, Time.TimeScale);
        // 0.12 s as it feels at full speed: at 60 frames a second, 7 or 8 slowed frames (the first counts from the next).
        Assert.InRange(frames, 7, 9);
        Assert.InRange(Time.GameTime - start, HitStop.METEOR * HitStop.SLOW_SCALE, HitStop.METEOR * HitStop.SLOW_SCALE + 2 * Time.DeltaTime + 0.02);

        // A longer stop during a stop lengthens it, a shorter one does not add up.
        stop.stop(0.05f);
        run.host.Frame();
        stop.stop(0.2f);
        stop.stop(0.01f);
        Assert.Equal(0.2f * HitStop.SLOW_SCALE, stop.gameTimeLeft, 4);
        // Paused in the middle: the menu's resume gives the battle back at full speed, not frozen.
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        pause.pause();
        run.host.Step(20);
        Assert.Equal(0f, Time.TimeScale);
        stop.stop(0.2f);   // a paused battle is not stopped again
        pause.resume();
        run.host.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(stop.isStopping);
    }
}
