using System.Numerics;
using Quarn;

namespace Castlefront.Game.Tests.Archer;

/// <summary>
/// Whole battles on the meadow with the real templates: squads of equal cost (a giant costs three cards'
/// worth, like its card's refill time) march at each other and the other side's castle. A side wins when the
/// other's castle falls within two minutes; otherwise by the castle damage it dealt, then by troops left.
/// </summary>
public class ArcherDuelTests
{
    static int cost(CharacterType t) => t == CharacterType.Tank ? 3 : 1;

    [Theory]
    [InlineData(CharacterType.Swordsman, CharacterType.Archer)]
    [InlineData(CharacterType.Archer, CharacterType.Tank)]
    [InlineData(CharacterType.Tank, CharacterType.Swordsman)]
    public void The_counter_triangle_holds_from_either_side(CharacterType strong, CharacterType weak)
    {
        const int budget = 6;
        foreach (var strongSide in new[] { PartyType.Player, PartyType.Enemy })
        {
            var kit = new BattleKit(40f, 40f);
            var weakSide = strongSide == PartyType.Player ? PartyType.Enemy : PartyType.Player;
            var near = new Vector3(0f, 0f, 9f);
            var far = new Vector3(0f, 0f, 27f);
            var s = kit.squad(strong, strongSide, budget / cost(strong), strongSide == PartyType.Player ? near : far);
            var w = kit.squad(weak, weakSide, budget / cost(weak), weakSide == PartyType.Player ? near : far);

            kit.runUntil(() => kit.destroyed.Count > 0, 120f);
            var strongCastle = strongSide == PartyType.Player ? kit.playerCastle : kit.enemyCastle;
            var weakCastle = strongSide == PartyType.Player ? kit.enemyCastle : kit.playerCastle;
            string how = strong + " (" + strongSide + ") vs " + weak + ": castles " + strongCastle.health + "/" + weakCastle.health
                + ", troops " + BattleKit.alive(s) + "/" + BattleKit.alive(w);
            if (kit.destroyed.Count > 0) Assert.True(weakSide == kit.destroyed[0], how);
            else if (strongCastle.health != weakCastle.health) Assert.True(strongCastle.health > weakCastle.health, how);
            else Assert.True(BattleKit.alive(s) > BattleKit.alive(w), how);
            Assert.True(BattleKit.alive(s) > 0, how);
        }
    }

    [Fact]
    public void An_archer_kills_a_swordsman_from_range_with_arrows_that_fly_flat()
    {
        var kit = new BattleKit();
        var archer = kit.spawn(CharacterType.Archer, PartyType.Player, new Vector3(0f, 0f, 12f));
        var swordsman = kit.spawn(CharacterType.Swordsman, PartyType.Enemy, new Vector3(0f, 0f, 19f));
        swordsman.freezeCharacter(true);
        float closest = float.MaxValue, arrowHeight = float.NaN;
        bool arrowSeen = false;
        bool killed = kit.runUntil(() =>
        {
            if (swordsman.Alive()) closest = MathF.Min(closest, Vector3.Distance(archer.Transform.Position, swordsman.Transform.Position));
            var arrow = EngineObject.FindObjectOfType<Arrow>();
            if (arrow is not null)
            {
                if (!arrowSeen) arrowHeight = arrow.Transform.Position.Y;
                else Assert.Equal(arrowHeight, arrow.Transform.Position.Y, 3);
                arrowSeen = true;
            }
            return !swordsman.Alive();
        }, 30f);

        Assert.True(killed);
        Assert.True(arrowSeen);
        Assert.True(arrowHeight > 1f, "arrows leave at the bow, not the feet");
        // The archer closes to half its attack range and shoots from there; a swordsman never got within reach.
        Assert.True(closest > 3f, "closest approach " + closest);
        Assert.True(archer.Alive() && !archer.isDeath);
        Assert.Equal(DataAssets.load<CharacterAttributeSO>(GameDataFiles.ARCHER_ATTRIBUTES).health, archer.health);
        Assert.Contains(swordsman.Name, kit.combat.deathListNames);
    }

    [Fact]
    public void An_archer_keeps_chasing_its_target_beyond_its_detection_range()
    {
        var kit = new BattleKit();
        var archer = (global::Archer)kit.spawn(CharacterType.Archer, PartyType.Player, new Vector3(0f, 0f, 12f));
        var runner = kit.spawn(CharacterType.Swordsman, PartyType.Enemy, new Vector3(0f, 0f, 19f));
        kit.runUntil(() => archer.target is not null, 5f);
        Assert.Same(runner, archer.target);
        // Carry the target far away: the archer stays on it and follows.
        runner.agent.Warp(new Vector3(12f, 0f, 30f));
        kit.runSeconds(1f);
        Assert.True(Vector3.Distance(archer.Transform.Position, runner.Transform.Position) > archer.detectionRange);
        Assert.Same(runner, archer.target);
        Assert.Equal(BaseCharacter.CharacterState.Attacking, archer.characterState);
        Assert.Equal(archer.attackRange * 0.5f, archer.agent.StoppingDistance);
    }
}
