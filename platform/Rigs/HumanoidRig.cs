using System.Numerics;

namespace Castlefront.Engine;

public enum RigUnitType { Swordsman, Archer, Giant }
public enum RigSide { Player, Enemy }

/// <summary>The colours of one side: body (tunic, sleeves), trim (belt, tabard, helmet, banner) and legs.</summary>
public sealed class RigPalette
{
    public Color Body { get; init; }
    public Color Trim { get; init; }
    public Color Legs { get; init; }

    public static readonly RigPalette Player = new() { Body = new Color(0.16f, 0.42f, 0.92f), Trim = new Color(1f, 0.8f, 0.22f), Legs = new Color(0.14f, 0.18f, 0.34f) };
    public static readonly RigPalette Enemy = new() { Body = new Color(0.88f, 0.17f, 0.15f), Trim = new Color(0.17f, 0.15f, 0.17f), Legs = new Color(0.32f, 0.1f, 0.1f) };
    public static RigPalette For(RigSide side) => side == RigSide.Player ? Player : Enemy;
}

/// <summary>What the builder made: the parts a unit's code touches.</summary>
public sealed class HumanoidRigInfo : Component
{
    public RigUnitType UnitType { get; internal set; }
    public RigSide Side { get; internal set; }
    /// <summary>Top of the head above the feet.</summary>
    public float Height { get; internal set; }
    /// <summary>The torso: its material is the rig's own body material (the one a hit flash changes).</summary>
    public MeshRenderer BodyRenderer { get; internal set; } = null!;
    /// <summary>Shared by every team-coloured part of this rig only, so "_EmissiveValue" lights the whole body.</summary>
    public Material BodyMaterial { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    /// <summary>The right hand's weapon (sword, club) or the left hand's bow.</summary>
    public Transform Weapon { get; internal set; } = null!;
}

/// <summary>
/// Builds low-poly humanoid models out of box parts with an <see cref="Animator"/> and the clips units need:
/// "idle", "run", "attack" (calls "onActionTrigger" at the blow or release), "death" (calls
/// "onFallGroundTrigger" when the body hits the ground), "victory". Triggers of the same names move between
/// the states; the float parameters "speedMultiplier", "cycleOffset" and "velocity" exist on every controller.
/// <para>Bones (paths below the model): Hips, Hips/Torso, Hips/Torso/Head, Hips/Torso/ArmL, Hips/Torso/ArmR,
/// Hips/Torso/ArmL/HandL, Hips/Torso/ArmR/HandR, Hips/LegL, Hips/LegR. Props hang below them (Tabard,
/// Helmet, Weapon, Shield, Bow, Quiver). The model stands on its origin and faces +Z.</para>
/// <para>Meshes are shared by every rig of a type, and materials by every rig of a side, except the body
/// material, which each rig owns (it costs nothing to batching: the renderer instances by mesh).</para>
/// </summary>
public static class HumanoidRig
{
    public const string ActionEvent = "onActionTrigger";
    public const string FallGroundEvent = "onFallGroundTrigger";
    public const string SpeedMultiplier = "speedMultiplier";
    public const string CycleOffset = "cycleOffset";
    public const string Velocity = "velocity";
    public static readonly string[] Triggers = { "idle", "run", "attack", "death", "victory" };

    /// <summary>Seconds from the start of "attack" to its blow, and of "death" to the fall on the ground.</summary>
    public static float ActionTime(RigUnitType t) => t switch { RigUnitType.Archer => 0.75f, RigUnitType.Giant => 0.8f, _ => 0.5f };
    public const float FallGroundTime = 0.7f;

    static readonly Color Skin = new(0.96f, 0.76f, 0.6f), GiantSkin = new(0.72f, 0.82f, 0.55f);
    static readonly Color Metal = new(0.8f, 0.82f, 0.88f), Wood = new(0.55f, 0.35f, 0.18f), DarkWood = new(0.36f, 0.22f, 0.12f);

    /// <summary>Sizes of one type (metres). The giant is a head taller and twice as wide as the swordsman.</summary>
    readonly struct Build
    {
        public readonly float Leg, Torso, Head, Shoulder, Depth, Arm, ArmW, LegW, Hip;
        public Build(float leg, float torso, float head, float shoulder, float depth, float arm, float armW, float legW, float hip)
        { Leg = leg; Torso = torso; Head = head; Shoulder = shoulder; Depth = depth; Arm = arm; ArmW = armW; LegW = legW; Hip = hip; }
        public float Height => Leg + 0.05f + Torso + Head;
    }

