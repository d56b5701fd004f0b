/*
 * Turns the current world's colliders into coloured line segments in world space. CollectLines
 * syncs the physics system, then hands each collider to AppendCollider, which takes its colour
 * from ColorOf and builds boxes, spheres and capsules from their own dimensions, the round ones
 * through Circle. Other colliders are drawn from their world triangles. Rope bridges add their
 * lines last. Lines are only appended: the caller owns the list, clears it and draws it.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Castlefront.Engine.Physics;

/// <summary>
/// Collider wireframes for the debug view. While <see cref="Enabled"/> (by default it follows
/// <see cref="DebugDraw.Enabled"/>, which the app's <c>--debug-view</c> switch turns on), the physics system
/// adds every collider's outline and the rope bridges' ropes to <see cref="DebugDraw"/> at the end of each
/// frame, which the renderer draws over the 3-D scene. <see cref="CollectLines"/> gives the same lines to
/// any other drawer.
/// </summary>
public static class PhysicsDebug
{
    /// <summary>
    /// Null means no choice was made; Enabled then reads DebugDraw.Enabled at each get, so later
    /// changes to that still show through.
    /// </summary>
    static readonly FlowLocal<bool?> s_enabled = new(() => null);

    /// <summary>
    /// Once set, true or false no longer follows DebugDraw.Enabled. Setting true does not draw by
    /// itself, as the physics system's EndOfFrame asks for both flags.
    /// </summary>
    public static bool Enabled { get => s_enabled.Value ?? DebugDraw.Enabled; set => s_enabled.Value = value; }

    public static readonly Color TriggerColor = new(0.2f, 0.9f, 0.3f);
    public static readonly Color FixedColor = new(0.75f, 0.75f, 0.75f);
    public static readonly Color KinematicColor = new(0.3f, 0.8f, 1f);
    public static readonly Color DynamicColor = new(1f, 0.6f, 0.1f);
    public static readonly Color SleepingColor = new(0.5f, 0.3f, 0.1f);

    /// <summary>Most mesh-collider edges drawn per collider.</summary>
    public const int MaxMeshEdges = 20000;

    /// <summary>Appends one line per collider edge (world space) of the current world.</summary>
    public static void CollectLines(List<(Vector3, Vector3, Color)> lines)
    {
        // A world without a physics system adds no lines at all, rope bridges included.
        var sys = World.Current.FindSystem<PhysicsSystem>();
        if (sys is null) return;
        // Must come before the colliders are read, so that transform changes made by code since
        // the last sync are reflected in the bodies.
        sys.EnsureSynced();
        var cols = sys.Colliders;
        for (int i = 0; i < cols.Count; i++) AppendCollider(cols[i], lines);
        foreach (var bridge in EngineObject.FindObjectsOfType<RopeBridge>()) bridge.AppendDebugLines(lines);
    }

    /// <summary>
    /// The order of the tests decides: a trigger on a moving body is still shown as a trigger, and
    /// a collider without a Rigidbody counts as fixed before its body is looked at. Only what
    /// remains is split into awake and sleeping.
    /// </summary>
    static Color ColorOf(Collider c)
    {
        if (c.IsTrigger) return TriggerColor;
        var body = c._host;
        if (body?.Rb is null) return FixedColor;
        if (body.Body.MotionType == MotionType.Kinematic) return KinematicColor;
        return body.Body.IsActive ? DynamicColor : SleepingColor;
    }

    static void AppendCollider(Collider c, List<(Vector3, Vector3, Color)> lines)
    {
        var color = ColorOf(c);
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider box:
            {
                // The corners go through the full matrix, so position, rotation and uneven scale
                // all show in the outline.
                var m = t.LocalToWorldMatrix;
                Span<Vector3> k = stackalloc Vector3[8];
                var h = box.Size * 0.5f;
                // Each bit of the corner index picks a side: bit 0 for X, bit 1 for Y, bit 2 for
                // Z. Corner 5 (binary 101) is +X, -Y, +Z.
                for (int i = 0; i < 8; i++)
                    k[i] = Vector3.Transform(box.Center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), m);
                // Two corners share an edge when their indices differ in one bit. Starting only
                // from the corner where that bit is clear lists each of the 12 edges once: corner
                // 1 joins 3 and 5, while its edge to 0 was added from 0.
                for (int i = 0; i < 8; i++)
                    for (int bit = 1; bit < 8; bit <<= 1)
                        if ((i & bit) == 0) lines.Add((k[i], k[i | bit], color));
                break;
            }
            case SphereCollider sphere:
            {
                var p = t.TransformPoint(sphere.Center);
                // The rings lie in the world's planes, so they do not turn with the object.
                float r = sphere.WorldRadius;
                Circle(lines, p, Vector3.UnitX, Vector3.UnitY, r, color, 0f, 2f * MathF.PI);
                Circle(lines, p, Vector3.UnitY, Vector3.UnitZ, r, color, 0f, 2f * MathF.PI);
                Circle(lines, p, Vector3.UnitZ, Vector3.UnitX, r, color, 0f, 2f * MathF.PI);
                break;
            }
            case CapsuleCollider cap:
            {
                var (r, h) = cap.Scaled(t.LossyScale);
                // The right-hand rotation applies first: it turns local Y onto the capsule's axis,
                // then the object's rotation follows.
                var rot = t.Rotation * cap.AxisRotation;
                var up = Vector3.Transform(Vector3.UnitY, rot);
                var x = Vector3.Transform(Vector3.UnitX, rot);
                var z = Vector3.Transform(Vector3.UnitZ, rot);
                var p = t.TransformPoint(cap.Center);
                // Half the distance between the cap centers, as h includes both caps. With h = 2
                // and r = 0.5 it is 0.5; with h = 0.8 it would be -0.1 and becomes 0, so both caps
                // share one center and a sphere is drawn.
                float half = MathF.Max(0f, h * 0.5f - r);
                var top = p + up * half; var bottom = p - up * half;
                Circle(lines, top, x, z, r, color, 0f, 2f * MathF.PI);
                Circle(lines, bottom, x, z, r, color, 0f, 2f * MathF.PI);
                // The sine is positive from 0 to pi, so these arcs bulge along up; the bottom ones
                // run from pi to 2 pi and bulge the other way.
                Circle(lines, top, x, up, r, color, 0f, MathF.PI);
                Circle(lines, top, z, up, r, color, 0f, MathF.PI);
                Circle(lines, bottom, x, up, r, color, MathF.PI, 2f * MathF.PI);
                Circle(lines, bottom, z, up, r, color, MathF.PI, 2f * MathF.PI);
                lines.Add((top + x * r, bottom + x * r, color)); lines.Add((top - x * r, bottom - x * r, color));
                lines.Add((top + z * r, bottom + z * r, color)); lines.Add((top - z * r, bottom - z * r, color));
                break;
            }
            default:
            {
                var v = new List<Vector3>(); var idx = new List<int>();
                c.AppendWorldTriangles(v, idx);
                int edges = 0;
                // The cap is tested before each whole triangle, so the last may pass it: 6667
                // triangles give 20001 lines. An incomplete group of indices at the end is
                // ignored, and an edge shared by two triangles is added twice.
                for (int i = 0; i + 2 < idx.Count && edges < MaxMeshEdges; i += 3, edges += 3)
                {
                    lines.Add((v[idx[i]], v[idx[i + 1]], color));
                    lines.Add((v[idx[i + 1]], v[idx[i + 2]], color));
                    lines.Add((v[idx[i + 2]], v[idx[i]], color));
                }
                break;
            }
        }
    }

    /// <summary>
    /// Expects a and b to be perpendicular unit vectors; they span the plane, with angle 0 at a and
    /// a quarter turn at b. An arc always gets 16 chords: 22.5 degrees each for a full circle,
    /// 11.25 for a half.
    /// </summary>
    static void Circle(List<(Vector3, Vector3, Color)> lines, Vector3 c, Vector3 a, Vector3 b, float r, Color color, float from, float to)
    {
        const int seg = 16;
        var prev = c + (a * MathF.Cos(from) + b * MathF.Sin(from)) * r;
        for (int i = 1; i <= seg; i++)
        {
            // Computed from i instead of summed up, so rounding does not build up and the last
            // point lands on the end angle.
            float th = from + (to - from) * i / seg;
            var p = c + (a * MathF.Cos(th) + b * MathF.Sin(th)) * r;
            lines.Add((prev, p, color));
            prev = p;
        }
    }
}
