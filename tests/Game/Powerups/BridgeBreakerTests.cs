using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The bridge breaker and the bridges on the river field, played headless through the tap path.</summary>
public class BridgeBreakerTests
{
    static readonly Vector3 WoodenDeck = new(RiverLevel.WoodenBridgeX, 0f, RiverLevel.RiverCenter);

    static GameRun river()
    {
        var run = new GameRun(RiverKit.level(PowerUpSO.PowerupType.BridgeBreaker));
        run.host.Step(3);
        // Without a surface the path checks would fail for the wrong reason, so its presence is
        // made sure of here.
        Assert.True(NavMesh.Data.PolygonCount > 0);
        return run;
    }

    [Fact]
    public void A_tap_off_the_roads_waits_and_a_tap_on_a_bridge_flings_its_living_troops_and_the_rebuilt_surface_avoids_it()
    {
        var run = river();
        var breaker = Assert.IsType<BridgeBreaker>(run.playerCastle.powerup);
        var wooden = RiverKit.bridge("Wooden");
        var changes = TestWorld.record<object>(Events.NAVMESH_CHANGED);
        var farBank = new Vector3(RiverLevel.WoodenBridgeX, 0f, 30f);
        var onDeck = new List<BaseCharacter>();
        for (int i = 0; i < 3; i++)
            onDeck.Add(RiverKit.troop(run, CharacterType.Swordsman, PartyType.Player, WoodenDeck + new Vector3(i - 1f, 0f, i * 0.6f), farBank));
        var dead = RiverKit.troop(run, CharacterType.Archer, PartyType.Enemy, WoodenDeck + new Vector3(0f, 0f, 1.8f), WoodenDeck + new Vector3(0f, 0f, 1.8f));
        var leaver = RiverKit.troop(run, CharacterType.Swordsman, PartyType.Player, WoodenDeck + new Vector3(0.8f, 0f, -2f), farBank);
        foreach (var c in onDeck.Append(dead).Append(leaver)) c.freezeCharacter();
        run.host.Step(3);
        Assert.Equal(5, wooden.characters.Count);
        leaver.Transform.Position = new Vector3(RiverLevel.WoodenBridgeX, 0f, 10f);
        // Died, and not retired yet: the combat manager's death note would take it away next frame.
        dead.isDeath = true;
        run.combat._idleEnemy.Remove(dead);
        run.host.Step(3);
        Assert.DoesNotContain(leaver, wooden.characters);

        run.pressPowerup();
        run.host.Frame();
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        Assert.True(breaker.isActive);
        run.tapWorld(new Vector3(-1.5f, 0f, 10f) + new Vector3(-11f, 0f, 0f));   // grass beside the lane
        run.host.Step(3);
        Assert.False(breaker.isExecuted);
        Assert.False(breaker.hand.GameObject.ActiveSelf);
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);

        run.tapWorld(WoodenDeck);
        run.host.Frame();
        Assert.True(breaker.isExecuted);
        Assert.True(breaker.hand.GameObject.ActiveSelf);
        // The cards come back at the tap, while the hand is still on its way down.
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
        Assert.True(breaker.hand.Transform.Position.Y > 10f);

        Assert.True(run.host.RunUntil(() => !wooden.Alive(), 90), "the hand never brought the bridge down");
        // The hand reports one touch only: its trigger is off for good.
        Assert.False(breaker.hand._collider!.Enabled);
        Assert.All(onDeck, c => Assert.True(c.isDeath));
        Assert.Equal(3, EngineObject.FindObjectsOfType<Ragdoll>().Count);
        Assert.False(leaver.isDeath);
        Assert.Contains(run.log.Entries, e => e.Message.StartsWith("forceCharactersOverBridge COUNT: ", StringComparison.Ordinal));
        Assert.Contains(run.log.Entries, e => e.Message.Contains(dead.Name + " already dead!"));
        Assert.Single(changes);
        // The shattered copy stands in the level, so that it goes with the level.
        Assert.Contains(EngineObject.FindObjectsOfType<FracturedBody>(), b => inShatteredBridge(b) && b.Transform.Root == LevelGenerator.instance!._currentLevel);
        // The blast tears the shattered copy apart a moment later.
        run.host.Step(6);
        var shattered = EngineObject.FindObjectsOfType<FracturedBody>().First(inShatteredBridge);
        Assert.True(shattered.IntactCount < shattered.Pieces.Count / 2, "the blast left the shattered bridge standing");

        // The surface was rebuilt: a path along the wooden bridge's line now crosses on the rope bridge.
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(RiverLevel.WoodenBridgeX, 0f, 12f), farBank, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.InRange(RiverKit.crossingX(path)!.Value, RiverLevel.RopeBridgeX - 1.5f, RiverLevel.RopeBridgeX + 1.5f);

