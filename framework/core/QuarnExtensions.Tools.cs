/*
 * Shortcuts for a random float from a range held in a Vector2, for a uniform local scale, and for
 * replacing one world coordinate of a Transform; these setters return the old value, so a caller
 * can restore it later.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn
{
    public static partial class QuarnExtensions
    {
        /// <summary>A float in [v.X, v.Y].</summary>
        public static float random(this Vector2 v) => Rng.Range(v.X, v.Y);

        /// <summary>Local scale (s, s, s).</summary>
        public static void setScale(this Transform transform, float s) => transform.LocalScale = new Vector3(s, s, s);

        /// <summary>Sets the world X, keeps Y and Z; returns the previous X.</summary>
        public static float setX(this Transform transform, float value)
        {
            var p = transform.Position;
            float old = p.X;
            transform.Position = new Vector3(value, p.Y, p.Z);
            return old;
        }

        /// <summary>
        /// Replaces the world Y alone: at (1, 2, 3), setY(5) moves to (1, 5, 3) and returns 2.
        /// </summary>
        public static float setY(this Transform transform, float value)
        {
            var p = transform.Position;
            float old = p.Y;
            transform.Position = new Vector3(p.X, value, p.Z);
            return old;
        }

        /// <summary>
        /// Works as setY does, for the world Z.
        /// </summary>
        public static float setZ(this Transform transform, float value)
        {
            var p = transform.Position;
            float old = p.Z;
            transform.Position = new Vector3(p.X, p.Y, value);
            return old;
        }
    }
}
