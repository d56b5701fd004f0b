using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn.Math
{
    /// <summary>Line geometry.</summary>
    public static class MathExtension
    {
        /// <summary>
        /// The point of the infinite line through p1 and p2 nearest to pos, in the horizontal plane at height
        /// (p1.y + p2.y) / 2. When p1 and p2 coincide in that plane, the line is that single point.
        /// </summary>
        public static Vector3 closestPointOnLine(Vector3 pos, Vector3 p1, Vector3 p2)
        {
            float h = (p1.Y + p2.Y) * 0.5f;
            var a = new Vector3(p1.X, h, p1.Z);
            var b = new Vector3(p2.X, h, p2.Z);
            var p = new Vector3(pos.X, h, pos.Z);
            var dir = b - a;
            float len = dir.Length();
            if (len < 1e-6f) return a;
            dir /= len;
            return a + dir * Vector3.Dot(p - a, dir);
        }

        /// <summary>Distance from pos (with its own height) to <see cref="closestPointOnLine"/>.</summary>
        public static float distanceToLine(Vector3 pos, Vector3 p1, Vector3 p2) => Vector3.Distance(pos, closestPointOnLine(pos, p1, p2));

        /// <summary>The point of the segment nearest to point (projection clamped to the segment).</summary>
        public static Vector3 projectPointLine(Vector3 point, Vector3 start, Vector3 end)
        {
            var relative = point - start;
            var direction = end - start;
            float length = direction.Length();
            var normalized = direction;
            if (length > 0.000001f) normalized /= length;
            float dot = Vector3.Dot(normalized, relative);
            dot = System.Math.Clamp(dot, 0f, length);
            return start + normalized * dot;
        }

        public static float distanceToLinePart(Vector3 point, Vector3 start, Vector3 end) => Vector3.Distance(point, projectPointLine(point, start, end));
    }
}
