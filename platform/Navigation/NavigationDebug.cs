using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>
/// The navigation part of the debug view: the outline of every navigation-mesh polygon, and each agent's
/// path and radius. While <see cref="Enabled"/> (by default it follows <see cref="DebugDraw.Enabled"/>,
/// which the app's <c>--debug-view</c> switch turns on) the navigation system adds these lines to
/// <see cref="DebugDraw"/> at the end of each frame, and the renderer draws them over the scene.
/// </summary>
public static class NavigationDebug
{
    static readonly FlowLocal<bool?> s_enabled = new(() => null);

    public static bool Enabled { get => s_enabled.Value ?? DebugDraw.Enabled; set => s_enabled.Value = value; }

    public static readonly Color PolygonColor = new(0.2f, 0.75f, 1f, 0.8f);
    public static readonly Color PathColor = new(1f, 0.9f, 0.2f);
    public static readonly Color AgentColor = new(1f, 0.4f, 0.8f);
    public static readonly Color OffMeshColor = new(1f, 0.15f, 0.15f);

    /// <summary>Lines are lifted this far above the floor so they are not hidden in it.</summary>
    public const float Lift = 0.05f;

    /// <summary>Appends the current world's polygon outlines and agent paths as world-space lines.</summary>
    public static void CollectLines(List<(Vector3 a, Vector3 b, Color c)> lines)
    {
        var sys = World.Current.FindSystem<NavigationSystem>();
        if (sys is null) return;
        AppendMesh(sys.Data, lines);
        Span<Vector3> corners = stackalloc Vector3[64];
        for (int i = 0; i < sys.AgentCount; i++) AppendAgent(sys.GetAgent(i), lines, corners);
    }

    static void AppendMesh(NavMeshData d, List<(Vector3, Vector3, Color)> lines)
    {
        var up = new Vector3(0f, Lift, 0f);
        for (int p = 0; p < d.PolygonCount; p++)
        {
            ref var r = ref d._polys[p];
            var c00 = Corner(d, p, r.X0, r.Z0, r.X0, r.Z0) + up;
            var c10 = Corner(d, p, r.X1, r.Z0, r.X1 - 1, r.Z0) + up;
            var c11 = Corner(d, p, r.X1, r.Z1, r.X1 - 1, r.Z1 - 1) + up;
            var c01 = Corner(d, p, r.X0, r.Z1, r.X0, r.Z1 - 1) + up;
            lines.Add((c00, c10, PolygonColor));
            lines.Add((c10, c11, PolygonColor));
            lines.Add((c11, c01, PolygonColor));
            lines.Add((c01, c00, PolygonColor));
        }
    }

    static Vector3 Corner(NavMeshData d, int poly, int gx, int gz, int cellX, int cellZ)
    {
        int s = d.SpanOfPoly(d.Column(cellX, cellZ), poly);
        float y = s >= 0 ? d._floor[s] : d._polys[poly].Center.Y;
        return new Vector3(d.CellMinX(gx), y, d.CellMinZ(gz));
    }

    static void AppendAgent(NavMeshAgent a, List<(Vector3, Vector3, Color)> lines, Span<Vector3> corners)
    {
        var up = new Vector3(0f, Lift, 0f);
        var pos = a.IsOnNavMesh ? a._pos : a.Transform.Position;
        var color = a.IsOnNavMesh ? AgentColor : OffMeshColor;
        const int seg = 8;
        Vector3 prev = pos + new Vector3(a.Radius, 0f, 0f) + up;
        for (int k = 1; k <= seg; k++)
        {
            float t = MathF.Tau * k / seg;
            var q = pos + new Vector3(MathF.Cos(t) * a.Radius, 0f, MathF.Sin(t) * a.Radius) + up;
            lines.Add((prev, q, color));
            prev = q;
        }
        int n = a.GetPathCorners(corners);
        for (int k = 0; k + 1 < n; k++) lines.Add((corners[k] + up, corners[k + 1] + up, PathColor));
    }
}
