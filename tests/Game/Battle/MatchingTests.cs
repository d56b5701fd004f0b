using System.Numerics;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Battle;

public class MatchingTests
{
    readonly CombatManager _combat;
    readonly CaptureLogSink _log;

    public MatchingTests()
    {
        (_, _log) = TestWorld.start();
        _combat = new GameObject("CombatManager").AddComponent<CombatManager>();
    }

    TestTroop player(string name, float x, float z, bool ready = true, CharacterType type = CharacterType.Swordsman, float y = 0f)
    {
        var t = TestTroop.make(name, PartyType.Player, new Vector3(x, y, z), ready, type);
        _combat._idlePlayers.Add(t);
        return t;
    }

    TestTroop enemy(string name, float x, float z, bool ready = true, CharacterType type = CharacterType.Swordsman)
    {
        var t = TestTroop.make(name, PartyType.Enemy, new Vector3(x, 0f, z), ready, type);
        _combat._idleEnemy.Add(t);
        return t;
    }

    // P1-E1 are 2 apart, P2-E2 3 apart; the rest stand far away. Whichever list chooses first uses up the
    // running minimum on its first pick (2), so its second member cannot pick at 3: P2 then only gets a
    // target when the players are the shorter list and E2 hands itself to P2 through the best table.
    [Theory]
    [InlineData(3, 5, true)]   // more enemies: the enemies choose with the shared minimum
    [InlineData(4, 4, false)]  // a tie: the players choose
    [InlineData(5, 3, false)]
    public void The_longer_list_chooses_with_one_shared_running_minimum(int players, int enemies, bool p2GetsE2)
    {
        var p1 = player("P1", 0, 0);
        var p2 = player("P2", 20, 0);
        var e1 = enemy("E1", 0, 2);
        var e2 = enemy("E2", 20, 3);
        for (int i = 2; i < players; i++) player("P" + (i + 1), -100 - 30 * i, 0);
        for (int i = 2; i < enemies; i++) enemy("E" + (i + 1), 100 + 30 * i, 0);

        _combat.match();

        Assert.Same(e1, p1.target);
        Assert.Same(p1, e1.target);
        if (p2GetsE2)
        {
            Assert.Same(e2, p2.target);
            Assert.Null(e2.target);
        }
        else
        {
            Assert.Null(p2.target);
            Assert.Same(p2, e2.target);
        }
    }

    [Fact]
    public void A_ready_troop_in_the_shorter_list_targets_the_first_of_two_equally_near_busy_enemies()
    {
        var p = player("P", 0, 0);
        var e1 = enemy("E1", 4, 0, ready: false);
        var e2 = enemy("E2", 0, 4, ready: false);

        _combat.match();

        Assert.Same(e1, p.target);
        Assert.Null(e1.target);
        Assert.Null(e2.target);
        Assert.Equal(new BaseCharacter[] { p }, e1.attackerList);
        Assert.Empty(e2.attackerList);
    }

    [Fact]
    public void Giants_only_target_giants_while_swordsmen_target_giants()
    {
        var giant = player("Giant", 0, 0, type: CharacterType.Tank);
        var swordsman = enemy("Sword", 0, 3);

        _combat.match();

        Assert.Null(giant.target);
        Assert.Same(giant, swordsman.target);
        Assert.Equal(new BaseCharacter[] { swordsman }, giant.attackerList);
    }

    [Fact]
    public void Height_is_ignored_and_mutual_choices_give_both_links_twice()
    {
        var p = player("P", 0, 0, y: 10f);
        var e = enemy("E", 3, 0);

        _combat.match();

        Assert.Same(e, p.target);
        Assert.Same(p, e.target);
        Assert.Equal(new BaseCharacter[] { e }, p.attackerList);
        Assert.Equal(new BaseCharacter[] { p }, e.attackerList);
    }

    [Fact]
    public void Out_of_range_and_busy_troops_are_not_given_targets()
    {
        var far = player("Far", 0, 0);
        var busy = player("Busy", 30, 0, ready: false);
        var e = enemy("E", 30, 6, ready: false);  // 6 from Busy, more than the detection range of 5

        _combat.match();

        Assert.Null(far.target);
        Assert.Null(busy.target);
        Assert.Null(e.target);
    }

    [Fact]
    public void A_dead_troop_met_in_matching_goes_into_the_death_note_and_is_logged_each_time_it_is_met()
    {
        var e = enemy("E_dead", 0, 1);
        e.isDeath = true;
        player("P1", 0, 0);
        player("P2", 5, 0);
        player("P3", 9, 0);

        _combat.match();

        Assert.Equal(new BaseCharacter[] { e }, _combat._deathList);
        Assert.Equal(2, _log.Count("E_dead already in Death Note!"));
    }

