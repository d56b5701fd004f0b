using System.Numerics;

/// <summary>
/// The troops' animations: "idle", "run", "attack" (calls "onActionTrigger" at the blow or release), "death"
/// (calls "onFallGroundTrigger" when the body hits the ground), "victory". Triggers of the same names move
/// between the states; the float parameters "speedMultiplier", "cycleOffset" and "velocity" exist on every
/// controller. Clips are built from the troop's body sizes, so they fit its rig.
/// </summary>
public static class TroopClips
{
    public const string ACTION_EVENT = "onActionTrigger";
    public const string FALL_GROUND_EVENT = "onFallGroundTrigger";
    public const string SPEED_MULTIPLIER = "speedMultiplier";
    public const string CYCLE_OFFSET = "cycleOffset";
    public const string VELOCITY = "velocity";
    /// <summary>
    /// The order matters: controller() pairs these names by index with its clip array, treats index
    /// 3 as death and makes index 0 the default state. Reorder all of them together.
    /// </summary>
    public static readonly string[] TRIGGERS = { "idle", "run", "attack", "death", "victory" };

    /// <summary>Seconds from the start of "death" to the fall on the ground (each kind's file gives its blow's time).</summary>
    public const float FALL_GROUND_TIME = 0.7f;

    /// <summary>
    /// A controller for a troop with body <paramref name="b"/> whose "attack" is <paramref name="attack"/> (one of
    /// <see cref="swing"/>, <see cref="draw"/>, <see cref="smash"/>, or a kind's own); every rig of the troop shares it.
    /// </summary>
    public static AnimatorController controller(string name, AnimationClip attack, HumanoidBody b)
    {
        var c = new AnimatorController(name + " Controller");
        c.AddFloat(SPEED_MULTIPLIER, 1f);
        c.AddFloat(CYCLE_OFFSET, 0f);
        c.AddFloat(VELOCITY, 0f);
        var clips = new[] { Idle(b), Run(b), attack, Death(b), Victory(b) };
        for (int i = 0; i < TRIGGERS.Length; i++)
        {
            var s = c.AddState(TRIGGERS[i], clips[i], clips[i].Loop);
            s.SpeedParameter = SPEED_MULTIPLIER;
            s.CycleOffsetParameter = CYCLE_OFFSET;
            c.AddTrigger(TRIGGERS[i]);
        }
        for (int i = 0; i < TRIGGERS.Length; i++)
            c.AddAnyStateTransition(c.States[i]).When(TRIGGERS[i]).WithDuration(i == 3 ? 0.08f : 0.15f);
        c.DefaultState = c.States[0];
        return c;
    }

    const string Hips = HumanoidRig.Paths.Hips, Torso = HumanoidRig.Paths.Torso, Head = HumanoidRig.Paths.Head, ArmL = HumanoidRig.Paths.ArmL,
        ArmR = HumanoidRig.Paths.ArmR, LegL = HumanoidRig.Paths.LegL, LegR = HumanoidRig.Paths.LegR;

