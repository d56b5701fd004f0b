/*
 * Builds rigs from one small look and two palettes and checks the resulting hierarchy, sizes and
 * materials. HumanoidRig.Create turns a look and a palette into a model, whose bones are found by
 * path and whose summary sits in a HumanoidRigInfo component. The second test compares renderers
 * between rigs to see which resources are shared.
 */
using System.Numerics;

public class HumanoidRigTests
{
    /// <summary>
    /// Must stay above Look: static initializers run in textual order, and Look reads Body.Grip.
    /// </summary>
    static readonly HumanoidBody Body = new() { Leg = 0.8f, Torso = 0.6f, Head = 0.3f, Shoulder = 0.2f, Depth = 0.2f, Arm = 0.6f, ArmWidth = 0.1f, LegWidth = 0.14f, Hip = 0.1f };

    /// <summary>
    /// Weapon names one of the props, and the builder uses that name to find the transform it
    /// reports.
    /// </summary>
    static readonly HumanoidLook Look = new()
    {
        Name = "TestLook", Body = Body,
        Headgear = new RigProp("Cap", RigBone.Head, Vector3.Zero, RigMeshes.Box("TestLook.Cap", new Vector3(-0.1f), new Vector3(0.1f)), RigSlot.Trim),
        Props = new[]
        {
            new RigProp("Staff", RigBone.HandR, new Vector3(0f, -Body.Grip, 0f), RigMeshes.Box("TestLook.Staff", new Vector3(-0.02f), new Vector3(0.02f, 0.02f, 1f)), RigSlot.Props),
            new RigProp("Pack", RigBone.Torso, new Vector3(0f, 0.3f, -0.15f), RigMeshes.Box("TestLook.Pack", new Vector3(-0.1f), new Vector3(0.1f)), RigSlot.Trim),
        },
        Weapon = "Staff",
    };

    /// <summary>
    /// The two palettes differ in body and trim colour, so a material taken from the wrong slot or
    /// palette shows up.
    /// </summary>
    static readonly RigPalette Blue = new() { Name = "Blue", Body = new Color(0f, 0f, 1f), Trim = new Color(1f, 1f, 0f), Legs = new Color(0.1f, 0.1f, 0.1f) };
    static readonly RigPalette Green = new() { Name = "Green", Body = new Color(0f, 1f, 0f), Trim = new Color(0f, 0f, 0f), Legs = new Color(0.1f, 0.1f, 0.1f) };

    [Fact]
    public void The_builder_makes_every_bone_and_prop_of_a_look_and_reports_its_weapon()
    {
        var host = new GameHost();
        var model = HumanoidRig.Create(Look, Blue);
        var info = model.GetComponent<HumanoidRigInfo>()!;
        foreach (var path in new[] { HumanoidRig.Paths.Hips, HumanoidRig.Paths.Torso, HumanoidRig.Paths.Head, HumanoidRig.Paths.ArmL, HumanoidRig.Paths.ArmR,
                     HumanoidRig.Paths.HandL, HumanoidRig.Paths.HandR, HumanoidRig.Paths.LegL, HumanoidRig.Paths.LegR })
            Assert.NotNull(model.Transform.Find(path));
        // The headgear is expected as the first child of the head bone.
        Assert.Same(model.Transform.Find(HumanoidRig.Paths.Head + "/Cap"), model.Transform.Find(HumanoidRig.Paths.Head)!.GetChild(0));
        Assert.Same(model.Transform.Find(HumanoidRig.Paths.HandR + "/Staff"), info.Weapon);
        Assert.NotNull(model.Transform.Find(HumanoidRig.Paths.Torso + "/Pack"));
        Assert.Equal(Body.Height, info.Height, 5);
        // The hips sit one leg length above the root, here 0.8.
        Assert.Equal(Body.Leg, model.Transform.Find(HumanoidRig.Paths.Hips)!.LocalPosition.Y, 5);
        Assert.Equal(Blue.Body, info.BodyMaterial.Color);
        // The pack was given the Trim slot, so it takes its colour from the palette's trim.
        Assert.Equal(Blue.Trim, model.Transform.Find(HumanoidRig.Paths.Torso + "/Pack")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void Rigs_of_one_look_and_palette_share_their_trim_but_another_palette_gets_its_own()
    {
        var host = new GameHost();
        // Each call builds a whole new rig, so equal references mean sharing between rigs.
        MeshRenderer Cap(RigPalette p) => HumanoidRig.Create(Look, p).Transform.Find(HumanoidRig.Paths.Head + "/Cap")!.GameObject.GetComponent<MeshRenderer>()!;
        var a = Cap(Blue);
        Assert.Same(a.SharedMaterial, Cap(Blue).SharedMaterial);
        Assert.NotSame(a.SharedMaterial, Cap(Green).SharedMaterial);
        // The mesh belongs to the look, so changing the palette must not copy it.
        Assert.Same(a.Mesh, Cap(Green).Mesh);
    }
}
