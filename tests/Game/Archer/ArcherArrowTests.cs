/*
 * Flies single arrows at targets that stand still and checks when they land, what they report and
 * what damage they do. The helpers place an arrow and pass it a callback that adds its result to
 * _results; nothing moves until the test runs frames. The frame time is fixed, so a distance
 * translates into a number of frames. The test framework makes a new instance for each test, so
 * host, log and results start fresh, but within one test the results add up.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Archer;

/// <summary>The arrows of the archer and of the castle archer in flight, on a bare world with still targets.</summary>
public class ArcherArrowTests
{
    readonly GameHost _host;
    readonly CaptureLogSink _log;
    readonly List<string> _results = new();

    public ArcherArrowTests() { (_host, _log) = TestWorld.start(new HostOptions { FrameTime = 1f / 60f }); }

    Arrow archerArrow(Vector3 at, BaseCharacter owner, BaseForm target, float damage = 1f)
    {
        var arrow = new GameObject("Arrow").AddComponent<Arrow>();
        arrow.Transform.Position = at;
        arrow.initialize(owner, target, damage, s => _results.Add(s.ToString()));
        return arrow;
    }

    CastleArrow castleArrow(Vector3 at, BaseCharacter owner, BaseForm target, float damage = 1f)
    {
        var arrow = new GameObject("CastleArrow").AddComponent<CastleArrow>();
        arrow.Transform.Position = at;
        arrow.initialize(owner, target, damage, s => _results.Add(s.ToString()));
        return arrow;
    }

    /// <summary>
    /// The default health of 2 outlasts one arrow of the default damage 1, so a plain hit can be
    /// told from a kill.
    /// </summary>
    static TestTroop troop(string name, Vector3 at, float health = 2f)
    {
        var t = TestTroop.make(name, PartyType.Enemy, at);
        t._info.health = health;
        return t;
    }

    // 1.08 units at 10 units/s and 1/60 s frames: frames start 0.08 short, then 0.087 past, then 0.08 short
    // again... never within the default 0.01. The arrow lands on the frame whose step reaches the target.
    [Fact]
    public void An_archers_arrow_lands_when_its_step_reaches_the_target_instead_of_circling_it()
    {
        var owner = TestTroop.make("Shooter", PartyType.Player, Vector3.Zero);
        var target = troop("Target", new Vector3(0f, 0f, 1.08f + 0.5f));
        var arrow = archerArrow(new Vector3(0f, 1.3f, 0.5f), owner, target);
        // At 1/6 unit a frame, six steps cover 1.0 of the 1.08 units and nothing may be reported
        // yet. The seventh reaches the target; one more frame is allowed to spare.
        _host.Step(6);
        Assert.Empty(_results);
        // The arrow keeps its launch height although the target stands at height 0.
        Assert.Equal(1.3f, arrow.Transform.Position.Y, 4);
        _host.Step(2);
        Assert.Equal(new[] { "Hit" }, _results);
        Assert.Equal(1f, target.health);
        Assert.False(arrow.Exists);
    }

    [Fact]
    public void A_castle_arrow_lands_when_its_step_reaches_the_aim_point_above_the_target()
    {
        var owner = TestTroop.make("Wall archer", PartyType.Enemy, Vector3.Zero);
        var target = troop("Target", new Vector3(0f, 0f, 1.08f));
        // The helper makes enemies, and this shooter is one itself, so the target changes sides.
        target._partyType = PartyType.Player;
        var arrow = castleArrow(new Vector3(0f, 2f, 0f), owner, target);
        _host.Step(6);
        Assert.Empty(_results);
        _host.Step(2);
        Assert.Equal(new[] { "Hit" }, _results);
        Assert.False(arrow.Exists);
    }

    [Fact]
    public void An_arrow_created_within_contact_distance_hits_on_its_first_frame_and_a_lethal_one_reports_killed()
    {
        var owner = TestTroop.make("Shooter", PartyType.Player, Vector3.Zero);
        var target = troop("Target", new Vector3(3f, 0f, 3f), health: 1f);
        // Only 0.005 away on the ground, inside the 0.01 set below. The 1.5 of height between them
        // does not count towards contact.
        var arrow = archerArrow(new Vector3(3f, 1.5f, 3.005f), owner, target);
        arrow._minContactDistance = 0.01f;
        _host.Frame();
        Assert.Equal(new[] { "Killed" }, _results);
        Assert.Equal(0f, target.health);
    }

    [Fact]
    public void An_arrow_whose_target_is_gone_fails_and_one_whose_shooter_is_gone_still_hurts_and_logs()
    {
        var owner = TestTroop.make("Shooter", PartyType.Player, Vector3.Zero);
        var gone = troop("Gone", new Vector3(0f, 0f, 5f));
        archerArrow(new Vector3(0f, 1.3f, 0f), owner, gone);
        // The arrow is already under way, and it takes a frame for it to find its target gone.
        EngineObject.Destroy(gone.GameObject);
        _host.Step(2);
        Assert.Equal(new[] { "Failed" }, _results);

        var lone = TestTroop.make("Lone shooter", PartyType.Player, Vector3.Zero);
        var target = troop("Target", new Vector3(0f, 0f, 0.3f));
        castleArrow(new Vector3(0f, 2f, 0f), lone, target, damage: 0.5f);
        // Immediate, so the shooter is gone before the arrow's first frame.
        EngineObject.DestroyImmediate(lone.GameObject);
        _host.Step(3);
        Assert.Equal(1.5f, target.health);
        Assert.True(_log.Contains("Lone shooter - already destroyed! (Owner of arrow.)"));
        // The one entry is still the "Failed" from the first half: an arrow without its shooter
        // does its damage (2 - 0.5 = 1.5) but reports no result.
        Assert.Single(_results);
    }
}
