using System.Numerics;

namespace Castlefront.Engine.Navigation;

/// <summary>
/// Bakes the world's navigation mesh at run time from the colliders on <see cref="CollectLayers"/>:
/// enabled, on active objects and not triggers. Colliders on <see cref="NotWalkableLayers"/> block (water,
/// obstacles, buildings: their tops never become floor). Colliders of agents' own objects are never baked.
/// Objects destroyed in a frame are gone from a bake run in a later frame.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Layer bit mask of the colliders baked (bit n = layer n).</summary>
    public int CollectLayers = ~0;
    /// <summary>Layers among the collected ones that block instead of carrying floor.</summary>
    public int NotWalkableLayers;
    public NavMeshBuildSettings Settings = new();
    /// <summary>Extra sources baked with the colliders (hand-made geometry).</summary>
    public readonly List<NavMeshBuildSource> AdditionalSources = new();

    public NavMeshBuildReport LastReport { get; private set; }
    public NavMeshData Data => World.Current.GetSystem<NavigationSystem>().Data;

    readonly List<NavMeshBuildSource> _sources = new();
    readonly List<Vector3> _vertices = new();
    readonly List<int> _indices = new();
    // The arrays handed to the last bake, by position in the collection: a rebake whose colliders have
    // the same sizes copies into them instead of allocating.
    readonly List<Vector3[]> _keptVertices = new();
    readonly List<int[]> _keptIndices = new();

    /// <summary>Bakes now and hands the result to every agent (they re-plan when the surface changed).</summary>
    public NavMeshBuildReport BuildNavMesh()
    {
        _sources.Clear();
        Collect(_sources, reuse: true);
        for (int i = 0; i < AdditionalSources.Count; i++) _sources.Add(AdditionalSources[i]);
        var report = Data.Build(_sources, Settings);
        LastReport = report;
        if (report.Changed)
            Log.Info("[NavMeshSurface::BuildNavMesh] " + report.Polygons + " polygons, " + report.Islands + " islands from "
                + report.Triangles + " triangles in " + report.Milliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        if (report.Polygons == 0 && report.Triangles > 0)
            Log.Warning("[NavMeshSurface::BuildNavMesh] the bake of " + report.Triangles + " triangles left no walkable area");
        return report;
    }

    /// <summary>Drops the baked surface (level teardown).</summary>
    public void RemoveData() => Data.Clear();

    /// <summary>The colliders' triangles that a bake would use.</summary>
    public void CollectSources(List<NavMeshBuildSource> into) => Collect(into, reuse: false);

    void Collect(List<NavMeshBuildSource> into, bool reuse)
    {
        int kept = 0;
        var colliders = World.Current.FindObjectsOfType<Collider>(false);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            if (c.GetComponentInParent<NavMeshAgent>() is not null) continue; // an agent's own body is never ground
            int layer = c.GameObject.Layer;
            if ((uint)layer > 31 || (CollectLayers & (1 << layer)) == 0) continue;
            _vertices.Clear(); _indices.Clear();
            try { c.AppendWorldTriangles(_vertices, _indices); }
            catch (Exception ex) { Log.Exception(ex, "NavMeshSurface::CollectSources " + c.Name); continue; }
            if (_indices.Count < 3) continue;
            var area = (NotWalkableLayers & (1 << layer)) != 0 ? NavArea.NotWalkable : NavArea.Walkable;
            Vector3[] vertices; int[] indices;
            if (reuse)
            {
                vertices = Kept(_keptVertices, kept, _vertices);
                indices = Kept(_keptIndices, kept, _indices);
                kept++;
            }
            else { vertices = _vertices.ToArray(); indices = _indices.ToArray(); }
            into.Add(new NavMeshBuildSource(vertices, indices, area, c.GameObject.GetHashCode()));
        }
        if (reuse)
        {
            // Sources beyond this bake's count are let go, so a smaller field does not hold the old arrays.
            _keptVertices.RemoveRange(kept, _keptVertices.Count - kept);
            _keptIndices.RemoveRange(kept, _keptIndices.Count - kept);
        }
    }

    static T[] Kept<T>(List<T[]> kept, int at, List<T> items)
    {
        if (at < kept.Count && kept[at].Length == items.Count) { items.CopyTo(kept[at]); return kept[at]; }
        var fresh = items.ToArray();
        if (at < kept.Count) kept[at] = fresh; else kept.Add(fresh);
        return fresh;
    }
}
