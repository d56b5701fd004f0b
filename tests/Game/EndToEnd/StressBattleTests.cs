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

    /// <summary>
    /// Marching: both sides come from their castles a few a frame, meet, fall and are sent again from their
    /// castles, while the castles stand; after the first falls, the troops sent are the fallen ones' objects.
    /// </summary>
    [Fact]
    public void A_marching_battle_sends_both_sides_from_their_castles_and_sends_the_fallen_again_from_the_keep()
    {
        var run = new GameRun();
        var stress = StressBattle.attach(18, march: true);
        int frames = 0;
        while (!stress.filled) { run.host.Frame(); frames++; Assert.True(frames < 10, "the battle never began"); }
        // A gate, not a teleport: a few a side a frame.
        Assert.InRange(run.combat.idlePlayers.Count, 1, StressBattle.MarchPerFrame);
        run.host.Frame();
        Assert.InRange(run.combat.idlePlayers.Count, 1, 2 * StressBattle.MarchPerFrame);
        float playerGate = run.playerCastle.spawners[0].Transform.Position.Z;
        Assert.All(run.combat.idlePlayers, t => Assert.True(MathF.Abs(t.Transform.Position.Z - playerGate) < 3f));
        var seen = new HashSet<BaseCharacter>(ReferenceEqualityComparer.Instance);
        for (int second = 0; second < 60; second++)
        {
            run.host.Step(60);
            foreach (var t in run.combat.idlePlayers.Concat(run.combat.idleEnemy)) seen.Add(t);
        }
        Assert.True(run.combat.deathListNames.Count >= 40, "only " + run.combat.deathListNames.Count + " fell in a minute");
        // Every troop sent is standing or has fallen, and the fallen were sent again.
        Assert.True(stress.sent >= run.combat.deathListNames.Count + 24, stress.sent + " sent, " + run.combat.deathListNames.Count + " fell");
        Assert.InRange(run.combat.idlePlayers.Count, 12, 18);
        Assert.InRange(run.combat.idleEnemy.Count, 12, 18);
        Assert.Empty(run.destroyed);
        // Far fewer troop objects than troops sent: the fallen came back.
        Assert.True(seen.Count < stress.sent / 2, seen.Count + " objects for " + stress.sent + " troops sent");
    }

    /// <summary>
    /// A fallen troop comes back from the keep as the troop of whichever slot is sent next: the slot it fell from
    /// is empty again and is sent a troop on its next turn, not held by its old troop's next life.
    /// </summary>
    [Fact]
    public void A_marching_slot_whose_troop_fell_and_came_back_elsewhere_is_sent_a_troop_on_its_next_turn()
    {
        var run = new GameRun();
        var stress = StressBattle.attach(18, march: true);
        // Every slot is visited once in perSide / MarchPerFrame frames.
        int round = 18 / StressBattle.MarchPerFrame + 1;
        var heldSince = new Dictionary<BaseCharacter, int>(ReferenceEqualityComparer.Instance);
        var objects = new HashSet<BaseCharacter>(ReferenceEqualityComparer.Instance);
        int longest = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            run.host.Frame();
            // A troop held by two of a side's slots: it fell from one and was sent again from the other.
            var seen = new HashSet<BaseCharacter>(ReferenceEqualityComparer.Instance);
            var twice = new HashSet<BaseCharacter>(ReferenceEqualityComparer.Instance);
            foreach (var t in stress._players) if (t is not null && t.Alive() && !seen.Add(t)) twice.Add(t);
            objects.UnionWith(seen);
            foreach (var t in twice) { heldSince.TryAdd(t, frame); longest = Math.Max(longest, frame - heldSince[t]); }
            foreach (var t in heldSince.Keys.Where(t => !twice.Contains(t)).ToList()) heldSince.Remove(t);
        }
        Assert.True(objects.Count < stress.sent / 2, "the fallen did not come back: " + objects.Count + " objects for " + stress.sent + " sent");
        Assert.True(longest <= round, "a slot was held by its fallen troop's next life for " + longest + " frames");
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
