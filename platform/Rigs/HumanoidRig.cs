using System.Numerics;

namespace Castlefront.Engine.Rigs;

/// <summary>
/// Builds low-poly humanoid models out of box parts, driven by a <see cref="HumanoidLook"/>: the body from its
/// sizes, then its headgear and props, and an <see cref="Animator"/> running the look's controller.
/// <para>Bones (paths below the model, see <see cref="Paths"/>): Hips, Hips/Torso, Hips/Torso/Head,
/// Hips/Torso/ArmL, Hips/Torso/ArmR, Hips/Torso/ArmL/HandL, Hips/Torso/ArmR/HandR, Hips/LegL, Hips/LegR. A
/// "Tabard" always hangs on the torso; props hang below their bones. The model stands on its origin and faces
/// +Z; a held prop points along its hand's +Z (forward when the arm hangs, up when it is raised).</para>
/// <para>Meshes are shared by every rig of a look, and materials by every rig of a look and palette, except the
/// body material, which each rig owns (it costs nothing to batching: the renderer instances by mesh).</para>
/// </summary>
public static class HumanoidRig
{
    /// <summary>Bone paths below the model, for clips.</summary>
    public static class Paths
    {
        public const string Hips = "Hips", Torso = "Hips/Torso", Head = "Hips/Torso/Head", ArmL = "Hips/Torso/ArmL", ArmR = "Hips/Torso/ArmR",
            HandL = "Hips/Torso/ArmL/HandL", HandR = "Hips/Torso/ArmR/HandR", LegL = "Hips/LegL", LegR = "Hips/LegR";
    }

    const int TrimSlot = 1, LegsSlot = 2, SkinSlot = 3, PropsSlot = 4;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(HumanoidLook, RigPalette?, int), Material> s_materials = new();

    static Material Shared(HumanoidLook look, RigPalette? palette, int slot, string name, Color c)
    {
        if (s_materials.TryGetValue((look, palette, slot), out var hit)) return hit;
        lock (s_materials)
        {
            if (!s_materials.TryGetValue((look, palette, slot), out var m)) s_materials[(look, palette, slot)] = m = new Material(name, c);
            return m;
        }
    }

