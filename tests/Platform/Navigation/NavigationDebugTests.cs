/*
 * Checks the lines that NavigationDebug collects for the mesh and for agent paths, then that they
 * reach the renderer. A counting renderer stands in the host, so drawing is measured in lines, not
 * pixels.
 */
using System.Numerics;

public class NavigationDebugTests
{
    sealed class CountingRenderer : IRenderer
    {
        public int Lines;
        /// <summary>
        /// Lines is replaced at each render, so it holds the count of the latest frame.
        /// </summary>
        public void Render(World world) => Lines = DebugDraw.Lines.Length;
    }

    [Fact]
    public void Debug_view_outlines_every_polygon_and_draws_each_agents_path_to_its_end()
    {
        var renderer = new CountingRenderer();
        var host = new GameHost(new HostOptions { FrameTime = 1f / 30f, Renderer = renderer });
        var surface = new GameObject("navmesh").AddComponent<NavMeshSurface>();
        surface.AdditionalSources.AddRange(NavTestField.River());
        surface.BuildNavMesh();
        var agent = GameObject.Create("agent", new Vector3(-8f, 0f, -25f), Quaternion.Identity).AddComponent<NavMeshAgent>();
        var goal = new Vector3(8f, 0f, 25f);
        agent.SetDestination(goal);
        host.Frame();

        var lines = new List<(Vector3 a, Vector3 b, Color c)>();
        NavigationDebug.CollectLines(lines);
        int polyLines = 0, pathLines = 0;
        Vector3 pathEnd = default;
        foreach (var l in lines)
        {
            if (l.c.Equals(NavigationDebug.PolygonColor)) polyLines++;
            // Each path line overwrites pathEnd, leaving the end of the last one, which should be
            // the lifted goal.
            if (l.c.Equals(NavigationDebug.PathColor)) { pathLines++; pathEnd = l.b; }
        }
        // Polygons are rectangles, so each gives four lines.
        Assert.Equal(4 * NavMesh.Data.PolygonCount, polyLines);
        Assert.True(pathLines >= 2, "the path bends round the bridge");
        Assert.True(Vector3.Distance(pathEnd, goal + new Vector3(0f, NavigationDebug.Lift, 0f)) < 0.01f);

        // Enabled is static, so the finally block turns it off even after a failed assertion.
        DebugDraw.Enabled = true;
        try
        {
            host.Frame();
            Assert.True(renderer.Lines >= lines.Count - 2, "drawn: " + renderer.Lines);
        }
        finally { DebugDraw.Enabled = false; }
    }
}
