/*
 * Checks whom the archers on the enemy castle's wall shoot, what takes them away and what stops
 * them. BattleKit supplies the level, the troops and the simulated time; a test places troops or
 * breaks the castle, then runs time until a condition holds or a limit passes. The archers are
 * fetched before the castle is damaged, so that the references in the array can still be asked for
 * Exists once the archers are gone.
 */
using System.Numerics;
using Castlefront.Game.Tests.Archer;
using Quarn;

namespace Castlefront.Game.Tests.CastleArcher;

/// <summary>The archers on the enemy castle's front wall of the real meadow level.</summary>
public class CastleArcherTests
{
    /// <summary>
    /// The global:: prefix is needed because this namespace also ends in CastleArcher and would
    /// hide the type.
    /// </summary>
    static global::CastleArcher[] archers(BattleKit kit)
    {
        var list = kit.enemyCastle._castleArchers;
        var a = new global::CastleArcher[list.Length];
        for (int i = 0; i < list.Length; i++) a[i] = (global::CastleArcher)list[i];
        return a;
    }

    [Fact]
    public void A_level_without_castle_archers_switches_them_off()
    {
        var kit = new BattleKit(castleArchers: false);
        // Assert.All passes on an empty list, so there must first be archers to check.
        Assert.NotEmpty(archers(kit));
        Assert.All(archers(kit), a => Assert.False(a.GameObject.ActiveSelf));
    }

    // Archer 0 stands at world x 3.33 on the wall (z 36, 3.6 up). A is 3 to the side and far ahead, B is 4 to
    // the side and close: only the x difference counts, so A is shot first.
    [Fact]
    public void The_troop_nearest_along_x_is_shot_first_and_killed_through_the_combat_manager()
    {
        var kit = new BattleKit(castleArchers: true);
        var archer = archers(kit)[0];
        float ax = archer.Transform.Position.X;
        var a = kit.spawn(CharacterType.Archer, PartyType.Player, new Vector3(ax + 3f, 0f, 28f));
        var b = kit.spawn(CharacterType.Archer, PartyType.Player, new Vector3(ax - 4f, 0f, 33f));
        // Frozen, the troops keep their x offsets of 3 and 4. In a straight line A is about 9.3
        // away and B about 6.2, so a choice by full distance would pick B.
        a.freezeCharacter(true);
        b.freezeCharacter(true);
        kit.runUntil(() => archer.hasTarget, 2f);
        Assert.Same(a, archer.target);
        Assert.True(kit.runUntil(() => !a.Alive(), 10f));
        Assert.Contains(a.Name, kit.combat.deathListNames);
        // B may already be dead when the target is looked at, so its death counts as well.
        Assert.True(kit.runUntil(() => ReferenceEquals(archer.target, b) || !b.Alive(), 5f));
    }

    [Fact]
    public void An_archer_vanishes_when_the_wall_under_it_crumbles_and_the_others_stay()
    {
        var kit = new BattleKit(castleArchers: true);
        var all = archers(kit);
        var archer = all[0];
        kit.runSeconds(0.5f);
        Assert.True(archer.Exists);
        var under = archer.Transform.Position - Vector3.UnitY * 0.5f;
        // A result of 0 would mean that nothing fell, and the wait below would then prove nothing
        // about the archer.
        Assert.True(kit.enemyCastle._destructible!.AreaCollapse(under, 4f) > 0);
        Assert.True(kit.runUntil(() => !archer.Exists, 10f), "the archer should vanish once its ground is gone");
        Assert.True(all[^1].Exists);
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.GameObject.Name.StartsWith("FX/Death"));
    }

    [Fact]
    public void A_block_lodged_on_an_archers_chest_does_not_hold_it_up_once_the_wall_is_gone()
    {
        var kit = new BattleKit(castleArchers: true);
        var archer = archers(kit)[0];
        kit.runSeconds(0.5f);
        var chest = archer._renderer!.Bounds.Center;   // where its ground probe starts
        var block = new GameObject("LodgedBlock") { Layer = Layers.CASTLE };
        block.Transform.Position = chest;
        // The cube reaches 0.3 each way from the chest, so the probe starts inside it.
        block.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        block.AddComponent<Rigidbody>().IsKinematic = true;   // stays where it landed
        var under = archer.Transform.Position - Vector3.UnitY * 0.5f;
        Assert.True(kit.enemyCastle._destructible!.AreaCollapse(under, 4f) > 0);
        Assert.True(kit.runUntil(() => !archer.Exists, 10f), "the block around the probe's origin kept the archer up");
    }

    [Theory]
    [InlineData(PartyType.Enemy, false)]
    [InlineData(PartyType.Player, true)]
    public void A_fallen_castle_removes_its_own_archers_and_stills_the_others(PartyType fallen, bool archersStay)
    {
        var kit = new BattleKit(castleArchers: true);
        var all = archers(kit);
        kit.runSeconds(0.3f);
        if (fallen == PartyType.Enemy) kit.enemyCastle.destroyed();
        else kit.playerCastle.destroyed();
        kit.host.Step(2);
        foreach (var a in all)
        {
            Assert.Equal(archersStay, a.Exists);
            if (archersStay) Assert.True(a.levelCompleted);
        }
        if (!archersStay) return;
        // Stilled archers do not take targets any more.
        var troop = kit.spawn(CharacterType.Swordsman, PartyType.Player, new Vector3(all[0].Transform.Position.X, 0f, 31f));
        // The troop stands at archer 0's own x, as near as the targeting can measure, so staying
        // without a target cannot be put down to distance.
        troop.freezeCharacter(true);
        kit.runSeconds(1f);
        Assert.All(all, a => Assert.False(a.hasTarget));
    }
}
