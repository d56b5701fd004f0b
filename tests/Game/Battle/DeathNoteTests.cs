/*
 * Checks how CombatManager retires dead troops. A troop's requestDeath marks it dead and reports
 * it to its delegate, and the manager's next update takes it off the field, cuts its links and
 * runs its death. The add helper wires a troop to the manager and files it in the idle list of its
 * side, so these tests skip spawning and matching. Running one host frame is what triggers the
 * retirement.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Battle;

public class DeathNoteTests
{
    readonly GameHost _host;
    readonly CaptureLogSink _log;
    readonly CombatManager _combat;

    public DeathNoteTests()
    {
        (_host, _log) = TestWorld.start();
        _combat = new GameObject("CombatManager").AddComponent<CombatManager>();
    }

    /// <summary>
    /// Both steps are needed: without the delegate a death request reaches nobody, and without the
    /// list entry there is nothing to remove.
    /// </summary>
    TestTroop add(string name, PartyType side)
    {
        var t = TestTroop.make(name, side, Vector3.Zero);
        t.setDelegate(_combat);
        (side == PartyType.Player ? _combat._idlePlayers : _combat._idleEnemy).Add(t);
        return t;
    }

    [Fact]
    public void A_second_report_is_only_logged_and_the_troop_is_retired_once()
    {
        var t = add("P_ID_0_Swordsman", PartyType.Player);
        t.requestDeath(null);
        t.requestDeath(null);
        Assert.Equal(1, _log.Count("P_ID_0_Swordsman already in Death Note!"));

        _host.Frame();

        Assert.Empty(_combat._idlePlayers);
        // The names stay on record after retirement, while the working list is emptied.
        Assert.Equal(new[] { "P_ID_0_Swordsman" }, _combat.deathListNames);
        Assert.Equal(1, t.deathCalls);
        Assert.Empty(_combat._deathList);
    }

    [Fact]
    public void Retiring_cuts_the_target_link_and_every_attacker_link_before_death()
    {
        var dying = add("Dying", PartyType.Enemy);
        var itsTarget = add("Target", PartyType.Player);
        var attackerA = add("A", PartyType.Player);
        var attackerB = add("B", PartyType.Player);
        // A link has two ends, the target and the target's attacker list, and the test sets both
        // by hand. Here Dying attacks Target while A and B attack Dying, so both directions are
        // covered.
        dying.setTarget(itsTarget); itsTarget.addAttacker(dying);
        attackerA.setTarget(dying); dying.addAttacker(attackerA);
        attackerB.setTarget(dying); dying.addAttacker(attackerB);

        dying.requestDeath(attackerA);
        _host.Frame();

        Assert.Empty(itsTarget.attackerList);
        Assert.Null(attackerA.target);
        Assert.Null(attackerB.target);
        Assert.False(attackerA.hasCharacterTarget);
        Assert.Empty(_combat._idleEnemy);
        // Only the dying troop leaves the field; its target and both attackers stay in the idle
        // list.
        Assert.Equal(3, _combat._idlePlayers.Count);
        Assert.Empty(dying.attackerList);
        Assert.Equal(1, dying.deathCalls);
    }

    [Fact]
    public void A_troop_killed_during_a_frame_is_retired_at_the_start_of_the_next()
    {
        var t = add("P", PartyType.Player);
        var killer = new GameObject("Killer").AddComponent<KillInUpdate>();
        killer.victim = t;

        _host.Frame();   // the combat manager's update ran first; the kill comes after it
        Assert.True(t.isDeath);
        // Between death and retirement the troop is still listed, so code that walks the idle
        // lists has to expect dead members.
        Assert.Contains(t, _combat._idlePlayers);

        _host.Frame();
        Assert.DoesNotContain(t, _combat._idlePlayers);
        Assert.Equal(1, t.deathCalls);
    }

    [Fact]
    public void A_death_request_without_a_delegate_is_logged_and_only_marks_the_troop()
    {
        var t = TestTroop.make("Lonely", PartyType.Player, Vector3.Zero);
        t.requestDeath(null);
        // The mark is set even though no manager will ever retire this troop.
        Assert.True(t.isDeath);
        Assert.True(_log.Contains("[BaseCharacter::requestDeath] agentDelegate is null! Character: Lonely"));
    }

    sealed class KillInUpdate : Component
    {
        public TestTroop? victim;
        protected override void Update()
        {
            // Makes the request happen once; a second one would be logged as a duplicate.
            if (victim is null || victim.isDeath) return;
            victim.requestDeath(null);
        }
    }
}