    // The pass is worked out eight troops at a time when nobody in the shorter list is dead. Crowds on a coarse
    // grid (many exact ties), of mixed kinds, readiness and ranges, with lists of sizes that leave a partial last
    // group of eight, must get exactly the targets and attackers, in the same order, that the one-by-one rules
    // give: the longer list chooses with one running minimum, the first nearest on a tie; the shorter list keeps
    // each member's first nearest chooser. A dead troop in the longer list is sent to the death note either way.
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void Crowds_are_matched_as_the_one_by_one_rules_match_them(int seed)
    {
        var rng = new Random(seed);
        for (int round = 0; round < 12; round++)
        {
            foreach (var t in _combat._idlePlayers.Concat(_combat._idleEnemy)) GameObject.Destroy(t.GameObject);
            _combat._idlePlayers.Clear(); _combat._idleEnemy.Clear(); _combat._deathList.Clear();
            int np = rng.Next(1, 41), ne = rng.Next(1, 41);
            var kinds = new[] { CharacterType.Swordsman, CharacterType.Archer, CharacterType.Tank };
            var ranges = new[] { 3f, 5f, 7.5f };
            TestTroop make(string name, PartyType side)
            {
                var t = TestTroop.make(name, side, new Vector3(rng.Next(0, 25) * 0.5f, 0f, rng.Next(0, 25) * 0.5f),
                    ready: rng.Next(4) != 0, type: kinds[rng.Next(3)], detectionRange: ranges[rng.Next(3)]);
                (side == PartyType.Player ? _combat._idlePlayers : _combat._idleEnemy).Add(t);
                return t;
            }
            for (int i = 0; i < np; i++) make("P" + i, PartyType.Player);
            for (int i = 0; i < ne; i++) make("E" + i, PartyType.Enemy);
            var longer = np >= ne ? _combat._idlePlayers : _combat._idleEnemy;
            if (rng.Next(3) == 0) longer[rng.Next(longer.Count)].isDeath = true;

            var expected = oneByOne(_combat._idlePlayers, _combat._idleEnemy);
            _combat.match();

            foreach (var t in _combat._idlePlayers.Concat(_combat._idleEnemy).Cast<TestTroop>())
            {
                Assert.Equal(expected.targets[t], t.targetsGiven);
                Assert.Equal(expected.attackers[t], t.attackerList);
            }
            Assert.Equal(longer.Where(t => t.isDeath), _combat._deathList);
        }
    }

    // The matching rules written out plainly, one pair at a time, on what the troops are before the pass.
    static (Dictionary<BaseCharacter, List<BaseCharacter?>> targets, Dictionary<BaseCharacter, List<BaseCharacter>> attackers)
        oneByOne(List<BaseCharacter> players, List<BaseCharacter> enemies)
    {
        var targets = players.Concat(enemies).ToDictionary(t => t, _ => new List<BaseCharacter?>());
        var attackers = players.Concat(enemies).ToDictionary(t => t, _ => new List<BaseCharacter>());
        var (a, b) = players.Count >= enemies.Count ? (players, enemies) : (enemies, players);
        var best = new BaseCharacter?[b.Count];
        var bestDistance = new float[b.Count];
        float minDist = float.MaxValue;
        foreach (var ai in a)
        {
            if (ai.isDeath) continue;
            BaseCharacter? chosen = null;
            for (int j = 0; j < b.Count; j++)
            {
                var bj = b[j];
                Vector3 pa = ai.Transform.Position, pb = bj.Transform.Position;
                float dx = pa.X - pb.X, dz = pa.Z - pb.Z;
                float d = MathF.Sqrt(dx * dx + dz * dz);
                if (ai.readyToBeMatched && d < minDist && d <= ai.detectionRange && TroopKinds.mayTarget(ai.type, bj.type)) { chosen = bj; minDist = d; }
                if (bj.readyToBeMatched && d <= bj.detectionRange && TroopKinds.mayTarget(bj.type, ai.type) && (best[j] is null || d < bestDistance[j])) { best[j] = ai; bestDistance[j] = d; }
            }
            if (chosen is not null) { targets[ai].Add(chosen); attackers[chosen].Add(ai); }
        }
        for (int j = 0; j < b.Count; j++)
            if (best[j] is { } u) { targets[b[j]].Add(u); attackers[u].Add(b[j]); }
        return (targets, attackers);
    }
}
