using System.Globalization;
using System.Numerics;
using System.Text;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.Units;

/// <summary>
/// Troops come back from the templates' keep: a kept one must be a new build in every field,
/// and a battle fought with kept troops must be the battle fought with new ones.
/// </summary>
public class TroopRecyclingTests
{
    static readonly string[] s_kinds = { "Swordsman", "Archer", "Tank" };

    // Level 3 fields all three kinds on both sides; the bot plays it.
    static GameRun battle(bool recycled, int level = 3)
    {
        var run = new GameRun(level: level, autoplay: true);
        if (!recycled)
            foreach (var name in ObjectTemplate.RegisteredNames.ToArray()) ObjectTemplate.Find(name)!.Recycle = false;
        return run;
    }

    [Fact]
    public void A_troop_taken_from_the_keep_after_a_battle_life_is_a_new_build_field_for_field()
    {
        var run = battle(recycled: true);
        var names = s_kinds.SelectMany(k => new[] { k + "_Player", k + "_Enemy" }).ToArray();
        var templates = names.Select(n => ObjectTemplate.Find(n)!).ToArray();
        Assert.All(templates, t => Assert.True(t.Recycle, t.Name + " is not recycled"));
        var compared = new List<string>();
        var failures = new StringBuilder();
        var at = new Vector3(0f, 0f, 20f);
        for (int second = 0; second < 120 && compared.Count < templates.Length; second++)
        {
            run.host.Step(60);
            foreach (var t in templates)
            {
                // One of its troops fell in the battle (a second ago): the last one kept is one that lived, above
                // the level's reserve, which never did.
                if (compared.Contains(t.Name) || !fell(run, t.Name)) continue;
                var reused = t.Instantiate(at, Quaternion.Identity);
                t.Recycle = false;
                var fresh = t.Instantiate(at, Quaternion.Identity);
                t.Recycle = true;
                foreach (var d in LikeNew.differences(reused, fresh)) failures.Append(t.Name).Append(": ").AppendLine(d);
                // And once sent and started (the state machine makes or keeps its states, the unit its own material).
                var destination = at + new Vector3(1f, 0f, 5f);
                reused.GetComponent<BaseCharacter>()!.initialize(destination);
                fresh.GetComponent<BaseCharacter>()!.initialize(destination);
                start(reused);
                start(fresh);
                foreach (var d in LikeNew.differences(reused, fresh)) failures.Append(t.Name).Append(" started: ").AppendLine(d);
                EngineObject.DestroyImmediate(reused);
                EngineObject.DestroyImmediate(fresh);
                compared.Add(t.Name);
            }
        }
        Assert.True(failures.Length == 0, failures.ToString());
        // Every troop template had one killed and kept.
        Assert.All(names, n => Assert.Contains(n, compared));
    }

    /// <summary>
    /// A giant that falls lies for a while before it sinks; one taken away in the meantime (its level torn down)
    /// comes back as another giant, which must not sink when the fallen one's time is up.
    /// </summary>
    [Fact]
    public void A_giant_taken_away_while_lying_dead_does_not_sink_in_its_next_life()
    {
        var run = battle(recycled: true);
        run.host.Step(60);
        var template = ObjectTemplate.Find("Tank_Enemy")!;
        var at = new Vector3(0f, 0f, 20f);
        var fallen = template.Instantiate(at, Quaternion.Identity).GetComponent<Tank>()!;
        fallen.initialize(at + Vector3.UnitZ * 5f);
        run.host.Step(2);
        fallen.death();
        run.host.Step(30);
        EngineObject.Destroy(fallen.GameObject);
        run.host.Step(2);
        var next = template.Instantiate(at, Quaternion.Identity).GetComponent<Tank>()!;
        Assert.Same(fallen, next);
        next.initialize(at + Vector3.UnitZ * 5f);
        next.freezeCharacter();
        run.host.Step((int)((TankDie.DEATH_ANIMATION_DURATION * 2f + TankDie.SINK_DURATION + 1f) * 60f));
        Assert.True(next.Alive(), "the giant's next life was removed by the fallen giant's sinking");
        Assert.True(next.Transform.Position.Y > -1f, "the giant's next life sank to " + next.Transform.Position.Y);
    }

    // The template's troops are named "P_ID_<n>_<kind>" (the player's) or "E_ID_<n>_<kind>".
    static bool fell(GameRun run, string template)
    {
        var kind = template[..template.IndexOf('_')];
        var prefix = template.EndsWith("_Enemy", StringComparison.Ordinal) ? "E_ID_" : "P_ID_";
        return run.combat.deathListNames.Any(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith("_" + kind, StringComparison.Ordinal));
    }

    // Runs the Start of every component of the tree, object by object, as the next frame would (without its updates).
    static void start(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>())
            if (!c._started && c.IsActiveAndEnabled) { c._started = true; c.CallStart(); }
    }

    /// <summary>
    /// The bot's battle, second by second (castles, every troop's place, health, state, target), with and without
    /// the keep. Level 5 has castle archers and archers shooting at troops that fall and come back as others
    /// (their arrows and the castle archers tell a troop's lives apart); level 6 is fought over a river.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_battle_fought_with_kept_troops_is_the_battle_fought_with_new_ones(int level)
    {
        string play(bool recycled, out int kept)
        {
            var run = battle(recycled, level);
            var sb = new StringBuilder();
            var inv = CultureInfo.InvariantCulture;
            kept = 0;
            for (int second = 0; second < 70; second++)
            {
                run.host.Step(60);
                sb.Append(Time.FrameCount).Append('|').Append(run.playerCastle.health.ToString("F2", inv)).Append('/')
                  .Append(run.enemyCastle.health.ToString("F2", inv)).Append('|').Append(run.combat.deathListNames.Count).Append('|');
                foreach (var list in new[] { run.combat.idlePlayers, run.combat.idleEnemy })
                    foreach (var u in list)
                    {
                        var p = u.Transform.Position;
                        sb.Append(u.type).Append('@').Append(p.X.ToString("F3", inv)).Append(',').Append(p.Z.ToString("F3", inv))
                          .Append('h').Append(u.health.ToString("F2", inv)).Append(u.characterState).Append(u._fsm.activeState?.stateID)
                          .Append('>').Append(u.target?.Name).Append(';');
                    }
                sb.Append('\n');
                if (recycled) kept = Math.Max(kept, s_kinds.Sum(k => ObjectTemplate.Find(k + "_Player")!.KeptCount + ObjectTemplate.Find(k + "_Enemy")!.KeptCount));
            }
            return sb.ToString();
        }
        var withNew = play(recycled: false, out _);
        var withKept = play(recycled: true, out int kept);
        Assert.True(kept > 0, "no troop was ever kept");
        var a = withNew.Split('\n'); var b = withKept.Split('\n');
        int first = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(first < 0 && a.Length == b.Length, first < 0 ? "lengths differ" : "second " + first + ":\n" + a[first] + "\n" + b[first]);
    }
}
