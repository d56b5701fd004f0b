/*
 * Builds river battles through GameRun and inspects the running scene after some stepped frames.
 * One test walks the loaded level list and starts a battle for each river entry; the other uses a
 * level made by RiverKit, checks the paths over both sides and then compares the rope bridge
 * before and after troops stand on it. Both step the host before looking, because power-up,
 * bridges and planks are read from the live scene.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Battlefield;

/// <summary>The river battlefield as a level: its power-ups, its bridges under troops, its walkable surface.</summary>
public class RiverFieldTests
{
    [Fact]
    public void Every_river_level_offers_the_power_up_it_names()
    {
        _ = new GameHost();
        var levels = GameDataFiles.loadLevels();
        // Level numbers count from 1 and the array from 0, so number n reads levels[n - 1], while
        // n itself goes to GameRun. The match is on the start of the template name, so a name with
        // a suffix counts too.
        var river = Enumerable.Range(1, levels.Length).Where(n => levels[n - 1].levelTemplate.Name.StartsWith(RiverLevel.TemplateName, StringComparison.Ordinal)).ToList();
        // Without this floor an empty list would let the loop below pass with nothing checked.
        Assert.True(river.Count >= 4, "fewer than four river levels");
        foreach (int n in river)
        {
            var named = levels[n - 1].powerupSO.Value!;
            var run = new GameRun(n);
            run.host.Step(2);
            var powerup = run.playerCastle.powerup;
            Assert.NotNull(powerup);
            Assert.Equal(named.type, powerup!.type);
            Assert.Equal(2, EngineObject.FindObjectsOfType<Bridge>().Count);
            Assert.NotNull(EngineObject.FindObjectOfType<Ship>());
        }
    }

    [Fact]
    public void Troops_cross_on_either_bridge_and_the_rope_bridge_dips_under_them_without_touching_the_water()
    {
        var run = new GameRun(RiverKit.level(PowerUpSO.PowerupType.BridgeBreaker));
        run.host.Step(3);
        var path = new NavMeshPath();
        foreach (float side in new[] { -1f, 1f })
        {
            Assert.True(NavMesh.CalculatePath(new Vector3(side * 5f, 0f, 9f), new Vector3(side * 5f, 0f, 31f), path));
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            Assert.InRange(MathF.Abs(RiverKit.crossingX(path)!.Value), 3.5f, 6.5f);
            // Nothing walkable on the water between the bridges.
            Assert.False(NavMesh.SamplePosition(new Vector3(0f, RiverLevel.WaterLevel, RiverLevel.RiverCenter), out _, 1.2f));
        }
        var rope = EngineObject.FindObjectOfType<RopeBridge>()!;
        run.host.Step(60);
        float unloaded = lowestPlank(rope);
        Assert.InRange(unloaded, 0f, 0.5f);
        var deck = RiverKit.bridge("Rope").Transform.Position;
        // The x offsets alternate between -0.5 and 0.5 and z runs from -1.2 to 1.3 in steps of
        // 0.5, which spreads six troops in two files about the deck's centre. Both positions
        // passed are the same point and each troop is frozen.
        for (int i = 0; i < 6; i++)
            RiverKit.troop(run, CharacterType.Swordsman, PartyType.Player, deck + new Vector3(i % 2 - 0.5f, 0f, i * 0.5f - 1.2f), deck + new Vector3(i % 2 - 0.5f, 0f, i * 0.5f - 1.2f)).freezeCharacter();
        run.host.Step(90);
        float loaded = lowestPlank(rope);
        Assert.True(loaded < unloaded - 0.05f, "the planks did not sag under the troops: " + unloaded + " -> " + loaded);
        Assert.True(loaded > RiverLevel.WaterLevel + 0.1f, "the planks sank to the water: " + loaded);
    }

    static float lowestPlank(RopeBridge rope) => rope.Planks.Min(p => p.Position.Y);
}
