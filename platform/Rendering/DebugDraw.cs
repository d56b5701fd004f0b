using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// World-space lines drawn over the scene for one frame (collider outlines, navigation meshes, paths). Lines
/// added during a frame are drawn at its end; a new frame starts empty. Nothing is kept unless
/// <see cref="Enabled"/> (the app's <c>--debug-view</c> switch turns it on).
/// </summary>
public static class DebugDraw
{
    public struct Line { public Vector3 From, To; public Color Color; }

    /// <summary>Most lines one frame keeps; later ones are dropped.</summary>
    public const int MaxLines = 1 << 16;

    /// <summary>One world's lines.</summary>
    sealed class State
    {
        public Line[] Lines = new Line[256];
        public int Count;
        public long Frame = -1;
        public bool Enabled;
    }

    static readonly WorldLocal<State> s_state = new(() => new State());

    public static bool Enabled { get => s_state.Value.Enabled; set => s_state.Value.Enabled = value; }

    /// <summary>This frame's lines.</summary>
    public static ReadOnlySpan<Line> Lines { get { var s = s_state.Value; return s.Frame == Time.FrameCount ? new ReadOnlySpan<Line>(s.Lines, 0, s.Count) : default; } }

    public static void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        var s = s_state.Value;
        if (!s.Enabled) return;
        if (s.Frame != Time.FrameCount) { s.Frame = Time.FrameCount; s.Count = 0; }
        if (s.Count == s.Lines.Length)
        {
            if (s.Count >= MaxLines) return;
            Array.Resize(ref s.Lines, s.Count * 2);
        }
        s.Lines[s.Count++] = new Line { From = from, To = to, Color = color };
    }

    public static void DrawRay(Vector3 origin, Vector3 direction, Color color) => DrawLine(origin, origin + direction, color);

    public static void DrawWireBox(Bounds b, Color color) => DrawWireBox(b.Center, Quaternion.Identity, b.Size, color);

    /// <summary>An oriented box's twelve edges.</summary>
    public static void DrawWireBox(Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        if (!Enabled) return;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            c[i] = center + Vector3.Transform(local, rotation);
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) DrawLine(c[i], c[i | bit], color);
    }

    /// <summary>Three circles round the axes.</summary>
    public static void DrawWireSphere(Vector3 center, float radius, Color color)
    {
        if (!Enabled) return;
        const int n = 16;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 prev = default;
            for (int k = 0; k <= n; k++)
            {
                float a = MathF.Tau * k / n, s = MathF.Sin(a) * radius, co = MathF.Cos(a) * radius;
                var p = center + axis switch { 0 => new Vector3(0, s, co), 1 => new Vector3(s, 0, co), _ => new Vector3(s, co, 0) };
                if (k > 0) DrawLine(prev, p, color);
                prev = p;
            }
        }
    }
}
