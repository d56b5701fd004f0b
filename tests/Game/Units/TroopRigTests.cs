/*
 * Builds troop rigs directly, without a game level, and checks what units depend on: clips that
 * call the right receiver methods, a log free of warnings, shared meshes and a body material owned
 * by each rig. Time passes only when a test steps its GameHost, so event counts follow from the
 * simulated seconds. The bone lookups go through the extension method at the end.
 */
using System.Numerics;

namespace Castlefront.Game.Tests.Units;

public class TroopRigTests
{
    /// <summary>
    /// Stands in for a unit's animation receiver. Clip events find their target by method name, so
    /// these two names must match the ones stored in the clips.
    /// </summary>
    sealed class Receiver : Component
    {
        public int Actions, Falls;
        public void onActionTrigger() => Actions++;
        public void onFallGroundTrigger() => Falls++;
    }

    [Theory]
    [InlineData(CharacterType.Swordsman)]
    [InlineData(CharacterType.Archer)]
    [InlineData(CharacterType.Tank)]
    public void Rigs_bind_every_bone_and_their_clips_call_the_unit_receivers(CharacterType type)
    {
        var log = Log.Capture();
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var unit = new GameObject("Unit");
        var model = TroopRigs.create(type, PartyType.Enemy, unit.Transform);
        var r = model.AddComponent<Receiver>();
        var animator = model.GetComponent<Animator>()!;
        // Touches every listed trigger, so that the log check at the end covers these names too.
        foreach (var t in TroopClips.TRIGGERS) animator.ResetTrigger(t);
        animator.SetFloat("velocity", 2f);
        animator.SetTrigger("attack");
        var attack = animator.Controller!.FindState("attack")!;
        // Three attack lengths hold three action events. The extra 0.05 s makes sure the last pass
        // is complete despite the 0.1 s frames.
        host.RunFor(attack.Length * 3f + 0.05f);
        Assert.Equal(3, r.Actions);
        animator.SetTrigger("death");
        host.RunFor(3f);
        Assert.Equal(1, r.Falls);
        // Still three: neither the move to death nor the death clip itself may deal another blow.
        Assert.Equal(3, r.Actions);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("death"));
        // Lying down: the hips are low and the torso points backwards.
        var hips = model.Bone("Hips");
        Assert.True(hips.Position.Y < 0.4f);
        Assert.True(hips.Up.Z < -0.9f);
        // Missing bones, parameters and event receivers are reported through the log, so one entry
        // above Info fails the rig.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Rigs_share_meshes_and_side_materials_but_each_owns_its_body_material()
    {
        var host = new GameHost();
        var a = TroopRigs.create(CharacterType.Tank, PartyType.Player).GetComponent<HumanoidRigInfo>()!;
        var b = TroopRigs.create(CharacterType.Tank, PartyType.Player).GetComponent<HumanoidRigInfo>()!;
        var e = TroopRigs.create(CharacterType.Tank, PartyType.Enemy).GetComponent<HumanoidRigInfo>()!;
        var ra = a.GetComponentsInChildren<MeshRenderer>();
        var rb = b.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(ra.Length, rb.Length);
        // Pairs renderers by index, which needs both rigs to list them in the same order.
        for (int i = 0; i < ra.Length; i++) Assert.Same(ra[i].Mesh, rb[i].Mesh);
        Assert.NotSame(a.BodyMaterial, b.BodyMaterial);
        Assert.Same(a.BodyMaterial, a.BodyRenderer.Material);   // the flash instance is the rig's body material
        // SharedMaterial is compared by reference: exactly three renderers use the rig's own body
        // material.
        Assert.Equal(3, ra.Count(r => ReferenceEquals(r.SharedMaterial, a.BodyMaterial)));
        Assert.NotEqual(a.BodyMaterial.Color, e.BodyMaterial.Color);
        // Counts the renderers outside the body whose material also occurs in the second rig. It
        // must equal all renderers minus those three, so nothing else is duplicated per rig.
        int shared = ra.Count(r => !ReferenceEquals(r.SharedMaterial, a.BodyMaterial) && rb.Any(o => ReferenceEquals(o.SharedMaterial, r.SharedMaterial)));
        Assert.Equal(ra.Length - 3, shared);

        // The giant is a head taller and twice as wide as the swordsman.
        var s = TroopRigs.create(CharacterType.Swordsman, PartyType.Player).GetComponent<HumanoidRigInfo>()!;
        float head = 0.32f;
        // With a head of 0.32 the height difference must lie between 0.288 and 0.416.
        Assert.InRange(a.Height - s.Height, head * 0.9f, head * 1.3f);
        Assert.InRange(a.BodyRenderer.Mesh!.Bounds.Size.X / s.BodyRenderer.Mesh!.Bounds.Size.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Crowds_started_with_different_cycle_offsets_do_not_move_in_step()
    {
        var host = new GameHost(new HostOptions { FrameTime = 0.1f });
        var a = TroopRigs.create(CharacterType.Swordsman, PartyType.Player);
        var b = TroopRigs.create(CharacterType.Swordsman, PartyType.Player);
        // Set before the trigger, because the offset decides where a state starts when it is
        // entered.
        b.GetComponent<Animator>()!.SetFloat("cycleOffset", 0.5f);
        a.GetComponent<Animator>()!.SetTrigger("victory");
        b.GetComponent<Animator>()!.SetTrigger("victory");
        host.Step(5);
        Assert.NotEqual(a.Bone("Hips").LocalPosition.Y, b.Bone("Hips").LocalPosition.Y, 2);
    }
}

static class RigTestExtensions
{
    public static Transform Bone(this GameObject go, string path) => go.Transform.Find(path)!;
}
