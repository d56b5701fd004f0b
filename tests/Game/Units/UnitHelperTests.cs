/*
 * Exercises the helpers around units: the animator wrapper, the pose copy onto a ragdoll, the
 * trigger area's start and the base unit's rules. xUnit builds a new instance for each test, so
 * the constructor starts a world and a capturing log before a test makes its first object. What a
 * helper reports without throwing is checked by finding or counting its messages in that log.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Units;

public class UnitHelperTests
{
    readonly GameHost _host;
    readonly CaptureLogSink _log;

    public UnitHelperTests() => (_host, _log) = TestWorld.start();

    /// <summary>
    /// Puts the animator and its wrapper on one object, so deactivating that object reaches both.
    /// No state answers the triggers and the callers step no frame, so a trigger that was set can
    /// still be read back.
    /// </summary>
    static (AnimatorComponent wrapper, Animator animator) animated()
    {
        var c = new AnimatorController("Test");
        foreach (var t in new[] { "idle", "run", "attack" }) c.AddTrigger(t);
        c.AddFloat(AnimatorComponent.kCycleOffset);
        c.AddState("idle", new AnimationClip("idle", true));
        var model = new GameObject("Model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        var wrapper = model.AddComponent<AnimatorComponent>();
        wrapper.animator = animator;
        return (wrapper, animator);
    }

    [Fact]
    public void A_new_trigger_cancels_the_pending_one_and_the_same_trigger_stays_set_once()
    {
        var (wrapper, animator) = animated();
        wrapper.setTrigger("run");
        wrapper.setTrigger("attack");
        // Setting "attack" must clear "run"; otherwise both would be pending and the unit could
        // play a move it has already given up.
        Assert.False(animator.IsTriggerSet("run"));
        Assert.True(animator.IsTriggerSet("attack"));
        wrapper.setTrigger("attack");
        Assert.True(animator.IsTriggerSet("attack"));
        Assert.False(animator.IsTriggerSet("idle"));
    }

    [Fact]
    public void Pausing_freezes_the_animator_and_parameters_on_an_inactive_object_are_logged_then_set()
    {
        var (wrapper, animator) = animated();
        wrapper.pauseAnimation();
        Assert.False(animator.Enabled);
        wrapper.resumeAnimation();
        Assert.True(animator.Enabled);
        animator.GameObject.SetActive(false);
        wrapper.changeOffset(0.4f);
        Assert.True(_log.Contains("GameObject[Model] activeInHierarchy == false"));
        Assert.Equal(0.4f, wrapper.cycleOffset);
    }

    [Fact]
    public void The_pose_copy_skips_a_node_whose_children_do_not_match_and_poses_the_rest()
    {
        var source = new GameObject("Unit").Transform;
        var model = new GameObject("Model", source).Transform;
        var hips = new GameObject("Hips", model).Transform;
        var armA = new GameObject("ArmA", hips).Transform;
        new GameObject("Hand", armA);
        var leg = new GameObject("Leg", hips).Transform;
        // Three different positions, none of them given to the template's bones, so each assertion
        // can tell a copied pose from one left alone.
        hips.Position = new Vector3(1, 2, 3);
        armA.Position = new Vector3(4, 5, 6);
        leg.Position = new Vector3(7, 8, 9);

        // The child counts agree at the root (1), Model (1), Hips (2) and Leg (0). They differ at
        // ArmA alone, with one child in the source and none here.
        var template = ObjectTemplate.Register("TestRagdoll", () =>
        {
            var root = new GameObject("Ragdoll");
            var m = new GameObject("Model", root.Transform).Transform;
            var h = new GameObject("Hips", m).Transform;
            new GameObject("ArmA", h);   // one bone fewer below the arm
            new GameObject("Leg", h);
            return root;
        });
        var copy = RagdollGenerator.generateRagdoll(source, template);
        // Children are reached by index, in the order they were made: Model under the root, Hips
        // under Model, then ArmA as 0 and Leg as 1.
        var copyHips = copy.GetChild(0).GetChild(0);
        Assert.Equal(hips.Position, copyHips.Position);
        Assert.Equal(leg.Position, copyHips.GetChild(1).Position);
        Assert.NotEqual(armA.Position, copyHips.GetChild(0).Position);
        // The mismatch is reported once, and Leg, which comes after the skipped arm, was still
        // posed.
        Assert.Equal(1, _log.Count("source and target transofmr hierarchy children count wont match!"));
    }

    [Fact]
    public void A_trigger_area_without_a_collider_fails_once_before_its_first_frame()
    {
        new GameObject("Area").AddComponent<TriggerArea>();
        _host.Frame();
        // The second frame shows that the failed start is not tried and logged again.
        _host.Frame();
        Assert.Equal(1, _log.Count("[TriggerArea::Start] TriggerArea MUST have a collider!"));
    }

    [Fact]
    public void Base_unit_rules_first_hit_health_and_opponents()
    {
        var hits = TestWorld.record<BaseCharacter>(Events.FIRST_HIT_MADE);
        // The flag is static and outlives a test. Left set by an earlier one, it would keep the
        // blow below from raising the event.
        BaseCharacter.FIRST_HIT_MADE = false;
        var a = TestTroop.make("A", PartyType.Natural, Vector3.Zero);
        var b = TestTroop.make("B", PartyType.Enemy, Vector3.Zero);
        Assert.True(a.tookDamage(2f));   // health equal to the blow
        Assert.Equal(0f, a.health);
        Assert.False(b.tookDamage(1f));
        // Two blows landed but one event was recorded: the first raised it, and b's came too late.
        Assert.Single(hits);
        Assert.Same(a, hits[0]);
        Assert.Equal(PartyType.Player, a.opponentType);   // a neutral unit's opponent is the player
        Assert.Equal(PartyType.Player, b.opponentType);
        a.removeTarget();
        Assert.Null(a.target);
        Assert.Throws<InvalidOperationException>(() => new GameObject("M").AddComponent<Mage>().activateRagdoll());
    }
}
