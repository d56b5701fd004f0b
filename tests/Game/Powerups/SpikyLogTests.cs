using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The spiky log on the river field, dropped through the tap path.</summary>
[Collection(PhysicsOutcomes.Name)]
public class SpikyLogTests
{
    static (GameRun run, SpikyLog log) river()
    {
        var run = new GameRun(RiverKit.level(PowerUpSO.PowerupType.SpikeStump));
        run.host.Step(3);
        var log = Assert.IsType<SpikyLog>(run.playerCastle.powerup);
        run.pressPowerup();
        run.host.Frame();
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        return (run, log);
    }

    [Fact]
    public void A_tap_off_the_ground_waits_then_the_log_rolls_through_a_crowd_squashes_the_giant_and_bursts_on_the_enemy_castle()
    {
        var (run, log) = river();
        var castle = run.enemyCastle;
        float health = castle.health;
        var crowd = new List<BaseCharacter>();
        for (int i = 0; i < 3; i++)
            crowd.Add(RiverKit.troop(run, CharacterType.Swordsman, PartyType.Enemy, new Vector3(i * 1.4f - 1.4f, 0f, 30f), new Vector3(0f, 0f, 30f)));
        var giant = (Tank)RiverKit.troop(run, CharacterType.Tank, PartyType.Enemy, new Vector3(0.5f, 0f, 32f), new Vector3(0.5f, 0f, 32f));
        var aside = RiverKit.troop(run, CharacterType.Swordsman, PartyType.Enemy, new Vector3(-7.5f, 0f, 30f), new Vector3(-7.5f, 0f, 30f));
        foreach (var c in crowd.Append(giant).Append(aside)) c.freezeCharacter();
        var splashedBeforeDeath = new List<bool>();

        run.tapWorld(new Vector3(0f, RiverLevel.WaterLevel, RiverLevel.RiverCenter));   // the water is not ground
        run.host.Step(3);
        Assert.False(log.isExecuted);
        Assert.False(log._spikyModel.GameObject.ActiveSelf);

        run.tapWorld(new Vector3(0f, 0f, 26f));
        run.host.Frame();
        Assert.True(log.isExecuted);
        Assert.True(log._spikyModel.GameObject.ActiveSelf);
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        // The cards come back at the first ground contact; the log keeps rolling.
        Assert.True(run.host.RunUntil(() => log.moveForward, 120), "the log never touched the ground");
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.StumpRoll));
        float landedZ = log.body.Position.Z;
        // A second press while it rolls only takes the new callbacks: a tap drops nothing more, and the cards
        // come back at the log's next bump on the ground.
        run.pressPowerup();
        run.host.Frame();
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        run.tapWorld(new Vector3(-3f, 0f, 12f));
        run.host.Frame();
        Assert.True(log.body.Position.Z > 20f);
        Assert.True(run.host.RunUntil(() => run.state.mechanicType == MechanicType.Core, 120), "the rolling log never touched the ground again");

        Assert.True(run.host.RunUntil(() => { if (giant.isDeath && splashedBeforeDeath.Count == 0) splashedBeforeDeath.Add(giant.splashIt); return log.isDestroyed; }, 600),
            "the log never reached the castle");
        Assert.True(log.body.Position.Z > landedZ + 4f, "the log did not roll forward");
        Assert.All(crowd, c => Assert.True(!c.Alive() || c.isDeath));
        Assert.Equal(new[] { true }, splashedBeforeDeath);
        Assert.False(aside.isDeath);
        Assert.Equal(health - log._powerupSO!.damage, castle.health);
        Assert.Equal(0, log._destructionBody!.IntactCount);
        Assert.False(AudioPlayer.IsPlaying(AudioFX.StumpRoll));
        // Broken, it has nothing left to do: a press gives the cards straight back.
        run.pressPowerup();
        run.host.Frame();
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
        // A broken log kills no one afterwards.
        var late = RiverKit.troop(run, CharacterType.Swordsman, PartyType.Enemy, log.body.Position with { Y = 0f }, log.body.Position with { Y = 0f });
        run.host.Step(20);
        Assert.False(late.isDeath);
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_trigger_contact_with_a_castle_before_the_ground_breaks_the_log_and_still_brings_the_cards_back_without_damage()
    {
        var (run, log) = river();
        float health = run.enemyCastle.health;
        // Beside the enemy castle: the spikes' reach past the log's end meets the wall before the log lands.
        // Beside the front corner tower.
        float z = FieldLayout.EnemyCastleCenter.Z - FieldLayout.CastleHalfDepth;
        float wallX = run.enemyCastle.GetComponentsInChildren<Collider>()
            .Where(c => c.GameObject.Layer == Layers.CASTLE && c.Bounds.Min.Z <= z && c.Bounds.Max.Z >= z).Max(c => c.Bounds.Max.X);
        run.tapWorld(new Vector3(wallX + SpikyLogTemplate.Length * 0.5f + 0.35f, 0f, z));
        run.host.Frame();
        Assert.True(log.isExecuted);
        Assert.True(run.host.RunUntil(() => log.isDestroyed, 60));
        Assert.False(log.moveForward);
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
        Assert.Equal(health, run.enemyCastle.health);
    }

    [Fact]
    public void A_solid_contact_with_the_water_breaks_the_log_without_bringing_the_cards_back()
    {
        var (run, log) = river();
        // Water raised over the spot where the log falls, so that the log meets it before any ground.
        var water = EngineObject.FindObjectsOfType<Collider>().First(c => c.GameObject.Layer == Layers.WATER);
        water.Transform.Position = new Vector3(0f, 0.2f, 8f);
        run.tapWorld(new Vector3(0f, 0f, 8f));
        run.host.Frame();
        Assert.True(log.isExecuted);
        Assert.True(run.host.RunUntil(() => log.isDestroyed, 60));
        run.host.Step(30);
        Assert.False(log.moveForward);
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
    }

    [Fact]
    public void The_players_own_castle_breaks_the_log_but_takes_no_damage()
    {
        var (run, log) = river();
        // A wall of the player's castle in the log's way.
        var castle = run.playerCastle;
        var wall = new GameObject("Wall", castle.Transform) { Layer = Layers.CASTLE };
        wall.Transform.Position = new Vector3(0f, 1.5f, 11f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 3f, 1f);
        float health = castle.health;
        run.tapWorld(new Vector3(0f, 0f, 8f));
        run.host.Frame();
        Assert.True(run.host.RunUntil(() => log.isDestroyed, 300));
        Assert.Equal(health, castle.health);
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
    }
}