        // The camera shook and is back where it stood; the hand rose and went.
        Assert.True(run.host.RunUntil(() => !breaker.hand.GameObject.ActiveSelf, 240));
        run.host.Step(30);
        Assert.Equal(Camera.Main!.GetComponent<FieldFraming>()!.framedPosition, Camera.Main.Transform.Position);
        // Used once: a second press gives the cards straight back.
        run.pressPowerup();
        run.host.Frame();
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A troop that fell on the deck and came back from its template's keep as a new troop off the bridge is not
    /// on the bridge: the bridge's fall leaves it standing.
    /// </summary>
    [Fact]
    public void A_troop_that_fell_on_a_bridge_and_was_sent_again_elsewhere_is_not_flung_with_it()
    {
        var run = river();
        var wooden = RiverKit.bridge("Wooden");
        var fell = RiverKit.troop(run, CharacterType.Swordsman, PartyType.Player, WoodenDeck, WoodenDeck);
        fell.freezeCharacter();
        run.host.Step(3);
        Assert.Contains(fell, wooden.characters);
        run.combat._idlePlayers.Remove(fell);
        EngineObject.Destroy(fell.GameObject);
        run.host.Step(3);
        var nearBank = new Vector3(RiverLevel.WoodenBridgeX, 0f, 10f);
        var back = RiverKit.troop(run, CharacterType.Swordsman, PartyType.Player, nearBank, nearBank);
        Assert.Same(fell, back);
        back.freezeCharacter();
        run.host.Step(3);
        RiverKit.road(wooden).propagateEvent(new Event<Powerup>(Events.OBJECT_TOUCHED, run.playerCastle.powerup!));
        run.host.Step(3);
        Assert.False(wooden.Alive());
        Assert.False(back.isDeath, "the troop sent again off the bridge was flung with it");
        Assert.Empty(EngineObject.FindObjectsOfType<Ragdoll>());
    }

    [Fact]
    public void An_empty_bridge_still_falls_a_plain_road_piece_brings_nothing_down_and_with_both_bridges_gone_troops_wait_at_the_bank()
    {
        var run = river();
        var breaker = (Powerup)run.playerCastle.powerup!;
        var rope = RiverKit.bridge("Rope");
        var wooden = RiverKit.bridge("Wooden");
        var changes = TestWorld.record<object>(Events.NAVMESH_CHANGED);

        var lane = EngineObject.FindObjectsOfType<Collider>().First(c => c.Name == "Road_Near");
        RiverKit.duringNextFrame(() => lane.propagateEvent(new Event<Powerup>(Events.OBJECT_TOUCHED, breaker)));
        run.host.Step(3);
        Assert.True(rope.Alive() && wooden.Alive());
        Assert.Empty(changes);

        Assert.Empty(rope.characters);
        var ropeTrigger = rope._collider!;
        RiverKit.duringNextFrame(() => RiverKit.road(rope).propagateEvent(new Event<Powerup>(Events.OBJECT_TOUCHED, breaker)));
        run.host.Frame();
        Assert.False(ropeTrigger.Enabled);
        Assert.Single(changes);
        Assert.False(rope.Alive());
        var woodenRoad = RiverKit.road(wooden);
        RiverKit.duringNextFrame(() => woodenRoad.propagateEvent(new Event<Powerup>(Events.OBJECT_TOUCHED, breaker)));
        run.host.Step(3);
        Assert.Equal(2, changes.Count);

        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 30f), path);
        Assert.NotEqual(NavMeshPathStatus.Complete, path.Status);
        Assert.Null(RiverKit.crossingX(path));

        var walker = RiverKit.troop(run, CharacterType.Swordsman, PartyType.Player, new Vector3(2f, 0f, 9f), new Vector3(3f, 0f, 30.5f));
        float farthest = 0f;
        for (int i = 0; i < 600; i++)
        {
            run.host.Frame();
            farthest = MathF.Max(farthest, walker.Transform.Position.Z);
        }
        Assert.InRange(farthest, 12f, RiverLevel.RiverNear);
        Assert.False(walker.isDeath);
    }

    [Fact]
    public void Two_navmesh_changes_in_one_frame_give_two_builds_of_the_same_state_on_the_next_frame()
    {
        var run = river();
        var generator = EngineObject.FindObjectOfType<NavMeshGenerator>()!;
        int builds = generator.buildCount, version = NavMesh.Version;
        var sender = new GameObject("Sender").AddComponent<Sender>();
        var rope = RiverKit.bridge("Rope");
        RiverKit.duringNextFrame(() =>
        {
            sender.dispatchEvent(new Event<object>(Events.NAVMESH_CHANGED, sender));
            EngineObject.Destroy(rope.GameObject);
            sender.dispatchEvent(new Event<object>(Events.NAVMESH_CHANGED, sender));
        });
        run.host.Frame();
        Assert.False(rope.Alive());
        Assert.Equal(builds, generator.buildCount);
        run.host.Frame();
        Assert.Equal(builds + 2, generator.buildCount);
        // Both saw the bridge gone: the first changed the surface, the second found it the same.
        Assert.Equal(version + 1, NavMesh.Version);
        Assert.False(generator.surface!.LastReport.Changed);
    }

    /// <summary>
    /// dispatchEvent is called on a component, so an empty one is enough to send from.
    /// </summary>
    sealed class Sender : Component { }

    static bool inShatteredBridge(FracturedBody b)
    {
        // Climbs from the body to the root, because the template's name may sit on a parent.
        // Matching only the start of the name lets an instance carry a suffix.
        for (var t = b.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Name.StartsWith(RiverModels.WoodenShatteredTemplate)) return true;
        return false;
    }
}
