/*
 * Drives single swordsmen in a running battle scene and checks their state machine, their blows
 * and deaths, and the effects these leave. The constructor starts a game run, and `make` then
 * places troops of either side from their templates, so that a test picks the positions and
 * pairings itself. A pairing takes two calls, setTarget on the attacker and addAttacker on the
 * target, because the news of a target's death goes to the troops on its attacker list. `state`
 * reads the machine between the frames that a test runs.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;
using S = SwordsmanFSM.SwordsmanState;

namespace Castlefront.Game.Tests.Units;

/// <summary>The swordsman's machine in the real scene: troops made from the real templates, driven by hand.</summary>
public class SwordsmanTests
{
    readonly GameRun _run;

    public SwordsmanTests()
    {
        _run = new GameRun();
        _run.host.Step(2);   // the level is built and the navigation mesh baked
    }

    /// <summary>
    /// Without a destination the troop walks 20 units straight ahead: a player troop made at z = 8
    /// heads for z = 28, an enemy the other way. The side is set before initialize, and the combat
    /// manager is attached as delegate last. A side other than Enemy gets the player's template.
    /// </summary>
    Swordsman make(PartyType side, Vector3 at, Vector3? destination = null)
    {
        var template = ObjectTemplate.Find(side == PartyType.Enemy ? SwordsmanKind.kind.templateName(PartyType.Enemy) : SwordsmanKind.kind.templateName(PartyType.Player))!;
        var s = template.Instantiate(at, Quaternion.Identity).GetComponent<Swordsman>()!;
        s.partyType = side;
        s.initialize(destination ?? at + new Vector3(0f, 0f, side == PartyType.Player ? 20f : -20f));
        s.setDelegate(_run.combat);
        return s;
    }

    /// <summary>
    /// The machine identifies its states by number, so the ID is cast back to the enum. It needs an
    /// active state, which a troop from `make` has.
    /// </summary>
    static S state(Swordsman s) => (S)s._fsm.activeState!.stateID;

    [Fact]
    public void A_new_troop_is_walking_to_the_castle_and_matchable_from_its_first_frame()
    {
        var s = make(PartyType.Player, new Vector3(0, 0, 8));
        _run.host.Frame();
        Assert.Equal(S.MoveCastle, state(s));
        Assert.True(s.readyToBeMatched);
        Assert.Equal(BaseCharacter.CharacterState.MovingToCastle, s.characterState);
        Assert.Equal(s._attributeSO.health, s.health);
    }

    [Fact]
    public void Near_the_castle_it_takes_the_next_attack_location_strikes_the_castle_and_a_pairing_pulls_it_away()
    {
        var castle = _run.enemyCastle;
        // Read before the troop exists, because taking a location moves this index on by one.
        int index = castle._attackLocationIndex;
        var spot = castle._attackLocations[index].Position;
        // Starting point and destination are both the attack location, so the troop is near the
        // castle from its first frame and skips the long walk.
        var s = make(PartyType.Player, spot, destination: spot);
        _run.host.Frame();
        Assert.Equal(index + 1, castle._attackLocationIndex);
        _run.host.RunUntil(() => state(s) == S.AttackCastle, 60);
        Assert.Equal(S.AttackCastle, state(s));
        Assert.False(s.readyToBeMatched);
        Assert.True(s.agent.IsStopped);
        float before = castle.health;
        _run.host.RunFor(2f);
        Assert.True(castle.health < before, "no blow landed on the castle");

        // A pairing while it strikes the castle: chase; the target's death sends it back to the castle,
        // and being near it, on to the next attack location.
        var enemy = make(PartyType.Enemy, spot + new Vector3(0, 0, -2.5f));
        s.setTarget(enemy); enemy.addAttacker(s);
        Assert.Equal(S.ChaseTarget, state(s));
        Assert.False(s.agent.IsStopped);
        enemy.requestDeath(null);
        _run.host.Frame();
        Assert.Null(s.target);
        // The troop took one location on arrival and takes another now: starting from index 0, the
        // counter goes to 1 and then to 2.
        Assert.Equal(index + 2, castle._attackLocationIndex);
        Assert.Equal(S.MoveAttackPosition, state(s));
    }

    [Fact]
    public void A_troop_that_gave_up_its_target_is_sent_back_when_that_target_dies_later()
    {
        var a = make(PartyType.Player, new Vector3(-6, 0, 14));
        var b = make(PartyType.Enemy, new Vector3(-6, 0, 17));
        _run.host.Frame();
        a.setTarget(b); b.addAttacker(a);
        // This puts the enemy about 21 units away (14 across, 16 along). The attacker drops its
        // target but stays on the enemy's attacker list, and that is how the later death still
        // reaches it.
        b.agent.Warp(new Vector3(8, 0, 30));   // far out of its detection range
        _run.host.Step(2);
        Assert.Null(a.target);
        Assert.Equal(S.MoveCastle, state(a));
        Assert.Contains(a, b.attackerList);

        // The troop was already in MoveCastle, so it is forced into another state first; otherwise
        // the last check would pass without the death doing anything.
        a._fsm.switchState((int)S.AttackCastle);   // whatever it is doing by then
        b.requestDeath(null);
        _run.host.Frame();
        Assert.Equal(S.MoveCastle, state(a));
        Assert.Equal(S.Die, state(b));
    }

    [Fact]
    public void A_second_blow_in_the_same_frame_on_a_killed_target_is_skipped_with_a_log_line()
    {
        var target = make(PartyType.Enemy, new Vector3(4, 0, 16));
        var first = make(PartyType.Player, new Vector3(4, 0, 15));
        var second = make(PartyType.Player, new Vector3(5, 0, 16.2f));
        _run.host.Frame();
        first.setTarget(target); target.addAttacker(first);
        second.setTarget(target); target.addAttacker(second);
        _run.host.RunUntil(() => state(first) == S.Attack && state(second) == S.Attack, 120);
        Assert.Equal(S.Attack, state(first));
        Assert.Equal(S.Attack, state(second));

        // One point of health makes the first blow deadly. Both receivers are then triggered by
        // hand with no frame between them, so the second blow meets a target that is dead but
        // still in the scene.
        target._info.health = 1f;
        first.GetComponentInChildren<SwordsmanAnimationReceiver>()!.onActionTrigger();
        second.GetComponentInChildren<SwordsmanAnimationReceiver>()!.onActionTrigger();

        Assert.True(target.isDeath);
        Assert.Equal(0f, target.health);
        Assert.True(_run.log.Contains("[" + second.Name + "::attack] " + target.Name + " is already dead! Cannot attack."));
        // The target is listed once, so the skipped blow did not report a second death.
        Assert.Equal(new BaseCharacter[] { target }, _run.combat._deathList);
    }

    /// <summary>
    /// The value -1 is no real state. It means "unchanged", and the test then compares with the
    /// state noted before the event.
    /// </summary>
    [Theory]
    [InlineData(PartyType.Enemy, S.Victory, S.Defeat)]
    [InlineData(PartyType.Player, S.Defeat, (S)(-1))]   // enemy troops carry on when the player's castle falls
    public void A_fallen_castle_makes_its_side_mourn_and_the_player_side_cheer(PartyType fallen, S playerState, S enemyState)
    {
        var p = make(PartyType.Player, new Vector3(-2, 0, 12));
        var e = make(PartyType.Enemy, new Vector3(2, 0, 26));
        _run.host.Frame();
        var enemyBefore = state(e);
        new GameObject("Castle").AddComponent<Marker>().dispatchEvent(new Event<PartyType>(Events.CASTLE_DESTROYED, fallen));
        Assert.Equal(playerState, state(p));
        Assert.Equal((int)enemyState == -1 ? enemyBefore : enemyState, state(e));
        Assert.True(p.agent.IsStopped);
        Assert.Equal(BaseCharacter.ManageState.Busy, p.manageState);
    }

    [Fact]
    public void Death_plays_the_effect_and_leaves_the_scene_at_the_end_of_the_frame()
    {
        var s = make(PartyType.Player, new Vector3(0, 0, 10));
        _run.host.Frame();
        s.requestDeath(null);
        _run.host.Frame();
        Assert.False(s.GameObject.Exists);
        Assert.True(_run.log.Contains(s.Name + " DESTROYED! Frame: "));
        // The effect is an object apart from the troop, so it is still found after the troop has
        // gone.
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), ps => ps.Name == "FX/Death");
    }

    [Fact]
    public void A_hit_flashes_this_troop_only_and_the_flash_fades()
    {
        var a = make(PartyType.Player, new Vector3(-3, 0, 10));
        var b = make(PartyType.Player, new Vector3(3, 0, 10));
        _run.host.Frame();
        a.tookDamage(0.5f);
        Assert.Equal(1f, a._material!.GetFloat(Material.EmissiveValueProperty));
        Assert.Equal(0f, b._material!.GetFloat(Material.EmissiveValueProperty));
        // Each troop needs its own material; with a shared one, a hit on one would light up both.
        Assert.NotSame(a._material, b._material);
        _run.host.RunFor(a._emissionAnimationDuration + 0.1f);
        Assert.Equal(0f, a._material.GetFloat(Material.EmissiveValueProperty));
    }

    [Fact]
    public void The_ragdoll_copies_the_pose_and_sinks_away()
    {
        var s = make(PartyType.Player, new Vector3(0, 0, 10));
        // Walking for 0.4 seconds moves the arm, so matching positions mean that the current pose
        // was copied. They are compared before another frame can move the ragdoll.
        _run.host.RunFor(0.4f);
        var ragdoll = s.activateRagdoll();
        var arm = s.Transform.GetChild(0).FindDeep("ArmR")!;
        Assert.True(Vector3.Distance(arm.Position, ragdoll.GetChild(0).FindDeep("ArmR")!.Position) < 1e-3f);
        _run.host.RunFor(16.6f);
        Assert.False(ragdoll.GameObject.Exists);
    }

    sealed class Marker : Component { }
}
