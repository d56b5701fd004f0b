using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

/// <summary>Triangle approximations of round shapes, for navigation baking and debug drawing.</summary>
internal static class ShapeMesh
{
    /// <summary>A capsule (a sphere when <paramref name="cylinder"/> is 0) along the rotated Y axis.</summary>
    public static void AppendCapsule(List<Vector3> vertices, List<int> indices, Vector3 center, Quaternion rotation, float radius, float cylinder, int _)
    {
        const int seg = 12, rings = 4; // rings per hemisphere
        int b = vertices.Count;
        float half = MathF.Max(0f, cylinder) * 0.5f;
        // Rows from the top pole down to the bottom pole.
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int r = 0; r <= rings; r++)
            {
                float phi = hemi == 0 ? MathF.PI / 2f * r / rings : MathF.PI / 2f + MathF.PI / 2f * r / rings;
                float y = SimMath.Cos(phi) * radius + (hemi == 0 ? half : -half);
                float rr = SimMath.Sin(phi) * radius;
                for (int s = 0; s < seg; s++)
                {
                    float th = MathF.PI * 2f * s / seg;
                    vertices.Add(center + Vector3.Transform(new Vector3(SimMath.Cos(th) * rr, y, SimMath.Sin(th) * rr), rotation));
                }
                rows++;
            }
        }
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < seg; s++)
            {
                int a0 = b + r * seg + s, a1 = b + r * seg + (s + 1) % seg;
                int c0 = a0 + seg, c1 = a1 + seg;
                // Outward: going down the rows with theta increasing towards +Z from +X.
                indices.Add(a0); indices.Add(a1); indices.Add(c0);
                indices.Add(a1); indices.Add(c1); indices.Add(c0);
            }
        }
    }
}
