using Castlefront.Engine;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

public class StressBattleTests
{
    [Fact]
    public void the_lane_fills_with_both_sides_that_fight_without_dying_and_no_wave_comes()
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
    public void archers_shoot_their_own_arrows_again_and_their_end_takes_the_arrows_put_away_with_it()
    {
        var run = new GameRun();
        StressBattle.attach(6);
        var seen = new HashSet<HomingArrow>();
        int shots = 0;
        var flying = new HashSet<HomingArrow>();
        for (int f = 0; f < 1200; f++)
        {
            run.host.Frame();
            foreach (var a in World.Current.FindObjectsOfType<HomingArrow>(false))
            {
                seen.Add(a);
                if (a.target is not null && flying.Add(a)) shots++;
            }
            flying.RemoveWhere(a => a.target is null || !a.GameObject.ActiveSelf);
        }
        var archers = run.combat.idlePlayers.Concat(run.combat.idleEnemy).OfType<global::Archer>().ToList();
        Assert.Equal(4, archers.Count);
        Assert.True(shots > 3 * seen.Count, $"{shots} shots from {seen.Count} arrows");

        var archer = archers[0];
        var quiver = archer.quiver(archer.arrowTemplate!);
        run.host.RunUntil(() => quiver.putAwayCount > 0, 600);
        var kept = World.Current.FindObjectsOfType<Arrow>(true).Where(a => !a.GameObject.ActiveSelf && a._quiver == quiver).ToList();
        Assert.NotEmpty(kept);
        EngineObject.Destroy(archer.GameObject);
        run.host.Frame();
        Assert.All(kept, a => Assert.False(a.Alive()));
    }
}