    /// <summary>
    /// Euler angles in degrees. On the limbs a negative x swings forward and up, so -90 holds an
    /// arm straight ahead; on the torso a positive x leans forward. For arms, z spreads sideways:
    /// negative is outward on the left, positive on the right.
    /// </summary>
    static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// A two-second breath: the hips sink 0.015 and the arms spread 3 degrees by the middle key,
    /// then return. First and last keys are equal, as in the other looping clips, so the repeat
    /// shows no jump.
    /// </summary>
    static AnimationClip Idle(HumanoidBody b)
    {
        var c = new AnimationClip("idle", loop: true);
        // A fixed torso offset; unlike the hip height, it does not grow with the body.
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

    static AnimationClip Run(HumanoidBody b)
    {
        var c = new AnimationClip("run", loop: true);
        float period = 0.6f, h = b.Leg, up = 0.07f * (b.Leg / 0.8f);
        c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.02f, 0f)).AddPosition(Hips, period * 0.25f, new Vector3(0f, h + up, 0f)).AddPosition(Hips, period * 0.5f, new Vector3(0f, h - 0.02f, 0f))
         .AddPosition(Hips, period * 0.75f, new Vector3(0f, h + up, 0f)).AddPosition(Hips, period, new Vector3(0f, h - 0.02f, 0f));
        c.AddEuler(Torso, 0f, E(10f, 6f)).AddEuler(Torso, period * 0.5f, E(10f, -6f)).AddEuler(Torso, period, E(10f, 6f));
        c.AddEuler(Head, 0f, E(-8f)).AddEuler(Head, period, E(-8f));
        c.AddEuler(LegL, 0f, E(-38f)).AddEuler(LegL, period * 0.5f, E(34f)).AddEuler(LegL, period, E(-38f));
        c.AddEuler(LegR, 0f, E(34f)).AddEuler(LegR, period * 0.5f, E(-38f)).AddEuler(LegR, period, E(34f));
        c.AddEuler(ArmL, 0f, E(32f, 0f, -8f)).AddEuler(ArmL, period * 0.5f, E(-38f, 0f, -8f)).AddEuler(ArmL, period, E(32f, 0f, -8f));
        c.AddEuler(ArmR, 0f, E(-45f, 0f, 8f)).AddEuler(ArmR, period * 0.5f, E(20f, 0f, 8f)).AddEuler(ArmR, period, E(-45f, 0f, 8f));
        return c;
    }

    /// <summary>The swordsman's cut. The action event fires <paramref name="r"/> seconds in.</summary>
    public static AnimationClip swing(HumanoidBody b, float r)
    {
        var c = new AnimationClip("attack", loop: true);
        float h = b.Leg;
        // Wind up over the shoulder, cut down at the action time, recover; the shield stays up.
        float period = 0.9f;
        c.AddEuler(ArmR, 0f, E(-30f, 0f, 10f)).AddEuler(ArmR, 0.35f, E(-160f, 0f, 25f)).AddEuler(ArmR, r, E(-45f, 0f, -10f)).AddEuler(ArmR, 0.62f, E(-35f, 0f, -8f)).AddEuler(ArmR, period, E(-30f, 0f, 10f));
        c.AddEuler(ArmL, 0f, E(-55f, 30f, -10f)).AddEuler(ArmL, period, E(-55f, 30f, -10f));
        c.AddEuler(Torso, 0f, E(2f, 0f)).AddEuler(Torso, 0.35f, E(-6f, -22f)).AddEuler(Torso, r, E(14f, 18f)).AddEuler(Torso, period, E(2f, 0f));
        c.AddEuler(LegL, 0f, E(-20f)).AddEuler(LegR, 0f, E(15f));
        c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.04f, 0f)).AddPosition(Hips, r, new Vector3(0f, h - 0.08f, 0f)).AddPosition(Hips, period, new Vector3(0f, h - 0.04f, 0f));
        c.AddEvent(r, ACTION_EVENT);
        return c;
    }

    /// <summary>The archer's shot. The action event fires <paramref name="r"/> seconds in.</summary>
    public static AnimationClip draw(HumanoidBody b, float r)
    {
        var c = new AnimationClip("attack", loop: true);
        float h = b.Leg;
        // Raise the bow, draw, release at the action time, lower a little and nock again.
        float period = 1.2f;
        c.AddEuler(ArmL, 0f, E(-80f, 0f, -4f)).AddEuler(ArmL, 0.2f, E(-90f, 0f, -4f)).AddEuler(ArmL, r, E(-90f, 0f, -4f)).AddEuler(ArmL, 1f, E(-82f, 0f, -4f)).AddEuler(ArmL, period, E(-80f, 0f, -4f));
        c.AddEuler(ArmR, 0f, E(-80f, -30f)).AddEuler(ArmR, 0.25f, E(-92f, -50f)).AddEuler(ArmR, r - 0.02f, E(-95f, 10f, 10f))
         .AddEuler(ArmR, r + 0.08f, E(-70f, 35f, 20f)).AddEuler(ArmR, 1f, E(-75f, -10f)).AddEuler(ArmR, period, E(-80f, -30f));
        c.AddEuler(Torso, 0f, E(0f, -25f)).AddEuler(Torso, r, E(-4f, -35f)).AddEuler(Torso, r + 0.1f, E(2f, -28f)).AddEuler(Torso, period, E(0f, -25f));
        c.AddEuler(Head, 0f, E(0f, 22f)).AddEuler(Head, period, E(0f, 22f));
        c.AddEuler(LegL, 0f, E(-14f)).AddEuler(LegR, 0f, E(12f));
        c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.03f, 0f)).AddPosition(Hips, period, new Vector3(0f, h - 0.03f, 0f));
        c.AddEvent(r, ACTION_EVENT);
        return c;
    }

    /// <summary>The giant's smash. The action event fires <paramref name="r"/> seconds in.</summary>
    public static AnimationClip smash(HumanoidBody b, float r)
    {
        var c = new AnimationClip("attack", loop: true);
        float h = b.Leg;
        // Both arms over the head, then a smash into the ground in front.
        float period = 1.4f;
        c.AddEuler(ArmL, 0f, E(-30f, 0f, -10f)).AddEuler(ArmL, 0.6f, E(-165f, 0f, 12f)).AddEuler(ArmL, r, E(-55f, 0f, 10f)).AddEuler(ArmL, 1.05f, E(-50f, 0f, 8f)).AddEuler(ArmL, period, E(-30f, 0f, -10f));
        c.AddEuler(ArmR, 0f, E(-30f, 0f, 10f)).AddEuler(ArmR, 0.6f, E(-165f, 0f, -12f)).AddEuler(ArmR, r, E(-55f, 0f, -10f)).AddEuler(ArmR, 1.05f, E(-50f, 0f, -8f)).AddEuler(ArmR, period, E(-30f, 0f, 10f));
        c.AddEuler(Torso, 0f, E(4f)).AddEuler(Torso, 0.6f, E(-14f)).AddEuler(Torso, r, E(26f)).AddEuler(Torso, 1.05f, E(24f)).AddEuler(Torso, period, E(4f));
        c.AddPosition(Hips, 0f, new Vector3(0f, h, 0f)).AddPosition(Hips, 0.6f, new Vector3(0f, h + 0.05f, 0f)).AddPosition(Hips, r, new Vector3(0f, h - 0.12f, 0f)).AddPosition(Hips, period, new Vector3(0f, h, 0f));
        c.AddEuler(LegL, 0f, E(-10f)).AddEuler(LegL, r, E(-22f)).AddEuler(LegL, period, E(-10f));
        c.AddEuler(LegR, 0f, E(10f)).AddEuler(LegR, r, E(18f)).AddEuler(LegR, period, E(10f));
        c.AddEvent(r, ACTION_EVENT);
        return c;
    }

    static AnimationClip Death(HumanoidBody b)
    {
        // Knees give, the body tips over backwards and lands flat at the fall time; arms fling out.
        var c = new AnimationClip("death", loop: false);
        // Hip height when flat on the back: half the body's depth plus 0.04, which gives 0.15 for
        // a depth of 0.22 and 0.23 for the giant's 0.38.
        float h = b.Leg, lying = b.Depth * 0.5f + 0.04f, f = FALL_GROUND_TIME;
        // After landing, the hips lift 0.04 and settle again by 1.2 s, a small bounce. The
        // backward slide, 0.38 in all, is the same for every body.
        c.AddPosition(Hips, 0f, new Vector3(0f, h, 0f)).AddPosition(Hips, 0.3f, new Vector3(0f, h * 0.75f, -0.1f)).AddPosition(Hips, f, new Vector3(0f, lying, -0.35f))
         .AddPosition(Hips, f + 0.12f, new Vector3(0f, lying + 0.04f, -0.37f)).AddPosition(Hips, 1.2f, new Vector3(0f, lying, -0.38f));
        // Tipping the hips lays the body down; the angle eases from -88 to -82 in time with the
        // bounce, then ends flat at -90.
        c.AddEuler(Hips, 0f, E(0f)).AddEuler(Hips, 0.3f, E(-20f)).AddEuler(Hips, f, E(-88f)).AddEuler(Hips, f + 0.12f, E(-82f)).AddEuler(Hips, 1.2f, E(-90f));
        c.AddEuler(Torso, 0f, E(0f)).AddEuler(Torso, 0.3f, E(12f)).AddEuler(Torso, f, E(0f)).AddEuler(Torso, 1.2f, E(0f));
        c.AddEuler(Head, 0f, E(0f)).AddEuler(Head, f, E(-10f, 20f)).AddEuler(Head, 1.2f, E(0f, 35f));
        c.AddEuler(ArmL, 0f, E(-10f, 0f, -6f)).AddEuler(ArmL, 0.35f, E(-100f, 0f, -40f)).AddEuler(ArmL, f, E(-20f, 0f, -75f)).AddEuler(ArmL, 1.2f, E(-10f, 0f, -80f));
        c.AddEuler(ArmR, 0f, E(-20f, 0f, 6f)).AddEuler(ArmR, 0.35f, E(-110f, 0f, 40f)).AddEuler(ArmR, f, E(-25f, 0f, 70f)).AddEuler(ArmR, 1.2f, E(-15f, 0f, 78f));
        c.AddEuler(LegL, 0f, E(0f)).AddEuler(LegL, 0.3f, E(-35f)).AddEuler(LegL, f, E(-12f, 0f, -8f)).AddEuler(LegL, 1.2f, E(-6f, 0f, -10f));
        c.AddEuler(LegR, 0f, E(0f)).AddEuler(LegR, 0.3f, E(-10f)).AddEuler(LegR, f, E(-30f, 0f, 6f)).AddEuler(LegR, 1.2f, E(-20f, 0f, 8f));
        c.AddEvent(f, FALL_GROUND_EVENT);
        return c;
    }

    static AnimationClip Victory(HumanoidBody b)
    {
        // Little jumps with the weapon thrown up on every hop.
        var c = new AnimationClip("victory", loop: true);
        float period = 0.8f, h = b.Leg, jump = 0.22f * (b.Leg / 0.8f);
        c.AddPosition(Hips, 0f, new Vector3(0f, h - 0.05f, 0f)).AddPosition(Hips, period * 0.35f, new Vector3(0f, h + jump, 0f)).AddPosition(Hips, period * 0.65f, new Vector3(0f, h - 0.02f, 0f)).AddPosition(Hips, period, new Vector3(0f, h - 0.05f, 0f));
        c.AddEuler(ArmR, 0f, E(-130f, 0f, 20f)).AddEuler(ArmR, period * 0.35f, E(-175f, 0f, 12f)).AddEuler(ArmR, period, E(-130f, 0f, 20f));
        c.AddEuler(ArmL, 0f, E(-120f, 0f, -25f)).AddEuler(ArmL, period * 0.35f, E(-170f, 0f, -15f)).AddEuler(ArmL, period, E(-120f, 0f, -25f));
        c.AddEuler(Torso, 0f, E(4f)).AddEuler(Torso, period * 0.35f, E(-8f)).AddEuler(Torso, period, E(4f));
        c.AddEuler(Head, 0f, E(0f)).AddEuler(Head, period * 0.35f, E(-15f)).AddEuler(Head, period, E(0f));
        c.AddEuler(LegL, 0f, E(-20f)).AddEuler(LegL, period * 0.35f, E(5f)).AddEuler(LegL, period, E(-20f));
        c.AddEuler(LegR, 0f, E(-20f)).AddEuler(LegR, period * 0.35f, E(5f)).AddEuler(LegR, period, E(-20f));
        return c;
    }
}
