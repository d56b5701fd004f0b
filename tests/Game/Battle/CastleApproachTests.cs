/*
 * Plays real troops against the enemy castle in a full game run and checks that they get close
 * enough to hurt it. Each test first calls quietBattle, which starts the run, silences the
 * defenders and stores the run in _run; make then spawns a troop from its template and ties it to
 * that run's combat manager. Success is read from the castle's health or from attack animation
 * events. Two of the tests gather failures in a list, so that one run reports all the bad
 * locations or idle troops together.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Battle;

/// <summary>
/// Player troops made from the real templates walk up to the enemy castle on the baked navigation mesh:
/// whichever attack location a troop is handed, it reaches it and its blows land on the castle.
/// </summary>
public class CastleApproachTests
{
    [Theory]
    [InlineData(CharacterType.Swordsman)]
    [InlineData(CharacterType.Archer)]
    public void A_troop_sent_to_each_attack_location_strikes_the_castle_from_there(CharacterType type)
    {
        var run = quietBattle(out var castle);
        var misses = new List<string>();
        for (int i = 0; i < castle._attackLocations.Length; i++)
        {
            var spot = castle._attackLocations[i].Position;
            // The start lies 5 units beyond the location on the line from the castle's centre,
            // level with the ground, so the troop walks inwards. For a location 4 units from the
            // centre, that is 9 units out.
            var outward = spot - castle.Transform.Position;
            outward.Y = 0f;
            var start = spot + Vector3.Normalize(outward) * 5f;
            // Sets the castle's rotating index to the location under test. This comes before the
            // troop is made, so the index is right whenever the troop asks for a location.
            castle._attackLocationIndex = i;
            var troop = make(type, start, destination: spot);
            // Health is not restored between rounds, so each round compares with its own starting
            // value.
            float before = castle.health;
            run.host.RunUntil(() => castle.health < before, 12 * 60);
            if (castle.health >= before)
                misses.Add("location " + i + " " + spot + ": stopped " + Vector3.Distance(troop.Transform.Position, spot).ToString("0.00")
                    + " away in " + troop.characterState);
            // The troop has to go at once, or its next blow could be counted for the following
            // location.
            EngineObject.DestroyImmediate(troop.GameObject);
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void A_crowd_of_swordsmen_marching_on_the_castle_strikes_it_from_every_attack_location_they_hold()
    {
        var run = quietBattle(out var castle);
        var targets = run.playerCastle.targetPoints;
        var troops = new List<BaseCharacter>();
        var blows = new Dictionary<BaseCharacter, int>();
        for (int i = 0; i < 12; i++)
        {
            var dest = targets[i % targets.Length].Transform.Position;
            // Spreads the crowd so that troops do not start inside each other. Integer division
            // puts them in pairs: i = 0 and 1 get x offset -2.7, i = 10 and 11 get 1.8. Each troop
            // also starts half a unit further back than the one before, from 10 to 15.5.
            var troop = make(CharacterType.Swordsman, dest + new Vector3((i / 2 - 3) * 0.9f, 0f, -10f - i * 0.5f), dest);
            troops.Add(troop);
            blows[troop] = 0;
            // The animation trigger counts as a blow only while the troop is attacking the castle.
            // The troop variable is declared inside the loop, so each listener tests and counts
            // its own troop.
            troop.addListener<SwordsmanAnimationReceiver>(Events.SWORDSMAN_ATTACK_ANIMATION_TRIGGER, (_, _) =>
            {
                if (troop.characterState == BaseCharacter.CharacterState.AttackingCastle) blows[troop]++;
            });
        }
        run.host.RunFor(25f);

        var idle = new List<string>();
        int atLocations = 0;
        foreach (var troop in troops)
        {
            float nearest = float.MaxValue;
            foreach (var l in castle._attackLocations) nearest = MathF.Min(nearest, Vector3.Distance(l.Position, troop.Transform.Position));
            // Troops more than 2 units from the nearest location are still queueing and are not
            // expected to strike.
            if (nearest > 2f) continue;
            atLocations++;
            if (blows[troop] == 0) idle.Add(troop.Name + " " + nearest.ToString("0.00") + " from a location in " + troop.characterState);
        }
        // Without this minimum of 9 out of 12, a crowd that never arrived would leave the idle
        // list empty and pass.
        Assert.True(atLocations >= 9, atLocations + " troops reached the attack locations");
        Assert.True(idle.Count == 0, string.Join("\n", idle));
    }

    [Fact]
    public void A_giant_walking_to_its_castle_target_point_smashes_the_castle()
    {
        var run = quietBattle(out var castle);
        var targets = run.playerCastle.targetPoints;
        for (int i = 0; i < targets.Length; i++)
        {
            var dest = targets[i].Transform.Position;
            var troop = make(CharacterType.Tank, dest + new Vector3(0f, 0f, -8f), dest);
            float before = castle.health;
            run.host.RunUntil(() => castle.health < before, 15 * 60);
            Assert.True(castle.health < before, "target point " + i + ": the giant stopped "
                + Vector3.Distance(troop.Transform.Position, dest).ToString("0.00") + " away in " + troop.characterState);
            EngineObject.DestroyImmediate(troop.GameObject);
        }
    }

    /// <summary>
    /// Set by quietBattle and read by make, so quietBattle must run first.
    /// </summary>
    GameRun _run = null!;

    GameRun quietBattle(out EnemyCastle castle)
    {
        _run = new GameRun();
        _run.host.Step(2);   // the level is built and the navigation mesh baked
        castle = _run.enemyCastle;
        castle.stopSpawn();
        foreach (var a in castle._castleArchers) if (a.Alive()) a.GameObject.SetActive(false);
        // Current and maximum health rise together, so the castle outlasts the test and still
        // counts as undamaged. Floats near 1e6 are 0.0625 apart, so a much smaller blow would not
        // show as a drop.
        castle._health = castle._maxHealth = 1e6f;
        return _run;
    }

    /// <summary>
    /// The side is set before initialize, and the combat manager is attached last. Types other than
    /// Archer and Tank get the swordsman template.
    /// </summary>
    BaseCharacter make(CharacterType type, Vector3 at, Vector3 destination)
    {
        string name = type switch
        {
            CharacterType.Archer => ArcherKind.kind.templateName(PartyType.Player),
            CharacterType.Tank => GiantKind.kind.templateName(PartyType.Player),
            _ => SwordsmanKind.kind.templateName(PartyType.Player),
        };
        var c = ObjectTemplate.Find(name)!.Instantiate(at, Quaternion.Identity).GetComponent<BaseCharacter>()!;
        c.partyType = PartyType.Player;
        c.initialize(destination);
        c.setDelegate(_run.combat);
        return c;
    }
}
