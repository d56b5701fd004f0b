using Castlefront.Engine;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

public class StressBattleTests
{
    [Fact]
    public void The_lane_fills_with_both_sides_that_fight_without_dying_and_no_wave_comes()
    {
        var run = new GameRun();
        var stress = StressBattle.attach(12);
        run.host.Step(2);
        Assert.True(stress.filled);
        Assert.Equal(12, run.combat.idlePlayers.Count);
        Assert.Equal(12, run.combat.idleEnemy.Count);
        foreach (var side in new[] { run.combat.idlePlayers, run.combat.idleEnemy })
        {
            Assert.Equal(new[] { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank },
                side.Select(t => t.type).Distinct().OrderBy(t => t));
            // Each side stands in its own half of the lane, between the two castles' spawners.
            float middle = (run.playerCastle.spawners[0].Transform.Position.Z + run.enemyCastle.spawners[0].Transform.Position.Z) / 2f;
            bool player = side[0].partyType == PartyType.Player;
            Assert.All(side, t => Assert.True(player ? t.Transform.Position.Z < middle : t.Transform.Position.Z > middle));
        }

        run.host.RunFor(40f);
        Assert.Equal(12, run.combat.idlePlayers.Count);
        Assert.Equal(12, run.combat.idleEnemy.Count);
        Assert.Empty(run.combat.deathListNames);
        Assert.Empty(run.destroyed);
        var all = run.combat.idlePlayers.Concat(run.combat.idleEnemy).ToList();
        Assert.All(all, t => Assert.False(t.isDeath));
        // They did fight: hits were taken on both sides.
        Assert.Contains(run.combat.idlePlayers, t => t.health < StressBattle.Endless);
        Assert.Contains(run.combat.idleEnemy, t => t.health < StressBattle.Endless);
    }

    [Fact]
    public void Landed_arrows_are_destroyed_and_the_next_shots_are_made_from_their_objects()
    {
        var run = new GameRun();
        StressBattle.attach(6);
        var seen = new HashSet<HomingArrow>();
        var flying = new HashSet<HomingArrow>();
        int shots = 0, landed = 0;
        for (int f = 0; f < 1200; f++)
        {
            run.host.Frame();
            foreach (var a in World.Current.FindObjectsOfType<HomingArrow>(false))
            {
                seen.Add(a);
                if (a.target is not null && flying.Add(a)) shots++;
            }
            foreach (var a in flying)
            {
                if (a.Alive()) continue;
                // Gone as a destroyed object is, until a shot brings it back.
                landed++;
                Assert.Null(a.target);
                Assert.False(a.GameObject.Exists);
                Assert.DoesNotContain(a.GameObject, a.GameObject.Scene.GetRootGameObjects());
            }
            flying.RemoveWhere(a => !a.Alive());
        }
        Assert.True(landed > 20, landed + " arrows landed");
        Assert.True(shots > 3 * seen.Count, $"{shots} shots from {seen.Count} arrows");
        var template = ObjectTemplate.Find(ArrowTemplates.ArcherArrowName)!;
        Assert.InRange(template.KeptCount, 1, ArrowTemplates.ArrowsKept);
    }
}