    /// <summary>Builds a model of <paramref name="look"/> in <paramref name="palette"/> named <paramref name="name"/> under <paramref name="parent"/> (or at the root).</summary>
    public static GameObject Create(HumanoidLook look, RigPalette palette, Transform? parent = null, string name = "Model")
    {
        var b = look.Body;
        string k = look.Name;
        var trim = Shared(look, palette, TrimSlot, palette.Name + " Trim", palette.Trim);
        var legs = Shared(look, palette, LegsSlot, palette.Name + " Legs", palette.Legs);
        var skin = Shared(look, null, SkinSlot, "Skin", look.Skin);
        var props = Shared(look, null, PropsSlot, "Props", Color.White);
        var body = new Material(palette.Name + " " + k + " Body", palette.Body);
        var bones = new Transform[9];
        Transform? weapon = null;

        void Prop(RigProp p)
        {
            var t = Child(p.Name, bones[(int)p.Bone], p.Position);
            Part(t, p.Mesh, p.Slot switch { RigSlot.Trim => trim, RigSlot.Skin => skin, _ => props });
            if (p.Name == look.Weapon) weapon = t;
        }

        var model = new GameObject(name, parent);
        var hips = bones[(int)RigBone.Hips] = Child("Hips", model.Transform, new Vector3(0f, b.Leg, 0f));
        Part(hips, RigMeshes.Box(k + ".Pelvis", new Vector3(-b.Shoulder * 0.9f, -0.14f, -b.Depth * 0.5f), new Vector3(b.Shoulder * 0.9f, 0.06f, b.Depth * 0.5f)), trim);
        var torso = bones[(int)RigBone.Torso] = Child("Torso", hips, new Vector3(0f, 0.05f, 0f));
        var torsoRenderer = Part(torso, RigMeshes.Get(k + ".Torso",
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.5f, 0f), new Vector3(b.Shoulder * 2f, b.Torso, b.Depth)),
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.93f, 0f), new Vector3(b.Shoulder * 2.15f, b.Torso * 0.14f, b.Depth * 1.08f))), null);
        torsoRenderer.Material = body;   // the rig's own material; other body parts share it below
        var tabard = Child("Tabard", torso, Vector3.Zero);
        Part(tabard, RigMeshes.Get(k + ".Tabard",
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.45f, b.Depth * 0.5f + 0.012f), new Vector3(b.Shoulder * 0.8f, b.Torso * 0.8f, 0.02f)),
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.45f, -b.Depth * 0.5f - 0.012f), new Vector3(b.Shoulder * 0.8f, b.Torso * 0.8f, 0.02f))), trim);

        var head = bones[(int)RigBone.Head] = Child("Head", torso, new Vector3(0f, b.Torso, 0f));
        float hs = b.HeadWidth;
        Part(head, RigMeshes.Get(k + ".Head",
            new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.5f, 0f), new Vector3(hs, b.Head * 0.9f, hs)),
            new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.45f, hs * 0.5f + 0.02f), new Vector3(hs * 0.18f, hs * 0.22f, 0.05f))), skin);
        if (look.Headgear is { } headgear) Prop(headgear);

        var armMesh = RigMeshes.Box(k + ".Arm", new Vector3(-b.ArmWidth * 0.5f, -b.Arm, -b.ArmWidth * 0.55f), new Vector3(b.ArmWidth * 0.5f, 0.05f, b.ArmWidth * 0.55f));
        var handMesh = RigMeshes.Box(k + ".Hand", new Vector3(-b.ArmWidth * 0.45f, -b.ArmWidth * 0.9f, -b.ArmWidth * 0.45f), new Vector3(b.ArmWidth * 0.45f, 0f, b.ArmWidth * 0.45f));
        float sx = b.Shoulder + b.ArmWidth * 0.55f, sy = b.Torso - b.ArmWidth * 0.5f;
        var armL = bones[(int)RigBone.ArmL] = Child("ArmL", torso, new Vector3(-sx, sy, 0f));
        Part(armL, armMesh, null).SharedMaterial = body;
        var handL = bones[(int)RigBone.HandL] = Child("HandL", armL, new Vector3(0f, -b.Arm, 0f));
        Part(handL, handMesh, skin);
        var armR = bones[(int)RigBone.ArmR] = Child("ArmR", torso, new Vector3(sx, sy, 0f));
        Part(armR, armMesh, null).SharedMaterial = body;
        var handR = bones[(int)RigBone.HandR] = Child("HandR", armR, new Vector3(0f, -b.Arm, 0f));
        Part(handR, handMesh, skin);

        var legMesh = RigMeshes.Get(k + ".Leg",
            new RigMeshes.BoxPart(new Vector3(0f, -b.Leg * 0.5f + 0.02f, 0f), new Vector3(b.LegWidth, b.Leg + 0.04f, b.LegWidth * 1.1f)),
            new RigMeshes.BoxPart(new Vector3(0f, -b.Leg + 0.05f, b.LegWidth * 0.2f), new Vector3(b.LegWidth * 1.1f, 0.1f, b.LegWidth * 1.5f), new Color(0.55f, 0.45f, 0.4f)));
        Part(bones[(int)RigBone.LegL] = Child("LegL", hips, new Vector3(-b.Hip, 0f, 0f)), legMesh, legs);
        Part(bones[(int)RigBone.LegR] = Child("LegR", hips, new Vector3(b.Hip, 0f, 0f)), legMesh, legs);

        foreach (var p in look.Props) Prop(p);

        var animator = model.AddComponent<Animator>();
        animator.Controller = look.Controller;
        var info = model.AddComponent<HumanoidRigInfo>();
        info.Look = look; info.Palette = palette; info.Height = b.Height;
        info.BodyRenderer = torsoRenderer; info.BodyMaterial = body; info.Animator = animator; info.Weapon = weapon;
        return model;
    }

    static Transform Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    static MeshRenderer Part(Transform t, Mesh mesh, Material? material)
    {
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (material is not null) r.SharedMaterial = material;
        return r;
    }
}
