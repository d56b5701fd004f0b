using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <remarks>
/// <para><b>Winding.</b> Our frame is left-handed (+X right, +Y up, +Z forward). A triangle (a, b, c) faces the
/// side that <c>Vector3.Cross(b - a, c - a)</c> points to, and seen from that side its corners run clockwise.
/// Every procedural mesh below follows this; meshes built from arrays should too, because the desktop renderer
/// culls the faces that run counter-clockwise on screen.</para>
/// <para><b>Procedural shapes.</b> Low-poly (8 sides round the axis), flat shaded (each face has its own vertices and one normal),
/// centred on the origin and unit sized: the box, sphere, cylinder and cone fit the 1 x 1 x 1 cube, the
/// capsule is 1 wide and 2 tall (radius 0.5), the plane is 1 x 1 in XZ facing +Y. Each accessor returns one
/// shared instance: scale the transform, don't edit the geometry.</para>
/// </remarks>
public sealed partial class Mesh
{
    /// <summary>Sides of the round shapes: enough to read as round at phone size, few vertices for software GL.</summary>
    public const int RoundSegments = 8;

    static Mesh? s_box, s_sphere, s_cylinder, s_capsule, s_plane, s_cone, s_ring;

    public static Mesh Box() => LazyInitializer.EnsureInitialized(ref s_box, () => BuildBox());
    public static Mesh Sphere() => LazyInitializer.EnsureInitialized(ref s_sphere, () => Revolve("Sphere", SphereProfile(0.5f, 6, 0f), RoundSegments));
    public static Mesh Cylinder() => LazyInitializer.EnsureInitialized(ref s_cylinder, () => Revolve("Cylinder", new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f) }, RoundSegments));
    public static Mesh Capsule() => LazyInitializer.EnsureInitialized(ref s_capsule, () => Revolve("Capsule", SphereProfile(0.5f, 4, 0.5f), RoundSegments));
    public static Mesh Cone() => LazyInitializer.EnsureInitialized(ref s_cone, () => Revolve("Cone", new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) }, RoundSegments));

    public static Mesh Plane() => LazyInitializer.EnsureInitialized(ref s_plane, () => BuildPlane());
    /// <summary>A flat tube: outer radius 0.5, inner radius 0.4, 1 tall, with twice the sides of the other round shapes.</summary>
    /// <summary>A flat square frame turned to stand on a corner (a diamond), the size of <see cref="Ring"/>.</summary>
    public static Mesh DiamondRing() => LazyInitializer.EnsureInitialized(ref s_diamondRing, () => Revolve("DiamondRing", new[] { new Vector2(0.38f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.38f, 0.5f), new Vector2(0.38f, -0.5f) }, 4));
    static Mesh? s_diamondRing;

    public static Mesh Ring() => LazyInitializer.EnsureInitialized(ref s_ring, () => Revolve("Ring", new[] { new Vector2(0.4f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.4f, 0.5f), new Vector2(0.4f, -0.5f) }, RoundSegments * 2));

    /// <summary>
    /// Builds flat-shaded triangles from polygons. Each polygon is given in any order together with a point
    /// inside the solid (or behind the surface); the builder orders it so that it faces away from that point.
    /// </summary>
    sealed class FlatBuilder
    {
        readonly List<Vector3> _v = new();
        readonly List<Vector3> _n = new();
        readonly List<int> _i = new();

        /// <summary>A convex planar polygon as a fan; corners must go round the polygon (either way).</summary>
        public void Polygon(ReadOnlySpan<Vector3> corners, Vector3 inside)
        {
            var a = corners[0];
            var normal = Vector3.Zero;
            for (int k = 1; k + 1 < corners.Length; k++) normal += Vector3.Cross(corners[k] - a, corners[k + 1] - a);
            if (normal.LengthSquared() < 1e-14f) return; // degenerate (a pole's collapsed quad edge)
            var centroid = Vector3.Zero;
            foreach (var p in corners) centroid += p;
            centroid /= corners.Length;
            bool flip = Vector3.Dot(normal, centroid - inside) < 0f;
            normal = Vector3.Normalize(flip ? -normal : normal);
            int start = _v.Count;
            for (int k = 0; k < corners.Length; k++)
            {
                _v.Add(corners[flip ? (corners.Length - k) % corners.Length : k]);
                _n.Add(normal);
            }
            for (int k = 1; k + 1 < corners.Length; k++) { _i.Add(start); _i.Add(start + k); _i.Add(start + k + 1); }
        }

        public Mesh Build(string name) => new(name, _v.ToArray(), _i.ToArray(), _n.ToArray());
    }

    static Mesh BuildBox()
    {
        var b = new FlatBuilder();
        Span<Vector3> q = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 4; k++)
                {
                    // Corners round the face: (-,-) (-,+) (+,+) (+,-) in the two other axes.
                    float u = k < 2 ? -0.5f : 0.5f, w = k is 1 or 2 ? 0.5f : -0.5f;
                    q[k] = axis switch
                    {
                        0 => new Vector3(side * 0.5f, u, w),
                        1 => new Vector3(u, side * 0.5f, w),
                        _ => new Vector3(u, w, side * 0.5f),
                    };
                }
                b.Polygon(q, Vector3.Zero);
            }
        return b.Build("Box");
    }

    static Mesh BuildPlane()
    {
        var b = new FlatBuilder();
        ReadOnlySpan<Vector3> q = stackalloc Vector3[] { new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f) };
        b.Polygon(q, new Vector3(0, -1, 0));
        var m = b.Build("Plane");
        m.UVs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        return m;
    }

    /// <summary>Profile (radius, height) from the bottom pole to the top pole of a sphere split at its equator by a straight band of half height <paramref name="halfBand"/>.</summary>
    static Vector2[] SphereProfile(float radius, int rings, float halfBand)
    {
        var list = new List<Vector2>();
        int half = rings / 2;
        for (int i = 0; i <= half; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI / 2f * i / half;
            list.Add(new Vector2(i == 0 ? 0f : radius * SimMath.Cos(lat), radius * SimMath.Sin(lat) - halfBand));
        }
        for (int i = halfBand > 0f ? 0 : 1; i <= half; i++)
        {
            float lat = MathF.PI / 2f * i / half;
            list.Add(new Vector2(i == half ? 0f : radius * SimMath.Cos(lat), radius * SimMath.Sin(lat) + halfBand));
        }
        return list.ToArray();
    }

    /// <summary>Turns a profile of (radius, height) points round the Y axis into flat faces.</summary>
    static Mesh Revolve(string name, Vector2[] profile, int segments)
    {
        var b = new FlatBuilder();
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            Vector2 lo = profile[p], hi = profile[p + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 l0 = Ring(lo, a0), l1 = Ring(lo, a1), h0 = Ring(hi, a0), h1 = Ring(hi, a1);
                if (lo.X == 0f && hi.X == 0f) continue;
                // The shapes are convex and centred, so the origin lies behind every face.
                if (lo.X == 0f) { tri[0] = l0; tri[1] = h0; tri[2] = h1; b.Polygon(tri, Vector3.Zero); }
                else if (hi.X == 0f) { tri[0] = l0; tri[1] = l1; tri[2] = h0; b.Polygon(tri, Vector3.Zero); }
                else { quad[0] = l0; quad[1] = l1; quad[2] = h1; quad[3] = h0; b.Polygon(quad, Vector3.Zero); }
            }
        }
        return b.Build(name);
    }

    static Vector3 Ring(Vector2 rh, float angle) => new(rh.X * SimMath.Sin(angle), rh.Y, rh.X * SimMath.Cos(angle));
}