    static Build For(RigUnitType t) => t switch
    {
        RigUnitType.Archer => new Build(0.8f, 0.6f, 0.32f, 0.22f, 0.2f, 0.6f, 0.11f, 0.14f, 0.1f),
        RigUnitType.Giant => new Build(0.98f, 0.8f, 0.36f, 0.5f, 0.38f, 0.78f, 0.24f, 0.3f, 0.22f),
        _ => new Build(0.8f, 0.62f, 0.32f, 0.25f, 0.22f, 0.62f, 0.12f, 0.15f, 0.11f),
    };

    static readonly Dictionary<(RigUnitType, RigSide, int), Material> s_materials = new();
    static readonly Dictionary<RigUnitType, AnimatorController> s_controllers = new();

    static Material Shared(RigUnitType t, RigSide side, int slot, string name, Color c)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue((t, side, slot), out var m)) s_materials[(t, side, slot)] = m = new Material(name, c);
            return m;
        }
    }

    /// <summary>Builds a model named <paramref name="name"/> under <paramref name="parent"/> (or at the root).</summary>
    public static GameObject Create(RigUnitType type, RigSide side, Transform? parent = null, string name = "Model", RigPalette? palette = null)
    {
        var pal = palette ?? RigPalette.For(side);
        var b = For(type);
        string k = type.ToString();
        var sideMat = palette is null ? (Func<int, string, Color, Material>)((slot, n, c) => Shared(type, side, slot, n, c)) : (slot, n, c) => new Material(n, c);
        var trim = sideMat(1, side + " Trim", pal.Trim);
        var legs = sideMat(2, side + " Legs", pal.Legs);
        var skin = Shared(type, RigSide.Player, 3, "Skin", type == RigUnitType.Giant ? GiantSkin : Skin);
        var props = Shared(type, RigSide.Player, 4, "Props", Color.White);
        var body = new Material(side + " " + k + " Body", pal.Body);

        var model = new GameObject(name, parent);
        var hips = Bone("Hips", model.Transform, new Vector3(0f, b.Leg, 0f));
        Part(hips, RigMeshes.Box(k + ".Pelvis", new Vector3(-b.Shoulder * 0.9f, -0.14f, -b.Depth * 0.5f), new Vector3(b.Shoulder * 0.9f, 0.06f, b.Depth * 0.5f)), trim);
        var torso = Bone("Torso", hips, new Vector3(0f, 0.05f, 0f));
        var torsoRenderer = Part(torso, RigMeshes.Get(k + ".Torso",
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.5f, 0f), new Vector3(b.Shoulder * 2f, b.Torso, b.Depth)),
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.93f, 0f), new Vector3(b.Shoulder * 2.15f, b.Torso * 0.14f, b.Depth * 1.08f))), null);
        torsoRenderer.Material = body;   // the rig's own material; other body parts share it below
        var tabard = Child("Tabard", torso, Vector3.Zero);
        Part(tabard, RigMeshes.Get(k + ".Tabard",
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.45f, b.Depth * 0.5f + 0.012f), new Vector3(b.Shoulder * 0.8f, b.Torso * 0.8f, 0.02f)),
            new RigMeshes.BoxPart(new Vector3(0f, b.Torso * 0.45f, -b.Depth * 0.5f - 0.012f), new Vector3(b.Shoulder * 0.8f, b.Torso * 0.8f, 0.02f))), trim);

        var head = Bone("Head", torso, new Vector3(0f, b.Torso, 0f));
        float hs = b.Head * (type == RigUnitType.Giant ? 0.78f : 0.82f);
        Part(head, RigMeshes.Get(k + ".Head",
            new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.5f, 0f), new Vector3(hs, b.Head * 0.9f, hs)),
            new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.45f, hs * 0.5f + 0.02f), new Vector3(hs * 0.18f, hs * 0.22f, 0.05f))), skin);
        var helmet = Child("Helmet", head, Vector3.Zero);
        switch (type)
        {
            case RigUnitType.Swordsman:
                Part(helmet, RigMeshes.Get(k + ".Helmet",
                    new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.8f, 0f), new Vector3(hs * 1.15f, b.Head * 0.42f, hs * 1.15f), Metal),
                    new RigMeshes.BoxPart(new Vector3(0f, b.Head * 1.08f, 0f), new Vector3(0.05f, 0.1f, hs * 0.9f))), trim);
                break;
            case RigUnitType.Archer:
                Part(helmet, RigMeshes.Get(k + ".Hood",
                    new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.78f, -0.02f), new Vector3(hs * 1.14f, b.Head * 0.5f, hs * 1.12f)),
                    new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.45f, -hs * 0.5f - 0.03f), new Vector3(hs * 1.1f, b.Head * 0.8f, 0.07f))), trim);
                break;
            default:
                Part(helmet, RigMeshes.Get(k + ".Band",
                    new RigMeshes.BoxPart(new Vector3(0f, b.Head * 0.72f, 0f), new Vector3(hs * 1.08f, b.Head * 0.16f, hs * 1.08f)),
                    new RigMeshes.BoxPart(new Vector3(-hs * 0.45f, b.Head * 0.98f, 0f), new Vector3(0.07f, 0.16f, 0.07f), Color.White, new Vector3(0f, 0f, 25f)),
                    new RigMeshes.BoxPart(new Vector3(hs * 0.45f, b.Head * 0.98f, 0f), new Vector3(0.07f, 0.16f, 0.07f), Color.White, new Vector3(0f, 0f, -25f))), trim);
                break;
        }

        var armMesh = RigMeshes.Box(k + ".Arm", new Vector3(-b.ArmW * 0.5f, -b.Arm, -b.ArmW * 0.55f), new Vector3(b.ArmW * 0.5f, 0.05f, b.ArmW * 0.55f));
        var handMesh = RigMeshes.Box(k + ".Hand", new Vector3(-b.ArmW * 0.45f, -b.ArmW * 0.9f, -b.ArmW * 0.45f), new Vector3(b.ArmW * 0.45f, 0f, b.ArmW * 0.45f));
        float sx = b.Shoulder + b.ArmW * 0.55f, sy = b.Torso - b.ArmW * 0.5f;
        var armL = Bone("ArmL", torso, new Vector3(-sx, sy, 0f));
        Part(armL, armMesh, null).SharedMaterial = body;
        var handL = Bone("HandL", armL, new Vector3(0f, -b.Arm, 0f));
        Part(handL, handMesh, skin);
        var armR = Bone("ArmR", torso, new Vector3(sx, sy, 0f));
        Part(armR, armMesh, null).SharedMaterial = body;
        var handR = Bone("HandR", armR, new Vector3(0f, -b.Arm, 0f));
        Part(handR, handMesh, skin);

        var legMesh = RigMeshes.Get(k + ".Leg",
            new RigMeshes.BoxPart(new Vector3(0f, -b.Leg * 0.5f + 0.02f, 0f), new Vector3(b.LegW, b.Leg + 0.04f, b.LegW * 1.1f)),
            new RigMeshes.BoxPart(new Vector3(0f, -b.Leg + 0.05f, b.LegW * 0.2f), new Vector3(b.LegW * 1.1f, 0.1f, b.LegW * 1.5f), new Color(0.55f, 0.45f, 0.4f)));
        Part(Bone("LegL", hips, new Vector3(-b.Hip, 0f, 0f)), legMesh, legs);
        Part(Bone("LegR", hips, new Vector3(b.Hip, 0f, 0f)), legMesh, legs);

        // The weapon points along the hand's +Z: forward when the arm hangs, up when it is raised.
        Transform weapon;
        float h = b.ArmW * 0.45f;
        switch (type)
        {
            case RigUnitType.Swordsman:
            {
                weapon = Child("Weapon", handR, new Vector3(0f, -h, 0f));
                Part(weapon, RigMeshes.Get(k + ".Sword",
                    new RigMeshes.BoxPart(new Vector3(0f, 0f, 0.48f), new Vector3(0.07f, 0.025f, 0.78f), Metal),
                    new RigMeshes.BoxPart(new Vector3(0f, 0f, 0.08f), new Vector3(0.24f, 0.05f, 0.05f), Wood),
                    new RigMeshes.BoxPart(new Vector3(0f, 0f, -0.04f), new Vector3(0.045f, 0.045f, 0.2f), DarkWood)), props);
                // Carried in front of the left hand, facing forward; raising the arm tilts it up like a guard.
                var shield = Child("Shield", handL, new Vector3(-0.04f, -h, b.ArmW * 0.5f));
                Part(shield, RigMeshes.Get(k + ".Shield",
                    new RigMeshes.BoxPart(new Vector3(0f, 0.12f, 0.04f), new Vector3(0.44f, 0.54f, 0.05f)),
                    new RigMeshes.BoxPart(new Vector3(0f, 0.12f, 0.075f), new Vector3(0.16f, 0.16f, 0.03f), new Color(0.75f, 0.75f, 0.75f))), trim);
                break;
            }
            case RigUnitType.Archer:
            {
                weapon = Child("Bow", handL, new Vector3(0f, -h, 0f));
                Part(weapon, RigMeshes.Get(k + ".Bow",
                    new RigMeshes.BoxPart(new Vector3(0f, 0f, 0f), new Vector3(0.05f, 0.05f, 0.24f), DarkWood),
                    new RigMeshes.BoxPart(new Vector3(0f, 0.07f, 0.3f), new Vector3(0.04f, 0.04f, 0.42f), Wood, new Vector3(20f, 0f, 0f)),
                    new RigMeshes.BoxPart(new Vector3(0f, 0.07f, -0.3f), new Vector3(0.04f, 0.04f, 0.42f), Wood, new Vector3(-20f, 0f, 0f)),
                    new RigMeshes.BoxPart(new Vector3(0f, -0.02f, 0f), new Vector3(0.01f, 0.01f, 0.96f), new Color(0.9f, 0.9f, 0.85f))), props);
                var quiver = Child("Quiver", torso, new Vector3(0.06f, b.Torso * 0.55f, -b.Depth * 0.5f - 0.07f));
                Part(quiver, RigMeshes.Get(k + ".Quiver",
                    new RigMeshes.BoxPart(Vector3.Zero, new Vector3(0.13f, 0.45f, 0.12f), DarkWood, new Vector3(0f, 0f, -20f)),
                    new RigMeshes.BoxPart(new Vector3(-0.08f, 0.25f, 0f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), new Vector3(0f, 0f, -20f))), props);
                break;
            }
            default:
            {
                weapon = Child("Weapon", handR, new Vector3(0f, -h, 0f));
                Part(weapon, RigMeshes.Get(k + ".Club",
                    new RigMeshes.BoxPart(new Vector3(0f, 0f, 0.28f), new Vector3(0.1f, 0.1f, 0.7f), Wood),
                    new RigMeshes.BoxPart(new Vector3(0f, 0f, 0.78f), new Vector3(0.26f, 0.26f, 0.42f), DarkWood),
                    new RigMeshes.BoxPart(new Vector3(0f, 0.14f, 0.8f), new Vector3(0.06f, 0.08f, 0.06f), Metal),
                    new RigMeshes.BoxPart(new Vector3(0f, -0.14f, 0.72f), new Vector3(0.06f, 0.08f, 0.06f), Metal)), props);
                break;
            }
        }

        var animator = model.AddComponent<Animator>();
        animator.Controller = Controller(type);
        var info = model.AddComponent<HumanoidRigInfo>();
        info.UnitType = type; info.Side = side; info.Height = b.Height;
        info.BodyRenderer = torsoRenderer; info.BodyMaterial = body; info.Animator = animator; info.Weapon = weapon;
        return model;
    }

    static Transform Bone(string name, Transform parent, Vector3 local) => Child(name, parent, local);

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

    // ---- animation ---------------------------------------------------------------------------------

    /// <summary>The controller shared by every rig of <paramref name="type"/>.</summary>
    public static AnimatorController Controller(RigUnitType type)
    {
        lock (s_controllers)
        {
            if (s_controllers.TryGetValue(type, out var c)) return c;
            c = BuildController(type);
            s_controllers[type] = c;
            return c;
        }
    }

    static AnimatorController BuildController(RigUnitType type)
    {
        var b = For(type);
        var c = new AnimatorController(type + " Controller");
        c.AddFloat(SpeedMultiplier, 1f);
        c.AddFloat(CycleOffset, 0f);
        c.AddFloat(Velocity, 0f);
        var clips = new[] { Idle(b), Run(b), Attack(type, b), Death(b), Victory(b) };
        for (int i = 0; i < Triggers.Length; i++)
        {
            var s = c.AddState(Triggers[i], clips[i], clips[i].Loop);
            s.SpeedParameter = SpeedMultiplier;
            s.CycleOffsetParameter = CycleOffset;
            c.AddTrigger(Triggers[i]);
        }
        for (int i = 0; i < Triggers.Length; i++)
            c.AddAnyStateTransition(c.States[i]).When(Triggers[i]).WithDuration(i == 3 ? 0.08f : 0.15f);
        c.DefaultState = c.States[0];
        return c;
    }

    const string Hips = "Hips", Torso = "Hips/Torso", Head = "Hips/Torso/Head", ArmL = "Hips/Torso/ArmL", ArmR = "Hips/Torso/ArmR", LegL = "Hips/LegL", LegR = "Hips/LegR";

    static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);

    static AnimationClip Idle(Build b)
    {
        var c = new AnimationClip("idle", loop: true);
        var t0 = new Vector3(0f, 0.05f, 0f);
        c.AddPosition(Hips, 0f, new Vector3(0f, b.Leg, 0f)).AddPosition(Hips, 1f, new Vector3(0f, b.Leg - 0.015f, 0f)).AddPosition(Hips, 2f, new Vector3(0f, b.Leg, 0f));
        c.AddEuler(Torso, 0f, E(0f)).AddEuler(Torso, 1f, E(3f)).AddEuler(Torso, 2f, E(0f));
        c.AddEuler(Head, 0f, E(0f, -6f)).AddEuler(Head, 1f, E(-3f, 6f)).AddEuler(Head, 2f, E(0f, -6f));
        c.AddEuler(ArmL, 0f, E(-8f, 0f, -6f)).AddEuler(ArmL, 1f, E(-4f, 0f, -9f)).AddEuler(ArmL, 2f, E(-8f, 0f, -6f));
        c.AddEuler(ArmR, 0f, E(-20f, 0f, 6f)).AddEuler(ArmR, 1f, E(-16f, 0f, 9f)).AddEuler(ArmR, 2f, E(-20f, 0f, 6f));
        c.AddEuler(LegL, 0f, E(0f)).AddEuler(LegR, 0f, E(0f));
        c.AddPosition(Torso, 0f, t0);
        return c;
    }

    static AnimationClip Run(Build b)
    {
        var c = new AnimationClip("run", loop: true);
        float T = 0.6f, h = b.Leg, up = 0.07f * (b.Leg / 0.8f);
        c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.02f, 0f)).AddPosition(Hips, T * 0.25f, new Vector3(0f, h + up, 0f)).AddPosition(Hips, T * 0.5f, new Vector3(0f, h - 0.02f, 0f))
         .AddPosition(Hips, T * 0.75f, new Vector3(0f, h + up, 0f)).AddPosition(Hips, T, new Vector3(0f, h - 0.02f, 0f));
        c.AddEuler(Torso, 0f, E(10f, 6f)).AddEuler(Torso, T * 0.5f, E(10f, -6f)).AddEuler(Torso, T, E(10f, 6f));
        c.AddEuler(Head, 0f, E(-8f)).AddEuler(Head, T, E(-8f));
        c.AddEuler(LegL, 0f, E(-38f)).AddEuler(LegL, T * 0.5f, E(34f)).AddEuler(LegL, T, E(-38f));
        c.AddEuler(LegR, 0f, E(34f)).AddEuler(LegR, T * 0.5f, E(-38f)).AddEuler(LegR, T, E(34f));
        c.AddEuler(ArmL, 0f, E(32f, 0f, -8f)).AddEuler(ArmL, T * 0.5f, E(-38f, 0f, -8f)).AddEuler(ArmL, T, E(32f, 0f, -8f));
        c.AddEuler(ArmR, 0f, E(-45f, 0f, 8f)).AddEuler(ArmR, T * 0.5f, E(20f, 0f, 8f)).AddEuler(ArmR, T, E(-45f, 0f, 8f));
        return c;
    }

    static AnimationClip Attack(RigUnitType type, Build b)
    {
        var c = new AnimationClip("attack", loop: true);
        float h = b.Leg;
        switch (type)
        {
            case RigUnitType.Archer:
            {
                // Raise the bow, draw, release at the action time, lower a little and nock again.
                float T = 1.2f, r = ActionTime(type);
                c.AddEuler(ArmL, 0f, E(-80f, 0f, -4f)).AddEuler(ArmL, 0.2f, E(-90f, 0f, -4f)).AddEuler(ArmL, r, E(-90f, 0f, -4f)).AddEuler(ArmL, 1f, E(-82f, 0f, -4f)).AddEuler(ArmL, T, E(-80f, 0f, -4f));
                c.AddEuler(ArmR, 0f, E(-80f, -30f)).AddEuler(ArmR, 0.25f, E(-92f, -50f)).AddEuler(ArmR, r - 0.02f, E(-95f, 10f, 10f))
                 .AddEuler(ArmR, r + 0.08f, E(-70f, 35f, 20f)).AddEuler(ArmR, 1f, E(-75f, -10f)).AddEuler(ArmR, T, E(-80f, -30f));
                c.AddEuler(Torso, 0f, E(0f, -25f)).AddEuler(Torso, r, E(-4f, -35f)).AddEuler(Torso, r + 0.1f, E(2f, -28f)).AddEuler(Torso, T, E(0f, -25f));
                c.AddEuler(Head, 0f, E(0f, 22f)).AddEuler(Head, T, E(0f, 22f));
                c.AddEuler(LegL, 0f, E(-14f)).AddEuler(LegR, 0f, E(12f));
                c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.03f, 0f)).AddPosition(Hips, T, new Vector3(0f, h - 0.03f, 0f));
                c.AddEvent(r, ActionEvent);
                break;
            }
            case RigUnitType.Giant:
            {
                // Both arms over the head, then a smash into the ground in front.
                float T = 1.4f, r = ActionTime(type);
                c.AddEuler(ArmL, 0f, E(-30f, 0f, -10f)).AddEuler(ArmL, 0.6f, E(-165f, 0f, 12f)).AddEuler(ArmL, r, E(-55f, 0f, 10f)).AddEuler(ArmL, 1.05f, E(-50f, 0f, 8f)).AddEuler(ArmL, T, E(-30f, 0f, -10f));
                c.AddEuler(ArmR, 0f, E(-30f, 0f, 10f)).AddEuler(ArmR, 0.6f, E(-165f, 0f, -12f)).AddEuler(ArmR, r, E(-55f, 0f, -10f)).AddEuler(ArmR, 1.05f, E(-50f, 0f, -8f)).AddEuler(ArmR, T, E(-30f, 0f, 10f));
                c.AddEuler(Torso, 0f, E(4f)).AddEuler(Torso, 0.6f, E(-14f)).AddEuler(Torso, r, E(26f)).AddEuler(Torso, 1.05f, E(24f)).AddEuler(Torso, T, E(4f));
                c.AddPosition(Hips, 0f, new Vector3(0f, h, 0f)).AddPosition(Hips, 0.6f, new Vector3(0f, h + 0.05f, 0f)).AddPosition(Hips, r, new Vector3(0f, h - 0.12f, 0f)).AddPosition(Hips, T, new Vector3(0f, h, 0f));
                c.AddEuler(LegL, 0f, E(-10f)).AddEuler(LegL, r, E(-22f)).AddEuler(LegL, T, E(-10f));
                c.AddEuler(LegR, 0f, E(10f)).AddEuler(LegR, r, E(18f)).AddEuler(LegR, T, E(10f));
                c.AddEvent(r, ActionEvent);
                break;
            }
            default:
            {
                // Wind up over the shoulder, cut down at the action time, recover; the shield stays up.
                float T = 0.9f, r = ActionTime(type);
                c.AddEuler(ArmR, 0f, E(-30f, 0f, 10f)).AddEuler(ArmR, 0.35f, E(-160f, 0f, 25f)).AddEuler(ArmR, r, E(-45f, 0f, -10f)).AddEuler(ArmR, 0.62f, E(-35f, 0f, -8f)).AddEuler(ArmR, T, E(-30f, 0f, 10f));
                c.AddEuler(ArmL, 0f, E(-55f, 30f, -10f)).AddEuler(ArmL, T, E(-55f, 30f, -10f));
                c.AddEuler(Torso, 0f, E(2f, 0f)).AddEuler(Torso, 0.35f, E(-6f, -22f)).AddEuler(Torso, r, E(14f, 18f)).AddEuler(Torso, T, E(2f, 0f));
                c.AddEuler(LegL, 0f, E(-20f)).AddEuler(LegR, 0f, E(15f));
                c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.04f, 0f)).AddPosition(Hips, r, new Vector3(0f, h - 0.08f, 0f)).AddPosition(Hips, T, new Vector3(0f, h - 0.04f, 0f));
                c.AddEvent(r, ActionEvent);
                break;
            }
        }
        return c;
    }

    static AnimationClip Death(Build b)
    {
        // Knees give, the body tips over backwards and lands flat at the fall time; arms fling out.
        var c = new AnimationClip("death", loop: false);
        float h = b.Leg, lying = b.Depth * 0.5f + 0.04f, f = FallGroundTime;
        c.AddPosition(Hips, 0f, new Vector3(0f, h, 0f)).AddPosition(Hips, 0.3f, new Vector3(0f, h * 0.75f, -0.1f)).AddPosition(Hips, f, new Vector3(0f, lying, -0.35f))
         .AddPosition(Hips, f + 0.12f, new Vector3(0f, lying + 0.04f, -0.37f)).AddPosition(Hips, 1.2f, new Vector3(0f, lying, -0.38f));
        c.AddEuler(Hips, 0f, E(0f)).AddEuler(Hips, 0.3f, E(-20f)).AddEuler(Hips, f, E(-88f)).AddEuler(Hips, f + 0.12f, E(-82f)).AddEuler(Hips, 1.2f, E(-90f));
        c.AddEuler(Torso, 0f, E(0f)).AddEuler(Torso, 0.3f, E(12f)).AddEuler(Torso, f, E(0f)).AddEuler(Torso, 1.2f, E(0f));
        c.AddEuler(Head, 0f, E(0f)).AddEuler(Head, f, E(-10f, 20f)).AddEuler(Head, 1.2f, E(0f, 35f));
        c.AddEuler(ArmL, 0f, E(-10f, 0f, -6f)).AddEuler(ArmL, 0.35f, E(-100f, 0f, -40f)).AddEuler(ArmL, f, E(-20f, 0f, -75f)).AddEuler(ArmL, 1.2f, E(-10f, 0f, -80f));
        c.AddEuler(ArmR, 0f, E(-20f, 0f, 6f)).AddEuler(ArmR, 0.35f, E(-110f, 0f, 40f)).AddEuler(ArmR, f, E(-25f, 0f, 70f)).AddEuler(ArmR, 1.2f, E(-15f, 0f, 78f));
        c.AddEuler(LegL, 0f, E(0f)).AddEuler(LegL, 0.3f, E(-35f)).AddEuler(LegL, f, E(-12f, 0f, -8f)).AddEuler(LegL, 1.2f, E(-6f, 0f, -10f));
        c.AddEuler(LegR, 0f, E(0f)).AddEuler(LegR, 0.3f, E(-10f)).AddEuler(LegR, f, E(-30f, 0f, 6f)).AddEuler(LegR, 1.2f, E(-20f, 0f, 8f));
        c.AddEvent(f, FallGroundEvent);
        return c;
    }

    static AnimationClip Victory(Build b)
    {
        // Little jumps with the weapon thrown up on every hop.
        var c = new AnimationClip("victory", loop: true);
        float T = 0.8f, h = b.Leg, jump = 0.22f * (b.Leg / 0.8f);
        c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.05f, 0f)).AddPosition(Hips, T * 0.35f, new Vector3(0f, h + jump, 0f)).AddPosition(Hips, T * 0.65f, new Vector3(0f, h - 0.02f, 0f)).AddPosition(Hips, T, new Vector3(0f, h - 0.05f, 0f));
        c.AddEuler(ArmR, 0f, E(-130f, 0f, 20f)).AddEuler(ArmR, T * 0.35f, E(-175f, 0f, 12f)).AddEuler(ArmR, T, E(-130f, 0f, 20f));
        c.AddEuler(ArmL, 0f, E(-120f, 0f, -25f)).AddEuler(ArmL, T * 0.35f, E(-170f, 0f, -15f)).AddEuler(ArmL, T, E(-120f, 0f, -25f));
        c.AddEuler(Torso, 0f, E(4f)).AddEuler(Torso, T * 0.35f, E(-8f)).AddEuler(Torso, T, E(4f));
        c.AddEuler(Head, 0f, E(0f)).AddEuler(Head, T * 0.35f, E(-15f)).AddEuler(Head, T, E(0f));
        c.AddEuler(LegL, 0f, E(-20f)).AddEuler(LegL, T * 0.35f, E(5f)).AddEuler(LegL, T, E(-20f));
        c.AddEuler(LegR, 0f, E(-20f)).AddEuler(LegR, T * 0.35f, E(5f)).AddEuler(LegR, T, E(-20f));
        return c;
    }
}
