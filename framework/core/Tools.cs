/*
 * Gathers independent helpers: a random float range, named stopwatches, a device-dependent frame
 * rate cap, single-axis moves of a transform, and point-to-line geometry. Only the stopwatches and
 * the device lists keep state between calls; the geometry is pure arithmetic on its arguments. A
 * stopwatch lives in a table from its start call to the matching stop call, which logs the time.
 * The device check does nothing until initialize is called, which logs the hardware facts and then
 * compares model and name with the lists. Each distance function measures to the point that its
 * companion projection returns.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn
{
    /// <summary>A closed float range with a uniform draw.</summary>
    [Serializable]
    public struct RangedFloat
    {
        public float minValue;
        public float maxValue;

        /// <summary>
        /// The ends are stored as given, neither sorted nor checked, so the caller passes the lower
        /// one first.
        /// </summary>
        public RangedFloat(float minValue, float maxValue) { this.minValue = minValue; this.maxValue = maxValue; }
        /// <summary>
        /// Both ends are equal, so the range holds just this one value.
        /// </summary>
        public RangedFloat(float value) { minValue = value; maxValue = value; }

        /// <summary>A float in [minValue, maxValue].</summary>
        public float random => Rng.Range(minValue, maxValue);
    }

    /// <summary>Editor hint: the limits offered for a <see cref="RangedFloat"/> field. No run-time effect.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class MinMaxRangeAttribute : Attribute
    {
        readonly float _min, _max;
        public MinMaxRangeAttribute(float min, float max) { _min = min; _max = max; }
        public float min => _min;
        public float max => _max;
    }

    /// <summary>Named timing probes.</summary>
    public static class Benchmark
    {
        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public Dictionary<string, Stopwatch> _table = new Dictionary<string, Stopwatch>(StringComparer.Ordinal);
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        /// <summary>
        /// Each access goes through the current State copy, so a watch can be stopped only by code
        /// that sees the same copy it was started in.
        /// </summary>
        static Dictionary<string, Stopwatch> _table { get => S._table; set => S._table = value; }

        public static void start(string name)
        {
            if (_table.ContainsKey(name))
            {
                // A second start leaves the first watch running, so the time logged later counts
                // from the first call.
                Log.Info(string.Format("[Benchmark::start] Performance watcher with name {0} already exist.", name));
                return;
            }
            _table[name] = Stopwatch.StartNew();
        }

        public static void stop(string name)
        {
            // Removing and fetching in one step frees the name for a new start; a name that was
            // not started is ignored without a log line.
            if (!_table.Remove(name, out var watch)) return;
            watch.Stop();
            // The ticks are Stopwatch ticks, whose length depends on Stopwatch.Frequency; they are
            // not the 100 ns ticks of TimeSpan.
            Log.Info(string.Format("[Benchmark::{0}] Elapsed Time: {1}ms tick: {2}", name, watch.ElapsedMilliseconds, watch.ElapsedTicks));
        }

        internal static bool isRunning(string name) => _table.ContainsKey(name);
    }

    /// <summary>Lowers the frame rate on devices named in its lists (set in the scene).</summary>
    public class DeviceManager : Component
    {
        /// <summary>
        /// Entries are fragments of a device model or name, compared without regard to case. The
        /// three lists act alike here: a match in one of them sets the same frame rate, and texture
        /// settings are not touched.
        /// </summary>
        public string[] _halfTextureQualityDeviceList = Array.Empty<string>();
        public string[] _quarterTextureQualityDeviceList = Array.Empty<string>();
        public string[] _eighthTextureQualityDeviceList = Array.Empty<string>();

        public void initialize()
        {
            Log.Info("[DeviceManager::initialize] Device facts:"
                + "\n  model: " + SystemInfo.DeviceModel
                + "\n  name: " + SystemInfo.DeviceName
                + "\n  graphics device: " + SystemInfo.GraphicsDeviceName
                + "\n  system memory: " + SystemInfo.SystemMemorySize + " MB"
                + "\n  graphics memory: " + SystemInfo.GraphicsMemorySize + " MB"
                + "\n  shader level: " + SystemInfo.GraphicsShaderLevel
                + "\n  max texture size: " + SystemInfo.MaxTextureSize
                + "\n  processor: " + SystemInfo.ProcessorCount + " x " + SystemInfo.ProcessorType + " @ " + SystemInfo.ProcessorFrequency + " MHz");
            setPerformanceAdaptation();
        }

        void setPerformanceAdaptation()
        {
            // Null becomes an empty string so that lowering the case cannot throw; matches expects
            // both values already in lower case.
            string model = (SystemInfo.DeviceModel ?? "").ToLowerInvariant();
            string name = (SystemInfo.DeviceName ?? "").ToLowerInvariant();
            if (matches(_halfTextureQualityDeviceList, model, name)
                || matches(_quarterTextureQualityDeviceList, model, name)
                || matches(_eighthTextureQualityDeviceList, model, name))
            {
                Time.TargetFrameRate = 30;
                Log.Info("[DeviceManager::setPerformanceAdaptation] 30 FPS Set. Device Model: " + model);
            }
        }

        static bool matches(string[]? list, string model, string name)
        {
            if (list is null) return false;
            foreach (var entry in list)
            {
                if (entry is null) continue;
                string e = entry.ToLowerInvariant();
                // A fragment is enough: the entry "Tab" matches the model "supertab 10".
                if (model.Contains(e, StringComparison.Ordinal) || name.Contains(e, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }

    public static partial class QuarnExtensions
    {
        /// <summary>A float in [v.X, v.Y].</summary>
        public static float random(this Vector2 v) => Rng.Range(v.X, v.Y);

        /// <summary>Local scale (s, s, s).</summary>
        public static void setScale(this Transform transform, float s) => transform.LocalScale = new Vector3(s, s, s);

        /// <summary>Sets the world X, keeps Y and Z; returns the previous X.</summary>
        public static float setX(this Transform transform, float value)
        {
            // Vector3 is a struct, so changing p alone would not move the transform; a whole new
            // vector is assigned. From (1, 2, 3), setX(9) gives (9, 2, 3) and returns 1.
            var p = transform.Position;
            float old = p.X;
            transform.Position = new Vector3(value, p.Y, p.Z);
            return old;
        }

        public static float setY(this Transform transform, float value)
        {
            var p = transform.Position;
            float old = p.Y;
            transform.Position = new Vector3(p.X, value, p.Z);
            return old;
        }

        public static float setZ(this Transform transform, float value)
        {
            var p = transform.Position;
            float old = p.Z;
            transform.Position = new Vector3(p.X, p.Y, value);
            return old;
        }
    }
}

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
            // All three points are moved to the mean height, so slope and height differences do
            // not affect which point is nearest.
            float h = (p1.Y + p2.Y) * 0.5f;
            var a = new Vector3(p1.X, h, p1.Z);
            var b = new Vector3(p2.X, h, p2.Z);
            var p = new Vector3(pos.X, h, pos.Z);
            var dir = b - a;
            float len = dir.Length();
            // Avoids dividing by zero; this also catches a vertical line, whose ends coincide once
            // flattened.
            if (len < 1e-6f) return a;
            dir /= len;
            // The projection is not clamped, so the result may lie beyond p1 or p2. For pos (0, 5,
            // 3), p1 (0, 0, 0) and p2 (10, 2, 0) the result is (0, 1, 0), and distanceToLine gives
            // 5: 4 in height and 3 sideways.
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
            // A segment of almost no length keeps its raw direction rather than being divided by
            // about zero; the clamp below then keeps the result practically at start.
            if (length > 0.000001f) normalized /= length;
            float dot = Vector3.Dot(normalized, relative);
            // With a unit direction, dot is the distance along the segment from start. For start
            // (0, 0, 0), end (10, 0, 0) and point (14, 3, 0) it is 14, clamped to 10, so the end
            // is returned and distanceToLinePart gives 5.
            dot = System.Math.Clamp(dot, 0f, length);
            return start + normalized * dot;
        }

        public static float distanceToLinePart(Vector3 point, Vector3 start, Vector3 end) => Vector3.Distance(point, projectPointLine(point, start, end));
    }
}
