/*
 * Puts Tank characters into a battle built by BattleKit, advances it with runSeconds, runUntil or
 * single frames, then reads their target, state and position. Each test builds its own kit, so no
 * characters are shared between them. The death test also slows the static Time.TimeScale and has
 * to set it back before it ends.
 */
using System.Numerics;
using Castlefront.Game.Tests.Archer;
using Quarn.AI;

namespace Castlefront.Game.Tests.Giant;

public class GiantTests
{
    [Fact]
    public void A_giant_walks_past_swordsmen_and_takes_only_a_giant_as_its_target()
    {
        var kit = new BattleKit();
        var giant = kit.spawn(CharacterType.Tank, PartyType.Player, new Vector3(-3f, 0f, 12f));
        var swordsmen = kit.squad(CharacterType.Swordsman, PartyType.Enemy, 3, new Vector3(-3f, 0f, 16f));
        kit.runSeconds(2f);
        Assert.Null(giant.target);
        Assert.Equal(BaseCharacter.CharacterState.MovingToCastle, giant.characterState);
        Assert.Contains(swordsmen, s => ReferenceEquals(s.target, giant));
        // The giant began at Z 12, so passing 14 means it covered over 2 units while the squad was
        // about.
        Assert.True(giant.Transform.Position.Z > 14f, "the giant kept walking");

        // Placed relative to where the giant has got to, so the gap is 4 units whatever its
        // walking speed.
        var rival = kit.spawn(CharacterType.Tank, PartyType.Enemy, giant.Transform.Position + new Vector3(0f, 0f, 4f));
        kit.runSeconds(0.5f);
        Assert.Same(rival, giant.target);
        Assert.Equal(BaseCharacter.CharacterState.Attacking, giant.characterState);
    }

    [Fact]
    public void A_dead_giant_lies_for_4_8_seconds_of_real_time_then_sinks_6_units_over_2_seconds_and_goes()
    {
        var kit = new BattleKit();
        var giant = kit.spawn(CharacterType.Tank, PartyType.Player, new Vector3(3f, 0f, 12f));
        kit.runSeconds(1f);
        // Half speed parts the two clocks: 4.6 seconds of UnscaledTime are only 2.3 of game time.
        Time.TimeScale = 0.5f;
        giant.requestDeath(null);
        kit.host.Frame();
        Assert.Equal(BaseCharacter.CharacterState.Death, giant.characterState);
        Assert.False(giant.agent.Enabled);
        float y0 = giant.Transform.Position.Y;
        var start = Time.UnscaledTime;
        // Stops 0.2 seconds short of the 4.8, when the body must still lie at its first height.
        kit.runUntil(() => Time.UnscaledTime - start >= 4.6f, 10f);
        Assert.True(giant.Exists);
        Assert.Equal(y0, giant.Transform.Position.Y, 3);
        // Halfway through the sink (the move itself runs on game time, here at half speed).
        kit.runUntil(() => !giant.Exists || giant.Transform.Position.Y < y0 - 2.9f, 10f);
        // The wait above also ends if the giant vanishes, so this rejects a removal before the
        // sink.
        Assert.True(giant.Exists);
        kit.runUntil(() => !giant.Exists, 10f);
        Assert.False(giant.Exists);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_giant_thrown_as_a_ragdoll_or_crushed_by_the_log_goes_at_once()
    {
        var kit = new BattleKit();
        var thrown = (Tank)kit.spawn(CharacterType.Tank, PartyType.Player, new Vector3(3f, 0f, 12f));
        var crushed = (Tank)kit.spawn(CharacterType.Tank, PartyType.Player, new Vector3(-3f, 0f, 12f));
        kit.runSeconds(0.5f);
        var copy = thrown.activateRagdoll();
        thrown.requestDeath(null);
        crushed.splashIt = true;
        crushed.requestDeath(null);
        // Two frames are far less than 4.8 seconds, so neither giant can have lain and sunk first.
        kit.host.Step(2);
        Assert.False(thrown.Exists);
        Assert.False(crushed.Exists);
        Assert.True(copy.Exists);
        Assert.True(thrown.ragdollDeadUsed);
        var effects = EngineObject.FindObjectsOfType<ParticleSystem>();
        Assert.Contains(effects, e => e.GameObject.Name.StartsWith("FX/Death") && MathF.Abs(e.Transform.LocalScale.X - 1.5f) < 1e-3f);
    }

    [Fact]
    public void A_giant_that_fells_the_enemy_castle_enters_victory_twice()
    {
        var kit = new BattleKit(enemyCastleHealth: 1f);
        var giant = kit.spawn(CharacterType.Tank, PartyType.Player, new Vector3(-3f, 0f, 27f));
        Assert.True(kit.runUntil(() => kit.destroyed.Count > 0, 20f));
        Assert.Equal(PartyType.Enemy, kit.destroyed[0]);
        var fsm = giant.GetComponent<TankFSM>()!;
        var victory = Assert.IsType<TankVictory>(fsm.activeState);
        // The count is exact: a guard that ignored the second entry would leave it at 1 and fail
        // here.
        Assert.Equal(2, victory.enterCount);
    }
}
